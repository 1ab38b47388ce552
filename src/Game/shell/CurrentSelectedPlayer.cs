using Tarnival.Engine;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>Shows the picture of the character stored under "CurrentPlayer" (character 0 if none was chosen yet).</summary>
[NeedsComponent(typeof(Image))]
public class CurrentSelectedPlayer : Component
{
    [Required] public Sprite[] player = Array.Empty<Sprite>();

    protected override void OnStart() => GetComponent<Image>()!.Sprite = player[PlayerChoice.Current(World.Prefs, player.Length)];
}

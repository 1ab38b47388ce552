using System.Collections;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Routines;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// One plaster spot. The sanitiser ("Sani") touching it opens the plaster panel and makes the spot wait for a
/// choice made from then on; the picked plaster then shows on the spot for three seconds and goes with it.
/// Every spot hears every choice, waiting or not.
/// </summary>
[NeedsComponent(typeof(BoxCollider))]
public class AddSunny : Component, IPlaceSunnyable
{
    private const float ShowSeconds = 3f;

    [Required] public Sprite[] sunnyList = Array.Empty<Sprite>();
    [Required] public GameManager2 gameManager = null!;
    /// <summary>The burst where a plastered spot goes; none in a scene without one.</summary>
    public ParticleEffect? spotBurst;

    private int currentSelectedIndex;
    private bool isClick;
    // a spot already waiting for its plaster is not handed in again: it would count twice
    private bool isWaiting;

    protected override void OnStart() => gameManager.OnClickSunny += OnPlaceSunnyPlast;

    protected override void OnDeactivate() => gameManager.OnClickSunny -= OnPlaceSunnyPlast;

    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.Owner.Name != "Sani") return;
        isClick = false;
        GameManager2.instance!.OnShowSunny();
        if (!isWaiting) gameManager.OnPlaceSunny(this);
    }

    public void AddSunnyPlast()
    {
        isWaiting = true;
        StartRoutine(WaitForPlaceSunny());
    }

    public void OnPlaceSunnyPlast(int index)
    {
        isClick = true;
        currentSelectedIndex = index;
    }

    private IEnumerator WaitForPlaceSunny()
    {
        while (!isClick) yield return null;
        SoundManager.instance!.Play(Effect.Place);
        var plaster = Owner.GetChild(0);
        plaster.GetComponent<Image>()!.Sprite = sunnyList[currentSelectedIndex];
        plaster.SetActive(true);
        GetComponent<BoxCollider>()!.Enabled = false;
        yield return Wait.Seconds(ShowSeconds);
        if (spotBurst != null) Sparkle.At(spotBurst, Owner.Position);
        World.Destroy(Owner);
    }
}

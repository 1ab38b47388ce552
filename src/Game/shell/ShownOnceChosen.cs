using Tarnival.Engine;

namespace Quenwick;

/// <summary>Hides its object until a patient has really been chosen once: "last time" means nothing before that.</summary>
public class ShownOnceChosen : Component
{
    protected override void OnActivate()
    {
        if (!World.Prefs.HasKey(PlayerChoice.Key)) Owner.SetActive(false);
    }
}

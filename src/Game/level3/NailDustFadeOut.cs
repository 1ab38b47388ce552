using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// A dust spot or the nail overlay of a close-up. While the cotton pad ("Aid") or the nail file ("Razer") rests
/// on it, it hands itself to the scene driver on every physics step and fades by a third of full opacity per
/// second, from 0.6; when it drops below sight it is gone and reports once.
/// </summary>
public class NailDustFadeOut : Component, IFadeable
{
    private const string Aid = "Aid";
    private const string Razer = "Razer";
    private const float FadeSeconds = 3f;

    public event Action? OnCompleteFadeAction;

    // a small sparkle where the spot has just gone, so a child sees it is done and not only very faint
    public ParticleEffect? spotBurst;

    private float count = 0.6f;
    private Image sprite = null!;

    protected override void OnStart() => sprite = GetComponent<Image>()!;

    public void FadeOut() => FadingOut();

    // a spot that drops below sight is finished at once (the kit's one rule), so it never lingers unseen
    private void FadingOut()
    {
        if (!Treated.Fade(ref count, Time.DeltaTime / FadeSeconds, sprite)) return;
        if (spotBurst != null) Sparkle.At(spotBurst, Owner.Position);
        OnCompleteFadeAction?.Invoke();
    }

    // the rub sound goes on while a tool rests here, also once the spot is gone; a tool gliding home over
    // the spot does not rub it
    protected override void OnTriggerPersist(BoxCollider other)
    {
        var name = other.Owner.Name;
        if (name != Aid && name != Razer) return;
        if (other.Owner.GetComponent<DragHandlerZoomProps>() is { IsGoingHome: true }) return;
        if (name == Aid) GameManager3.instance!.NailFadeOut(this);
        else GameManager3.instance!.NailOverlayFadeOut(this);
        SoundManager.instance!.Play(Effect.Rub);
    }
}

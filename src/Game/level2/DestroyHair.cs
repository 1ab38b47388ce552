using System.Collections;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Routines;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// One hair. The scissors ("Knife") touching it report it cut: it drops away under gravity, the scissors
/// show their cutting picture for half a second, and the patient looks sad until the hair has fallen for two
/// seconds. The hair stays in the scene.
/// </summary>
[NeedsComponent(typeof(Body2D))]
[NeedsComponent(typeof(BoxCollider))]
public class DestroyHair : Component, IHitable
{
    private const float CuttingSeconds = 0.5f;
    private const float FallSeconds = 2f;
    private const int OpenPicture = 0;
    private const int CuttingPicture = 1;

    [Required] public Sprite[] seissorList = Array.Empty<Sprite>();
    [Required] public Image playerSprite = null!;
    [Required] public Sprite[] happyChar = Array.Empty<Sprite>();
    [Required] public Sprite[] sadChar = Array.Empty<Sprite>();
    public bool isHappy;
    /// <summary>The burst where a cut hair was; none in a scene without one.</summary>
    public ParticleEffect? spotBurst;

    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.Owner.Name != "Knife") return;
        GameManager2.instance!.OnDestroyHair(this);
        StartRoutine(WaitForSeissor(other.Owner));
        StartRoutine(WaitForAction());
    }

    public void DestoyObj() => StartRoutine(WaitForDestroy());

    private IEnumerator WaitForDestroy()
    {
        GetComponent<Body2D>()!.IsDynamic = true;
        // disabled inside the report, so the hair cannot be counted twice
        GetComponent<BoxCollider>()!.Enabled = false;
        if (spotBurst != null) Sparkle.At(spotBurst, Owner.Position);
        yield return Wait.Seconds(FallSeconds);
        isHappy = true;
    }

    private IEnumerator WaitForSeissor(SceneObject other)
    {
        // every cut hair snips, also when the scissors sweep through several at once
        SoundManager.instance!.PlayAgain(Effect.Snip);
        var scissors = other.GetComponent<Image>()!;
        scissors.Sprite = seissorList[CuttingPicture];
        yield return Wait.Seconds(CuttingSeconds);
        scissors.Sprite = seissorList[OpenPicture];
    }

    // sad every frame while the hair falls, happy once it has fallen long enough
    private IEnumerator WaitForAction()
    {
        while (true)
        {
            if (isHappy)
            {
                Portrait.Happy(playerSprite, happyChar, World.Prefs);
                isHappy = false;
                yield break;
            }
            Portrait.Sad(playerSprite, sadChar, World.Prefs);
            yield return null;
        }
    }
}

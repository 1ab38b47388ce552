using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Routines;

namespace Quenwick;

/// <summary>
/// One ointment spot. The tube ("Tube") touching it reports it: the ointment (the first child) shows and
/// grows, and two seconds later the spot goes together with the ointment.
/// </summary>
[NeedsComponent(typeof(BoxCollider))]
public class PlaceTexture : Component, IPlaceable
{
    private const float GoneAfter = 2f;
    private const float GrowthRate = 4f;
    private const float GrowthEnd = 1.5f;
    private const float Blend = 0.5f;

    /// <summary>The burst where a treated spot goes; none in a scene without one.</summary>
    public ParticleEffect? spotBurst;

    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.Owner.Name != "Tube") return;
        GameManager2.instance!.OnPlaceTexture(this);
    }

    public void AddTexture() => StartRoutine(WaitForPlaceTexture());

    private IEnumerator WaitForPlaceTexture()
    {
        SoundManager.instance!.Play(Effect.Pop);
        Owner.GetChild(0).SetActive(true);
        StartRoutine(WaitForScaling());
        // disabled inside the report, so the spot cannot be counted twice
        GetComponent<BoxCollider>()!.Enabled = false;
        yield return Wait.Seconds(GoneAfter);
        if (spotBurst != null) Sparkle.At(spotBurst, Owner.Position);
        World.Destroy(Owner);
    }

    // the ointment ends at half its growth value, about 0.75, after about 1.5 / 4 s
    private IEnumerator WaitForScaling()
    {
        var ointment = Owner.GetChild(0);
        var c = 0f;
        do
        {
            c += GrowthRate * Time.DeltaTime;
            ointment.LocalScale = EngineMath.Lerp(Vector3.Zero, new Vector3(c, c, c), Blend);
            yield return null;
        }
        while (c < GrowthEnd);
    }
}

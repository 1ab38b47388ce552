using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// A child who stops for a while is shown what is left: after <see cref="idleSeconds"/> without progress the
/// hand appears over the tool of the first unfinished spot and glides from it to that spot, again and again,
/// until the child picks something up or a spot gets better. <see cref="tools"/>[i] treats <see cref="spots"/>[i].
/// While <see cref="choice"/> (a panel waiting for the child's pick) shows, the hand taps its first button instead.
/// A spot is finished once it is hidden, faded out, shrunk away or its trigger is switched off (treated, waiting to go).
/// </summary>
public class IdleHelper : Component
{
    private const float GoneAlpha = 0.02f;
    private const float GoneScale = 0.05f;
    private const float ProgressEpsilon = 1e-4f;
    private const float RestAtEnds = 0.35f;
    private static readonly Vector3 TapLift = new(0.3f, -0.4f, 0f);

    [Required] public SceneObject hand = null!;
    [Required] public SceneObject[] tools = Array.Empty<SceneObject>();
    // the n-th spot is treated with the n-th tool
    [Required, SameCountAs(nameof(tools))] public SceneObject[] spots = Array.Empty<SceneObject>();
    /// <summary>A panel that waits for a pick; none in a room without one.</summary>
    public SceneObject? choice;
    public float idleSeconds = 6f;
    public float travelSeconds = 1.2f;
    /// <summary>Where the fingertip is in the hand's picture, from its centre, world units.</summary>
    public Vector3 fingertip = new(-0.35f, 0.35f, 0f);

    private float idle;
    private float shown;
    private float lastRemaining = float.MaxValue;
    private int target = -1;
    private bool picking;
    // each spot's collider and picture, looked up once: the hand asks about every spot every frame
    private BoxCollider?[] colliders = Array.Empty<BoxCollider?>();
    private Image?[] images = Array.Empty<Image?>();

    /// <summary>The index of the spot the hand points at, or -1 while it is hidden.</summary>
    public int Target => target;

    protected override void OnStart()
    {
        colliders = new BoxCollider?[spots.Length];
        images = new Image?[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            colliders[i] = spots[i].GetComponent<BoxCollider>();
            images[i] = spots[i].GetComponent<Image>();
        }
        Hide();
    }

    protected override void OnUpdate()
    {
        var remaining = Remaining();
        if (World.Pointer.IsDown || remaining < lastRemaining - ProgressEpsilon)
        {
            idle = 0f;
            if (target >= 0 || picking) Hide();
        }
        lastRemaining = remaining;
        idle += Time.DeltaTime;
        if (idle < idleSeconds) return;

        if (choice != null && choice.ActiveInHierarchy && choice.ChildCount > 0)
        {
            if (!picking)
            {
                Hide();
                picking = true;
                shown = 0f;
                hand.SetActive(true);
            }
            shown += Time.DeltaTime;
            var button = choice.GetChild(0).Position;
            Glide(button + TapLift, button);
            return;
        }
        if (picking) Hide();

        if (target < 0 || IsFinished(target))
        {
            target = FirstUnfinished();
            shown = 0f;
            if (target < 0) { Hide(); return; }
            hand.SetActive(true);
        }
        shown += Time.DeltaTime;
        var to = spots[target].Position;
        // a spot whose button is out waits for a tap, not for its tool: the hand taps it
        Glide(WaitsForTap(spots[target]) ? to + TapLift : tools[target].Position, to);
    }

    // rest at the start, glide to the end, rest there, start again
    private void Glide(Vector3 from, Vector3 to)
    {
        var cycle = travelSeconds + 2f * RestAtEnds;
        var phase = (shown % cycle - RestAtEnds) / travelSeconds;
        hand.Position = EngineMath.Lerp(from, to, EngineMath.SmoothStep(0f, 1f, phase)) - fingertip;
    }

    private void Hide()
    {
        target = -1;
        picking = false;
        hand.SetActive(false);
    }

    private int FirstUnfinished()
    {
        for (var i = 0; i < spots.Length; i++)
            if (!IsFinished(i)) return i;
        return -1;
    }

    private bool IsFinished(int i)
    {
        var spot = spots[i];
        if (spot.IsDestroyed || !spot.ActiveInHierarchy || spot.LocalScale.X < GoneScale) return true;
        if (colliders[i] is { Enabled: false }) return true;
        var image = images[i];
        return image != null && image.Color.A < GoneAlpha;
    }

    private static bool WaitsForTap(SceneObject spot)
    {
        if (spot.ChildCount > 0)
        {
            var child = spot.GetChild(0);
            if (child.ActiveSelf && child.GetComponent<Button>() is { Enabled: true }) return true;
        }
        return spot.Parent?.GetComponent<Button>() is { Enabled: true };
    }

    // what is left to do, summed over the spots; it drops whenever a spot gets better
    private float Remaining()
    {
        var sum = 0f;
        for (var i = 0; i < spots.Length; i++)
        {
            if (IsFinished(i)) continue;
            var image = images[i];
            sum += image != null ? image.Color.A : 1f;
        }
        return sum;
    }
}

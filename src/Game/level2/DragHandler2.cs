using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Tweening;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The one component of the five tools of the second treatment room; what each does is its scene data. The tools
/// follow the pointer, except the water pump (<see cref="washes"/>), which moves only in the lower band of the
/// room and washes while it is dragged: four seconds of washing take its film away and raise its event once.
/// While held, a tool shows its hint; after a drag it glides home, except a tool that stays where it is first
/// dropped (the tissue). The end of the bandage placement sends every tool home. The targets, not the tools,
/// react to the trigger contacts.
/// </summary>
[NeedsComponent(typeof(BoxCollider))]
[NeedsInScene(typeof(PlaceBandage))]
public class DragHandler2 : HeldTool
{
    private const float WashSeconds = 4f;
    // the pump follows only while the point under the finger lies below this height
    private const float BandTop = -1f;
    private static readonly Vector3 PumpOffset = new(1f, -5f, 0f);
    private const float HomeTweenSeconds = 1f;

    /// <summary>Raised once, when the water pump has washed for four seconds in all.</summary>
    public event Action? OnCompleteWaterAction;

    [Required] public SceneObject listParentOjb = null!;
    [Required] public SceneObject[] listOfHint = Array.Empty<SceneObject>();
    [Required] public Image playerSprite = null!;
    [Required] public Sprite[] happyChar = Array.Empty<Sprite>();
    [Required] public Sprite[] sadChar = Array.Empty<Sprite>();
    /// <summary>The entry of <see cref="listOfHint"/> shown while the tool is held.</summary>
    public int hint;
    /// <summary>The patient looks sad while this tool is held (the scissors).</summary>
    public bool sadWhileHeld;
    /// <summary>A picture switched on when the tool is pressed (the bandage the tissue brings); none for most tools.</summary>
    public Image? showOnPress;
    /// <summary>The first drop leaves the tool where it fell (the tissue); later drops glide it home.</summary>
    public bool staysWhereFirstDropped;
    /// <summary>Plays while the tool is held (the pump's water); none for most tools.</summary>
    public ParticleEffect? waterParticles;
    /// <summary>The washing tool: it follows in the lower band and washes while dragged.</summary>
    public bool washes;
    /// <summary>What the washing takes away, fading as it goes; none to wash unseen.</summary>
    public Image? washFilm;

    private float washLeft = 1f;
    private bool isTissueDone;
    private bool isDoneWater;

    /// <summary>Seconds of washing so far.</summary>
    internal float WashedSeconds => (1f - washLeft) * WashSeconds;

    protected override void OnStart()
    {
        base.OnStart();
        World.FindComponent<PlaceBandage>()!.OnCompleteBandageAction += GoHomeAfterBandage;
    }

    protected override void OnDragDelegate(PointerEvent data)
    {
        if (!washes)
        {
            base.OnDragDelegate(data);
            return;
        }

        var camera = World.MainCamera;
        var ray = camera.ScreenPointToRay(data.ScreenPosition);
        var distance = Vector3.Distance(Owner.Position, camera.Owner.Position);
        rayPoint = ray.GetPoint(distance);
        if (rayPoint.Y < BandTop) Owner.Position = rayPoint + PumpOffset;

        if (!data.Dragging || isDoneWater) return;
        SoundManager.instance!.Play(Effect.Spray);
        var finished = washFilm != null
            ? Treated.Fade(ref washLeft, Time.DeltaTime / WashSeconds, washFilm)
            : (washLeft -= Time.DeltaTime / WashSeconds) <= 0f;
        if (!finished) return;
        isDoneWater = true;
        OnCompleteWaterAction?.Invoke();
    }

    protected override void Picked(PointerEvent e)
    {
        listParentOjb.SetActive(true);
        StartRoutine(Hints.PopIn(listParentOjb, 1f / GlideSeconds));
        if (sadWhileHeld) Portrait.Sad(playerSprite, sadChar, World.Prefs);
        showOnPress?.Enabled = true;
        waterParticles?.Play();
        Hints.Show(listOfHint, hint, true);
    }

    protected override void LetGo(PointerEvent e)
    {
        listParentOjb.SetActive(false);
        StartRoutine(Hints.PopIn(listParentOjb, 1f / GlideSeconds));
        if (sadWhileHeld) Portrait.Happy(playerSprite, happyChar, World.Prefs);
        waterParticles?.Stop();
        Hints.Show(listOfHint, hint, false);
    }

    protected override void Dropped(PointerEvent e)
    {
        // it stays only where a child can take it again (not under the menu button, not off the screen) and
        // where it hides no other tool
        if (staysWhereFirstDropped && !isTissueDone && WithinReach(Owner) && !HidesATool())
        {
            isTissueDone = true;
            return;
        }
        GlideHome();
    }

    // over another tool now, or where another tool comes to rest (the spray's picture, away while it works)
    private bool HidesATool()
    {
        if (World.FindComponent<RoomTasks>() is not { } tasks) return false;
        var reach = Owner.Size * Owner.LossyScale.X;
        foreach (var task in tasks.Tasks)
        {
            var tool = task.tool;
            if (tool == Owner || !tool.ActiveInHierarchy) continue;
            if (Covers(Owner, tool)) return true;
            var held = tool.GetComponent<HeldTool>() ?? tool.Parent?.GetComponent<HeldTool>();
            if (held == null) continue;
            var rest = held.Home + (tool.Position - held.Owner.Position);
            if (MathF.Abs(rest.X - Owner.Position.X) < reach.X && MathF.Abs(rest.Y - Owner.Position.Y) < reach.Y) return true;
        }
        return false;
    }

    // a tool on its way home treats nothing
    protected override void OnTheWay(bool begins) => GetComponent<BoxCollider>()!.Enabled = !begins;

    private void GoHomeAfterBandage() => TweenHome(HomeTweenSeconds, Ease.InOutBack);
}

using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>What a tap tool of the first room brings out when it reaches its spot.</summary>
public enum TapReveal
{
    /// <summary>A rubbing tool: it fades its spots.</summary>
    None,
    /// <summary>The spot's first child, its button (a thorn's ring).</summary>
    FirstChild,
    /// <summary>The button the spot lies in (a boil's).</summary>
    ParentButton,
}

/// <summary>
/// The one component of all five tools of the first treatment room; what each does is its scene data. A rubbing
/// tool fades the spots of its <see cref="task"/> while dragged over them, one at a time in the task's order, and
/// reports when they are all gone; a tap tool reveals its spot's button on touch, waits beside it and keeps the
/// patient sad until the driver says the patient is happy. While pressed, a tool shows its hint.
/// </summary>
[NeedsComponent(typeof(Image))]
[NeedsComponent(typeof(BoxCollider))]
public class DragHandler1 : HeldTool, IDragable
{
    // seconds of rubbing that take a spot from fully visible to gone
    private const float FadeSeconds = 3f;
    // a tap tool that found its spot waits beside the spot's ring, dimmed, until the ring is tapped
    private const float WaitingAlpha = 0.45f;
    private const float BesideX = 110f;
    private const float BesideY = 80f;

    [Required] public GameManager1 gameManager = null!;
    [Required] public SceneObject listParentOjb = null!;
    [Required] public SceneObject[] listOfHint = Array.Empty<SceneObject>();
    [Required] public Image playerSprite = null!;
    [Required] public Sprite[] happyChar = Array.Empty<Sprite>();
    [Required] public Sprite[] sadChar = Array.Empty<Sprite>();
    /// <summary>The spots this tool treats, and how many make its task.</summary>
    [Required] public RoomTask task = null!;
    /// <summary>The entry of <see cref="listOfHint"/> shown while the tool is held.</summary>
    public int hint;
    /// <summary>The patient looks sad while this tool is held (it pricks).</summary>
    public bool sadWhileHeld;
    /// <summary>A tap tool's reveal; <see cref="TapReveal.None"/> for a rubbing tool.</summary>
    public TapReveal reveals;
    /// <summary>Played as the tool meets one of its spots.</summary>
    public Effect touchSound = Effect.None;
    /// <summary>Played on every drag event that fades a spot.</summary>
    public Effect workSound = Effect.None;
    /// <summary>Plays while the tool is held (the spray's water); none for most tools.</summary>
    public ParticleEffect? waterParticles;
    // a small sparkle where a spot has just gone, so a child sees it is done and not only very faint
    public ParticleEffect? spotBurst;

    /// <summary>Raised on every drag event once all spots of the tool's task are gone.</summary>
    public event Action? OnCompleteAction;

    private Image?[] images = Array.Empty<Image?>();
    private bool[] touching = Array.Empty<bool>();
    private float[] left = Array.Empty<float>();
    private bool isHappy;
    private SceneObject? waitingAt;

    private bool IsTapTool => reveals != TapReveal.None;

    protected override void OnStart()
    {
        base.OnStart();
        var spots = task.targets;
        images = new Image?[spots.Length];
        touching = new bool[spots.Length];
        left = new float[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            images[i] = spots[i].GetComponent<Image>();
            left[i] = 1f;
        }
        gameManager.OnPlayerHappy += SetHappy;
    }

    protected override void OnDragDelegate(PointerEvent data)
    {
        base.OnDragDelegate(data);
        if (IsTapTool) return;
        if (data.Dragging) RubOne();
        if (task.IsDone) OnCompleteAction?.Invoke();
    }

    public virtual string GetName() => Owner.Name;

    protected override void Picked(PointerEvent e)
    {
        listParentOjb.SetActive(true);
        StartRoutine(Hints.PopIn(listParentOjb, 1f / GlideSeconds));
        waterParticles?.Play();
        if (sadWhileHeld) Portrait.Sad(playerSprite, sadChar, World.Prefs);
        Hints.Show(listOfHint, hint, true);
    }

    protected override void LetGo(PointerEvent e)
    {
        listParentOjb.SetActive(false);
        waterParticles?.Stop();
        if (sadWhileHeld) Portrait.Happy(playerSprite, happyChar, World.Prefs);
        Hints.Show(listOfHint, hint, false);
    }

    protected override void Dropped(PointerEvent e)
    {
        GlideTo(waitingAt != null ? BesideSpot(waitingAt) : Home);
    }

    // a tap tool on its way touches nothing (the rubbing tools still sound as they pass a spot)
    protected override void OnTheWay(bool begins)
    {
        if (IsTapTool) GetComponent<BoxCollider>()!.Enabled = !begins && waitingAt == null;
    }

    protected override void OnTriggerBegin(BoxCollider other)
    {
        var i = Array.IndexOf(task.targets, other.Owner);
        if (i < 0) return;
        if (!IsTapTool)
        {
            SoundManager.instance!.Play(touchSound);
            touching[i] = true;
            return;
        }
        StartRoutine(WaitForAction());
        if (reveals == TapReveal.FirstChild)
        {
            other.Owner.GetChild(0).SetActive(true);
        }
        else
        {
            var button = other.Owner.Parent!;
            button.GetComponent<Image>()!.Enabled = true;
            button.GetComponent<Button>()!.Enabled = true;
        }
        WaitBeside(other.Owner);
    }

    protected override void OnTriggerEnd(BoxCollider other)
    {
        var i = Array.IndexOf(task.targets, other.Owner);
        if (i >= 0) touching[i] = false;
    }

    // one spot per drag event: the first in the task's order that is touched and not gone
    private void RubOne()
    {
        for (var i = 0; i < left.Length; i++)
        {
            if (!touching[i] || left[i] <= 0f) continue;
            SoundManager.instance!.Play(workSound);
            if (Treated.Fade(ref left[i], Time.DeltaTime / FadeSeconds, images[i]!) && spotBurst != null)
                Sparkle.At(spotBurst, task.targets[i].Position);
            return;
        }
    }

    private void SetHappy(bool value) => isHappy = value;

    // holds the sad face every frame until the driver's step says the patient is happy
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

    // The tool stays in sight, dimmed and out of reach, and touches nothing more until its spot's step is over;
    // then it comes home and works again.
    private void WaitBeside(SceneObject spot)
    {
        waitingAt = spot;
        GetComponent<BoxCollider>()!.Enabled = false;
        var image = GetComponent<Image>()!;
        image.Color = new Color(1f, 1f, 1f, WaitingAlpha);
        image.raycastTarget = false;
        StartRoutine(ComeHomeWhenTreated(spot));
    }

    // Beside the ring on the side away from the middle of the canvas, so the tool stays on screen and off the
    // face; worked out in the tool's parent's units, so it reads the same whatever the canvas scale.
    private Vector3 BesideSpot(SceneObject spot)
    {
        var space = Owner.Parent;
        var at = space == null ? spot.Position : space.InverseTransformPoint(spot.Position);
        var beside = at + new Vector3(at.X < 0f ? -BesideX : BesideX, at.Y < 0f ? BesideY : -BesideY, 0f);
        return space == null ? beside : space.TransformPoint(beside);
    }

    private IEnumerator ComeHomeWhenTreated(SceneObject spot)
    {
        while (!spot.IsDestroyed && spot.ActiveInHierarchy) yield return null;
        waitingAt = null;
        var image = GetComponent<Image>()!;
        image.Color = Color.White;
        image.raycastTarget = true;
        GlideHome();
    }
}

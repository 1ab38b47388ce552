using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The one component of all five tools of the first treatment room; each instance acts by its own object's name.
/// "Ice", "Chawa" and "Pump" fade their spots while rubbed over them and report when all spots of their group
/// are gone; "Inch" and "Injection" reveal a thorn's or a boil's button on touch and keep the patient sad until
/// the driver says the patient is happy. While pressed, a tool shows its hint; after a drag it glides home.
/// Every reference is [Required]: the loader refuses a scene file that leaves one out.
/// </summary>
[NeedsComponent(typeof(Image))]
[NeedsComponent(typeof(BoxCollider))]
public class DragHandler1 : MainDragHandler, IDragable, IDragEndHandler, IPointerPressHandler, IPointerReleaseHandler
{
    // seconds of rubbing that take a spot from fully visible to gone
    private const float FadeSeconds = 3f;
    // a tap tool that found its spot waits beside the spot's ring, dimmed, until the ring is tapped
    private const float WaitingAlpha = 0.45f;
    private const float BesideX = 110f;
    private const float BesideY = 80f;

    private const int HintPump = 0;
    private const int HintInch = 1;
    private const int HintChawa = 2;
    private const int HintInjection = 3;
    private const int HintIce = 4;

    [Required] public GameManager1 gameManager = null!;
    [Required] public SceneObject listParentOjb = null!;
    [Required] public SceneObject[] listOfHint = Array.Empty<SceneObject>();
    [Required] public Image playerSprite = null!;
    [Required] public Sprite[] happyChar = Array.Empty<Sprite>();
    [Required] public Sprite[] sadChar = Array.Empty<Sprite>();
    [Required] public SceneObject handGesture = null!;
    [Required] public ParticleEffect waterParticles = null!;
    // a small sparkle where a spot has just gone, so a child sees it is done and not only very faint
    public ParticleEffect? spotBurst;

    public event Action? OnCompleteLayerAction;
    public event Action? OnCompleteAirAction;
    public event Action? OnCompleteDanAction;

    private Vector3 startPos;
    private float time = 1.0f;

    private Image? spriteLayer1;
    private Image? spriteLayer2;
    private Image? spriteAir1;
    private Image? spriteAir2;
    private Image? spriteAir3;
    private Image? spriteAir4;
    private Image? spriteDan1;
    private Image? spriteDan2;
    private Image? spriteDan3;

    private bool isTriggerLayer1;
    private bool isDoneLayer1;
    private bool isTriggerLayer2;
    private bool isDoneLayer2;
    private bool isTriggerAir1;
    private bool isTriggerAir2;
    private bool isTriggerAir3;
    private bool isTriggerAir4;
    private bool isDoneAir1;
    private bool isDoneAir2;
    private bool isDoneAir3;
    private bool isDoneAir4;
    private bool isTriggerDan1;
    private bool isTriggerDan2;
    private bool isTriggerDan3;
    private bool isDoneDan1;
    private bool isDoneDan2;
    private bool isDoneDan3;

    private float countLayer1 = 1f;
    private float timeLayer1 = 1f;
    private float countLayer2 = 1f;
    private float timeLayer2 = 1f;
    private float countAir1 = 1f;
    private float timeAir1 = 1f;
    private float countAir2 = 1f;
    private float timeAir2 = 1f;
    private float countAir3 = 1f;
    private float timeAir3 = 1f;
    private float countAir4 = 1f;
    private float timeAir4 = 1f;
    private float timeDan1 = 1f;
    private float timeDan2 = 1f;
    private float timeDan3 = 1f;
    private float countDan1 = 1f;
    private float countDan2 = 1f;
    private float countDan3 = 1f;

    private bool isHappy;

    private SceneObject? waitingAt;
    private bool gliding;
    private int glideGeneration;

    protected override void OnStart()
    {
        base.OnStart();
        startPos = Owner.Position;
        gameManager.OnPlayerHappy += SetHappy;
    }

    protected override void OnDragDelegate(PointerEvent data)
    {
        // caught again on its way home: the child has it, so it works again
        if (gliding)
        {
            gliding = false;
            glideGeneration++;
            if (waitingAt == null) GetComponent<BoxCollider>()!.Enabled = true;
        }
        base.OnDragDelegate(data);

        AdvanceLayer(data);
        if (isDoneLayer1 && isDoneLayer2) OnCompleteLayerAction?.Invoke();
        else AdvanceAir(data);

        if (isDoneAir1 && isDoneAir2 && isDoneAir3 && isDoneAir4) OnCompleteAirAction?.Invoke();
        else AdvanceDan(data);

        if (isDoneDan1 && isDoneDan2 && isDoneDan3) OnCompleteDanAction?.Invoke();
    }

    public virtual void OnDragEnd(PointerEvent e)
    {
        StartRoutine(waitingAt != null ? GlideTo(BesideSpot(waitingAt), home: false) : GoBack());
        if (Owner.Name == "Pump") handGesture.SetActive(false);
    }

    public virtual string GetName() => Owner.Name;

    public virtual void OnPointerPress(PointerEvent e)
    {
        listParentOjb.SetActive(true);
        StartRoutine(ScaleZoomPanel());
        int hint;
        switch (Owner.Name)
        {
            case "Pump": waterParticles.Play(); hint = HintPump; break;
            case "Inch": PortraitSad(); hint = HintInch; break;
            case "Chawa": hint = HintChawa; break;
            case "Injection": PortraitSad(); hint = HintInjection; break;
            case "Ice": hint = HintIce; break;
            default: return;
        }
        Hints.Show(listOfHint, hint, true);
    }

    public virtual void OnPointerRelease(PointerEvent e)
    {
        listParentOjb.SetActive(false);
        int hint;
        switch (Owner.Name)
        {
            case "Pump": waterParticles.Stop(); hint = HintPump; break;
            case "Inch": PortraitHappy(); hint = HintInch; break;
            case "Chawa": hint = HintChawa; break;
            case "Injection": PortraitHappy(); hint = HintInjection; break;
            case "Ice": hint = HintIce; break;
            default: return;
        }
        Hints.Show(listOfHint, hint, false);
    }

    protected override void OnTriggerBegin(BoxCollider other)
    {
        var name = other.Owner.Name;
        switch (Owner.Name)
        {
            case "Ice":
                switch (name)
                {
                    case "Layer": Rub(other, out spriteLayer1, out isTriggerLayer1); break;
                    case "Layer 1": Rub(other, out spriteLayer2, out isTriggerLayer2); break;
                }
                break;
            case "Chawa":
                switch (name)
                {
                    case "air_1": Rub(other, out spriteAir1, out isTriggerAir1); break;
                    case "air_2": Rub(other, out spriteAir2, out isTriggerAir2); break;
                    case "air_3": Rub(other, out spriteAir3, out isTriggerAir3); break;
                    case "air_4": Rub(other, out spriteAir4, out isTriggerAir4); break;
                }
                break;
            case "Pump":
                // the pump sounds while it works, not when it arrives
                switch (name)
                {
                    case "Dan_1": Touch(other, out spriteDan1, out isTriggerDan1); break;
                    case "Dan_2": Touch(other, out spriteDan2, out isTriggerDan2); break;
                    case "Dan_3": Touch(other, out spriteDan3, out isTriggerDan3); break;
                }
                break;
            case "Inch":
                if (name == "kil")
                {
                    StartRoutine(WaitForAction());
                    other.Owner.GetChild(0).SetActive(true);
                    WaitBeside(other.Owner);
                }
                break;
            case "Injection":
                if (name == "Phora")
                {
                    StartRoutine(WaitForAction());
                    var button = other.Owner.Parent!;
                    button.GetComponent<Image>()!.Enabled = true;
                    button.GetComponent<Button>()!.Enabled = true;
                    WaitBeside(other.Owner);
                }
                break;
        }
    }

    protected override void OnTriggerEnd(BoxCollider other)
    {
        var name = other.Owner.Name;
        switch (Owner.Name)
        {
            case "Ice":
                switch (name)
                {
                    case "Layer": isTriggerLayer1 = false; break;
                    case "Layer 1": isTriggerLayer2 = false; break;
                }
                break;
            case "Chawa":
                switch (name)
                {
                    case "air_1": isTriggerAir1 = false; break;
                    case "air_2": isTriggerAir2 = false; break;
                    case "air_3": isTriggerAir3 = false; break;
                    case "air_4": isTriggerAir4 = false; break;
                }
                break;
            case "Pump":
                switch (name)
                {
                    case "Dan_1": isTriggerDan1 = false; break;
                    case "Dan_2": isTriggerDan2 = false; break;
                    case "Dan_3": isTriggerDan3 = false; break;
                }
                break;
        }
    }

    private static void Rub(BoxCollider other, out Image? image, out bool isTrigger)
    {
        SoundManager.instance!.PlayEffect(3);
        Touch(other, out image, out isTrigger);
    }

    private static void Touch(BoxCollider other, out Image? image, out bool isTrigger)
    {
        image = other.Owner.GetComponent<Image>();
        isTrigger = true;
    }

    // one spot per group per drag event, the first in the group's order that is touched, open and dragged over
    private void AdvanceLayer(in PointerEvent data)
    {
        if (Fade(data, isTriggerLayer1, ref isDoneLayer1, ref countLayer1, ref timeLayer1, spriteLayer1, false)) return;
        Fade(data, isTriggerLayer2, ref isDoneLayer2, ref countLayer2, ref timeLayer2, spriteLayer2, false);
    }

    private void AdvanceAir(in PointerEvent data)
    {
        if (Fade(data, isTriggerAir1, ref isDoneAir1, ref countAir1, ref timeAir1, spriteAir1, false)) return;
        if (Fade(data, isTriggerAir2, ref isDoneAir2, ref countAir2, ref timeAir2, spriteAir2, false)) return;
        if (Fade(data, isTriggerAir3, ref isDoneAir3, ref countAir3, ref timeAir3, spriteAir3, false)) return;
        Fade(data, isTriggerAir4, ref isDoneAir4, ref countAir4, ref timeAir4, spriteAir4, false);
    }

    private void AdvanceDan(in PointerEvent data)
    {
        if (Fade(data, isTriggerDan1, ref isDoneDan1, ref countDan1, ref timeDan1, spriteDan1, true)) return;
        if (Fade(data, isTriggerDan2, ref isDoneDan2, ref countDan2, ref timeDan2, spriteDan2, true)) return;
        Fade(data, isTriggerDan3, ref isDoneDan3, ref countDan3, ref timeDan3, spriteDan3, true);
    }

    /// <summary>Fades one spot by this frame's share of the fade; false if the spot is not the one to advance.</summary>
    private bool Fade(in PointerEvent data, bool isTrigger, ref bool isDone, ref float count, ref float lastStep, Image? image, bool pump)
    {
        if (!isTrigger || isDone || !data.Dragging) return false;
        if (count > 0f)
        {
            if (pump) SoundManager.instance!.PlayEffect(8);
            var step = Time.DeltaTime / FadeSeconds;
            count -= step;
            lastStep = step;
            image!.Color = new Color(1f, 1f, 1f, count);
            if (count <= 0f)
            {
                isDone = true;
                if (spotBurst != null) Sparkle.At(spotBurst, image.Owner.Position);
            }
        }
        return true;
    }

    private void SetHappy(bool value) => isHappy = value;

    private void PortraitSad() => Portrait.Sad(playerSprite, sadChar, World.Prefs);

    private void PortraitHappy() => Portrait.Happy(playerSprite, happyChar, World.Prefs);

    // holds the sad face every frame until the driver's injection step says the patient is happy
    private IEnumerator WaitForAction()
    {
        while (true)
        {
            if (isHappy)
            {
                PortraitHappy();
                isHappy = false;
                yield break;
            }
            PortraitSad();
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
        var glide = GoBack();
        while (glide.MoveNext()) yield return glide.Current;
    }

    private IEnumerator GoBack() => GlideTo(startPos, home: true);

    // A tap tool on its way touches nothing (the rubbing tools still sound as they pass a spot); a newer glide
    // or a new drag takes over from this one.
    private IEnumerator GlideTo(Vector3 target, bool home)
    {
        var generation = ++glideGeneration;
        gliding = true;
        var collider = GetComponent<BoxCollider>()!;
        if (IsTapTool) collider.Enabled = false;
        var glide = Glide.MoveTo(Owner, target, time);
        while (generation == glideGeneration && glide.MoveNext()) yield return glide.Current;
        if (generation != glideGeneration) yield break;
        gliding = false;
        if (home && waitingAt == null) collider.Enabled = true;
    }

    private bool IsTapTool => Owner.Name is "Inch" or "Injection";

    private IEnumerator ScaleZoomPanel() => Hints.PopIn(listParentOjb, 1f / time);
}

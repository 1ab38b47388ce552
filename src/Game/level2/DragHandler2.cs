using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Routines;
using Tarnival.Engine.Tweening;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The one component of the five tools of the second treatment room; each instance acts by its own object's
/// name. The tools follow the pointer, except the water pump, which moves only in the lower band of the room
/// and counts how long it is dragged; four seconds of washing raise its event once. While held, a tool shows
/// its hint; after a drag it glides home, except the tissue after its first drop. The end of the bandage
/// placement sends every tool home. The targets, not the tools, react to the trigger contacts.
/// </summary>
[NeedsComponent(typeof(BoxCollider))]
[NeedsInScene(typeof(PlaceBandage))]
[NeedsInScene("bandage")]
public class DragHandler2 : MainDragHandler, IDragEndHandler, IPointerPressHandler, IPointerReleaseHandler
{
    private const float WashSeconds = 4f;
    // the pump follows only while the point under the finger lies below this height
    private const float BandTop = -1f;
    private static readonly Vector3 PumpOffset = new(1f, -5f, 0f);
    private const float HomeTweenSeconds = 1f;
    private const int SprayEffect = 8;

    private const int HintTube = 0;
    private const int HintSani = 1;
    private const int HintKnife = 2;
    private const int HintTissue = 3;
    private const int HintWaterPump = 4;

    /// <summary>Raised once, when the water pump has been dragged for four seconds in all.</summary>
    public event Action? OnCompleteWaterAction;

    [Required] public SceneObject listParentOjb = null!;
    [Required] public SceneObject[] listOfHint = Array.Empty<SceneObject>();
    [Required] public Image playerSprite = null!;
    [Required] public Sprite[] happyChar = Array.Empty<Sprite>();
    [Required] public Sprite[] sadChar = Array.Empty<Sprite>();
    [Required] public SceneObject handAnim = null!;
    [Required] public ParticleEffect waterParticles = null!;

    private Vector3 startPos;
    private float time = 1.0f;
    internal float countWater;
    private bool isTissueDone;
    private bool isDoneWater;
    private PlaceBandage placeBandage = null!;
    // glides under way; the tool's collider is off while any runs, so a tool on its way home treats nothing
    private int glides;

    protected override void OnStart()
    {
        base.OnStart();
        startPos = Owner.Position;
        placeBandage = World.FindComponent<PlaceBandage>()!;
        placeBandage.OnCompleteBandageAction += GoHomeAfterBandage;
    }

    protected override void OnDragDelegate(PointerEvent data)
    {
        if (Owner.Name != "Water_Pump")
        {
            base.OnDragDelegate(data);
            return;
        }

        var camera = World.MainCamera;
        var ray = camera.ScreenPointToRay(data.ScreenPosition);
        var distance = Vector3.Distance(Owner.Position, camera.Owner.Position);
        rayPoint = ray.GetPoint(distance);
        if (rayPoint.Y < BandTop) Owner.Position = rayPoint + PumpOffset;

        if (!data.Dragging) return;
        SoundManager.instance!.PlayEffect(SprayEffect);
        countWater += Time.DeltaTime;
        if (countWater >= WashSeconds && !isDoneWater)
        {
            isDoneWater = true;
            OnCompleteWaterAction?.Invoke();
        }
    }

    public virtual void OnDragEnd(PointerEvent e)
    {
        if (Owner.Name != "Tissue" || isTissueDone)
        {
            StartRoutine(GoBack());
            if (Owner.Name == "Tube") handAnim.SetActive(false);
        }
        else
        {
            // the tissue's first drop stays where it fell
            isTissueDone = true;
        }
    }

    public virtual void OnPointerPress(PointerEvent e)
    {
        // picked up again on its way home: it works again at once
        Collider.Enabled = true;
        listParentOjb.SetActive(true);
        StartRoutine(ScaleZoomPanel());
        int hint;
        switch (Owner.Name)
        {
            case "Tube": hint = HintTube; break;
            case "Sani": hint = HintSani; break;
            case "Knife": Portrait.Sad(playerSprite, sadChar, World.Prefs); hint = HintKnife; break;
            case "Tissue": World.FindWithTag("bandage")!.GetComponent<Image>()!.Enabled = true; hint = HintTissue; break;
            case "Water_Pump": waterParticles.Play(); hint = HintWaterPump; break;
            default: return;
        }
        Hints.Show(listOfHint, hint, true);
    }

    public virtual void OnPointerRelease(PointerEvent e)
    {
        listParentOjb.SetActive(false);
        StartRoutine(ScaleZoomPanel());
        int hint;
        switch (Owner.Name)
        {
            case "Tube": hint = HintTube; break;
            case "Sani": hint = HintSani; break;
            case "Knife": Portrait.Happy(playerSprite, happyChar, World.Prefs); hint = HintKnife; break;
            case "Tissue": hint = HintTissue; break;
            case "Water_Pump": waterParticles.Stop(); hint = HintWaterPump; break;
            default: return;
        }
        Hints.Show(listOfHint, hint, false);
    }

    private BoxCollider Collider => GetComponent<BoxCollider>()!;

    private void GoHomeAfterBandage()
    {
        World.Tweens.MoveTo(Owner, startPos, HomeTweenSeconds, 0f, Ease.InOutBack);
        StartRoutine(HomeByTween());
    }

    private IEnumerator GoBack()
    {
        Homing(true);
        var glide = Glide.MoveTo(Owner, startPos, time);
        while (glide.MoveNext()) yield return glide.Current;
        Homing(false);
    }

    private IEnumerator HomeByTween()
    {
        // a tool still held keeps working while the tween pulls it
        var held = World.Pointer.IsDown && World.Pointer.Selected == Owner;
        Homing(true, !held);
        yield return Wait.Seconds(HomeTweenSeconds);
        Homing(false);
    }

    private void Homing(bool begins, bool switchOff = true)
    {
        if (begins)
        {
            glides++;
            if (switchOff) Collider.Enabled = false;
        }
        else if (--glides == 0)
        {
            Collider.Enabled = true;
        }
    }

    private IEnumerator ScaleZoomPanel() => Hints.PopIn(listParentOjb, 1f / time);
}

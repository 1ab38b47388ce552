using System.Globalization;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;

namespace Quenwick;

/// <summary>
/// The magnifier of the nail room ("MagnifierDrag"). Idle its picture breathes; pressed it shows a pulsing marker
/// on every finger not opened yet; dragged onto a finger (tag "Finger", named by its index) it reports that
/// finger once per drag; let go it glides home. Every reference is set in the scene file and trusted.
/// </summary>
public class DragHandler3 : HeldTool
{
    private const string FingerTag = "Finger";
    private static readonly Vector3 PressedScale = new(0.5f, 0.5f, 0.5f);
    private static readonly Vector3 ReleasedScale = new(0.3f, 0.3f, 0.3f);
    // markers pulse between 0 and 0.8, three times the clock's pace; the idle tool between 0 and 0.5
    private const float MarkerPace = 3f;
    private const float MarkerPulse = 0.8f;
    private const float IdlePulse = 0.5f;

    public event Action<int>? OnFingerSelected;

    [SceneField, Required] private SceneObject[] currentNail = Array.Empty<SceneObject>();
    /// <summary>The magnifier's picture, which pulses; the tool itself, which takes the presses, keeps its size.</summary>
    public SceneObject? picture;
    private bool isPressed;

    protected override void OnUpdate()
    {
        var t = Time.Time;
        if (isPressed)
        {
            // with less motion asked for, the markers and the magnifier stand still at their fullest
            var p = World.LessMotion ? MarkerPulse : EngineMath.PingPong(MarkerPace * t, MarkerPulse);
            var scale = new Vector3(p, p, p);
            for (var i = 0; i < currentNail.Length; i++) currentNail[i].LocalScale = scale;
        }
        else
        {
            var a = World.LessMotion ? IdlePulse : EngineMath.PingPong(t, IdlePulse);
            if (currentNail.Length > 0) Show(new Vector3(a, a, a));
        }
    }

    protected override void Picked(PointerEvent e)
    {
        Show(PressedScale);
        isPressed = true;
        for (var i = 0; i < OpenedFingers.Count; i++)
            if (!OpenedFingers.IsOpened(World.Prefs, i)) currentNail[i].SetActive(true);
    }

    protected override void LetGo(PointerEvent e)
    {
        Show(ReleasedScale);
        isPressed = false;
        for (var i = 0; i < OpenedFingers.Count; i++) currentNail[i].SetActive(false);
        GetComponent<BoxCollider>()!.Enabled = true;
        GlideHome();
    }

    // One finger per drag: the collider stays off until the glide home starts; on its way home it opens none.
    // A magnifier caught on its way home while it lies on a finger opens that finger as if it had just met it.
    protected override void OnTriggerBegin(BoxCollider other) => Select(other);

    protected override void OnTriggerPersist(BoxCollider other) => Select(other);

    private void Select(BoxCollider other)
    {
        var box = GetComponent<BoxCollider>()!;
        if (other.Owner.Tag != FingerTag || IsGoingHome || !box.Enabled) return;
        box.Enabled = false;
        OnFingerSelected?.Invoke(int.Parse(other.Owner.Name, NumberStyles.None, CultureInfo.InvariantCulture));
        if (other.Owner.GetComponent<FingerZoomPanel>() is { } finger) GameManager3.instance?.ShowCurrentFingerPanel(finger);
    }

    // the size the magnifier shows: its picture's when it has one, which leaves the part that takes presses as it is
    private void Show(Vector3 scale)
    {
        if (picture == null) Owner.LocalScale = scale;
        else picture.LocalScale = scale / PressedScale.X;
    }
}

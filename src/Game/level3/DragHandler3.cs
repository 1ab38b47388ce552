using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;

namespace Quenwick;

/// <summary>
/// The magnifier of the nail room ("MagnifierDrag"). Idle it breathes; pressed it shows a pulsing marker on
/// every finger not opened yet; dragged onto a finger (tag "Finger", named by its index) it reports that
/// finger once per drag; let go it glides home. Every reference is set in the scene file and trusted.
/// </summary>
public class DragHandler3 : MainDragHandler, IPointerPressHandler, IPointerReleaseHandler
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
    private Vector3 startPos;
    private float time = 1.0f;
    private bool isPressed;
    // a glide home may pass over fingers; only a magnifier carried by the child chooses one.
    // goingHome is the number of the latest glide home while it runs, 0 otherwise
    private int glides;
    private int goingHome;

    /// <summary>True while the magnifier glides home: on its way it opens no finger.</summary>
    public bool IsGoingHome => goingHome != 0;

    protected override void OnStart()
    {
        base.OnStart();
        startPos = Owner.Position;
    }

    protected override void OnUpdate()
    {
        var t = Time.Time;
        if (isPressed)
        {
            var p = EngineMath.PingPong(MarkerPace * t, MarkerPulse);
            var scale = new Vector3(p, p, p);
            for (var i = 0; i < currentNail.Length; i++) currentNail[i].LocalScale = scale;
        }
        else
        {
            var a = EngineMath.PingPong(t, IdlePulse);
            if (currentNail.Length > 0) Owner.LocalScale = new Vector3(a, a, a);
        }
    }

    public virtual void OnPointerPress(PointerEvent e)
    {
        Owner.LocalScale = PressedScale;
        isPressed = true;
        goingHome = 0;
        for (var i = 0; i < OpenedFingers.Count; i++)
            if (!OpenedFingers.IsOpened(World.Prefs, i)) currentNail[i].SetActive(true);
    }

    public virtual void OnPointerRelease(PointerEvent e)
    {
        Owner.LocalScale = ReleasedScale;
        isPressed = false;
        for (var i = 0; i < OpenedFingers.Count; i++) currentNail[i].SetActive(false);
        StartRoutine(GoBack());
    }

    // one finger per drag: the collider stays off until the glide home starts
    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.Owner.Tag != FingerTag || IsGoingHome) return;
        GetComponent<BoxCollider>()!.Enabled = false;
        OnFingerSelected?.Invoke(int.Parse(other.Owner.Name, NumberStyles.None, CultureInfo.InvariantCulture));
    }

    private IEnumerator GoBack()
    {
        GetComponent<BoxCollider>()!.Enabled = true;
        var id = goingHome = ++glides;
        var glide = Glide.MoveTo(Owner, startPos, time);
        while (glide.MoveNext()) yield return glide.Current;
        if (goingHome == id) goingHome = 0;
    }
}

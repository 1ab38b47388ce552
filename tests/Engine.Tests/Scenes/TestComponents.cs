using System.Collections;
using System.Numerics;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Input;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Tests.Scenes;

// Small components the scene and host tests put into inline scenes. Their names must stay unique in this assembly.
// ("protected internal" only because this assembly sees the engine's internals.)

public enum Mood { Calm, Happy, Sad }

public abstract class ProbeBase : Component
{
    [SceneField] private int baseSecret = 0;
    public int BaseSecret => baseSecret;
}

/// <summary>Has a field of every kind a scene file can set.</summary>
public sealed class Probe : ProbeBase
{
    public int count;
    public float speed;
    public double ratio;
    public bool flag;
    public string label = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector3 flat;
    public Color hex;
    public Color tint;
    public Sprite? sprite;
    public AudioClip? clip;
    public SceneObject? other;
    public Image? image;
    public Probe? peer;
    public Image[] images = Array.Empty<Image>();
    public List<SceneObject> objects = new();
    public List<Sprite> sprites = new();
    public int[] numbers = Array.Empty<int>();
    public BindingList onFire = new();
    [SceneField] private string secret = "";
    private int hidden = 0;

    public string Secret => secret;
    public int Hidden => hidden;

    /// <summary>What <see cref="other"/> named when the component was created: references exist by then.</summary>
    public string? OtherAtCreate { get; private set; }

    protected internal override void OnCreate() => OtherAtCreate = other?.Name ?? "(none)";
}

/// <summary>Writes its moments to the log: "NAME: moment".</summary>
public sealed class Journal : Component
{
    private void Note(string moment) => World.Log.Write(Tarnival.Engine.Diagnostics.LogLevel.Info, $"{Owner.Name}: {moment}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnActivate() => Note("activate");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnDeactivate() => Note("deactivate");
}

/// <summary>The target of bindings: records each operation called on it.</summary>
public sealed class Target : Component
{
    public List<string> Calls { get; } = new();
    public void Record(string text) => Calls.Add("Record " + text);
    public void Ping() => Calls.Add("Ping");
    public void SetCount(int n) => Calls.Add("SetCount " + n);
    public void Pick(SceneObject o) => Calls.Add("Pick " + o.Name);
    public void Feel(Mood mood) => Calls.Add("Feel " + mood);
    public void Explode() => throw new InvalidOperationException("boom");
}

/// <summary>Counts frames in a timed routine started before its first frame.</summary>
public sealed class Looper : Component
{
    public int Ticks { get; private set; }

    protected internal override void OnStart() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }
}

/// <summary>Asks for scene <see cref="next"/> during the update of frame <see cref="atFrame"/>.</summary>
public sealed class Switcher : Component
{
    public string next = "";
    public int atFrame = -1;

    protected internal override void OnUpdate()
    {
        if (Time.Frame == atFrame) World.LoadScene(next);
    }
}

/// <summary>Keeps its object across scene loads.</summary>
public sealed class Keeper : Component
{
    protected internal override void OnCreate() => World.KeepAcrossLoads(Owner);
}

/// <summary>Records the pointer events it gets, with the frame of each.</summary>
public sealed class PointerLog : Component, IPointerPressHandler, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public List<(string Kind, long Frame)> Events { get; } = new();
    public void OnPointerPress(PointerEvent e) => Events.Add(("press", Time.Frame));
    public void OnDragBegin(PointerEvent e) => Events.Add(("begin", Time.Frame));
    public void OnDrag(PointerEvent e) => Events.Add(("drag", Time.Frame));
    public void OnDragEnd(PointerEvent e) => Events.Add(("end", Time.Frame));
}

/// <summary>Notes the frames in which the back key was down.</summary>
public sealed class BackWatcher : Component
{
    public List<long> Frames { get; } = new();

    protected internal override void OnUpdate()
    {
        if (World.Input.BackKeyDown) Frames.Add(Time.Frame);
    }
}

/// <summary>Writes a preference when started and deletes another.</summary>
public sealed class PrefWriter : Component
{
    protected internal override void OnStart()
    {
        World.Prefs.SetInt("stars", 3);
        World.Prefs.DeleteKey("old");
    }
}

/// <summary>Works only beside a <see cref="Target"/>, as a drag handler beside its event trigger.</summary>
[NeedsComponent(typeof(Target))]
public sealed class Partner : Component
{
}

/// <summary>Two lists that go item by item.</summary>
public sealed class Pairs : Component
{
    public SceneObject[] tools = Array.Empty<SceneObject>();
    [SameCountAs(nameof(tools))] public SceneObject[] spots = Array.Empty<SceneObject>();
}

/// <summary>Fields a scene must set, and a size with bounds.</summary>
public sealed class Needs : Component
{
    [Required] public SceneObject? target;
    [Required] public SceneObject[] parts = Array.Empty<SceneObject>();
    public SceneObject? optional;
    [ValueRange(1, 100)] public int pool = 10;
    [ValueRange(0, 1)] public float share = 0.5f;
}

/// <summary>Finds the scene's <see cref="Pairs"/> on its own, as a tool finds the room's bandage.</summary>
[NeedsInScene(typeof(Pairs))]
public sealed class Seeker : Component
{
}

/// <summary>A kind an object may carry more than once.</summary>
[SeveralAllowed]
public sealed class Mark : Component
{
    public int value;
}

/// <summary>What a scene cannot use: an operation with two shapes, one taking a reference, and a read-only field.</summary>
public sealed class Turner : Component
{
    public readonly int limit = 3;
    public int Turns { get; private set; }
    public void Turn() => Turns++;
    public void Turn(int n) => Turns += n;
    public void Sweep(ref int n) => n++;
}

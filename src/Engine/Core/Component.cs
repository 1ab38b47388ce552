using System.Collections;
using Tarnival.Engine.Routines;

namespace Tarnival.Engine;

/// <summary>
/// Base of everything that lives on a scene object. The engine calls a component's moments in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time its object is active in the scene (after the whole scene is built).</item>
/// <item><see cref="OnActivate"/>: right after creation, and every time its object becomes active again.</item>
/// <item><see cref="OnStart"/>: once, before the component's first <see cref="OnUpdate"/>, only while active and enabled.
///   Every component of a newly loaded scene is started before any of them is updated.</item>
/// <item><see cref="OnUpdate"/>: every frame while the object is active and the component enabled.</item>
/// <item>Pointer moments (through the pointer handler interfaces) and trigger contacts
///   (<see cref="OnTriggerBegin"/>, <see cref="OnTriggerPersist"/> on every physics step, <see cref="OnTriggerEnd"/>).</item>
/// <item><see cref="OnDeactivate"/>: when its object stops being active, or before it is destroyed;
///   the component's timed routines end here.</item>
/// </list>
/// A failure inside any moment is logged with the object and component and ends that moment only.
/// </summary>
public abstract class Component
{
    private Dictionary<string, Action>? namedCalls;

    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Disabled components get no start or update; a disabled image is not drawn, a disabled collider has no contacts.</summary>
    public bool Enabled { get => enabled; set => enabled = value; }

    [SceneField] private bool enabled = true;

    internal bool Created { get; set; }
    internal bool Activated { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool Registered { get; set; }
    internal int RoutineCount { get; set; }
    /// <summary>Which moments this component's type has code for: the frame and the contacts skip the rest.</summary>
    internal Overridden Overrides { get; }

    protected Component() => Overrides = Scenes.ComponentCatalogue.Entry(GetType()).Overrides;

    public World World => Owner.World;
    public Clock Time => Owner.World.Time;
    public bool IsDestroyed => Owner == null || Owner.IsDestroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnTriggerBegin(Physics.BoxCollider other) { }
    protected internal virtual void OnTriggerPersist(Physics.BoxCollider other) { }
    protected internal virtual void OnTriggerEnd(Physics.BoxCollider other) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>
    /// Starts a timed routine owned by this component: its first step runs inside this call.
    /// Yield <c>null</c> to wait one frame, or <see cref="Wait.Seconds"/> to wait a time.
    /// The routine ends when this component's object is deactivated or destroyed.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Ends every timed routine of this component.</summary>
    public void StopRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the method <paramref name="methodName"/> of this component (private ones too) once, <paramref name="delay"/> seconds from now.</summary>
    public void Invoke(string methodName, float delay) => World.DelayedCalls.Schedule(this, methodName, delay);

    internal Action ResolveNamedCall(string methodName)
    {
        namedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (namedCalls.TryGetValue(methodName, out var action)) return action;
        var call = Scenes.ComponentCatalogue.Shape(GetType()).Calls.GetValueOrDefault(methodName)
            ?? throw new MissingMethodException($"{GetType().Name} has no parameterless method '{methodName}'.");
        action = () => call(this);
        namedCalls[methodName] = action;
        return action;
    }

    public override string ToString() => $"{Owner?.Path ?? "(detached)"} ({GetType().Name})";
}

/// <summary>Moments a component type overrides, as the build found them.</summary>
[Flags]
internal enum Overridden
{
    None = 0,
    Update = 1,
    Contacts = 2,
}

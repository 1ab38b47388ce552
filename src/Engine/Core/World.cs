using Tarnival.Engine.Ads;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Device;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Input;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Routines;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.Tweening;

namespace Tarnival.Engine;

/// <summary>
/// The running game: the current scene's objects, the objects kept across loads, and the frame loop.
/// One frame, in this order (see src/Engine/README.md):
/// <list type="number">
/// <item>clock: frame time (capped), time since start;</item>
/// <item>starts of components that became active since the last frame;</item>
/// <item>input: the keys (the hands move the focus, press, take and carry with their own finger; a tool they hold
/// takes the back key), the back key (to the topmost shown thing it closes, else the scene's step back, see
/// <see cref="BackKey"/>), then pointer press / drag / release events;</item>
/// <item>fixed physics steps of 0.02 s (bodies, then trigger contacts; frame time = the step inside them);</item>
/// <item>starts of components activated by input or physics;</item>
/// <item>per-frame updates;</item>
/// <item>timed routines;</item>
/// <item>delayed named calls;</item>
/// <item>tweens;</item>
/// <item>audio: a one-shot clip that has run its length stops counting as playing;</item>
/// <item>end of frame: a requested scene load, then deferred destroys.</item>
/// </list>
/// Before all of it the overlays (ads, the grown-ups' gate) advance; while one of them covers the scene, the rest of
/// the frame does not run: the scene's time stands still and the back key goes to the overlay.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> sceneRoots = new();
    private readonly List<SceneObject> persistentRoots = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly HashSet<(Component, string, string)> reported = new();
    private string? requestedScene;
    private double physicsAccumulator;
    private int objectIds;

    public World(WorldServices services)
    {
        Log = services.Log;
        Prefs = services.Prefs;
        Keepsakes = services.Keepsakes;
        Overlays = services.Overlays;
        Overlays.Texts = services.Texts;
        // every link the game opens goes through the grown-ups' gate first
        Gate = new GrownUpsGate(services.Device, services.GateSeed, services.Texts);
        Device = Gate;
        Overlays.Add(Gate);
        Overlays.Links = Gate;
        Ads = services.Ads;
        Audio = new AudioSystem(this, services.AudioBackend);
        Settings = services.Settings;
        Texts = services.Texts;
        Scenes = services.Scenes;
        Time = new Clock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenSystem(this);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerSystem(this) { Interceptor = Overlays };
        Input = new InputState();
        FocusRing = new FocusRing();
        Overlays.Add(FocusRing);
        Hands = new Hands(this, FocusRing);
        Pointer.Hand = Hands;
        // no ad before the privacy note is accepted, none once a grown-up turned them off
        Overlays.AdsAllowed = () => PlaySettings.Consented(Prefs) && !PlaySettings.AdsOff(Prefs);
        PlaySettings.Apply(this);
    }

    public Clock Time { get; }
    public ILog Log { get; }
    public IPreferences Prefs { get; }
    /// <summary>What a child has earned (the stickers), kept apart from the settings so that a broken store of one never costs the other.</summary>
    public IPreferences Keepsakes { get; }
    /// <summary>The device as the game sees it: its links pass the grown-ups' gate.</summary>
    public IDeviceServices Device { get; }
    public GrownUpsGate Gate { get; }
    public OverlayLayer Overlays { get; }

    /// <summary>True while an overlay covers the scene and the scene stands still.</summary>
    public bool ScenePaused => Overlays.PausesScene;
    public IAdMediation Ads { get; }
    public IReadOnlyDictionary<string, string> Settings { get; }
    /// <summary>The texts the game shows, in the player's language.</summary>
    public UI.TextTable Texts { get; }
    public ISceneProvider Scenes { get; }
    public AudioSystem Audio { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }
    public PointerSystem Pointer { get; }
    public InputState Input { get; }
    /// <summary>Keys, a gamepad, one switch and taps: the focus and the finger that carries tools for them.</summary>
    public Hands Hands { get; }
    public FocusRing FocusRing { get; }
    /// <summary>Less motion for players who need it: no pulsing, bobbing or flashes.</summary>
    public bool LessMotion
    {
        get => Overlays.LessMotion;
        set => Overlays.LessMotion = value;
    }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Name of the scene now shown.</summary>
    public string? SceneName { get; private set; }

    /// <summary>Raised after a scene has been installed (name).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when an object is activated (true) or deactivated (false) by SetActive.</summary>
    public event Action<SceneObject, bool>? ActiveChanged;

    /// <summary>The scene's camera: the first camera found in the scene, else a default one.</summary>
    public Camera MainCamera => FindComponent<Camera>() ?? defaultCamera;
    private readonly Camera defaultCamera = new();

    /// <summary>Size of the screen in pixels (the letterboxed view on desktop).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public IReadOnlyList<SceneObject> SceneRoots => sceneRoots;
    public IReadOnlyList<SceneObject> PersistentRoots => persistentRoots;

    internal int NextObjectId() => ++objectIds;

    internal int RootIndexOf(SceneObject o)
    {
        var i = sceneRoots.IndexOf(o);
        return i >= 0 ? i : persistentRoots.IndexOf(o);
    }

    /// <summary>Creates an object in the current scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) parent.AddChild(o);
        else
        {
            o.Attached = true;
            sceneRoots.Add(o);
        }
        return o;
    }

    /// <summary>Creates a detached object for a scene that is being built.</summary>
    public SceneObject CreateDetached(string name) => new(this, name);

    /// <summary>Keeps an object's whole tree across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        if (o.Persistent) return;
        o.Persistent = true;
        sceneRoots.Remove(o);
        persistentRoots.Add(o);
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.DestroyPending || o.IsDestroyed) return;
        MarkDestroyPending(o);
        destroyQueue.Add(o);
    }

    private static void MarkDestroyPending(SceneObject o)
    {
        o.DestroyPending = true;
        for (var i = 0; i < o.ChildCount; i++) MarkDestroyPending(o.GetChild(i));
    }

    /// <summary>Replaces the current scene by <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name) => requestedScene = name;

    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < sceneRoots.Count + persistentRoots.Count; i++)
        {
            var found = FindWithTag(i < sceneRoots.Count ? sceneRoots[i] : persistentRoots[i - sceneRoots.Count], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (o.Tag == tag && o.ActiveInHierarchy) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var f = FindWithTag(o.GetChild(i), tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first active component of type T in tree order.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < sceneRoots.Count; i++)
        {
            var c = sceneRoots[i].GetComponentInChildren<T>();
            if (c != null) return c;
        }
        for (var i = 0; i < persistentRoots.Count; i++)
        {
            var c = persistentRoots[i].GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an object by its path, in the current scene first, then among the kept objects.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        var below = slash < 0 ? default : path.AsSpan(slash + 1);
        for (var i = 0; i < sceneRoots.Count + persistentRoots.Count; i++)
        {
            var root = i < sceneRoots.Count ? sceneRoots[i] : persistentRoots[i - sceneRoots.Count];
            if (!rootName.SequenceEqual(root.Name)) continue;
            if (slash < 0) return root;
            var f = root.Find(below);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<SceneObject> AllRoots()
    {
        for (var i = 0; i < sceneRoots.Count; i++) yield return sceneRoots[i];
        for (var i = 0; i < persistentRoots.Count; i++) yield return persistentRoots[i];
    }

    /// <summary>Advances the game by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime < 0f) deltaTime = 0f;
        if (deltaTime > Time.MaxDeltaTime) deltaTime = Time.MaxDeltaTime;
        Overlays.Tick(deltaTime);
        if (Overlays.PausesScene)
        {
            Input.BeginFrame();
            Hands.Tick(deltaTime, scenePaused: true);
            if (Input.BackKeyDown) Overlays.Back();
            Input.EndFrame();
            Time.DeltaTime = 0f;
            return;
        }
        Time.DeltaTime = deltaTime;
        Time.time += deltaTime;

        Lifecycle.RunStarts();
        Input.BeginFrame();
        Hands.Tick(deltaTime, scenePaused: false);
        if (Input.BackKeyDown) BackKey.Press(this);
        Pointer.ProcessQueued();

        physicsAccumulator += deltaTime;
        while (physicsAccumulator >= Clock.PhysicsStep - 1e-6)
        {
            physicsAccumulator -= Clock.PhysicsStep;
            Time.DeltaTime = Clock.PhysicsStep;
            Physics.Step(Clock.PhysicsStep);
        }
        Time.DeltaTime = deltaTime;

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Tick();
        DelayedCalls.Tick();
        Tweens.Tick(deltaTime);
        Audio.Tick();
        EndOfFrame();
        Input.EndFrame();
        Time.Frame++;
    }

    private void EndOfFrame()
    {
        if (requestedScene != null)
        {
            var name = requestedScene;
            requestedScene = null;
            InstallScene(name);
        }
        // a destroy may queue more destroys (components reacting to deactivation)
        for (var guard = 0; destroyQueue.Count > 0 && guard < 8; guard++)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        Lifecycle.Compact();
    }

    /// <summary>Loads and shows a scene now, replacing the current one; on failure the current scene stays.</summary>
    public bool InstallScene(string name) => InstallScene(name, out _);

    /// <summary>As <see cref="InstallScene(string)"/>; <paramref name="error"/> is the logged reason when it fails.</summary>
    public bool InstallScene(string name, out string? error)
    {
        SceneContent? built = null;
        error = null;
        try
        {
            built = Scenes.Build(this, name);
        }
        catch (SceneLoadException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a fault in the loader itself must not take the game down either: the scene stays
            error = $"scene '{name}' could not be loaded: {e.GetType().Name}: {e.Message}";
        }
        if (error != null)
        {
            Log.Error(error);
            return false;
        }
        var content = built!;
        foreach (var root in sceneRoots.ToArray()) DestroyNow(root);
        sceneRoots.Clear();
        Tweens.KillDetached();
        SceneName = content.Name;
        foreach (var root in content.Roots)
        {
            root.SetAttachedTree(true);
            sceneRoots.Add(root);
        }
        Overlays.SceneChanged();
        Hands.SceneChanged();
        foreach (var root in content.Roots) Lifecycle.ActivateTree(root);
        SceneLoaded?.Invoke(content.Name);
        FlushPreferences();
        return true;
    }

    /// <summary>Writes what a failed write of either store left unsaved: at every scene change, and by the host on leaving.</summary>
    public void FlushPreferences()
    {
        Prefs.Flush();
        if (!ReferenceEquals(Keepsakes, Prefs)) Keepsakes.Flush();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) Lifecycle.DeactivateTree(o);
        MarkDestroyed(o);
        if (o.Parent != null) o.DetachFromParent();
        else if (!sceneRoots.Remove(o)) persistentRoots.Remove(o);
        Lifecycle.MarkRemoved();
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        o.DestroyPending = true;
        for (var i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            Routines.StopAll(c);
            DelayedCalls.CancelAll(c);
            Physics.Unregister(c);
            Audio.Unregister(c);
        }
        for (var i = 0; i < o.ChildCount; i++) MarkDestroyed(o.GetChild(i));
    }

    internal void NotifyActiveChanged(SceneObject o, bool active) => ActiveChanged?.Invoke(o, active);

    internal void Call(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Create: c.OnCreate(); break;
                case Moment.Activate: c.OnActivate(); break;
                case Moment.Deactivate: c.OnDeactivate(); break;
                case Moment.Start: c.OnStart(); break;
                case Moment.Update: c.OnUpdate(); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(c, MomentName(moment), e);
        }
    }

    private static string MomentName(Moment m) => m switch
    {
        Moment.Create => "creation",
        Moment.Activate => "activation",
        Moment.Deactivate => "deactivation",
        Moment.Start => "first frame",
        _ => "update",
    };

    /// <summary>Logs a failure of one handler once, with its object and component; the frame goes on.</summary>
    public void ReportFailure(Component c, string moment, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        if (!reported.Add((c, moment, e.GetType().Name + e.Message))) return;
        Log.Error($"{c.Owner?.Path ?? "?"} ({c.GetType().Name}) failed in {moment}: {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        foreach (var root in sceneRoots.ToArray()) DestroyNow(root);
        foreach (var root in persistentRoots.ToArray()) DestroyNow(root);
        sceneRoots.Clear();
        persistentRoots.Clear();
        Audio.StopAll();
    }
}

/// <summary>What a world is given by its host.</summary>
public sealed class WorldServices
{
    public required ILog Log { get; init; }
    public required IPreferences Prefs { get; init; }
    /// <summary>Where the stickers are kept: a store apart from <see cref="Prefs"/>, so that a broken one never costs the other.</summary>
    public required IPreferences Keepsakes { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IAudioBackend AudioBackend { get; init; }
    public required ISceneProvider Scenes { get; init; }
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
    public IAdMediation Ads { get; init; } = NoAds.Instance;
    /// <summary>What the host draws over the scene; an ad service that shows ads shares it.</summary>
    public OverlayLayer Overlays { get; init; } = new();
    /// <summary>Seeds the grown-ups' questions.</summary>
    public int GateSeed { get; init; } = 1;
    public UI.TextTable Texts { get; init; } = UI.TextTable.Empty;
}

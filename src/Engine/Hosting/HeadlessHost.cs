using System.Numerics;
using System.Reflection;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Device;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Hosting;

/// <summary>
/// Runs the game with no window for scenario tests: a fixed frame time, recording fakes for the log, device and
/// audio and ads, and a scripted pointer in world coordinates. Pointer steps (press, move, release, back) are seen by the
/// next frame; the drag steps advance frames themselves. The same script always gives the same frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>How far <see cref="DragOver"/> moves to either side of the object's centre, in screen pixels.</summary>
    public const float WigglePixels = 2f;

    private readonly List<(string Key, int? Value)> prefWrites = new();
    private readonly List<(string Key, int? Value)> keepsakeWrites = new();
    private readonly List<(long Frame, string Name)> sceneLoads = new();
    private Vector2 pointer;

    /// <param name="assetsRoot">The game's assets folder; by default the repository's, found above the running program.</param>
    /// <param name="componentAssemblies">Where component types come from, besides the engine itself.</param>
    /// <param name="prefs">The preference store; by default an empty one in memory.</param>
    /// <param name="frameTime">Seconds per frame, at most the loop's maximum frame time.</param>
    /// <param name="clips">Audio clips to register by name before any scene loads.</param>
    /// <param name="settings">The settings; by default the assets folder's settings.yaml.</param>
    /// <param name="language">The language of the texts from the assets folder's texts.</param>
    /// <param name="ads">The ad service, made on the overlays the world will show; by default none, only the recording fake.</param>
    /// <param name="keepsakes">The store of what a child earned; by default an empty one in memory, apart from <paramref name="prefs"/>.</param>
    /// <param name="compose">Builds the world from the host's pieces; by default <see cref="WorldComposition.Build"/> with <paramref name="componentAssemblies"/>.</param>
    /// <param name="textsFolder">Where the text tables are; by default the assets folder's texts.</param>
    public HeadlessHost(
        string? assetsRoot = null,
        IEnumerable<Assembly>? componentAssemblies = null,
        IPreferences? prefs = null,
        float frameTime = 1f / 60f,
        IEnumerable<AudioClip>? clips = null,
        IReadOnlyDictionary<string, string>? settings = null,
        string language = TextTable.Fallback,
        Func<OverlayLayer, ILog, IAdMediation>? ads = null,
        IPreferences? keepsakes = null,
        Func<string, HostPieces, World>? compose = null,
        string? textsFolder = null)
    {
        if (frameTime <= 0f || frameTime > Clock.DefaultMaxDeltaTime)
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, $"a frame lasts more than 0 and at most {Clock.DefaultMaxDeltaTime} s");
        AssetsRoot = Path.GetFullPath(assetsRoot ?? AssetsFolder.Find());
        FrameTime = frameTime;
        Log = new RecordingLog();
        Device = new RecordingDevice();
        Audio = new RecordingAudioBackend();
        Prefs = prefs ?? new MemoryPreferences();
        Keepsakes = keepsakes ?? new MemoryPreferences();
        if (ReferenceEquals(Prefs, Keepsakes)) throw new ArgumentException("the stickers need a store of their own, apart from the preferences", nameof(keepsakes));
        Prefs.Changed += (key, value) => prefWrites.Add((key, value));
        Keepsakes.Changed += (key, value) => keepsakeWrites.Add((key, value));
        var assemblies = componentAssemblies?.ToArray() ?? Array.Empty<Assembly>();
        compose ??= (root, pieces) => WorldComposition.Build(root, assemblies, pieces);
        RecordingAdMediation? recorded = null;
        World = compose(AssetsRoot, new HostPieces
        {
            Log = Log,
            Device = Device,
            AudioBackend = Audio,
            Prefs = Prefs,
            Keepsakes = Keepsakes,
            Settings = settings ?? WorldComposition.Settings(AssetsRoot, null, Log),
            Language = language,
            TextsFolder = textsFolder,
            Ads = (overlays, _) => recorded = ads == null ? new RecordingAdMediation() : new RecordingAdMediation(ads(overlays, Log)),
            Clips = clips ?? Array.Empty<AudioClip>(),
        });
        Ads = recorded ?? throw new InvalidOperationException("the composition made no ad service");
        Scenes = (InlineSceneProvider)World.Scenes;
        World.SceneLoaded += name => sceneLoads.Add((World.Time.Frame, name));
        pointer = World.ScreenSize / 2f;
    }

    public World World { get; }
    public string AssetsRoot { get; }
    public float FrameTime { get; }
    public RecordingLog Log { get; }
    public RecordingDevice Device { get; }
    public RecordingAdMediation Ads { get; }
    public RecordingAudioBackend Audio { get; }
    public IPreferences Prefs { get; }
    /// <summary>The store of what a child earned (the stickers), apart from <see cref="Prefs"/>.</summary>
    public IPreferences Keepsakes { get; }
    /// <summary>The scene files the host loads from: inline texts first, then the assets folder.</summary>
    public InlineSceneProvider Scenes { get; }

    /// <summary>Every preference write in order: key and new value, or null for a delete.</summary>
    public IReadOnlyList<(string Key, int? Value)> PrefWrites => prefWrites;

    /// <summary>Every write to the keepsakes in order, as <see cref="PrefWrites"/>.</summary>
    public IReadOnlyList<(string Key, int? Value)> KeepsakeWrites => keepsakeWrites;

    /// <summary>Every installed scene: the frame it was installed in and its name.</summary>
    public IReadOnlyList<(long Frame, string Name)> SceneLoads => sceneLoads;

    /// <summary>Replaces the current scene now; a failed load throws with the loader's message and leaves the scene as it was.</summary>
    public void Load(string scene)
    {
        var logged = Log.Entries.Count;
        if (World.InstallScene(scene)) return;
        for (var i = logged; i < Log.Entries.Count; i++)
            if (Log.Entries[i].Level == LogLevel.Error) throw new SceneLoadException(Log.Entries[i].Message);
        throw new SceneLoadException($"scene '{scene}' was not loaded");
    }

    /// <summary>Loads a scene from YAML text; messages name it "inline:NAME".</summary>
    public void LoadYaml(string yaml, string name = "Inline")
    {
        Scenes.AddScene(name, yaml);
        Load(name);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before the first step and after each); false on time-out.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        if (condition()) return true;
        var frames = FramesFor(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>The fewest whole frames that cover <paramref name="seconds"/>; a hair over a whole number of frames still counts as that number.</summary>
    public int FramesFor(float seconds) => seconds <= 0f ? 0 : (int)Math.Ceiling(seconds / FrameTime - 1e-4);

    public SceneObject Find(string path) => World.Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    public void PressAt(Vector2 world)
    {
        pointer = ToScreen(world);
        World.Pointer.Press(pointer);
    }

    /// <summary>Presses at the centre (world position) of the object at <paramref name="path"/>.</summary>
    public void PressOn(string path) => PressAt(Centre(path));

    public void MoveTo(Vector2 world)
    {
        pointer = ToScreen(world);
        World.Pointer.Move(pointer);
    }

    /// <summary>Moves in a straight line to <paramref name="world"/>, one move and one frame at a time, over <paramref name="seconds"/>.</summary>
    public void DragTo(Vector2 world, float seconds)
    {
        var from = pointer;
        var to = ToScreen(world);
        var frames = Math.Max(1, FramesFor(seconds));
        for (var i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, to, (float)i / frames);
            World.Pointer.Move(pointer);
            World.Step(FrameTime);
        }
    }

    /// <summary>
    /// Holds the pointer over the object at <paramref name="path"/> for <paramref name="seconds"/>, moving a little
    /// to either side of its centre every <paramref name="moveEvery"/> frames (1: every frame; 2: a mouse that
    /// reports at half the frame rate).
    /// </summary>
    public void DragOver(string path, float seconds, int moveEvery = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(moveEvery);
        var frames = Math.Max(1, FramesFor(seconds));
        for (var i = 0; i < frames; i++)
        {
            if (i % moveEvery == 0)
            {
                var centre = ToScreen(AimAt(path));
                pointer = centre + new Vector2(i / moveEvery % 2 == 0 ? WigglePixels : -WigglePixels, 0f);
                World.Pointer.Move(pointer);
            }
            World.Step(FrameTime);
        }
    }

    public void Release() => World.Pointer.Release(pointer);

    /// <summary>Press on the object, a frame, release, a frame.</summary>
    public void Click(string path)
    {
        PressOn(path);
        Step();
        Release();
        Step();
    }

    public void PressBack() => World.Input.PressBack();

    /// <summary>Where the finger goes to work on the object at <paramref name="path"/> with what it holds.</summary>
    public Vector2 AimAt(string path) => Aim.For(World, Find(path).Position);

    private Vector2 Centre(string path)
    {
        var p = Find(path).Position;
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ToScreen(Vector2 world) => World.MainCamera.WorldToScreen(new Vector3(world, 0f));

    public void Dispose() => World.Dispose();
}

using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Device;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Input;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;
using Tarnival.Sound;
using Xunit;

namespace Tarnival.Tests.Support;

/// <summary>
/// The game on the headless host, started as the desktop game starts: the splash scene first (it brings the
/// two kept services from their prefabs), then the scene asked for. Log, device, audio and preferences are
/// recording fakes; every frame lasts <see cref="FrameTime"/>. Each input helper plays its input and runs the
/// frames that see it (press, release, back key: one frame; click: two; moves: one frame per move).
/// </summary>
public sealed class GameRig : IDisposable
{
    /// <summary>The first scene, holder of the services every later scene relies on.</summary>
    public const string FirstScene = GameStart.FirstScene;

    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Link settings that are plainly not real addresses.</summary>
    public const string StoreEndpoint = "https://store.example.test";
    public const string PrivacyUrl = "https://plumvex.example.test/privacy.html";

    private const string EffectSource = "SoundManager/Effect";

    private GameRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public float FrameTime => Host.FrameTime;
    /// <summary>Time since start, at the start of the current frame.</summary>
    public float Now => World.Time.Time;
    public string? SceneName => World.SceneName;
    public IPreferences Prefs => Host.Prefs;
    /// <summary>The store of the stickers, apart from <see cref="Prefs"/> as in the game.</summary>
    public IPreferences Keepsakes => Host.Keepsakes;

    /// <summary>
    /// Starts the game at <paramref name="scene"/> through the game's own start (<see cref="GameStart"/>, as the
    /// window does): the static state of earlier tests is forgotten, the services come from the first scene (unless
    /// <paramref name="services"/> is false), and the first frame of <paramref name="scene"/> is run (unless
    /// <paramref name="firstFrame"/> is false).
    /// </summary>
    /// <param name="currentPlayer">The stored patient choice, as if picked on an earlier visit.</param>
    /// <param name="prefs">The preference store as the game finds it; by default an empty one in memory.</param>
    /// <param name="settings">The settings; by default <see cref="TestSettings"/>.</param>
    /// <param name="scenes">Scenes given as text (name, YAML), found before the asset folder's.</param>
    /// <param name="language">The language of the texts (assets/texts), as `--lang` picks it.</param>
    /// <param name="ads">The ad service behind the recording one, made on the world's overlays; by default none.</param>
    /// <param name="textsFolder">The text tables, by default the shipped ones (assets/texts).</param>
    /// <param name="keepsakes">The sticker store as the game finds it; by default an empty one in memory.</param>
    /// <exception cref="Tarnival.Engine.Scenes.SceneLoadException">A scene could not be loaded.</exception>
    public static GameRig Start(
        string scene,
        int? currentPlayer = null,
        IPreferences? prefs = null,
        float frameTime = DefaultFrameTime,
        bool services = true,
        bool firstFrame = true,
        IReadOnlyDictionary<string, string>? settings = null,
        IEnumerable<(string Name, string Yaml)>? scenes = null,
        string language = TextTable.Fallback,
        Func<OverlayLayer, ILog, IAdMediation>? ads = null,
        IPreferences? keepsakes = null,
        string? textsFolder = null)
    {
        prefs ??= new MemoryPreferences();
        if (currentPlayer is int player) PlayerChoice.Store(prefs, player);
        var assets = AssetsFolder.Find();
        var host = new HeadlessHost(
            assetsRoot: assets,
            prefs: prefs,
            keepsakes: keepsakes,
            frameTime: frameTime,
            settings: settings ?? TestSettings(),
            language: language,
            ads: ads,
            clips: Clips(assets),
            compose: GameStart.Compose,
            textsFolder: textsFolder);
        var rig = new GameRig(host);
        try
        {
            foreach (var (name, yaml) in scenes ?? Array.Empty<(string, string)>()) host.Scenes.AddScene(name, yaml);
            if (services) GameStart.Open(host.World, scene);
            else host.Load(scene);
            if (firstFrame) host.Step();
            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip[]> ClipsByFolder = new();

    // the real clips with their real lengths, read once for the process: every test plays the same sounds
    private static IEnumerable<AudioClip> Clips(string assets) => ClipsByFolder.GetOrAdd(assets, static folder =>
    {
        var sounds = SoundLibrary.Load(Path.Combine(folder, "sounds"), _ => { });
        var clips = new AudioClip[sounds.Count];
        for (var i = 0; i < sounds.Count; i++) clips[i] = new AudioClip(sounds[i].Name, sounds[i].Duration);
        return clips;
    });

    /// <summary>The menu's link settings with <paramref name="storeEndpoint"/> as the store.</summary>
    public static Dictionary<string, string> TestSettings(string storeEndpoint = StoreEndpoint) => new()
    {
        ["storeEndpoint"] = storeEndpoint,
        ["privacyPolicyUrl"] = PrivacyUrl,
    };

    // ---- scenes and objects

    /// <summary>Replaces the scene now, as a start in it would (no frame runs).</summary>
    public void Load(string scene) => Host.Load(scene);

    public SceneObject Find(string path) => Host.Find(path);

    public T Get<T>(string path) where T : class => Host.Get<T>(path);

    /// <summary>The art path of the picture at <paramref name="path"/>, "" for none.</summary>
    public string SpriteOf(string path) => Get<Image>(path).Sprite?.Path ?? "";

    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>The world position of the object at <paramref name="path"/>, in the plane of the screen.</summary>
    public Vector2 At(string path)
    {
        var p = Find(path).Position;
        return new Vector2(p.X, p.Y);
    }

    // ---- time

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs the fewest whole frames that cover <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs frames until the time since start is <paramref name="time"/>, by the same rounding as <see cref="StepSeconds"/>.</summary>
    public void StepTo(float time) => Host.Step(Math.Max(0, Host.FramesFor(time) - (int)World.Time.Frame));

    /// <summary>Steps until <paramref name="done"/> holds (checked before each frame); fails the test after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds = 10f, string what = "the condition")
    {
        if (!Host.StepUntil(done, maxSeconds)) Assert.Fail($"{what} still did not hold after {maxSeconds} s (scene '{SceneName}', t = {Now} s)");
    }

    public void RunUntilScene(string scene, float maxSeconds = 10f) =>
        RunUntil(() => SceneName == scene, maxSeconds, $"scene '{scene}'");

    // ---- the player's input

    /// <summary>Puts the finger down on the centre of the object at <paramref name="path"/>.</summary>
    public void Press(string path)
    {
        Host.PressOn(path);
        Host.Step();
    }

    public void Press(Vector2 world)
    {
        Host.PressAt(world);
        Host.Step();
    }

    /// <summary>Moves the finger in a straight line onto the object, one move a frame; 0 s is one quick move, so it touches nothing on the way.</summary>
    public void MoveTo(string path, float seconds = 0f) => Host.DragTo(Host.AimAt(path), seconds);

    public void MoveTo(Vector2 world, float seconds = 0f) => Host.DragTo(world, seconds);

    /// <summary>
    /// Rubs over the object for <paramref name="seconds"/>: a little to either side of its centre every frame, so each
    /// frame brings a drag event. Moves and rubs aim the held tool's collider, not its centre, at the object.
    /// </summary>
    public void Rub(string path, float seconds) => Host.DragOver(path, seconds);

    /// <summary>Lifts the finger where it is.</summary>
    public void Release()
    {
        Host.Release();
        Host.Step();
    }

    /// <summary>Press, a frame, release, a frame: the click runs in the second frame.</summary>
    public void Click(string path) => Host.Click(path);

    /// <summary>Presses on the object and holds it: <c>game.Drag("Canvas/Ice").Over(spot).For(3f).Release()</c>.</summary>
    public Gesture Drag(string path)
    {
        Press(path);
        return new Gesture(this, null);
    }

    /// <summary>A tap at a point of the screen (1920 x 1080, origin bottom left): press, a frame, release, a frame.</summary>
    public void TapScreen(Vector2 screen)
    {
        World.Pointer.Press(screen);
        Host.Step();
        World.Pointer.Release(screen);
        Host.Step();
    }

    /// <summary>The grown-ups' gate as it shows now.</summary>
    public GrownUpsGate Gate => World.Gate;

    /// <summary>Types <paramref name="answer"/> on the gate's number pad, then OK; by default the right answer.</summary>
    public void AnswerGate(int? answer = null)
    {
        foreach (var digit in (answer ?? Gate.Answer).ToString(System.Globalization.CultureInfo.InvariantCulture))
            TapScreen(GrownUpsGate.KeyCenter(digit - '0'));
        TapScreen(GrownUpsGate.KeyCenter(GrownUpsGate.OkKey));
    }

    /// <summary>A key or gamepad button goes down and up again between two frames; the next frame sees it.</summary>
    public void Key(GameKey key)
    {
        World.Input.Press(key);
        Host.Step();
    }

    /// <summary>What the keys' focus is on now (a scene object), or null.</summary>
    public string? Focused => World.Hands.Focused?.Name;

    /// <summary>The back key (Escape on the desktop) goes down.</summary>
    public void PressBack()
    {
        Host.PressBack();
        Host.Step();
    }

    /// <summary>
    /// Plays an input script as the desktop's <c>--script</c> does, one frame at a time, until it ends; fails the
    /// test on a script error or after <paramref name="maxSeconds"/>. Returns the screenshots it asked for.
    /// </summary>
    public IReadOnlyList<string> Play(InputScript script, float maxSeconds = 300f)
    {
        var player = new ScriptPlayer(script);
        var shots = new List<string>();
        var frames = Host.FramesFor(maxSeconds);
        for (var i = 0; i < frames && !player.Finished; i++)
        {
            player.BeforeFrame(World, FrameTime);
            shots.AddRange(player.ScreenshotsDue);
            Host.Step();
        }
        if (player.Error != null) Assert.Fail(player.Error);
        if (!player.Finished) Assert.Fail($"script {script.Name} still running after {maxSeconds} s (scene '{SceneName}')");
        return shots;
    }

    /// <summary>A script shipped in assets/scripts, by file name without extension.</summary>
    public InputScript ShippedScript(string name) => InputScript.Load(Path.Combine(Host.AssetsRoot, "scripts", name + ".yaml"));

    // ---- what the player hears

    /// <summary>Every sound request in order, as the audio device got it.</summary>
    public IReadOnlyList<AudioRequest> AudioRequests => Host.Audio.Requests;

    /// <summary>The effect indexes that really started playing, in order (a request on a busy source plays nothing).</summary>
    public IReadOnlyList<int> EffectsPlayed
    {
        get
        {
            var played = new List<int>();
            foreach (var r in Host.Audio.Requests)
                if (EffectIndex(r) is int index) played.Add(index);
            return played;
        }
    }

    /// <summary>How often effect <paramref name="index"/> started playing.</summary>
    public int Plays(int index)
    {
        var n = 0;
        foreach (var r in Host.Audio.Requests)
            if (EffectIndex(r) == index) n++;
        return n;
    }

    /// <summary>When effect <paramref name="index"/> started playing, in time since start.</summary>
    public IReadOnlyList<float> PlayTimes(int index)
    {
        var times = new List<float>();
        foreach (var r in Host.Audio.Requests)
            if (EffectIndex(r) == index) times.Add(r.Time);
        return times;
    }

    private static int? EffectIndex(AudioRequest r) =>
        r.Kind == AudioRequestKind.PlayOnce && r.SourcePath.StartsWith(EffectSource, StringComparison.Ordinal)
        && int.TryParse(r.SourcePath.AsSpan(EffectSource.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
            ? index : null;

    // ---- what else the game did

    /// <summary>Error lines of the log: a failed handler, a scene that did not load.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            var errors = new List<string>();
            foreach (var e in Host.Log.Entries)
                if (e.Level == LogLevel.Error) errors.Add(e.Message);
            return errors;
        }
    }

    public IReadOnlyList<string> OpenedUrls => Host.Device.OpenedUrls;

    /// <summary>Every ad request in order, on the recording ad service.</summary>
    public RecordingAdMediation Ads => Host.Ads;

    public int Quits => Host.Device.QuitRequests;

    /// <summary>Every preference write since the start, in order: key and value, or null for a delete.</summary>
    public IReadOnlyList<(string Key, int? Value)> PrefWrites => Host.PrefWrites;

    /// <summary>Every write to the sticker store since the start, in order.</summary>
    public IReadOnlyList<(string Key, int? Value)> KeepsakeWrites => Host.KeepsakeWrites;

    /// <summary>Every installed scene since the start (the first scene included): frame and name.</summary>
    public IReadOnlyList<(long Frame, string Name)> SceneLoads => Host.SceneLoads;

    public void Dispose() => Host.Dispose();
}

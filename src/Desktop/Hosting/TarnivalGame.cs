using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Audio;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Diagnostics;
using Tarnival.Desktop.Platform;
using Tarnival.Desktop.Rendering;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;
using Tarnival.Sound;
using EngineVector2 = System.Numerics.Vector2;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// The program a player starts: a window that runs the engine's world, draws it letterboxed, maps the
/// mouse (and touch) to the pointer, Escape to the back key, and plays its sounds.
/// </summary>
public sealed class TarnivalGame : Microsoft.Xna.Framework.Game
{
    public const string FirstScene = "Splash";
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const float BenchStep = 1f / 60f;

    private readonly GraphicsDeviceManager graphics;
    private readonly FullscreenSwitch fullscreen;
    private GameOptions options = new();
    private FrameClock clock = new();
    private SoundSystem sound = new(HostLog.Write);
    private readonly StartupProbe probe = new();
    private readonly StartupProbe sceneProbe = new();
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private readonly string assetsRoot;
    private ILog log = new ConsoleLog();
    private TraceWriter? trace;
    private ScriptPlayer? script;
    private BenchRecorder? bench;
    private bool automated;

    private Task<World>? starting;
    private Task<IReadOnlyList<SoundFile>>? soundsLoading;
    private World? world;
    private MonoGameAudioBackend? audio;
    private ArtCache? art;
    private SceneRenderer? renderer;
    private FontSystem? fonts;
    private Task<byte[]?>? fontLoading;
    private KeyboardState keysBefore;
    private bool mouseDown;
    private EngineVector2 lastPointer = new(float.NaN, float.NaN);
    private int touchId = -1;
    private bool wasRunning = true;
    private bool sceneChanged = true;

    /// <summary>
    /// Opens the platform (SDL, the hidden window) with the default settings; <see cref="Configure"/> applies
    /// the command line before <c>Run</c>, so the two can overlap at start-up.
    /// </summary>
    public TarnivalGame(string assetsRoot)
    {
        this.assetsRoot = assetsRoot;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
        };
        fullscreen = new FullscreenSwitch(graphics);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tarnival";
    }

    /// <summary>Applies what the command line asked for; call once, before <c>Run</c>.</summary>
    public void Configure(GameOptions options, InputScript? inputScript = null)
    {
        this.options = options;
        automated = options.Frames != null || inputScript != null || options.Bench || options.ScreenshotPath != null;
        graphics.PreferredBackBufferWidth = options.Size?.Width ?? DefaultWidth;
        graphics.PreferredBackBufferHeight = options.Size?.Height ?? DefaultHeight;
        graphics.SynchronizeWithVerticalRetrace = !automated;
        graphics.IsFullScreen = options.WindowMode == WindowMode.Fullscreen;

        var fixedStep = options.FixedStep ?? (options.Bench || inputScript != null ? BenchStep : null);
        clock = new FrameClock(FrameClock.DefaultMaxFrameTime, fixedStep);
        sound = new SoundSystem(HostLog.Write, options.Mute);

        ILog console = new ConsoleLog();
        if (options.TracePath != null)
        {
            trace = new TraceWriter(options.TracePath);
            console = new TracingLog(console, trace);
        }
        log = console;
        if (inputScript != null) script = new ScriptPlayer(inputScript);
        if (options.Bench) bench = new BenchRecorder(tour: inputScript != null);
    }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        TouchPanel.EnableMouseTouchPoint = false;
        // The world is built off the game thread so the window shows its first frame at once.
        soundsLoading = Task.Run(() => SoundLibrary.Load(Path.Combine(assetsRoot, "sounds"), log.Error));
        starting = Task.Run(CreateWorld);
    }

    private World CreateWorld()
    {
        var settings = SettingsFile.Load(Path.Combine(assetsRoot, "settings.yaml"), Path.Combine(AssetFolders.ConfigFolder(), "settings.yaml"), log);
        var prefsPath = options.DataDirectory != null ? Path.Combine(options.DataDirectory, "prefs.json") : JsonPreferenceStore.DefaultPath();
        IPreferences prefs = new JsonPreferenceStore(prefsPath, log);
        var device = new DesktopDevice(new LinkOpener(m => log.Warn(m)), () => quitRequested = true);
        if (trace != null) device.Opened += trace.Link;
        audio = new MonoGameAudioBackend(sound, m => log.Error(m));
        IAudioBackend backend = trace != null ? new TracingAudioBackend(audio, trace) : audio;
        var provider = new FileSceneProvider(assetsRoot, ComponentTypes.WithEngine(Quenwick.GameAssembly.Assembly));
        var w = new World(new WorldServices
        {
            Log = log,
            Prefs = prefs,
            Device = device,
            AudioBackend = backend,
            Scenes = provider,
            Settings = settings,
            Texts = LoadTexts(),
        });
        foreach (var clip in audio.RenderInBackground(soundsLoading!.Result)) w.Audio.AddClip(clip);
        trace?.Attach(w);
        w.SceneLoaded += _ => sceneChanged = true;

        // the first scene holds the services every other scene relies on
        var first = w.InstallScene(FirstScene);
        if (options.Scene != null && options.Scene != FirstScene)
        {
            if (!w.InstallScene(options.Scene)) throw new InvalidOperationException($"scene '{options.Scene}' could not be loaded");
        }
        else if (!first) throw new InvalidOperationException($"the first scene '{FirstScene}' could not be loaded");
        return w;
    }

    private TextTable LoadTexts()
    {
        var folder = Path.Combine(assetsRoot, "texts");
        var languages = TextTable.Languages(folder);
        var language = LanguageChoice.Pick(options.Language, Environment.GetEnvironmentVariable, languages);
        if (options.Language != null && LanguageChoice.LanguageOf(options.Language) != language)
            log.Warn($"texts: no texts in '{options.Language}' (there are: {string.Join(", ", languages)}); using '{language}'");
        return TextTable.Load(folder, language, log);
    }

    private volatile bool quitRequested;

    protected override void LoadContent()
    {
        var rasterizer = new SvgRasterizer(SvgRasterizer.DefaultCacheDirectory());
        art = new ArtCache(GraphicsDevice, rasterizer, Path.Combine(assetsRoot, "art"), m => log.Error($"art: {m}"));
        fontLoading = Task.Run<byte[]?>(() =>
        {
            try { return File.ReadAllBytes(FontLocator.Locate(Environment.GetEnvironmentVariable("TARNIVAL_FONT"))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"text: {e.Message}");
                return null;
            }
        });
    }

    private bool TryTakeWorld()
    {
        if (world != null) return true;
        if (starting is not { IsCompleted: true }) return false;
        if (starting.IsFaulted)
        {
            var e = starting.Exception!.GetBaseException();
            HostLog.Write(e.Message);
            ExitCode = 1;
            Exit();
            return false;
        }
        world = starting.Result;
        if (fontLoading != null && fontLoading.Wait(TimeSpan.FromSeconds(5)) && fontLoading.Result is { } bytes)
            fonts = Fonts.CreateFontSystem(bytes);
        renderer = new SceneRenderer(GraphicsDevice, art!, fonts, m => log.Error($"draw: {m}"));
        return true;
    }

    protected override void Update(GameTime gameTime)
    {
        var running = automated || options.NoPause || IsActive;
        if (running != wasRunning)
        {
            if (running) audio?.ResumeAll();
            else audio?.PauseAll();
            wasRunning = running;
        }

        var keys = Keyboard.GetState();
        if (HostKeys.FullscreenToggled(keys, keysBefore))
        {
            fullscreen.Toggle();
            var pp = GraphicsDevice.PresentationParameters;
            trace?.Window(fullscreen.IsFullscreen, pp.BackBufferWidth, pp.BackBufferHeight);
        }
        var back = HostKeys.BackPressed(keys, keysBefore);
        keysBefore = keys;

        if (!TryTakeWorld()) { base.Update(gameTime); return; }
        var w = world!;
        audio!.Update();
        w.ScreenSize = new EngineVector2(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);

        if (clock.Advance(gameTime.ElapsedGameTime, running))
        {
            var dt = (float)clock.FrameTime;
            if (script != null)
            {
                script.BeforeFrame(w, dt);
                if (script.Error != null)
                {
                    HostLog.Write(script.Error);
                    ExitCode = 1;
                    Exit();
                }
            }
            else if (!options.Bench)
            {
                if (back) w.Input.PressBack();
                FeedPointer(w);
            }
            var sceneBefore = w.SceneName;
            var start = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            w.Step(dt);
            var stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (bench != null)
            {
                if (w.SceneName != sceneBefore) bench.SceneSwitched(w.SceneName ?? "?", stepMs);
                else bench.Update(w.SceneName ?? "?", stepMs, GC.GetAllocatedBytesForCurrentThread() - allocated);
            }
        }
        if (quitRequested) Exit();
        base.Update(gameTime);
    }

    private void FeedPointer(World w)
    {
        var box = CurrentLetterbox();
        var touches = TouchPanel.GetState();
        if (touches.Count > 0 || touchId >= 0)
        {
            foreach (var t in touches)
            {
                if (touchId >= 0 && t.Id != touchId) continue;
                var p = ToScreen(box, new Vector2(t.Position.X, t.Position.Y));
                if (t.State == TouchLocationState.Pressed && touchId < 0) { touchId = t.Id; w.Pointer.Press(p); }
                else if (t.State == TouchLocationState.Moved && p != lastPointer) w.Pointer.Move(p);
                else if (t.State == TouchLocationState.Released) { w.Pointer.Release(p); touchId = -1; }
                lastPointer = p;
                return;
            }
            if (touchId >= 0) { w.Pointer.Release(lastPointer); touchId = -1; }
            return;
        }

        var mouse = Mouse.GetState();
        var pos = ToScreen(box, new Vector2(mouse.X, mouse.Y));
        var down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !mouseDown) w.Pointer.Press(pos);
        else if (down && pos != lastPointer) w.Pointer.Move(pos);
        // the mouse is read once a frame: a release and a move that came together are read together,
        // and the release belongs where the button was last seen held, so a quick click stays a click
        else if (!down && mouseDown) w.Pointer.Release(lastPointer);
        mouseDown = down;
        lastPointer = pos;
    }

    /// <summary>Window pixels to the engine's screen: the letterboxed 1920 x 1080 view, origin bottom left.</summary>
    private static EngineVector2 ToScreen(Letterbox box, Vector2 window)
    {
        var v = box.ToVirtual(window);
        return new EngineVector2(v.X, box.VirtualHeight - v.Y);
    }

    private Letterbox CurrentLetterbox()
    {
        var p = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(p.BackBufferWidth, p.BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(255, 246, 230));
        if (world != null && renderer != null && art != null)
        {
            var box = CurrentLetterbox();
            if (sceneChanged)
            {
                sceneChanged = false;
                renderer.SceneChanged();
                renderer.Prepare(world, box);
            }
            art.Upload();
            var shots = script?.ScreenshotsDue;
            var frameShot = options.ScreenshotPath != null && clock.Frames >= (options.Frames ?? 1);
            if (frameShot || shots is { Count: > 0 })
            {
                // a saved frame shows the finished picture, not whatever had been drawn by then
                art.WaitForPending(TimeSpan.FromSeconds(20));
                renderer.Draw(world, box);
                art.WaitForPending(TimeSpan.FromSeconds(20));
            }
            var start = Stopwatch.GetTimestamp();
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            GraphicsDevice.ScissorRectangle = box.Viewport;
            renderer.Draw(world, box);
            bench?.Drawn(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (shots != null) foreach (var s in shots) Save(s);
            if (frameShot)
            {
                Save(options.ScreenshotPath!);
                Exit();
            }
            if (options.Frames is { } n && clock.Frames >= n) Exit();
            if (script is { Finished: true } && options.Frames == null) Exit();
            if (bench != null && bench.Done) Exit();
        }
        base.Draw(gameTime);
    }

    private void Save(string path)
    {
        try { Screenshot.Save(GraphicsDevice, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"screenshot not saved to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        probe.FramePresented();
        if (world != null && renderer != null)
        {
            sceneProbe.FramePresented();
            bench?.Presented(world.SceneName ?? "?", (DateTime.Now - processStart).TotalMilliseconds);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (bench != null) Console.Out.WriteLine(bench.ToJson(probe, sceneProbe));
        else if (options.Frames != null && options.ScreenshotPath == null && options.ScriptPath == null) Console.Out.WriteLine(probe.ToJson());
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        world?.Dispose();
        audio?.Dispose();
        art?.Dispose();
        fonts?.Dispose();
        trace?.Dispose();
        base.UnloadContent();
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Audio;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Diagnostics;
using Tarnival.Desktop.Platform;
using Tarnival.Desktop.Rendering;
using Tarnival.Engine;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using EngineVector2 = System.Numerics.Vector2;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// The window the player sees. One frame, in this order: pause or resume with the window's focus; follow the
/// window's real size; read the keys; take the world once it is built; let a new scene's art arrive before the
/// scene runs; feed the player's (or the script's) input; step the world; draw it letterboxed; present; wait
/// for the display. The world is built by <see cref="CompositionRoot"/> on a worker while the window opens.
/// </summary>
public sealed class TarnivalGame : Microsoft.Xna.Framework.Game
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    // a scene whose art is broken or slow still starts after this long
    private static readonly TimeSpan LongestArtWait = TimeSpan.FromSeconds(2);
    // an unchanged picture is still presented this often, in case the window lost its content (uncovered, moved)
    private static readonly TimeSpan LongestUnchanged = TimeSpan.FromSeconds(0.25);

    private readonly GraphicsDeviceManager graphics;
    private readonly WindowSurface surface;
    private readonly string assetsRoot;
    private readonly StartupProbe probe = new();
    private readonly StartupProbe sceneProbe = new();
    // kept only for a run that reports its start-up and pacing: it holds every frame's interval
    private FrameRateProbe? pacing;
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private readonly InputMapper input = new();
    // for pacing and the host's own waits only; the game's time is the frame clock's
    private readonly Stopwatch hostClock = Stopwatch.StartNew();
    private GameOptions options = new();
    private Automation automation = new(new GameOptions(), null);
    private CompositionRoot composition = null!;
    private FrameClock clock = new();
    private SoundSystem sound = new(HostLog.Write);
    private BenchRecorder? bench;
    private FramePacer? pacer;

    private Task<World>? building;
    private World? world;
    private MonoGameAudioBackend? audio;
    private ArtCache? art;
    private SceneRenderer? renderer;
    private FontSystem? fonts;
    private Task<byte[]?>? fontLoading;
    private bool wasRunning = true;
    private bool sceneChanged = true;
    private bool waitingForArt;
    private TimeSpan artWaitStart;
    private int releasedTextures;
    private string? lastPresentedScene;
    private bool collectAfterPresent;
    private bool presentThisFrame;
    private int lastPicture;
    private bool artWasPending;
    private bool drewUnseen;
    private TimeSpan lastPresent;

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
        surface = new WindowSurface(graphics, Window);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tarnival";
    }

    /// <summary>Applies what the command line asked for; call once, before <c>Run</c>.</summary>
    public void Configure(GameOptions options, InputScript? inputScript = null)
    {
        this.options = options;
        automation = new Automation(options, inputScript);
        if (automation.ReportsStartup) pacing = new FrameRateProbe();
        composition = new CompositionRoot(options, assetsRoot);
        if (options.Size is { } size)
        {
            graphics.PreferredBackBufferWidth = size.Width;
            graphics.PreferredBackBufferHeight = size.Height;
        }
        else if (options.WindowMode != WindowMode.Fullscreen) surface.FitToDesktop(new Point(DefaultWidth, DefaultHeight));
        // a fixed step runs as fast as it can; real time is paced to the display
        graphics.SynchronizeWithVerticalRetrace = automation.FixedStep == null;
        graphics.IsFullScreen = options.WindowMode == WindowMode.Fullscreen;
        clock = new FrameClock(automation.FixedStep);
        sound = new SoundSystem(HostLog.Write, options.Mute);
        if (options.Bench) bench = new BenchRecorder(tour: inputScript != null);
        // the world is built off the game thread, while the window and its graphics device open
        var sounds = Task.Run(composition.LoadSounds);
        audio = new MonoGameAudioBackend(sound, m => composition.Log.Error(m));
        building = Task.Run(() => composition.BuildWorld(audio, sounds));
    }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        InputMapper.Start();
        if (automation.FixedStep == null)
            pacer = new FramePacer(graphics.SynchronizeWithVerticalRetrace, DisplayRate.Of(Window.Handle), () => hostClock.Elapsed, Thread.Sleep);
    }

    protected override void LoadContent()
    {
        var rasterizer = new SvgRasterizer(SvgRasterizer.DefaultCacheDirectory());
        var log = composition.Log;
        art = new ArtCache(GraphicsDevice, rasterizer, Path.Combine(assetsRoot, "art"), m => log.Error($"art: {m}"));
        fontLoading = Task.Run(() => FontLocator.LoadUsable(Environment.GetEnvironmentVariable("TARNIVAL_FONT"), m => log.Error($"text: {m}")));
    }

    protected override void Update(GameTime gameTime)
    {
        var running = automation.IsActive || options.NoPause || IsActive;
        // an ad or the grown-ups' panel over the scene holds its sounds as well
        var audible = running && world?.ScenePaused != true;
        if (audible != wasRunning)
        {
            if (audible) audio?.ResumeAll();
            else audio?.PauseAll();
            wasRunning = audible;
        }
        if (surface.Follow()) composition.Trace?.Window(surface.IsFullscreen, surface.Width, surface.Height);
        input.ReadKeys();
        if (input.FullscreenToggled)
        {
            surface.ToggleFullscreen();
            composition.Trace?.Window(surface.IsFullscreen, surface.Width, surface.Height);
        }

        if (!TryTakeWorld() || ArtStillLoading())
        {
            base.Update(gameTime);
            return;
        }
        var w = world!;
        audio!.Update();
        w.ScreenSize = new EngineVector2(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);

        if (clock.Advance(gameTime.ElapsedGameTime, running))
        {
            var dt = (float)clock.FrameTime;
            if (automation.OwnsInput) automation.BeforeStep(w, dt);
            else input.Feed(w, surface.Letterbox);
            bench?.BeginStep(w);
            w.Step(dt);
            bench?.EndStep(w);
        }
        if (composition.QuitRequested || automation.ExitRequested) Exit();
        base.Update(gameTime);
    }

    private bool buildFailed;

    private bool TryTakeWorld()
    {
        if (world != null) return true;
        if (building is not { IsCompleted: true } || buildFailed) return false;
        if (building.IsFaulted)
        {
            // said once: the frames until the window closes ask again
            buildFailed = true;
            HostLog.Write(building.Exception!.GetBaseException().Message);
            ExitCode = 1;
            Exit();
            return false;
        }
        world = building.Result;
        world.SceneLoaded += _ => sceneChanged = true;
        if (fontLoading != null && fontLoading.Wait(TimeSpan.FromSeconds(5)) && fontLoading.Result is { } bytes)
            fonts = Fonts.CreateFontSystem(bytes);
        var log = composition.Log;
        renderer = new SceneRenderer(GraphicsDevice, art!, fonts, m => log.Error($"draw: {m}"));
        return true;
    }

    /// <summary>
    /// A new scene waits, unseen, until its pictures are drawn: meanwhile the window keeps the last scene's
    /// picture, so one screen follows the other without a half-drawn frame between them.
    /// </summary>
    private bool ArtStillLoading()
    {
        if (world == null) return false;
        if (sceneChanged)
        {
            sceneChanged = false;
            renderer!.SceneChanged();
            art!.BeginScene();
            renderer.Prepare(world!, surface.Letterbox);
            releasedTextures = art.ReleaseUnused();
            waitingForArt = true;
            artWaitStart = hostClock.Elapsed;
        }
        if (!waitingForArt) return false;
        art!.Upload();
        if (art.Pending > 0 && hostClock.Elapsed - artWaitStart < LongestArtWait) return true;
        waitingForArt = false;
        collectAfterPresent = true;
        composition.Trace?.Write("shown", ("name", world.SceneName ?? "?"),
            ("textures", art.TextureCount.ToString(CultureInfo.InvariantCulture)),
            ("released", releasedTextures.ToString(CultureInfo.InvariantCulture)));
        return false;
    }

    /// <summary>
    /// The scene's art is on the GPU now, and its decoded pixels are large-object garbage that no ordinary
    /// collection would reach for a long while; one compacting collection right after the scene's first frame
    /// (not before it, so the player does not wait for it) gives that memory back instead of letting it pile up
    /// from scene to scene.
    /// </summary>
    private static void FreeDecodedPixels()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    protected override void Draw(GameTime gameTime)
    {
        // a scene installed by this frame's step waits here already; a frame to be saved waits for its art instead
        var saves = automation.SavesFrame(clock.Frames);
        presentThisFrame = !ArtStillLoading() || saves;
        if (!presentThisFrame)
        {
            DrawUnseenOnce();
            return;
        }
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        if (world == null || renderer == null || art == null)
        {
            base.Draw(gameTime);
            return;
        }
        art.Upload();
        var box = surface.Letterbox;
        if (!saves && LooksAsBefore(box))
        {
            presentThisFrame = false;
            return;
        }
        if (saves)
        {
            // a saved frame shows the finished picture: draw once to ask for every picture, then wait for them
            art.WaitForPending(TimeSpan.FromSeconds(20));
            renderer.Draw(world, box);
            art.WaitForPending(TimeSpan.FromSeconds(20));
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        }
        bench?.BeginDraw();
        GraphicsDevice.ScissorRectangle = box.Viewport;
        renderer.Draw(world, box);
        bench?.EndDraw();
        automation.AfterDraw(GraphicsDevice, clock.Frames, bench is { Done: true });
        if (automation.ExitRequested) Exit();
        base.Draw(gameTime);
    }

    /// <summary>
    /// The first scene's first draw is slow (the renderer's code compiled, Mesa's shaders built, the title's glyphs
    /// drawn into the font's atlas); done once while its art is still arriving, into a frame that is never presented,
    /// it is off the wait for the first picture.
    /// </summary>
    private void DrawUnseenOnce()
    {
        if (drewUnseen || world == null || renderer == null) return;
        drewUnseen = true;
        var box = surface.Letterbox;
        GraphicsDevice.ScissorRectangle = box.Viewport;
        renderer.Draw(world, box);
    }

    /// <summary>A picture that did not change (a still screen, the game paused in the background) is not drawn again.</summary>
    private bool LooksAsBefore(Letterbox box)
    {
        var picture = renderer!.Fingerprint(world!, box);
        var artArriving = art!.Pending > 0 || artWasPending;
        artWasPending = art.Pending > 0;
        if (picture == lastPicture && !artArriving && hostClock.Elapsed - lastPresent < LongestUnchanged) return true;
        lastPicture = picture;
        return false;
    }

    protected override void EndDraw()
    {
        // while a scene's art loads nothing is presented, so the window keeps showing the last picture
        if (presentThisFrame)
        {
            base.EndDraw();
            lastPresent = hostClock.Elapsed;
            probe.FramePresented();
            if (world != null && renderer != null)
            {
                sceneProbe.FramePresented();
                bench?.Presented(world.SceneName ?? "?", (DateTime.Now - processStart).TotalMilliseconds);
                TraceFirstFrame(world.SceneName ?? "?");
            }
            if (collectAfterPresent)
            {
                collectAfterPresent = false;
                FreeDecodedPixels();
            }
        }
        pacing?.FrameDone(presentThisFrame);
        pacer?.FrameDone();
    }


    /// <summary>A scene's first frame on screen, with the pictures still missing from it (none, unless its art took too long).</summary>
    private void TraceFirstFrame(string scene)
    {
        if (composition.Trace == null || scene == lastPresentedScene) return;
        lastPresentedScene = scene;
        composition.Trace.Write("presented", ("name", scene), ("artPending", art!.Pending.ToString(CultureInfo.InvariantCulture)));
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        ExitCode = Math.Max(ExitCode, automation.ExitCode);
        if (bench != null) Console.Out.WriteLine(bench.ToJson(probe, sceneProbe));
        else if (automation.ReportsStartup) Console.Out.WriteLine(probe.ToJson(pacing));
        // closed here, not at unload, so a trace cut short by a full disk still shows in the exit code
        composition.Trace?.Dispose();
        if (composition.Trace is { Failed: true } && ExitCode == 0) ExitCode = 1;
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        world?.Dispose();
        audio?.Dispose();
        art?.Dispose();
        fonts?.Dispose();
        composition.Trace?.Dispose();
        surface.Dispose();
        base.UnloadContent();
    }
}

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
    // sound starts after the first present, or after this much game time if nothing could be presented
    private const double AudioLatestStart = 1.0;

    private readonly GraphicsDeviceManager graphics;
    private readonly WindowSurface surface;
    private readonly string assetsRoot;
    // stamped at the first frame that shows a scene, never at the black one before it
    private readonly StartupProbe probe = new();
    // kept only for a run that reports its start-up and pacing (or a benchmark): it holds every frame's interval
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
    private Microsoft.Xna.Framework.Rectangle drawnSize;
    private bool artWasPending;
    private bool drewUnseen;
    private WindowEvents? windowEvents;
    private MouseButtonEvents? mouseButtons;
    private bool presentedOnce;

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
        if (automation.ReportsStartup || options.Bench) pacing = new FrameRateProbe();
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
        building = Task.Run(() =>
        {
            var started = Stopwatch.GetTimestamp();
            var built = composition.BuildWorld(audio, sounds);
            bench?.WorldBuildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return built;
        });
    }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        input.Start(Window);
        windowEvents = WindowEvents.Watch(Window.Handle);
        mouseButtons = MouseButtonEvents.Watch(input.Clicks);
        if (automation.FixedStep == null)
            pacer = new FramePacer(graphics.SynchronizeWithVerticalRetrace, DisplayRate.Of(Window.Handle), () => hostClock.Elapsed, Thread.Sleep);
    }

    protected override void LoadContent()
    {
        var rasterizer = new SvgRasterizer(SvgRasterizer.DefaultCacheDirectory(), Path.Combine(assetsRoot, SvgRasterizer.ShippedFolder));
        var log = composition.Log;
        art = new ArtCache(GraphicsDevice, rasterizer, Path.Combine(assetsRoot, "art"), m => log.Error($"art: {m}"));
        fontLoading = Task.Run(() => FontLocator.LoadUsable(Environment.GetEnvironmentVariable("TARNIVAL_FONT"), m => log.Error($"text: {m}")));
        ShowBlackOnce();
    }

    /// <summary>
    /// Mesa's software GL sizes its back buffer from the window when the context is made and again after each
    /// present; the window was still at the platform's first size then, so a first picture drawn before any
    /// present lands in a buffer of that size (the bottom-left 800x480 of a 1280x720 window). One black present
    /// right after the device exists makes it take the window's real size; it is not counted as a frame.
    /// </summary>
    private void ShowBlackOnce()
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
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
        // OpenAL opens with the first sound made: after the first picture is on screen, not before it
        if (presentedOnce || clock.Time > AudioLatestStart) StartAndUpdateAudio();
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
        automation.Stepped(clock.Frames);
        if (composition.QuitRequested || automation.ExitRequested) Exit();
        base.Update(gameTime);
    }

    private bool buildFailed;
    private bool audioStarted;

    private void StartAndUpdateAudio()
    {
        if (!audioStarted)
        {
            audioStarted = true;
            audio!.StartRendering();
        }
        audio!.Update();
    }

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
            // while the workers read the first scene's pictures, not after: they may all be in by the next Draw
            DrawUnseenOnce();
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
    /// A scene's load leaves garbage that no ordinary collection would reach for a long while; one compacting
    /// collection right after the scene's first frame (not before it, so the player does not wait for it) gives
    /// that memory back instead of letting it pile up from scene to scene (the tour's peak: 17 MiB less).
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
        if (!presentThisFrame) return;
        if (world == null || renderer == null || art == null)
        {
            // nothing to show yet: the window keeps the black it was given
            presentThisFrame = false;
            return;
        }
        art.Upload();
        var box = surface.Letterbox;
        if (!WorthDrawing(box, saves))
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
            renderer.Damage.Invalidate();
        }
        bench?.BeginDraw();
        DrawChanged(box);
        bench?.EndDraw();
        automation.AfterDraw(GraphicsDevice, clock.Frames, bench is { Done: true });
        if (automation.ExitRequested) Exit();
        base.Draw(gameTime);
    }

    /// <summary>
    /// The first scene's first draw is slow (the renderer's code compiled, Mesa's shaders built, the title's glyphs
    /// drawn into the font's atlas); done once right after its pictures were asked for, into a frame that is never
    /// presented, it overlaps with their reading instead of following it.
    /// </summary>
    private void DrawUnseenOnce()
    {
        if (drewUnseen || world == null || renderer == null) return;
        drewUnseen = true;
        renderer.Draw(world, surface.Letterbox);
    }

    /// <summary>
    /// Draws again only the part of the picture that changed, over the last frame still in the back buffer: a menu
    /// whose one button pulses costs the software rasteriser that button's square, not the window. Where the back
    /// buffer's content is not known to be the last frame, the whole picture is drawn.
    /// </summary>
    private void DrawChanged(Letterbox box)
    {
        var p = GraphicsDevice.PresentationParameters;
        var window = new Microsoft.Xna.Framework.Rectangle(0, 0, p.BackBufferWidth, p.BackBufferHeight);
        if (window != drawnSize || !BackBufferAge.KeepsLastFrame()) renderer!.Damage.Invalidate();
        drawnSize = window;
        var area = renderer!.Damage.ToDraw(window);
        // the bars around the game area are drawn only by this
        if (area == window) GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        renderer.Draw(world!, box, area);
        renderer.Damage.Drawn();
    }

    /// <summary>A picture that did not change (a still screen, the game paused in the background) is not drawn again, nor one nobody can see.</summary>
    private bool WorthDrawing(Letterbox box, bool saves)
    {
        var hidden = windowEvents?.Hidden == true;
        var damage = renderer!.Damage;
        // pictures arriving change what is drawn without changing the scene; a window uncovered lost its picture
        if (art!.Pending > 0 || artWasPending || windowEvents?.TakeExposed() != false) damage.Invalidate();
        artWasPending = art.Pending > 0;
        if (!hidden) renderer.Survey(world!, box);
        return PresentRule.Draws(saves, hidden, !damage.Unchanged);
    }

    protected override void EndDraw()
    {
        // while a scene's art loads nothing is presented, so the window keeps showing the last picture
        if (presentThisFrame)
        {
            base.EndDraw();
            presentedOnce = true;
            if (world != null && renderer != null)
            {
                probe.FramePresented();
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
        // the last chance for a change a full disk kept back
        world?.FlushPreferences();
        ExitCode = Math.Max(ExitCode, automation.ExitCode);
        if (bench != null) Console.Out.WriteLine(bench.ToJson(probe, pacing));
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
        windowEvents?.Dispose();
        mouseButtons?.Dispose();
        base.UnloadContent();
    }
}

/*
 * Runs the demo window as a small state machine around the first drawn frame. Update handles
 * pausing, input and sound, and once a frame has been drawn it starts a background load whose
 * result a later Update turns into textures and a font. Draw shows placeholders until then, except
 * that a screenshot frame waits for the load. The count of drawn frames ties these steps together:
 * it holds back audio and loading, picks the frame to save and ends automated runs.
 */
using System.Diagnostics.CodeAnalysis;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Audio;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Diagnostics;
using Tarnival.Desktop.Platform;
using Tarnival.Desktop.Rendering;

namespace Tarnival.Desktop.Demo;

/// <summary>
/// Stand-in for the real game that exercises the host pieces together in a real window:
/// letterboxed canvas, SVG art, text, a tone, pause, frame clock, screenshots and start-up figures.
/// </summary>
public sealed class DemoGame : Game
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const int BenchFrames = 120;
    private const int ToneRate = 44100;

    private readonly GameOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FullscreenSwitch _fullscreen;
    private readonly FrameClock _clock;
    private readonly SoundSystem _sound;
    private readonly StartupProbe _probe = new();
    /// <summary>
    /// Null means a player's run, which goes on until the window is closed or the back key is
    /// pressed.
    /// </summary>
    private readonly int? _quitAfterFrames;

    private SpriteBatch? _batch;
    private Texture2D? _white;
    private Texture2D? _placeholder;
    private Texture2D? _tile;
    private Texture2D? _wide;
    private Texture2D? _missing;
    private FontSystem? _fonts;
    /// <summary>
    /// Set only between StartLoading and TakeLoadedAssets; GPU objects are made from its result on
    /// the game thread.
    /// </summary>
    private Task<DemoAssets>? _loading;
    private PcmSound? _tone;
    private KeyboardState _keysBefore;
    private MouseState _mouseBefore;
    /// <summary>
    /// Stays true once the result is taken, because _loading goes back to null then and Update
    /// would otherwise load again.
    /// </summary>
    private bool _assetsTaken;
    private bool _wasRunning = true;
    private long _framesDrawn;

    public DemoGame(GameOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        // An explicit frame count wins over the benchmark's: Frames 10 with Bench quits after 10,
        // Bench alone after 120.
        _quitAfterFrames = options.Frames ?? (options.Bench ? BenchFrames : null);
        bool automated = _quitAfterFrames is not null;

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Size?.Width ?? DefaultWidth,
            PreferredBackBufferHeight = options.Size?.Height ?? DefaultHeight,
            // Automated runs go as fast as the machine draws; players get vsync.
            SynchronizeWithVerticalRetrace = !automated,
        };
        _fullscreen = new FullscreenSwitch(_graphics);
        _graphics.IsFullScreen = options.WindowMode == WindowMode.Fullscreen;
        // With a variable step each Update gets the real elapsed time and pairs with one Draw;
        // pacing is left to _clock.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tarnival";

        _clock = new FrameClock(FrameClock.DefaultMaxFrameTime, options.FixedStep);
        _sound = new SoundSystem(HostLog.Write, options.Mute);
    }

    public int ExitCode { get; private set; }

    /// <summary>Players pause the game by leaving the window; automated runs must reach their frame count regardless.</summary>
    private bool PausesWhenInactive => _quitAfterFrames is null;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData([Color.White]);
        _placeholder = TextureFactory.CreatePlaceholder(GraphicsDevice);

    }

    protected override void Update(GameTime gameTime)
    {
        bool running = !PausesWhenInactive || IsActive;
        // Acts only on a change, so sounds are paused or resumed once per switch and not on each
        // update.
        if (running != _wasRunning)
        {
            if (running)
                _sound.ResumeAll();
            else
                _sound.PauseAll();
            _wasRunning = running;
        }

        KeyboardState keys = Keyboard.GetState();
        MouseState mouse = Mouse.GetState();
        if (HostKeys.FullscreenToggled(keys, _keysBefore))
            _fullscreen.Toggle();
        if (HostKeys.BackPressed(keys, _keysBefore))
            Exit();

        if (_clock.Advance(gameTime.ElapsedGameTime, running))
        {
            // Audio opens after the first frame is on screen: OpenAL's start-up is not on the critical path.
            if (_tone is null && _framesDrawn > 0)
            {
                _tone = _sound.CreateSound(MakeTone(440, 0.3), ToneRate);
                _tone.Play(0.8f);
            }
            // Counts only the update in which the button goes down, and only where the pointer,
            // converted to canvas coordinates, lies inside the canvas, so clicks on the black bars
            // do nothing.
            bool clicked = mouse.LeftButton == ButtonState.Pressed && _mouseBefore.LeftButton == ButtonState.Released
                && CurrentLetterbox().Contains(CurrentLetterbox().ToVirtual(new Vector2(mouse.X, mouse.Y)));
            if (clicked || HostKeys.WentDown(Keys.Space, keys, _keysBefore))
                _tone?.Play(0.8f);
        }
        // Stored even when the clock did not advance, so a key pressed during a pause and still
        // held afterwards is not taken for a new press.
        _keysBefore = keys;
        _mouseBefore = mouse;

        if (_loading is null && !_assetsTaken && _framesDrawn > 0)
            StartLoading();
        if (_loading is { IsCompleted: true })
            TakeLoadedAssets();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // True for the last draw of the run: with 10 frames it holds when 9 have been drawn.
        bool screenshotFrame = _options.ScreenshotPath is not null && _framesDrawn + 1 == _quitAfterFrames;
        if (screenshotFrame && !_assetsTaken)
        {
            // Happens on a one-frame run, where no Update has yet seen a drawn frame and so none
            // has started the load.
            if (_loading is null)
                StartLoading();
            // The saved frame must show the art, not whatever had loaded by then.
            _loading.Wait();
            TakeLoadedAssets();
        }

        Letterbox box = CurrentLetterbox();
        Viewport window = GraphicsDevice.Viewport;
        GraphicsDevice.Clear(Color.Black);
        // Narrowed after the clear, so the black stays visible as bars around the canvas; the full
        // viewport is put back before the text.
        GraphicsDevice.Viewport = new Viewport(box.Viewport);
        SpriteBatch batch = _batch!;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, transformMatrix: box.Transform);
        batch.Draw(_white, new Rectangle(0, 0, box.VirtualWidth, box.VirtualHeight), DemoLayout.Background);
        DrawArt(batch, _tile, DemoLayout.TileBox);
        DrawArt(batch, _wide, DemoLayout.WideBox);
        DrawArt(batch, _missing, DemoLayout.MissingBox);
        batch.End();

        // Text is laid out in window pixels at the real size, so the glyphs are rasterised sharp.
        GraphicsDevice.Viewport = window;
        if (_fonts is not null)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            DynamicSpriteFont font = _fonts.GetFont(DemoLayout.TextSize * box.Scale);
            batch.DrawString(font, DemoLayout.Text, box.ToWindow(DemoLayout.TextPosition), DemoLayout.TextColor);
            batch.End();
        }

        // Counted before the checks below, so a limit of 120 exits during the 120th draw. The
        // screenshot is taken here, before EndDraw presents, while the back buffer still holds
        // this frame.
        _framesDrawn++;
        if (screenshotFrame)
            SaveScreenshot(_options.ScreenshotPath!);
        if (_framesDrawn >= _quitAfterFrames)
            Exit();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // Must follow the base call, which presents the frame; the probe would otherwise stop its
        // timing too early.
        _probe.FramePresented();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_options.Bench)
            Console.Out.WriteLine(_probe.ToJson());
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _tone?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }

    /// <summary>
    /// Computed afresh from the back buffer size on each call, so a resized window needs no cached
    /// state to be updated.
    /// </summary>
    private Letterbox CurrentLetterbox()
    {
        PresentationParameters p = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(p.BackBufferWidth, p.BackBufferHeight);
    }

    private void DrawArt(SpriteBatch batch, Texture2D? texture, Rectangle box)
    {
        // Until the art has arrived (or when it failed) the box shows the placeholder.
        if (texture is null || texture == _placeholder)
        {
            batch.Draw(_placeholder, box, Color.White);
            return;
        }
        // Keeps the picture's aspect: a 600 x 300 texture in the 600 x 600 wide box is drawn 600 x
        // 300 at y 350, whereas the placeholder fills its whole box.
        batch.Draw(texture, DemoLayout.Fit(box, texture.Width, texture.Height), Color.White);
    }

    [MemberNotNull(nameof(_loading))]
    private void StartLoading()
    {
        // Art and font are prepared off the game thread, and only once the first frame is up: loading
        // Skia's native library at the same time as the GL driver's first shader compile slows both.
        var rasterizer = new SvgRasterizer(SvgRasterizer.DefaultCacheDirectory());
        // Read here because it needs the graphics device, which the task must stay away from. The
        // art is rasterised once for this scale; after a resize the same textures are stretched.
        float scale = CurrentLetterbox().Scale;
        _loading = Task.Run(() => DemoAssets.Load(rasterizer, scale));
    }

    private void TakeLoadedAssets()
    {
        // Called only with a finished task, so this does not block; if Load threw, the exception
        // surfaces here on the game thread.
        DemoAssets assets = _loading!.Result;
        _loading = null;
        _assetsTaken = true;
        _tile = MakeTexture(assets.Tile);
        _wide = MakeTexture(assets.Wide);
        _missing = MakeTexture(assets.Missing);
        if (assets.Font is not null)
            _fonts = Fonts.CreateFontSystem(assets.Font);
        else
            HostLog.Write("text: " + assets.FontError);
    }

    /// <summary>
    /// A failed picture is logged and replaced by the shared placeholder, which DrawArt recognises
    /// by reference.
    /// </summary>
    private Texture2D MakeTexture(RasterResult result)
    {
        if (result.Succeeded)
            return TextureFactory.Create(GraphicsDevice, result.Image);
        HostLog.Write("art: " + result.Error);
        return _placeholder!;
    }

    private void SaveScreenshot(string path)
    {
        // A failed save does not stop the run; it is logged and shows up as exit code 1.
        try
        {
            Screenshot.Save(GraphicsDevice, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"screenshot not saved to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    /// <summary>
    /// Makes a mono sine wave at half of full scale, so samples stay within about ±16383 and the
    /// cast can't overflow. At 0.3 seconds it has 13230 samples.
    /// </summary>
    private static short[] MakeTone(double frequency, double seconds)
    {
        var samples = new short[(int)(ToneRate * seconds)];
        const double Fade = 0.01;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / ToneRate;
            // Ramps the volume over the first and last 10 ms so the tone doesn't click: at 5 ms
            // the factor is 0.5, in the middle it is 1.
            double envelope = Math.Min(1, Math.Min(t, seconds - t) / Fade);
            samples[i] = (short)(0.5 * short.MaxValue * envelope * Math.Sin(2 * Math.PI * frequency * t));
        }
        return samples;
    }
}

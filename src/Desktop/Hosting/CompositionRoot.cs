using System.Diagnostics;
using Tarnival.Desktop.Audio;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Platform;
using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Device;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Preferences;
using Tarnival.Sound;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// Builds the running game from the command line's options: the services the world is given (log, preferences,
/// device, audio, scenes, settings, ads), the sounds, and the first scene with the services every scene relies on.
/// </summary>
public sealed class CompositionRoot
{
    private readonly GameOptions options;
    private readonly string assetsRoot;
    private readonly Func<ProcessStartInfo, Process?>? startBrowser;

    /// <param name="startBrowser">Starts the system's link opener; tests pass a recorder.</param>
    public CompositionRoot(GameOptions options, string assetsRoot, Func<ProcessStartInfo, Process?>? startBrowser = null)
    {
        this.options = options;
        this.assetsRoot = assetsRoot;
        this.startBrowser = startBrowser;
        ILog log = new ConsoleLog();
        if (options.TracePath != null)
        {
            Trace = new TraceWriter(options.TracePath, HostLog.Write);
            log = new TracingLog(log, Trace);
        }
        Log = log;
    }

    public ILog Log { get; }
    public TraceWriter? Trace { get; }

    /// <summary>Set by the device's quit (the exit question's yes); read by the frame loop.</summary>
    public bool QuitRequested => Volatile.Read(ref quitRequested);
    private bool quitRequested;

    /// <summary>Reads the sound recipes; started first, it overlaps with the rest of the start.</summary>
    public IReadOnlyList<SoundFile> LoadSounds() => SoundLibrary.Load(Path.Combine(assetsRoot, "sounds"), Log.Error);

    /// <summary>The world with the first scene installed (and the one the command line asked for); throws if a scene cannot be loaded.</summary>
    public World BuildWorld(MonoGameAudioBackend audio, Task<IReadOnlyList<SoundFile>> sounds)
    {
        // the data folder holds both of the user's files, as --help says
        var dataFolder = options.DataDirectory ?? UserFolders.Config();
        var settings = WorldComposition.Settings(assetsRoot, dataFolder, Log);
        var links = LinkOpener.ForSettings(settings, m => Log.Warn(m), startBrowser);
        var device = new DesktopDevice(links, () => Volatile.Write(ref quitRequested, true));
        if (Trace != null) device.Opened += Trace.Link;
        var world = Quenwick.GameStart.Compose(assetsRoot, new HostPieces
        {
            Log = Log,
            Device = device,
            AudioBackend = Trace != null ? new TracingAudioBackend(audio, Trace) : audio,
            Prefs = new JsonPreferenceStore(Path.Combine(dataFolder, "prefs.json"), Log, Quenwick.PreferenceRanges.Preferences),
            // the stickers have a file of their own: a broken one costs the stickers, never the switches or the privacy answer
            Keepsakes = new JsonPreferenceStore(Path.Combine(dataFolder, "stickers.json"), Log, Quenwick.PreferenceRanges.Keepsakes),
            Settings = settings,
            Language = options.Language,
            Environment = Environment.GetEnvironmentVariable,
            Ads = (overlays, settings) => CreateAds(overlays, settings, dataFolder),
            GateSeed = Random.Shared.Next(),
            Clips = audio.RenderInBackground(sounds.Result),
        });
        // a link that could not be opened says so, above the grown-ups' question it was asked through
        var notice = new LinkNotice(world.Overlays);
        world.Overlays.Add(notice);
        device.Opened += (_, opened) => { if (!opened) notice.Show(); };
        links.FailedLater += notice.Show;
        Trace?.Attach(world);
        if (Trace is { } trace)
        {
            world.Gate.Asked += q => trace.Write("gate", ("question", q));
            world.Gate.Closed += url => trace.Write("gate closed", ("opens", url ?? "nothing"));
        }

        // the first scene holds the services every other scene relies on
        Quenwick.GameStart.Open(world, options.Scene);
        if ((options.Scene ?? Quenwick.GameStart.FirstScene) == Quenwick.GameStart.FirstScene && !Quenwick.SplashHandOver.IsIn(world))
            throw new InvalidOperationException(Quenwick.SplashHandOver.Missing($"scenes/{Quenwick.GameStart.FirstScene}.yaml"));
        return world;
    }

    /// <summary>Our own house ads, unless the settings' "ads: off" or --no-ads say none; the trace names every request.</summary>
    private IAdMediation CreateAds(OverlayLayer overlays, IReadOnlyDictionary<string, string> settings, string dataFolder)
    {
        var adSettings = AdSettings.Load(Path.Combine(assetsRoot, "settings.yaml"), Path.Combine(dataFolder, "settings.yaml"), Log);
        IAdMediation ads = options.NoAds || adSettings.Off
            ? NoAds.Instance
            : new HouseAds(overlays, adSettings.Placements, Log, settings.GetValueOrDefault("storeEndpoint"));
        if (Trace is not { } trace) return ads;
        var traced = new RecordingAdMediation(ads);
        traced.Recorded += call => trace.Write("ad", ("request", call));
        return traced;
    }
}

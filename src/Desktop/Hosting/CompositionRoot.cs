using System.Diagnostics;
using Tarnival.Desktop.Audio;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Platform;
using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;
using Tarnival.Sound;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// Builds the running game from the command line's options: the services the world is given (log, preferences,
/// device, audio, scenes, settings, ads), the sounds, and the first scene with the services every scene relies on.
/// </summary>
public sealed class CompositionRoot
{
    public const string FirstScene = "Splash";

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
        var config = UserFolders.Config();
        // the data folder holds both of the user's files, as --help says
        var dataFolder = options.DataDirectory ?? config;
        var settings = SettingsFile.Load(Path.Combine(assetsRoot, "settings.yaml"), Path.Combine(dataFolder, "settings.yaml"), Log);
        IPreferences prefs = new JsonPreferenceStore(Path.Combine(dataFolder, "prefs.json"), Log, Quenwick.PreferenceRanges.Preferences);
        // the stickers have a file of their own: a broken one costs the stickers, never the switches or the privacy answer
        IPreferences keepsakes = new JsonPreferenceStore(Path.Combine(dataFolder, "stickers.json"), Log, Quenwick.PreferenceRanges.Keepsakes);
        var device = new DesktopDevice(LinkOpener.ForSettings(settings, m => Log.Warn(m), startBrowser), () => Volatile.Write(ref quitRequested, true));
        if (Trace != null) device.Opened += Trace.Link;
        IAudioBackend backend = Trace != null ? new TracingAudioBackend(audio, Trace) : audio;
        var overlays = new OverlayLayer();
        var world = new World(new WorldServices
        {
            Log = Log,
            Prefs = prefs,
            Keepsakes = keepsakes,
            Device = device,
            AudioBackend = backend,
            Scenes = new FileSceneProvider(assetsRoot, ComponentTypes.WithEngine(Quenwick.GameAssembly.Assembly)),
            Settings = settings,
            Texts = LoadTexts(),
            Ads = CreateAds(overlays, settings, dataFolder),
            Overlays = overlays,
            GateSeed = Random.Shared.Next(),
        });
        foreach (var clip in audio.RenderInBackground(sounds.Result)) world.Audio.AddClip(clip);
        Trace?.Attach(world);
        if (Trace is { } trace)
        {
            world.Gate.Asked += q => trace.Write("gate", ("question", q));
            world.Gate.Closed += url => trace.Write("gate closed", ("opens", url ?? "nothing"));
        }

        // the first scene holds the services every other scene relies on
        var first = world.InstallScene(FirstScene);
        if (options.Scene != null && options.Scene != FirstScene)
        {
            if (!world.InstallScene(options.Scene)) throw new InvalidOperationException($"scene '{options.Scene}' could not be loaded");
        }
        else if (!first) throw new InvalidOperationException($"the first scene '{FirstScene}' could not be loaded");
        else if (!Quenwick.SplashHandOver.IsIn(world)) throw new InvalidOperationException(Quenwick.SplashHandOver.Missing($"scenes/{FirstScene}.yaml"));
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

    private TextTable LoadTexts()
    {
        var folder = Path.Combine(assetsRoot, "texts");
        var languages = TextTable.Languages(folder);
        var language = LanguageChoice.Pick(options.Language, Environment.GetEnvironmentVariable, languages);
        if (options.Language != null && LanguageChoice.LanguageOf(options.Language) != language)
            Log.Warn($"texts: no texts in '{options.Language}' (there are: {string.Join(", ", languages)}); using '{language}'");
        return TextTable.Load(folder, language, Log);
    }
}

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
/// What only the host has, and all a world takes from it: where it logs, the device, the sound output, the two
/// stores (files on the desktop, memory in a test; never one store for both), and the few choices a host makes.
/// </summary>
public sealed class HostPieces
{
    public required ILog Log { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IAudioBackend AudioBackend { get; init; }
    /// <summary>The settings a player switches (sound, music, privacy answer, chosen patient).</summary>
    public required IPreferences Prefs { get; init; }
    /// <summary>What a child has earned (the stickers): a store of its own.</summary>
    public required IPreferences Keepsakes { get; init; }
    /// <summary>The settings: <see cref="WorldComposition.Settings"/>, or a test's own (example addresses).</summary>
    public required IReadOnlyDictionary<string, string> Settings { get; init; }
    /// <summary>The language asked for (--lang); else the one chosen in the grown-ups' corner, else the environment's locale.</summary>
    public string? Language { get; init; }
    public Func<string, string?> Environment { get; init; } = static _ => null;
    /// <summary>Where the text tables are; by default the assets folder's texts.</summary>
    public string? TextsFolder { get; init; }
    /// <summary>The ad service, made on the overlays the world shows, with the settings; none by default.</summary>
    public Func<OverlayLayer, IReadOnlyDictionary<string, string>, IAdMediation>? Ads { get; init; }
    /// <summary>Seeds the grown-ups' questions.</summary>
    public int GateSeed { get; init; } = 1;
    /// <summary>The sounds the world can play, by name and length.</summary>
    public IEnumerable<AudioClip> Clips { get; init; } = Array.Empty<AudioClip>();
}

/// <summary>
/// The one way a world is put together, whoever runs it (the window, the headless host, the tests): the scenes and
/// prefabs of the assets folder (with any a test adds as text, <see cref="InlineSceneProvider"/>), the texts in the player's language, the overlays and the host's
/// pieces. A host adds nothing of its own to the world after this.
/// </summary>
public static class WorldComposition
{
    public static World Build(string assetsRoot, IReadOnlyList<Assembly> componentAssemblies, HostPieces host)
    {
        var log = host.Log;
        var settings = host.Settings;
        var overlays = new OverlayLayer();
        var world = new World(new WorldServices
        {
            Log = log,
            Prefs = host.Prefs,
            Keepsakes = host.Keepsakes,
            Device = host.Device,
            AudioBackend = host.AudioBackend,
            Scenes = new InlineSceneProvider(ComponentTypes.WithEngine(componentAssemblies.ToArray()), new AssetSceneFiles(assetsRoot)),
            Settings = settings,
            Texts = Texts(assetsRoot, host),
            Ads = host.Ads?.Invoke(overlays, settings) ?? NoAds.Instance,
            Overlays = overlays,
            GateSeed = host.GateSeed,
        });
        foreach (var clip in host.Clips) world.Audio.AddClip(clip);
        return world;
    }

    /// <summary>The shipped settings (assets/settings.yaml) with the user's settings.yaml in <paramref name="userFolder"/> on top.</summary>
    public static IReadOnlyDictionary<string, string> Settings(string assetsRoot, string? userFolder, ILog log)
    {
        var shipped = Path.Combine(assetsRoot, "settings.yaml");
        if (!File.Exists(shipped)) return new Dictionary<string, string>();
        return SettingsFile.Load(shipped, userFolder == null ? null : Path.Combine(userFolder, "settings.yaml"), log);
    }

    private static TextTable Texts(string assetsRoot, HostPieces host)
    {
        var folder = host.TextsFolder ?? Path.Combine(assetsRoot, "texts");
        if (!Directory.Exists(folder)) return TextTable.Empty;
        var languages = TextTable.Languages(folder);
        // --lang first, then the grown-ups' corner's choice, then the system's locale
        var system = LanguageChoice.Pick(null, host.Environment, languages);
        var language = LanguageChoice.Pick(host.Language ?? PlaySettings.Language(host.Prefs), host.Environment, languages);
        if (host.Language != null && LanguageChoice.LanguageOf(host.Language) != language)
            host.Log.Warn($"texts: no texts in '{host.Language}' (there are: {string.Join(", ", languages)}); using '{language}'");
        return TextTable.Load(folder, language, host.Log, system);
    }
}

using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Scenes;

namespace Tarnival.Engine.Ads;

public enum AdKind { Banner, Interstitial, Rewarded }

/// <summary>One entry of the ad service's placement list; the game names it by its index.</summary>
public readonly record struct AdPlacement(string Name, AdKind Kind);

/// <summary>
/// The settings' "ads" section: a list of placements (name and kind each), or "off" for no ads at all.
/// A broken section is reported with its file and line and left out: the user's falls back to the shipped one,
/// a broken shipped one leaves no placements.
/// </summary>
public sealed class AdSettings
{
    public const string SectionName = "ads";
    public const string OffValue = "off";
    /// <summary>
    /// The game names three placements; a list far longer is a damaged file, and every placement costs a request
    /// at start, so the rest are left out.
    /// </summary>
    public const int MaxPlacements = 16;

    private AdSettings(bool off, IReadOnlyList<AdPlacement> placements)
    {
        Off = off;
        Placements = placements;
    }

    public static readonly AdSettings None = new(false, Array.Empty<AdPlacement>());

    public bool Off { get; }
    public IReadOnlyList<AdPlacement> Placements { get; }

    public static AdSettings Load(string defaultsPath, string? userPath, ILog log)
    {
        var section = SettingsFile.LoadSection(defaultsPath, userPath, SectionName);
        if (section is not { } found) return None;
        if (TryRead(found, log) is { } read) return read;
        if (found.File == defaultsPath) return None;
        return SettingsFile.LoadSection(defaultsPath, null, SectionName) is { } shipped ? TryRead(shipped, log) ?? None : None;
    }

    private static AdSettings? TryRead((DataNode Node, string File) section, ILog log)
    {
        try
        {
            var read = Read(section.Node, section.File);
            if (read.Placements.Count <= MaxPlacements) return read;
            log.Warn($"{section.File}:{SceneYaml.Line(section.Node)}: ads: {read.Placements.Count} placements; the first {MaxPlacements} are used");
            return new AdSettings(false, read.Placements.Take(MaxPlacements).ToArray());
        }
        catch (InvalidDataException e)
        {
            log.Warn($"ads: {e.Message}; the section is ignored");
            return null;
        }
    }

    /// <exception cref="InvalidDataException">the section is neither "off" nor a list of placements; the message names its line.</exception>
    public static AdSettings Read(DataNode node, string file)
    {
        if (node is DataScalar { Value: OffValue }) return new AdSettings(true, Array.Empty<AdPlacement>());
        if (node is not DataList list)
            throw new InvalidDataException($"{file}:{SceneYaml.Line(node)}: '{SectionName}' is \"{OffValue}\" or a list of placements, not {SceneYaml.Describe(node)}");
        var placements = new List<AdPlacement>();
        foreach (var item in list.Children) placements.Add(Placement(item, file));
        return new AdSettings(false, placements);
    }

    private static AdPlacement Placement(DataNode item, string file)
    {
        if (item is not DataMap map)
            throw new InvalidDataException($"{file}:{SceneYaml.Line(item)}: a placement is a map with a name and a kind");
        string? name = null;
        AdKind? kind = null;
        foreach (var (k, v) in map.Children)
        {
            var key = (k as DataScalar)?.Value;
            var value = v is DataScalar s && !SceneYaml.IsNull(s) ? s.Value : null;
            switch (key)
            {
                case "name" when !string.IsNullOrWhiteSpace(value):
                    name = value;
                    break;
                case "kind" when Enum.TryParse<AdKind>(value, ignoreCase: true, out var parsed) && !int.TryParse(value, out _):
                    kind = parsed;
                    break;
                case "name" or "kind":
                    throw new InvalidDataException($"{file}:{SceneYaml.Line(v)}: placement {key} '{value}' is not one (kinds: banner, interstitial, rewarded)");
                default:
                    throw new InvalidDataException($"{file}:{SceneYaml.Line(k)}: a placement has no '{key}' (only name and kind)");
            }
        }
        if (name == null || kind == null)
            throw new InvalidDataException($"{file}:{SceneYaml.Line(item)}: a placement needs a name and a kind");
        return new AdPlacement(name, kind.Value);
    }
}

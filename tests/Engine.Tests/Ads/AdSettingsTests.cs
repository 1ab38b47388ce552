/*
 * Runs AdSettings.Load against real YAML files and checks whether ads are off, how many placements
 * result and what was logged. Each case writes a shipped file and sometimes a user file into its
 * own temporary directory, loads them with a recording log and compares. xUnit builds a new
 * instance of the class for each case, so the directory and the log start empty, and Dispose
 * removes the files afterwards.
 */
using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;

namespace Tarnival.Engine.Tests.Ads;

/// <summary>The settings' ads section: the shipped placements, a parent's "off", and broken sections that cost only themselves.</summary>
public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// Exactly three placements, so a count of 3 in UserFiles means the user section was absent or
    /// rejected and this one was used.
    /// </summary>
    private const string Shipped = """
        storeEndpoint: "https://store.example.invalid"
        ads:
          - { name: banner, kind: banner }
          - { name: break, kind: interstitial }
          - { name: end, kind: rewarded }
        """;

    private readonly string dir = Directory.CreateTempSubdirectory("tarnival-ads-").FullName;
    private readonly RecordingLog log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_shipped_file_names_at_least_three_placements_and_the_flat_settings_leave_the_section_out()
    {
        using var host = new HeadlessHost();
        var file = Path.Combine(host.AssetsRoot, "settings.yaml");

        var ads = AdSettings.Load(file, null, log);

        Assert.False(ads.Off);
        Assert.True(ads.Placements.Count >= 3);
        // Order sorts by enum value, so this needs the kinds declared in the same order; Distinct
        // allows several placements of one kind.
        Assert.Equal(new[] { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded }, ads.Placements.Select(p => p.Kind).Distinct().Order());
        // The flat loader has to skip the section without a warning, since the empty log below
        // covers both loads.
        Assert.False(SettingsFile.Load(file, null, log).ContainsKey("ads"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// A list with one bad entry is dropped whole: in the 'popup' case the valid placement a is
    /// lost too, so the count is the shipped 3 and not 1. An empty list is valid and gives 0
    /// placements without setting Off. The last message spells out 16, so a change to MaxPlacements
    /// needs a change there.
    /// </summary>
    public static TheoryData<string, bool, int, string?> UserFiles => new()
    {
        // user file -> off, placements, the one line (file:line and what is wrong), or none
        { "ads: off\n", true, 0, null },
        { "ads:\n  - { name: only, kind: rewarded }\n", false, 1, null },
        { "ads: []\n", false, 0, null },
        { "storeEndpoint: \"https://x.example.invalid\"\n", false, 3, null },
        { "ads: maybe\n", false, 3, "user.yaml:1: 'ads' is \"off\" or a list of placements" },
        { "ads:\n  - { name: a, kind: banner }\n  - { name: b, kind: popup }\n", false, 3, "user.yaml:3: placement kind 'popup' is not one" },
        { "ads:\n  - { name: a }\n", false, 3, "user.yaml:2: a placement needs a name and a kind" },
        { "ads:\n  - { name: a, kind: banner, url: \"http://x\" }\n", false, 3, "user.yaml:2: a placement has no 'url'" },
        { "ads: [ { name: a, kind: \"1\" } ]\n", false, 3, "user.yaml:1: placement kind '1' is not one" },
        // every placement costs a request at start: a damaged file of 100,000 is cut to the first few
        { "ads:\n" + string.Concat(Enumerable.Repeat("  - { name: a, kind: rewarded }\n", 100_000)), false, AdSettings.MaxPlacements, "user.yaml:2: ads: 100000 placements; the first 16 are used" },
    };

    [Theory]
    [MemberData(nameof(UserFiles))]
    public void A_user_section_replaces_the_shipped_one_and_a_broken_one_is_reported_once_and_left_out(string user, bool off, int count, string? line)
    {
        var ads = AdSettings.Load(Write("shipped.yaml", Shipped), Write("user.yaml", user), log);

        Assert.Equal((off, count), (ads.Off, ads.Placements.Count));
        if (line == null) Assert.Empty(log.Entries);
        else
        {
            var entry = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, entry.Level);
            Assert.Contains(line, entry.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_broken_shipped_section_leaves_no_placements_with_one_line()
    {
        // With no user file and nothing else to fall back on, the list ends empty instead of the
        // load throwing.
        var ads = AdSettings.Load(Write("shipped.yaml", "ads:\n  - banner\n"), null, log);

        Assert.Empty(ads.Placements);
        Assert.Contains("shipped.yaml:2: a placement is a map", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }
}

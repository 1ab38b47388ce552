/*
 * Tests how shipped defaults and an optional user file combine into one set of settings. Each test
 * writes its files into a temporary folder, calls SettingsFile.Load and looks at the values and
 * the recorded warnings. A faulty user file costs a warning and leaves the defaults in force,
 * whereas a faulty defaults file throws.
 */
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;

namespace Tarnival.Engine.Tests.Hosting;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder and log, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tarnival-settings-").FullName;
    private readonly RecordingLog log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Holds a quoted address, a quoted number and a plain text with a trailing comment, so reading
    /// it back also shows that quotes and comments are stripped.
    /// </summary>
    private string Defaults() => Write("defaults.yaml", """
        # shipped
        storeEndpoint: "https://store.example.invalid"
        volume: "0.8"
        greeting: Hello there   # comment after a value
        """);

    [Fact]
    public void Defaults_alone_when_there_is_no_user_file()
    {
        var s = SettingsFile.Load(Defaults(), Path.Combine(dir, "missing.yaml"), log);

        Assert.Equal("https://store.example.invalid", s["storeEndpoint"]);
        Assert.Equal("0.8", s["volume"]);
        Assert.Equal("Hello there", s["greeting"]);
        // A user file that does not exist is normal and must not leave a warning.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_user_file_overrides_known_keys_and_unknown_ones_are_reported_and_left_out()
    {
        var user = Write("user.yaml", """
            volume: "0.2"
            colour: blue
            """);

        var s = SettingsFile.Load(Defaults(), user, log);

        Assert.Equal("0.2", s["volume"]);
        Assert.Equal("https://store.example.invalid", s["storeEndpoint"]);
        Assert.False(s.ContainsKey("colour"));
        // One entry in total: the valid volume override is applied silently and the unknown key
        // does not stop it.
        var warning = Assert.Single(log.Entries);
        Assert.Contains("user.yaml:2: unknown setting 'colour'", warning.Message);
    }

    [Theory]
    [InlineData("volume: [1, 2]\n", ":1: setting 'volume' must be a text")]
    [InlineData("volume: \"0.2\"\ngreeting: {a: 1}\n", ":2: setting 'greeting' must be a text")]
    [InlineData("volume: 0.2\n  greeting: x\n", ":1-2: YAML syntax error")]
    [InlineData("- just\n- a list\n", ":1: settings are a map")]
    public void A_broken_user_file_is_reported_with_its_line_and_ignored_as_a_whole(string text, string expected)
    {
        var user = Write("user.yaml", text);

        var s = SettingsFile.Load(Defaults(), user, log);

        // In the second case volume is valid and comes before the faulty line, yet the default 0.8
        // stands, so no part of a broken file is applied.
        Assert.Equal("0.8", s["volume"]);
        Assert.Equal("Hello there", s["greeting"]);
        var warning = Assert.Single(log.Entries);
        Assert.Contains("user.yaml" + expected, warning.Message);
        Assert.Contains("ignored", warning.Message);
    }

    [Fact]
    public void A_broken_defaults_file_is_an_error_with_its_line()
    {
        var defaults = Write("defaults.yaml", "a: x\nb:\n  - 1\n");

        var e = Assert.Throws<InvalidDataException>(() => SettingsFile.Load(defaults, null, log));

        Assert.Contains("defaults.yaml:3: setting 'b' must be a text", e.Message);
    }
}

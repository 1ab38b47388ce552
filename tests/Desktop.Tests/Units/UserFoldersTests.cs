/*
 * Checks how UserFolders picks the config and cache folders from the XDG variables, which it reads
 * through a lookup function passed in, so the tests leave the process environment alone.
 */
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Units;

public sealed class UserFoldersTests
{
    /// <summary>
    /// An absolute path is taken as the base; unset, empty and relative values fall back to the
    /// folder under home.
    /// </summary>
    [Theory]
    [InlineData("/home/kid/cfg", "/home/kid/cfg/tarnival")]
    [InlineData(null, "/home/kid/.config/tarnival")]
    [InlineData("", "/home/kid/.config/tarnival")]
    [InlineData("relative/cfg", "/home/kid/.config/tarnival")]
    public void The_config_folder_follows_XDG_CONFIG_HOME(string? xdg, string expected) =>
        Assert.Equal(expected, UserFolders.Config(Variable("XDG_CONFIG_HOME", xdg), "/home/kid"));

    [Theory]
    [InlineData("/var/cache/kid", "/var/cache/kid/tarnival")]
    [InlineData(null, "/home/kid/.cache/tarnival")]
    [InlineData("cache", "/home/kid/.cache/tarnival")]
    public void The_cache_folder_follows_XDG_CACHE_HOME(string? xdg, string expected) =>
        Assert.Equal(expected, UserFolders.Cache(Variable("XDG_CACHE_HOME", xdg), "/home/kid"));

    [Fact]
    public void The_config_variable_does_not_move_the_cache_nor_the_other_way_round()
    {
        // Answers every name, so a method that read the wrong variable would return the other
        // folder and not merely its default.
        Func<string, string?> both = name => name == "XDG_CONFIG_HOME" ? "/c" : "/k";

        Assert.Equal("/c/tarnival", UserFolders.Config(both, "/home/kid"));
        Assert.Equal("/k/tarnival", UserFolders.Cache(both, "/home/kid"));
    }

    private static Func<string, string?> Variable(string name, string? value) => n => n == name ? value : null;
}

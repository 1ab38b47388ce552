/*
 * Starts the game headless with clips loaded from a folder that does not exist, goes from the
 * splash through the menu into Level1, then checks the log.
 */
using Quenwick;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Sound;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Reliability;

/// <summary>A copy of the game without its sounds folder still plays, silently.</summary>
public sealed class SilentStartTests
{
    [Fact]
    public void Without_a_sounds_folder_the_splash_says_so_once_and_the_menu_and_a_level_still_come()
    {
        using var host = new HeadlessHost(settings: GameRig.TestSettings(), compose: GameStart.Compose);
        // The missing path stands in for a lost sounds folder; the load reports to the host's own
        // log, which is read at the end.
        foreach (var sound in SoundLibrary.Load(Path.Combine(host.AssetsRoot, "no-sounds-here"), host.Log.Error))
            host.World.Audio.AddClip(new AudioClip(sound.Name, sound.Duration));

        GameStart.Open(host.World);
        Assert.True(host.StepUntil(() => host.World.SceneName == "MainMenu", 5f), $"still in '{host.World.SceneName}'");
        host.Load("Level1");
        host.Step(60);

        // Single covers the whole run: a second entry from the splash, menu or level fails it too.
        var said = Assert.Single(host.Log.Entries);
        Assert.Contains("runs silent", said.Message, StringComparison.Ordinal);
        Assert.NotNull(SoundManager.instance);
    }
}

using Quenwick;
using Tarnival.Desktop.Audio;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Tests.Support;
using Tarnival.Engine;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>
/// The stickers live in a file of their own beside the preferences: whichever of the two is broken, the other
/// keeps what it holds, and the reward writes only the sticker file. The game as the window's composition builds
/// it, on a data folder of the test's own.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KeepsakeFileTests : IDisposable
{
    /// <summary>
    /// The JSON stops in the middle of a key, like a file whose writing was cut short.
    /// </summary>
    private const string Broken = "{\"SoundOn\": 0, \"Sticker";
    private readonly TempFolder home = new();

    public void Dispose() => home.Dispose();

    [Theory]
    [InlineData("{\"SoundOn\": 0, \"accept\": 1}", Broken, 0, new int[0])]
    [InlineData(Broken, "{\"Sticker2\": 1}", 1, new[] { 2 })]
    [InlineData("{\"SoundOn\": 0, \"accept\": 1}", "{\"Sticker0\": 1, \"Sticker3\": 1}", 0, new[] { 0, 3 })]
    public void A_broken_file_costs_only_what_it_holds(string prefsFile, string stickersFile, int soundOn, int[] stickers)
    {
        var data = home.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefsFile);
        File.WriteAllText(Path.Combine(data, "stickers.json"), stickersFile);

        using var world = Build(data);

        // The fallback is 1, so a 0 can only come from the file, while the row with broken
        // preferences expects the fallback.
        Assert.Equal(soundOn, world.Prefs.GetInt("SoundOn", 1));
        // The loop covers all sticker numbers, so one that is earned without being listed fails
        // too.
        for (var i = 0; i < Stickers.Count; i++) Assert.Equal(stickers.Contains(i), Stickers.Earned(world.Keepsakes, i));
    }

    [Fact]
    public void A_sticker_earned_in_the_reward_is_written_to_the_sticker_file_only_and_shows_on_the_carousel_after_a_restart()
    {
        var data = home.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"CurrentPlayer\": 1, \"accept\": 1}");
        using (var world = Build(data, "Reward"))
        {
            for (var i = 0; i < 30; i++) world.Step(1f / 30f);
        }

        Assert.Contains("Sticker1", File.ReadAllText(Path.Combine(data, "stickers.json")), StringComparison.Ordinal);
        Assert.DoesNotContain("Sticker", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        using var again = Build(data, "CharacterSelect");
        again.Step(1f / 30f);
        Assert.True(again.Find("Canvas/Carousel/Content/Leo/Sticker")!.ActiveSelf, "the sticker is not on the carousel after a restart");
        Assert.False(again.Find("Canvas/Carousel/Content/Mia/Sticker")!.ActiveSelf);
    }

    [Fact]
    public void Values_outside_what_the_game_uses_read_as_the_nearest_valid_ones_in_both_files()
    {
        var data = home.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"accept\": 7, \"SoundOn\": -5, \"CurrentPlayer\": 99, \"Finger2\": 3}");
        File.WriteAllText(Path.Combine(data, "stickers.json"), "{\"Sticker1\": 5, \"Sticker2\": -1}");

        using var world = Build(data);

        Assert.Equal((1, 0, 3, 1), (world.Prefs.GetInt("accept"), world.Prefs.GetInt("SoundOn"), world.Prefs.GetInt(PlayerChoice.Key), world.Prefs.GetInt("Finger2")));
        Assert.Equal((1, 0), (world.Keepsakes.GetInt(Stickers.Key(1)), world.Keepsakes.GetInt(Stickers.Key(2))));
    }

    [Fact]
    public void A_sticker_earned_on_a_full_disk_reaches_its_file_at_the_next_scene_change_once_there_is_room()
    {
        var data = home.File("data");
        Directory.CreateDirectory(data);
        using var world = Build(data);
        var temp = Path.Combine(data, "stickers.json.tmp");
        File.CreateSymbolicLink(temp, "/dev/full");

        Assert.True(Stickers.Earn(world.Keepsakes, 2));
        Assert.False(File.Exists(Path.Combine(data, "stickers.json")) && File.ReadAllText(Path.Combine(data, "stickers.json")).Contains("Sticker2", StringComparison.Ordinal));

        File.Delete(temp);
        Assert.True(world.InstallScene("MainMenu"));

        Assert.Contains("\"Sticker2\": 1", File.ReadAllText(Path.Combine(data, "stickers.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_where_the_preference_file_belongs_keeps_the_defaults_and_is_left_as_it_is()
    {
        var data = home.File("data");
        Directory.CreateDirectory(Path.Combine(data, "prefs.json"));

        using (var world = Build(data))
        {
            Assert.Equal(0, world.Prefs.GetInt("accept"));
            world.Prefs.SetInt("accept", 1);
            world.FlushPreferences();
        }

        Assert.True(Directory.Exists(Path.Combine(data, "prefs.json")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(data, "prefs.json")));
    }

    private static World Build(string data, string scene = "MainMenu")
    {
        var root = new CompositionRoot(new GameOptions { Scene = scene, DataDirectory = data, Mute = true, NoAds = true },
            GameProcess.AssetsFolder, _ => null);
        var sound = new SoundSystem(_ => { }, muted: true);
        sound.GoSilent(new InvalidOperationException("no audio device in a unit test"));
        return root.BuildWorld(new MonoGameAudioBackend(sound, _ => { }), Task.FromResult(root.LoadSounds()));
    }
}

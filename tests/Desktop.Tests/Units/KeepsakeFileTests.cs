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

        Assert.Equal(soundOn, world.Prefs.GetInt("SoundOn", 1));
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

    private static World Build(string data, string scene = "MainMenu")
    {
        var root = new CompositionRoot(new GameOptions { Scene = scene, DataDirectory = data, Mute = true, NoAds = true },
            GameProcess.AssetsFolder, _ => null);
        var sound = new SoundSystem(_ => { }, muted: true);
        sound.GoSilent(new InvalidOperationException("no audio device in a unit test"));
        return root.BuildWorld(new MonoGameAudioBackend(sound, _ => { }), Task.FromResult(root.LoadSounds()));
    }
}

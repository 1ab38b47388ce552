using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The game in a real window played with real key events alone, each key down for only 10 ms (less than a frame).</summary>
public sealed class KeyboardWindowTests
{
    private const string Menu = "\"event\":\"tween\"";

    [Fact]
    public void Space_opens_the_carousel_the_arrows_and_space_pick_a_patient_and_the_room_opens()
    {
        using var live = LiveGame.Start(["--scene", "MainMenu"], Menu, home =>
        {
            Directory.CreateDirectory(home.File("data"));
            File.WriteAllText(home.File("data/prefs.json"), "{ \"accept\": 1 }");
        });
        Thread.Sleep(2000);

        live.Input.Tap("space", 10);
        Assert.True(live.Heard("\"name\":\"CharacterSelect\"", TimeSpan.FromSeconds(10)), "Space did not open the carousel");
        Thread.Sleep(1500);
        live.Input.Tap("Right", 10);
        Thread.Sleep(400);
        live.Input.Tap("space", 10);
        Assert.True(live.Heard("CurrentPlayer", TimeSpan.FromSeconds(2)), "arrows and Space picked no patient");
        // the card on the loading screen: the focus is on its close button, Space closes it
        Assert.True(live.Heard("ShowInterstitial", TimeSpan.FromSeconds(5)), "no card after the pick");
        Thread.Sleep(500);
        live.Input.Tap("space", 10);
        Assert.True(live.Heard("\"name\":\"Level1\"", TimeSpan.FromSeconds(10)), "the room did not open");
        var stored = File.ReadAllText(Path.Combine(Path.GetDirectoryName(live.Trace)!, "data", "prefs.json"));
        Assert.Contains("\"CurrentPlayer\": 1", stored, StringComparison.Ordinal);
    }
}

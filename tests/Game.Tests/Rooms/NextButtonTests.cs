/*
 * Follows the next button from room to room, checking the click sound, the loading panel, the
 * delay and the single load of the scene that follows.
 */
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Rooms;

/// <summary>Each room's next button: a click, the loading screen's 3 s, and the next room (the reward after the last).</summary>
public sealed class NextButtonTests
{
    public static TheoryData<string, string> Rooms => new()
    {
        { "Level1", "Level2" },
        { "Level2", "Level3" },
        { "Level3", "Reward" },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_next_button_leads_on_through_the_loading_screen(string room, string next)
    {
        using var game = GameRig.Start(room);
        // The button is switched on by hand, so the room's tasks need not be played first.
        game.Find("Canvas/NextButton").SetActive(true);
        var clicks = game.Plays(0);
        game.Click("Canvas/NextButton");
        Assert.True(game.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(clicks + 1, game.Plays(0));

        game.StepSeconds(2.9f);
        Assert.Equal(room, game.SceneName);
        // This brings the total to 3.2 s, just past the 3 s wait; the check at 2.9 s caught a
        // change that came too early.
        game.StepSeconds(0.3f);

        Assert.Equal(next, game.SceneName);
        Assert.Single(game.SceneLoads, l => l.Name == next);
        Assert.Empty(game.Errors);
    }
}

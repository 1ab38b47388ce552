
namespace Tarnival.Game.Tests.Level1;

/// <summary>The whole room played by pointer: five tasks, five celebrations, the next button, the next scene.</summary>
public sealed class PlayThroughTests
{
    public static TheoryData<string[]> Orders => new()
    {
        new[] { "layer", "air", "dan", "kil", "injection" },
        new[] { "injection", "kil", "dan", "layer", "air" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_task_is_celebrated_a_second_later_and_the_next_button_follows_the_fifth(string[] order)
    {
        using var play = new Level1Play();
        var doneAt = new Dictionary<string, float>();
        WatchCompletions(play, doneAt);
        var shownAt = float.NaN;
        play.World.ActiveChanged += (o, active) =>
        {
            if (active && o == play.NextButton && float.IsNaN(shownAt)) shownAt = play.Now;
        };

        for (var i = 0; i < order.Length; i++)
        {
            play.Do(order[i]);
            play.Host.StepSeconds(1.1f);
            Assert.True(doneAt.ContainsKey(order[i]), $"{order[i]} not done");
            if (i < order.Length - 1)
            {
                Assert.Equal(i + 1, play.Celebration.PlayCount);
                Assert.Equal(i + 1, play.Plays(1));
                Assert.False(play.NextButton.ActiveSelf, $"next button after {order[i]}");
            }
        }

        Assert.True(play.NextButton.ActiveSelf);
        var delay = shownAt - doneAt[order[^1]];
        Assert.InRange(delay, 1f - 1e-4f, 1f + play.Host.FrameTime + 1e-4f);
        // the fifth task starts two celebrations in one frame: the burst twice, the sound once (its source is busy)
        Assert.Equal(6, play.Celebration.PlayCount);
        Assert.Equal(5, play.Plays(1));
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void The_next_button_leads_to_the_second_room_through_the_loading_screen()
    {
        using var play = new Level1Play();
        play.NextButton.SetActive(true);
        var clicks = play.Plays(0);
        play.Host.Click("Canvas/NextButton");
        Assert.True(play.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(clicks + 1, play.Plays(0));

        play.Host.StepSeconds(2.9f);
        Assert.Equal("Level1", play.World.SceneName);
        play.Host.StepSeconds(0.3f);

        Assert.Equal("Level2", play.World.SceneName);
        Assert.Single(play.Host.SceneLoads, l => l.Name == "Level2");
        Assert.Empty(play.Errors());
    }

    /// <summary>
    /// When each task was done: the first completion event of a rubbing tool, or the frame the last thorn
    /// or boil went away (a tap task completes at the end of its last step).
    /// </summary>
    private static void WatchCompletions(Level1Play play, Dictionary<string, float> doneAt)
    {
        void Mark(string task)
        {
            if (!doneAt.ContainsKey(task)) doneAt[task] = play.Now;
        }
        play.Tool("Ice").OnCompleteLayerAction += () => Mark("layer");
        play.Tool("Chawa").OnCompleteAirAction += () => Mark("air");
        play.Tool("Pump").OnCompleteDanAction += () => Mark("dan");
        var lastThorn = play.Find(Level1Play.Spots + Level1Play.Thorns[^1] + "/kil");
        var lastBoil = play.Find(Level1Play.Spots + Level1Play.Boils[^1]);
        play.World.ActiveChanged += (o, active) =>
        {
            if (active) return;
            if (o == lastThorn) Mark("kil");
            if (o == lastBoil) Mark("injection");
        };
    }
}

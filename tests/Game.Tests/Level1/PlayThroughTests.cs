using Tarnival.Tests.Support;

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
        using var game = GameRig.Start("Level1");
        var doneAt = new Dictionary<string, float>();
        WatchCompletions(game, doneAt);
        var shownAt = float.NaN;
        game.World.ActiveChanged += (o, active) =>
        {
            if (active && o == game.NextButton && float.IsNaN(shownAt)) shownAt = game.Now;
        };

        for (var i = 0; i < order.Length; i++)
        {
            game.Do(order[i]);
            game.StepSeconds(1.1f);
            Assert.True(doneAt.ContainsKey(order[i]), $"{order[i]} not done");
            if (i < order.Length - 1)
            {
                Assert.Equal(i + 1, game.Celebration.PlayCount);
                Assert.Equal(i + 1, game.Plays(1));
                Assert.False(game.NextButton.ActiveSelf, $"next button after {order[i]}");
            }
        }

        Assert.True(game.NextButton.ActiveSelf);
        var delay = shownAt - doneAt[order[^1]];
        Assert.InRange(delay, 1f - 1e-4f, 1f + game.FrameTime + 1e-4f);
        // the fifth task starts two celebrations in one frame: the burst twice, the sound once (its source is busy)
        Assert.Equal(6, game.Celebration.PlayCount);
        Assert.Equal(5, game.Plays(1));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// When each task was done: the first completion event of a rubbing tool, or the frame the last thorn
    /// or boil went away (a tap task completes at the end of its last step).
    /// </summary>
    private static void WatchCompletions(GameRig game, Dictionary<string, float> doneAt)
    {
        void Mark(string task)
        {
            if (!doneAt.ContainsKey(task)) doneAt[task] = game.Now;
        }
        game.Tool("Ice").OnCompleteAction += () => Mark("layer");
        game.Tool("Chawa").OnCompleteAction += () => Mark("air");
        game.Tool("Pump").OnCompleteAction += () => Mark("dan");
        var lastThorn = game.Find(Level1Room.Spots + Level1Room.Thorns[^1] + "/kil");
        var lastBoil = game.Find(Level1Room.Spots + Level1Room.Boils[^1]);
        game.World.ActiveChanged += (o, active) =>
        {
            if (active) return;
            if (o == lastThorn) Mark("kil");
            if (o == lastBoil) Mark("injection");
        };
    }
}

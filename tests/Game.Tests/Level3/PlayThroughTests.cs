using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>The whole nail room played by pointer: five fingers, five tasks each, the close-ups, the next button.</summary>
public sealed class PlayThroughTests
{
    public static TheoryData<int[], string[]> Orders => new()
    {
        { new[] { 0, 1, 2, 3, 4 }, new[] { "cut", "issues", "dust1", "dust2", "overlay" } },
        { new[] { 3, 0, 4, 2, 1 }, new[] { "overlay", "dust2", "issues", "dust1", "cut" } },
        { new[] { 4, 3, 2, 1, 0 }, new[] { "issues", "dust1", "cut", "overlay", "dust2" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_close_up_closes_at_its_fifth_task_and_the_next_button_follows_the_fifth_finger(int[] fingers, string[] tasks)
    {
        using var game = GameRig.Start("Level3");
        var nextShownAt = -1L;
        game.World.ActiveChanged += (o, active) =>
        {
            if (active && o == game.NextButton && nextShownAt < 0) nextShownAt = game.World.Time.Frame;
        };

        for (var k = 0; k < fingers.Length; k++)
        {
            var finger = fingers[k];
            var reports = new TaskReports(game, finger);
            game.OpenFinger(finger);
            Assert.True(game.PanelOf(finger).ActiveSelf, $"finger {finger} did not open");
            for (var t = 0; t < tasks.Length; t++)
            {
                game.Do(finger, tasks[t]);
                // each tool's work is a task of its own: one more done, none done on the side
                Assert.Equal(t + 1, reports.Distinct);
                // the close-up stays while a task is left, and closes in the frame of the fifth
                Assert.Equal(reports.Distinct < 5, game.PanelOf(finger).ActiveSelf);
            }
            Assert.Equal(5, reports.Distinct);
            Assert.Equal(reports.FifthFrame, reports.ClosedFrame);
            game.Step();
            // the hand shows a clean nail on every finger done, and only there
            for (var other = 0; other < 5; other++)
                Assert.Equal(Array.IndexOf(fingers, other) is var at && at >= 0 && at <= k, game.Find(Level3Room.Finger(other) + "/CleanNail").ActiveSelf);
            if (k < fingers.Length - 1) Assert.False(game.NextButton.ActiveSelf, $"next button after {k + 1} fingers");
        }

        Assert.True(game.NextButton.ActiveSelf);
        Assert.True(nextShownAt > 0);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Cuts_pop_rubbing_rubs_and_every_task_is_celebrated_with_the_burst_and_effect_1()
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(2);
        var before = game.EffectsPlayed.Count;

        game.Do(2, "issues");
        var issues = game.WorkSoundsSince(before);
        // two snips, each with its pop; one report when the second issue is gone, 2.1 s after its cut
        Assert.Equal(new[] { 5, 5, 1 }, issues);
        // the scissors click when picked up and when let go
        Assert.Equal(new[] { ToolSounds.Pick, ToolSounds.Drop }, Array.FindAll(game.EffectsSince(before), e => e >= ToolSounds.Pick));
        Assert.Equal(1, game.Celebration.PlayCount);

        before = game.EffectsPlayed.Count;
        game.Do(2, "overlay");
        var rub = game.WorkSoundsSince(before);
        Assert.Contains(3, rub);
        Assert.Contains(1, rub);
        Assert.True(Array.IndexOf(rub, 3) < Array.IndexOf(rub, 1), "the rub is heard before the celebration");

        var cut = game.EffectsPlayed.Count;
        game.Do(2, "cut");
        // the nail cutter reports at once and makes no sound of its own
        Assert.DoesNotContain(5, game.WorkSoundsSince(cut));
        Assert.True(game.Celebration.PlayCount >= 3);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_next_button_goes_to_the_reward_through_the_loading_screen()
    {
        using var game = GameRig.Start("Level3");
        game.NextButton.SetActive(true);
        var clicks = game.Plays(0);
        game.Click("Canvas/NextButton");
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        Assert.Equal(clicks + 1, game.Plays(0));
        game.StepSeconds(2.9f);
        Assert.Equal("Level3", game.SceneName);
        game.StepSeconds(0.3f);
        Assert.Equal("Reward", game.SceneName);
        Assert.Empty(game.Errors);
    }

    /// <summary>The five tasks of one finger as they report: how many different ones, the frame of the fifth, and when its close-up closed.</summary>
    internal sealed class TaskReports
    {
        private readonly HashSet<string> seen = new();

        public TaskReports(GameRig game, int finger)
        {
            var driver = game.Driver;
            void Seen(string task)
            {
                if (seen.Add(task) && seen.Count == 5) FifthFrame = game.World.Time.Frame;
                All++;
            }
            driver.dragHandlerNailCutter[finger].OnCompeledNailCutterAction += () => Seen("cut");
            driver.dragHandlerZoomProps[finger].OnCompleteNailPieceAction += () => Seen("issues");
            driver.dust1[finger].OnCompleteFadeAction += () => Seen("dust1");
            driver.dust2[finger].OnCompleteFadeAction += () => Seen("dust2");
            driver.nailOverlay[finger].OnCompleteFadeAction += () => Seen("overlay");
            var panel = game.PanelOf(finger);
            game.World.ActiveChanged += (o, active) =>
            {
                if (o == panel && !active) ClosedFrame = game.World.Time.Frame;
            };
        }

        public int Distinct => seen.Count;
        public int All { get; private set; }
        public long FifthFrame { get; private set; } = -1;
        public long ClosedFrame { get; private set; } = -2;
    }
}

/*
 * Plays the second room from start to finish through GameRig, in two opposite group orders, and
 * also tries the change to a third room that fails to load. The main test plays four groups in a
 * loop, checking the celebration count and the hidden next button after each. It then hands the
 * last group to FinishWithLastReport, which returns the game time of that group's last report, and
 * the closing checks are timed from there.
 */
using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The whole room played by pointer: five groups, five celebrations two seconds after each, the next button, the next scene.</summary>
public sealed class PlayThroughTests
{
    /// <summary>
    /// The second row is the first one reversed, so hair and wash each get a turn as the last
    /// group, the one whose ending is timed.
    /// </summary>
    public static TheoryData<string[]> Orders => new()
    {
        new[] { "hair", "ointment", "plaster", "bandage", "wash" },
        new[] { "wash", "bandage", "plaster", "ointment", "hair" },
    };

    // the effect each group is heard by, first heard while that group is played
    private static readonly Dictionary<string, int> EffectOf = new()
    {
        ["hair"] = 6, ["ointment"] = 5, ["plaster"] = 2, ["bandage"] = 2, ["wash"] = 8,
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_group_is_celebrated_two_seconds_after_its_last_report_and_the_next_button_comes_with_the_last(string[] order)
    {
        using var game = GameRig.Start("Level2");
        var shownAt = float.NaN;
        game.World.ActiveChanged += (o, active) =>
        {
            // NaN stands for "not shown yet", so only the first time the button becomes active is
            // kept.
            if (active && o == game.NextButton && float.IsNaN(shownAt)) shownAt = game.Now;
        };

        for (var i = 0; i < order.Length - 1; i++)
        {
            var effect = EffectOf[order[i]];
            // Plaster and bandage share effect 2, so the test looks for a rise over the count
            // before. A plain check for more than zero would pass for the second of them without a
            // sound.
            var before = game.Plays(effect);
            game.Do(order[i]);
            Assert.True(game.Plays(effect) > before, $"effect {effect} not heard for {order[i]}");
            // 2.1 s is just past the two second delay, so this group's celebration has come before
            // the next group starts, and after group i the count is i + 1.
            game.StepSeconds(2.1f);
            Assert.Equal(i + 1, game.Celebration.PlayCount);
            Assert.Equal(i + 1, game.Plays((int)Effect.Celebrate));
            Assert.False(game.NextButton.ActiveSelf, $"next button after {order[i]}");
        }

        var reportAt = FinishWithLastReport(game, order[^1]);
        // Stops just short of the two second mark to see the button still hidden. The 0.2 s that
        // follow carry the game over it, to about 2.15 s.
        game.RunUntil(() => game.Now >= reportAt + 1.95f, 2f);
        Assert.False(game.NextButton.ActiveSelf, "next button before the last celebration");
        game.StepSeconds(0.2f);

        Assert.True(game.NextButton.ActiveSelf);
        // The button can only appear on a frame, so up to one frame over two seconds is allowed;
        // 1e-4 covers float rounding.
        Assert.InRange(shownAt - reportAt, 2f - 1e-4f, 2f + game.FrameTime + 1e-4f);
        Assert.Equal(5, game.Celebration.PlayCount);
        Assert.Equal(5, game.Plays((int)Effect.Celebrate));
        Assert.Equal(9, game.Driver.countAll);
        Assert.Equal($"patients/patient_0_happy.svg", game.Portrait);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void When_the_third_room_cannot_be_loaded_the_child_stays_and_the_menu_leads_out()
    {
        // a third room whose file is broken stands in for one that cannot be loaded
        using var game = GameRig.Start("Level2", scenes: [("Level3", "objects:\n  - name: Broken\n    components:\n      - NoSuchComponent: {}\n")]);
        game.NextButton.SetActive(true);
        game.Click("Canvas/NextButton");

        // No error after 2.9 s but one by 3.2 s places the failing load about three seconds after
        // the click.
        game.StepSeconds(2.9f);
        Assert.Empty(game.Errors);
        game.StepSeconds(0.3f);

        var error = Assert.Single(game.Errors);
        Assert.Contains("Level3", error);
        Assert.Equal("Level2", game.World.SceneName);
        var driver = game.Driver;
        game.StepSeconds(1f);
        Assert.False(driver.IsDestroyed);
        Assert.Single(game.Errors);

        // the side menu lies above the loading panel: its home button still leads to the main menu
        game.Click("Canvas/SideMenu/Toggle");
        game.StepSeconds(0.7f);
        game.Click("Canvas/SideMenu/Home");
        game.StepSeconds(3.1f);
        Assert.Equal("MainMenu", game.World.SceneName);
    }

    /// <summary>Plays the last group and returns the moment of its last report.</summary>
    private static float FinishWithLastReport(GameRig game, string group)
    {
        var driver = game.Driver;
        // Watching is set up before the group is played, because the report comes during play. The
        // numbers match the targets in the scene: five hairs, three itches, three cuts, one
        // bandage.
        var at = group switch
        {
            "hair" => game.WhenFirst(() => driver.countHair == 5),
            "ointment" => game.WhenFirst(() => driver.countTexture == 3),
            "plaster" => game.WhenFirst(() => driver.countSunny == 3),
            "bandage" => game.WhenFirst(() => driver.countBandage == 1),
            _ => WhenWashed(game),
        };
        switch (group)
        {
            case "hair": game.TreatWith("Knife", Level2Room.Hairs); break;
            case "ointment": game.TreatWith("Tube", Level2Room.Itches); break;
            case "plaster":
                foreach (var cut in Level2Room.Cuts) game.Plaster(cut);
                break;
            case "bandage": game.PlaceBandage(); break;
            default: game.Wash(4.3f); break;
        }
        var reportAt = at();
        Assert.False(float.IsNaN(reportAt), $"{group} not reported");
        // The caller still has to look at the room 1.95 s after the report, so playing must end
        // before that or the look would come too late.
        Assert.True(game.Now - reportAt < 1.9f, $"{group} still played on long after its report");
        return reportAt;
    }

    private static Func<float> WhenWashed(GameRig game)
    {
        // The returned function reads this variable when it is called, not when it is made, so it
        // gives NaN until the washing is reported.
        var washedAt = float.NaN;
        game.Tool("Water_Pump").OnCompleteWaterAction += () => washedAt = game.Now;
        return () => washedAt;
    }
}

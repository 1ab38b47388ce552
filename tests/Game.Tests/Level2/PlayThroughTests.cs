using Quenwick;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The whole room played by pointer: five groups, five celebrations two seconds after each, the next button, the next scene.</summary>
public sealed class PlayThroughTests
{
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
        using var play = new Level2Play();
        var shownAt = float.NaN;
        play.World.ActiveChanged += (o, active) =>
        {
            if (active && o == play.NextButton && float.IsNaN(shownAt)) shownAt = play.Now;
        };

        for (var i = 0; i < order.Length - 1; i++)
        {
            var effect = EffectOf[order[i]];
            var before = play.Plays(effect);
            play.Do(order[i]);
            Assert.True(play.Plays(effect) > before, $"effect {effect} not heard for {order[i]}");
            play.Host.StepSeconds(2.1f);
            Assert.Equal(i + 1, play.Celebration.PlayCount);
            Assert.Equal(i + 1, play.Plays(Celebration.Effect));
            Assert.False(play.NextButton.ActiveSelf, $"next button after {order[i]}");
        }

        var reportAt = FinishWithLastReport(play, order[^1]);
        play.Host.StepUntil(() => play.Now >= reportAt + 1.95f, 2f);
        Assert.False(play.NextButton.ActiveSelf, "next button before the last celebration");
        play.Host.StepSeconds(0.2f);

        Assert.True(play.NextButton.ActiveSelf);
        Assert.InRange(shownAt - reportAt, 2f - 1e-4f, 2f + play.Host.FrameTime + 1e-4f);
        Assert.Equal(5, play.Celebration.PlayCount);
        Assert.Equal(5, play.Plays(Celebration.Effect));
        Assert.Equal(9, play.Driver.countAll);
        Assert.Equal($"patients/patient_0_happy.svg", play.Portrait);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void The_next_button_asks_for_the_third_room_and_while_it_does_not_exist_the_child_stays_and_the_menu_leads_out()
    {
        using var play = new Level2Play();
        play.NextButton.SetActive(true);
        var clicks = play.Plays(0);
        play.Host.Click("Canvas/NextButton");
        Assert.True(play.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(clicks + 1, play.Plays(0));

        play.Host.StepSeconds(2.9f);
        Assert.Empty(play.Errors());
        play.Host.StepSeconds(0.3f);

        var error = Assert.Single(play.Errors());
        Assert.Contains("Level3", error);
        Assert.Equal("Level2", play.World.SceneName);
        var driver = play.Driver;
        play.Host.StepSeconds(1f);
        Assert.False(driver.IsDestroyed);
        Assert.Single(play.Errors());

        // the side menu lies above the loading panel: its home button still leads to the main menu
        play.Host.Click("Canvas/SideMenu/Toggle");
        play.Host.StepSeconds(0.7f);
        play.Host.Click("Canvas/SideMenu/Home");
        play.Host.StepSeconds(3.1f);
        Assert.Equal("MainMenu", play.World.SceneName);
    }

    /// <summary>Plays the last group and returns the moment of its last report.</summary>
    private static float FinishWithLastReport(Level2Play play, string group)
    {
        var driver = play.Driver;
        Func<float> at = group switch
        {
            "hair" => play.WhenFirst(() => driver.countHair == 5),
            "ointment" => play.WhenFirst(() => driver.countTexture == 3),
            "plaster" => play.WhenFirst(() => driver.countSunny == 3),
            "bandage" => play.WhenFirst(() => driver.countBandage == 1),
            _ => WhenWashed(play),
        };
        switch (group)
        {
            case "hair": play.TreatWith("Knife", Level2Play.Hairs); break;
            case "ointment": play.TreatWith("Tube", Level2Play.Itches); break;
            case "plaster":
                foreach (var cut in Level2Play.Cuts) play.Plaster(cut);
                break;
            case "bandage": play.PlaceBandage(); break;
            default: play.Wash(4.3f); break;
        }
        var reportAt = at();
        Assert.False(float.IsNaN(reportAt), $"{group} not reported");
        Assert.True(play.Now - reportAt < 1.9f, $"{group} still played on long after its report");
        return reportAt;
    }

    private static Func<float> WhenWashed(Level2Play play)
    {
        var washedAt = float.NaN;
        play.Tool("Water_Pump").OnCompleteWaterAction += () => washedAt = play.Now;
        return () => washedAt;
    }
}

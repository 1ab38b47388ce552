using System.Reflection;
using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The plaster choice across the driver and the cuts: clean with "Sani", the panel pops in, a press picks the plaster.</summary>
public sealed class PlasterTests
{
    private static string Shown(Level2Play play, string cut)
    {
        var plaster = play.Find(Level2Play.Spots + cut).GetChild(0);
        return plaster.ActiveSelf ? plaster.GetComponent<Image>()!.Sprite!.Path : "none";
    }

    [Fact]
    public void Cleaning_a_cut_pops_the_panel_in_and_the_picked_plaster_shows_on_it_for_three_seconds()
    {
        using var play = new Level2Play();
        play.Grab("Sani");
        play.Touch(Level2Play.Spots + "Cut2");
        Assert.True(play.SunnyPanel.ActiveSelf);
        Assert.True(play.SunnyPanel.LocalScale.X < 1f, "the panel is still popping in");
        Assert.Equal(1, play.Driver.countSunny);
        play.LetGo();
        play.Host.StepSeconds(0.5f);
        Assert.Equal(1f, play.SunnyPanel.LocalScale.X, 4);
        Assert.Equal("none", Shown(play, "Cut2"));

        var placed = play.Plays(2);
        play.Host.Click("Canvas/SunnyPanel/Dots");
        Assert.False(play.SunnyPanel.ActiveSelf);
        Assert.Equal("level2/plaster_dots.svg", Shown(play, "Cut2"));
        Assert.Equal(placed + 1, play.Plays(2));
        Assert.False(play.Get<BoxCollider>(Level2Play.Spots + "Cut2").Enabled);
        play.Host.StepSeconds(2.9f);
        Assert.False(play.Find(Level2Play.Spots + "Cut2").IsDestroyed);
        play.Host.StepSeconds(0.2f);
        Assert.Null(play.World.Find(Level2Play.Spots + "Cut2"));
    }

    [Fact]
    public void A_choice_made_while_several_cuts_wait_goes_on_all_of_them()
    {
        using var play = new Level2Play();
        play.Grab("Sani");
        play.Touch(Level2Play.Spots + "Cut1");
        play.Touch(Level2Play.Spots + "Cut3");
        play.LetGo();
        play.Host.StepSeconds(0.5f);
        play.Host.Click("Canvas/SunnyPanel/Star");
        Assert.Equal("level2/plaster_star.svg", Shown(play, "Cut1"));
        Assert.Equal("level2/plaster_star.svg", Shown(play, "Cut3"));
        Assert.Equal("none", Shown(play, "Cut2"));
        Assert.Equal(2, play.Driver.countSunny);
    }

    [Fact]
    public void A_plaster_pressed_while_no_cut_waits_only_closes_the_panel_and_the_next_cut_waits_for_a_new_choice()
    {
        using var play = new Level2Play();
        play.Driver.OnShowSunny();
        play.Host.StepSeconds(0.5f);
        play.Host.Click("Canvas/SunnyPanel/Rainbow");
        Assert.False(play.SunnyPanel.ActiveSelf);
        foreach (var cut in Level2Play.Cuts) Assert.Equal("none", Shown(play, cut));

        play.Grab("Sani");
        play.Touch(Level2Play.Spots + "Cut1");
        play.LetGo();
        play.Host.StepSeconds(1f);
        Assert.Equal("none", Shown(play, "Cut1"));
        Assert.True(play.SunnyPanel.ActiveSelf);
        play.Host.Click("Canvas/SunnyPanel/Heart");
        Assert.Equal("level2/plaster_heart.svg", Shown(play, "Cut1"));

        // and the child can still finish the group
        play.Plaster("Cut2");
        play.Plaster("Cut3");
        play.Host.StepSeconds(2.1f);
        Assert.Equal(1, play.Celebration.PlayCount);
    }

    [Fact]
    public void A_cut_cleaned_again_while_it_waits_reopens_the_panel_but_counts_once_and_gets_one_plaster()
    {
        using var play = new Level2Play();
        play.Grab("Sani");
        for (var i = 0; i < 3; i++)
        {
            play.Touch(Level2Play.Spots + "Cut1");
            play.Touch("Canvas/Tissue");
        }
        play.LetGo();
        Assert.Equal(1, play.Driver.countSunny);
        Assert.Equal(0, play.Driver.countAll);

        play.Host.StepSeconds(0.5f);
        var placed = play.Plays(2);
        play.Host.Click("Canvas/SunnyPanel/Heart");
        Assert.Equal(placed + 1, play.Plays(2));
        play.Host.StepSeconds(3.1f);
        Assert.Null(play.World.Find(Level2Play.Spots + "Cut1"));
        Assert.Equal(0, play.Celebration.PlayCount);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void A_cut_that_is_gone_no_longer_hears_the_choices()
    {
        using var play = new Level2Play();
        Assert.Equal(3, Listeners(play.Driver));
        play.Plaster("Cut1");
        play.Host.StepSeconds(3.1f);
        Assert.Equal(2, Listeners(play.Driver));
        play.Plaster("Cut2", "Star");
        Assert.Equal("level2/plaster_star.svg", Shown(play, "Cut2"));
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void A_child_who_never_picks_a_plaster_still_finishes_the_room_and_can_press_next()
    {
        using var play = new Level2Play();
        play.Do("hair");
        play.Do("ointment");
        play.Do("bandage");
        play.Do("wash");
        play.Grab("Sani");
        foreach (var cut in Level2Play.Cuts) play.Touch(Level2Play.Spots + cut);
        play.LetGo();
        play.Host.StepSeconds(2.1f);

        Assert.True(play.SunnyPanel.ActiveSelf);
        Assert.True(play.NextButton.ActiveSelf);
        Assert.Same(play.NextButton, play.World.Pointer.HitTest(play.World.MainCamera.WorldToScreen(play.NextButton.Position)));
        play.Host.Click("Canvas/NextButton");
        Assert.True(play.Find("Canvas/LoadingPanel").ActiveSelf);
    }

    // the driver's choice event, as the cuts subscribe to it
    private static int Listeners(GameManager2 driver)
    {
        var field = typeof(GameManager2).GetField(nameof(GameManager2.OnClickSunny), BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(driver) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}

/*
 * Follows a cut from cleaning to its plaster and its removal, including choices made with no cut,
 * or several cuts, waiting. Touching a cut with "Sani" raises the driver's countSunny and opens
 * the panel; a press there closes it and reaches the cuts through the OnClickSunny event. A
 * waiting cut then shows the chosen sprite and is destroyed three seconds later. The tests let the
 * panel finish popping in before they click, and read the result through Shown or the driver's
 * counts.
 */
using System.Reflection;
using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The plaster choice across the driver and the cuts: clean with "Sani", the panel pops in, a press picks the plaster.</summary>
public sealed class PlasterTests
{
    /// <summary>
    /// Gives the sprite path of the cut's first child while that child is active, otherwise "none".
    /// It suits a cut that is still in the scene; for one that is gone the tests ask World.Find,
    /// which gives null.
    /// </summary>
    private static string Shown(GameRig game, string cut)
    {
        var plaster = game.Find(Level2Room.Spots + cut).GetChild(0);
        return plaster.ActiveSelf ? plaster.GetComponent<Image>()!.Sprite!.Path : "none";
    }

    // the chin's cut lies on the suds the spray washes away; nothing may cover a plaster while it shows
    [Theory]
    [InlineData("Cut1")]
    [InlineData("Cut2")]
    [InlineData("Cut3")]
    public void The_picked_plaster_is_drawn_over_the_suds_and_everything_else_it_overlaps(string cut)
    {
        using var game = GameRig.Start("Level2");
        // Without the suds in place the overlap checks below would prove nothing.
        Assert.True(game.IsShown("Canvas/Patient/WashArea"), "the suds are there before the washing");
        game.Grab("Sani");
        game.Touch(Level2Room.Spots + cut);
        game.Release();
        game.StepSeconds(0.5f);
        game.Click("Canvas/SunnyPanel/Star");
        Assert.True(game.IsShown(Level2Room.Spots + cut + "/Plaster"));
        Assert.Empty(game.DrawnOver(Level2Room.Spots + cut + "/Plaster"));
        // Still inside the three seconds the plaster shows, so the second check sees it late in
        // its life.
        game.StepSeconds(2.5f);
        Assert.Empty(game.DrawnOver(Level2Room.Spots + cut + "/Plaster"));
    }

    [Fact]
    public void Cleaning_a_cut_pops_the_panel_in_and_the_picked_plaster_shows_on_it_for_three_seconds()
    {
        using var game = GameRig.Start("Level2");
        game.Grab("Sani");
        game.Touch(Level2Room.Spots + "Cut2");
        Assert.True(game.SunnyPanel.ActiveSelf);
        // Touch runs just three steps, too few for the panel to reach full size.
        Assert.True(game.SunnyPanel.LocalScale.X < 1f, "the panel is still popping in");
        Assert.Equal(1, game.Driver.countSunny);
        game.Release();
        game.StepSeconds(0.5f);
        Assert.Equal(1f, game.SunnyPanel.LocalScale.X, 4);
        Assert.Equal("none", Shown(game, "Cut2"));

        // The effect is compared with a count taken just before the click, so earlier plays don't
        // matter.
        var placed = game.Plays(2);
        game.Click("Canvas/SunnyPanel/Dots");
        Assert.False(game.SunnyPanel.ActiveSelf);
        Assert.Equal("level2/plaster_dots.svg", Shown(game, "Cut2"));
        Assert.Equal(placed + 1, game.Plays(2));
        Assert.False(game.Get<BoxCollider>(Level2Room.Spots + "Cut2").Enabled);
        // Brackets the three seconds: the cut is there after 2.9 s and gone after 3.1 s.
        game.StepSeconds(2.9f);
        Assert.False(game.Find(Level2Room.Spots + "Cut2").IsDestroyed);
        game.StepSeconds(0.2f);
        Assert.Null(game.World.Find(Level2Room.Spots + "Cut2"));
    }

    [Fact]
    public void A_choice_made_while_several_cuts_wait_goes_on_all_of_them()
    {
        using var game = GameRig.Start("Level2");
        game.Grab("Sani");
        game.Touch(Level2Room.Spots + "Cut1");
        // The scissors' rule holds here too: one grab can treat several targets, so both cuts are
        // waiting when the single choice is made.
        game.Touch(Level2Room.Spots + "Cut3");
        game.Release();
        game.StepSeconds(0.5f);
        game.Click("Canvas/SunnyPanel/Star");
        Assert.Equal("level2/plaster_star.svg", Shown(game, "Cut1"));
        Assert.Equal("level2/plaster_star.svg", Shown(game, "Cut3"));
        Assert.Equal("none", Shown(game, "Cut2"));
        // Counts the cleaned cuts, not the choices: two cuts and one press give 2.
        Assert.Equal(2, game.Driver.countSunny);
    }

    [Fact]
    public void A_plaster_pressed_while_no_cut_waits_only_closes_the_panel_and_the_next_cut_waits_for_a_new_choice()
    {
        using var game = GameRig.Start("Level2");
        // Opens the panel straight from the driver, which is how a choice can be made with no cut
        // cleaned.
        game.Driver.OnShowSunny();
        game.StepSeconds(0.5f);
        game.Click("Canvas/SunnyPanel/Rainbow");
        Assert.False(game.SunnyPanel.ActiveSelf);
        foreach (var cut in Level2Room.Cuts) Assert.Equal("none", Shown(game, cut));

        game.Grab("Sani");
        game.Touch(Level2Room.Spots + "Cut1");
        game.Release();
        game.StepSeconds(1f);
        // A choice kept from the earlier press would put the rainbow on this cut by now.
        Assert.Equal("none", Shown(game, "Cut1"));
        Assert.True(game.SunnyPanel.ActiveSelf);
        game.Click("Canvas/SunnyPanel/Heart");
        Assert.Equal("level2/plaster_heart.svg", Shown(game, "Cut1"));

        // and the child can still finish the group
        game.Plaster("Cut2");
        game.Plaster("Cut3");
        game.StepSeconds(2.1f);
        Assert.Equal(1, game.Celebration.PlayCount);
    }

    [Fact]
    public void A_cut_cleaned_again_while_it_waits_reopens_the_panel_but_counts_once_and_gets_one_plaster()
    {
        using var game = GameRig.Start("Level2");
        game.Grab("Sani");
        // Moving to the tissue takes the tool off the cut, so each round is a new contact. Three
        // rounds match the number of cuts: if contacts were counted instead of cuts, the group
        // would look complete and countAll would rise.
        for (var i = 0; i < 3; i++)
        {
            game.Touch(Level2Room.Spots + "Cut1");
            game.Touch("Canvas/Tissue");
        }
        game.Release();
        Assert.Equal(1, game.Driver.countSunny);
        Assert.Equal(0, game.Driver.countAll);

        game.StepSeconds(0.5f);
        var placed = game.Plays(2);
        game.Click("Canvas/SunnyPanel/Heart");
        Assert.Equal(placed + 1, game.Plays(2));
        game.StepSeconds(3.1f);
        Assert.Null(game.World.Find(Level2Room.Spots + "Cut1"));
        Assert.Equal(0, game.Celebration.PlayCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_cut_that_is_gone_no_longer_hears_the_choices()
    {
        using var game = GameRig.Start("Level2");
        // One listener for each of the three cuts.
        Assert.Equal(3, Listeners(game.Driver));
        game.Plaster("Cut1");
        game.StepSeconds(3.1f);
        // The destroyed cut has left the event, so the next choice, made for Cut2, is not sent to
        // it.
        Assert.Equal(2, Listeners(game.Driver));
        game.Plaster("Cut2", "Star");
        Assert.Equal("level2/plaster_star.svg", Shown(game, "Cut2"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_child_who_never_picks_a_plaster_still_finishes_the_room_and_can_press_next()
    {
        using var game = GameRig.Start("Level2");
        game.Do("hair");
        game.Do("ointment");
        game.Do("bandage");
        game.Do("wash");
        game.Grab("Sani");
        // The cuts are cleaned but left without a plaster. With the other four groups done,
        // cleaning alone must complete the room.
        foreach (var cut in Level2Room.Cuts) game.Touch(Level2Room.Spots + cut);
        game.Release();
        game.StepSeconds(2.1f);

        Assert.True(game.SunnyPanel.ActiveSelf);
        Assert.True(game.NextButton.ActiveSelf);
        // The hit test at the button's place on the screen must return the button itself, so the
        // open panel may not cover it.
        Assert.Same(game.NextButton, game.World.Pointer.HitTest(game.World.MainCamera.WorldToScreen(game.NextButton.Position)));
        game.Click("Canvas/NextButton");
        Assert.True(game.Find("Canvas/LoadingPanel").ActiveSelf);
    }

    // the driver's choice event, as the cuts subscribe to it
    private static int Listeners(GameManager2 driver)
    {
        // An event declared without its own accessors keeps its subscribers in a private field of
        // the same name. If the event were given custom add and remove code, no such field would
        // be found and this helper would throw.
        var field = typeof(GameManager2).GetField(nameof(GameManager2.OnClickSunny), BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The field is null while nobody is subscribed, which counts as 0.
        return (field.GetValue(driver) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}

/*
 * Checks on the shipped scenes that the card's close button overlaps no game button, that no ad
 * shows before the privacy note is accepted, and that the loading screen blocks presses and goes
 * away when a load fails. The overlap test opens no ad: it compares button rectangles with the
 * fixed AdCard.CloseRect. The others press buttons or start loads and look at the outcome.
 */
using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Shell;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ads;

/// <summary>Where ads may not be: before the privacy note is accepted, over a loading screen, over the game's own buttons.</summary>
public sealed class AdRulesTests
{
    public static TheoryData<string> Screens => new() { "MainMenu", "CharacterSelect", "Level1", "Level2", "Level3", "Reward" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_card_s_close_button_sits_on_none_of_the_game_s_buttons(string scene)
    {
        using var game = GameRig.Start(scene, prefs: MenuVisit.Accepted());
        game.StepSeconds(3f);
        // Clashes are gathered before the assertion, so a failure lists each one with its path and
        // rectangle instead of stopping at the first.
        var clashes = new List<string>();
        foreach (var root in game.World.SceneRoots) Collect(game.World, root, clashes);
        Assert.Empty(clashes);
    }

    private static void Collect(World world, SceneObject o, List<string> clashes)
    {
        // An inactive object ends the walk for its whole subtree, since its children cannot be
        // shown either.
        if (!o.ActiveInHierarchy) return;
        // the buttons of a closed side menu wait under its gear: they count too
        if (o.GetComponent<Button>() != null && world.Hands.RectOf(o).Overlaps(AdCard.CloseRect)) clashes.Add($"{o.Path} at {world.Hands.RectOf(o)}");
        foreach (var c in o.Children) Collect(world, c, clashes);
    }

    [Fact]
    public void Before_the_privacy_note_is_accepted_the_menu_has_no_banner_and_the_pick_no_card()
    {
        using var game = GameRig.Start("MainMenu", ads: HouseAdsRig.Make);
        game.StepSeconds(3f);
        Assert.True(game.IsShown("Canvas/PolicyPanel"));
        Assert.False(HouseAdsRig.Last!.Banner.IsOpen);
        game.Load("CharacterSelect");
        game.Step();
        game.Click("Canvas/Carousel/Content/Mia");
        game.StepSeconds(2f);
        // The request is still made and recorded; it is the house ads that open no card. The scene
        // is therefore not paused and the loading runs on to Level1.
        Assert.Contains("ShowInterstitial(1)", game.Ads.Calls);
        Assert.False(HouseAdsRig.Last.Card.IsOpen);
        Assert.False(game.World.ScenePaused);
        game.RunUntilScene("Level1");
    }

    [Fact]
    public void The_accept_press_brings_the_banner_at_once()
    {
        using var game = GameRig.Start("MainMenu", ads: HouseAdsRig.Make);
        game.StepSeconds(1f);
        game.Click("Canvas/PolicyPanel/Box/AcceptBtn");
        game.Step();
        Assert.True(HouseAdsRig.Last!.Banner.IsOpen);
    }

    [Fact]
    public void Over_the_loading_screen_the_side_menu_s_gear_takes_no_press()
    {
        using var game = GameRig.Start("Level1", prefs: MenuVisit.Accepted());
        game.StepSeconds(1f);
        var gear = game.Find("Canvas/SideMenu/Toggle");
        // The position is taken before the load starts, so the later tap lands exactly where the
        // gear could be pressed.
        var centre = game.World.Hands.RectOf(gear).Center;
        game.Get<Quenwick.UIHandler>("Canvas/SideMenu").LoadScene("Level2");
        game.StepSeconds(0.5f);
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        // The hit test shows that something else, or nothing, answers at that point; the real tap
        // below then confirms that the menu's state does not change.
        Assert.NotEqual(gear, game.World.Pointer.HitTest(centre));
        game.TapScreen(centre);
        Assert.False(game.Get<Quenwick.UIHandler>("Canvas/SideMenu").isClick);
        game.RunUntilScene("Level2");
    }

    [Fact]
    public void A_load_that_fails_takes_the_loading_screen_away_again()
    {
        using var game = GameRig.Start("Level1", prefs: MenuVisit.Accepted());
        game.StepSeconds(1f);
        game.Get<Quenwick.UIHandler>("Canvas/SideMenu").LoadScene("NoSuchRoom");
        game.StepSeconds(3.2f);
        // A failed load must leave the player in the old room with the loading screen gone, and
        // the error must name the scene that was asked for.
        Assert.Equal("Level1", game.SceneName);
        Assert.False(game.IsShown("Canvas/LoadingPanel"));
        Assert.Contains(game.Errors, e => e.Contains("NoSuchRoom", StringComparison.Ordinal));
    }
}

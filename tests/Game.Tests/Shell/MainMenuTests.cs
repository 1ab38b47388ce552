/*
 * Plays the menu in a headless game and reads the results from scene objects, stored preferences,
 * effect counts, opened addresses and quit requests. Each test builds its own rig through
 * MenuVisit: Arrive stops one frame into the menu, while AtMenu also steps 2.2 s so the entrance
 * animation is over before buttons are clicked. Time moves only when a test steps it, in frames of
 * 0.02 s, so waits are exact frame counts. Effect counts run on from earlier clicks, so tests read
 * Plays(0) just before an action and compare the difference afterwards.
 */
using System.Numerics;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Tweening;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Shell;

/// <summary>The main menu: privacy panel, exit panel, links, button clicks and the entrance animation.</summary>
public class MainMenuTests
{
    /// <summary>
    /// The panel and its box are checked separately: the panel is switched active or inactive,
    /// while the box inside it is scaled. This path is also the prefix by which the link test
    /// recognises a button that lies on the policy panel.
    /// </summary>
    private const string PolicyPanel = "Canvas/PolicyPanel";
    private const string PolicyBox = "Canvas/PolicyPanel/Box";
    private const string ExitPanel = "Canvas/ExitPanel";
    private const string ExitBox = "Canvas/ExitPanel/Box";

    /// <summary>
    /// The three waits add up to 0.48 s, or 24 frames. With the frame already taken on arrival that
    /// makes 25 frames of 0.02 s, exactly 0.5 s, so the box is still below 1.7 one frame earlier.
    /// </summary>
    [Fact]
    public void On_first_launch_the_policy_box_grows_to_1_7_in_half_a_second()
    {
        using var game = MenuVisit.Arrive(new MemoryPreferences());
        var box = game.Find(PolicyBox);
        Assert.True(game.Find(PolicyPanel).ActiveInHierarchy);

        // the grow already took its first frame together with the menu's first frame
        game.StepSeconds(0.22f);
        Assert.InRange(box.LocalScale.X, 1.0f, 1.69f);   // ease-out: most of the way at half time
        game.StepSeconds(0.24f);
        Assert.True(box.LocalScale.X < 1.7f);
        game.StepSeconds(0.02f);
        Assert.Equal(new Vector3(1.7f), box.LocalScale);
        // Showing the panel must not write the key, or the next launch would count as accepted.
        Assert.False(game.World.Prefs.HasKey("accept"));
    }

    /// <summary>
    /// Empty preferences open the panel, and the same preferences object stays with the world
    /// through the second scene load, so the stored acceptance is what keeps the panel closed.
    /// </summary>
    [Fact]
    public void Accepting_closes_the_panel_at_once_and_later_visits_never_show_it()
    {
        var prefs = new MemoryPreferences();
        using var game = MenuVisit.Arrive(prefs);
        game.StepSeconds(0.6f);
        var clicks = game.Plays(0);

        game.Click("Canvas/PolicyPanel/Box/AcceptBtn");

        Assert.Equal(1, prefs.GetInt("accept"));
        Assert.False(game.Find(PolicyPanel).ActiveSelf);
        Assert.Equal(Vector3.Zero, game.Find(PolicyBox).LocalScale);
        Assert.Equal(clicks + 1, game.Plays(0));

        game.World.LoadScene("MainMenu");
        // Sixty frames are 1.2 s, well past the half-second grow. Checking in every frame catches
        // a panel that flashes up for a single frame.
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            Assert.False(game.Find(PolicyPanel).ActiveInHierarchy);
        }
        Assert.Equal(Vector3.Zero, game.Find(PolicyBox).LocalScale);
    }

    /// <summary>
    /// Acceptance is stored beforehand, so the panel is closed on arrival and only the button can
    /// open it.
    /// </summary>
    [Fact]
    public void The_privacy_button_reopens_the_panel_and_its_close_button_does_not_touch_the_acceptance()
    {
        var prefs = MenuVisit.Accepted();
        using var game = MenuVisit.AtMenu(prefs);

        game.Click("Canvas/CornerButtons/PrivacyBtn");
        Assert.True(game.Find(PolicyPanel).ActiveInHierarchy);
        game.StepSeconds(0.5f);
        Assert.Equal(1.7f, game.Find(PolicyBox).LocalScale.X, 4);

        game.Click("Canvas/PolicyPanel/Box/CloseBtn");
        Assert.False(game.Find(PolicyPanel).ActiveSelf);
        Assert.Equal(1, prefs.GetInt("accept"));
    }

    /// <summary>
    /// Closing hides the panel for this visit only. The missing key is what brings it back when the
    /// scene loads again.
    /// </summary>
    [Fact]
    public void Closing_the_first_launch_panel_without_accepting_shows_it_again_next_time()
    {
        var prefs = new MemoryPreferences();
        using var game = MenuVisit.Arrive(prefs);
        game.StepSeconds(0.6f);

        game.Click("Canvas/PolicyPanel/Box/CloseBtn");
        Assert.False(game.Find(PolicyPanel).ActiveSelf);
        Assert.False(prefs.HasKey("accept"));

        game.World.LoadScene("MainMenu");
        game.Step(2);
        Assert.True(game.Find(PolicyPanel).ActiveInHierarchy);
    }

    [Fact]
    public void Accept_while_the_panel_is_hidden_only_stores_and_clicks()
    {
        var prefs = new MemoryPreferences();
        using var game = MenuVisit.Arrive(prefs);
        game.StepSeconds(0.6f);
        game.Click("Canvas/PolicyPanel/Box/CloseBtn");
        // Read after the close button's own effect, so the single extra play below belongs to the
        // accept handler.
        var clicks = game.Plays(0);
        game.StepSeconds(1f);

        // The handler is called directly because its button sits on the hidden panel. It must
        // still store the acceptance and play the effect without showing the panel or scaling the
        // box.
        game.Menu.PolicyAcceptBtn_OnClick();

        Assert.Equal(1, prefs.GetInt("accept"));
        Assert.Equal(clicks + 1, game.Plays(0));
        Assert.False(game.Find(PolicyPanel).ActiveSelf);
        Assert.Equal(Vector3.Zero, game.Find(PolicyBox).LocalScale);
    }

    /// <summary>
    /// Each press plays one effect, whether it opens or closes the question, and hiding sets the
    /// scale straight to zero instead of shrinking over time.
    /// </summary>
    [Fact]
    public void The_back_key_grows_the_exit_box_then_hides_it_at_once_then_grows_it_again_from_nothing()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var panel = game.Find(ExitPanel);
        var box = game.Find(ExitBox);
        Assert.False(panel.ActiveSelf);
        var clicks = game.Plays(0);

        game.PressBack();
        Assert.True(panel.ActiveInHierarchy);
        game.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1.75f), box.LocalScale);
        Assert.Equal(clicks + 1, game.Plays(0));

        game.PressBack();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, box.LocalScale);
        Assert.Equal(clicks + 2, game.Plays(0));

        game.StepSeconds(0.5f);
        game.PressBack();
        Assert.True(panel.ActiveInHierarchy);
        // The upper limit shows that the second grow starts over; one that carried on from the
        // earlier 1.75 would be out of range.
        Assert.InRange(box.LocalScale.X, 0.01f, 1.0f);  // one frame into the grow, from 0
        Assert.Equal(clicks + 3, game.Plays(0));
    }

    [Fact]
    public void One_back_key_press_toggles_once_and_the_panel_stays_while_time_passes()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var toggles = 0;
        // Counts every change of the panel's active state, openings and closings alike. Visibility
        // alone would not be enough, since three toggles also leave the panel open.
        game.World.ActiveChanged += (o, _) => { if (o.Name == "ExitPanel") toggles++; };

        game.PressBack();
        game.StepSeconds(0.98f);

        Assert.Equal(1, toggles);
        Assert.True(game.Find(ExitPanel).ActiveInHierarchy);
    }

    /// <summary>
    /// The second press comes about 0.18 s into the half-second grow. The following 0.6 s outlasts
    /// what was left of it, so a tween still running would have enlarged the box again.
    /// </summary>
    [Fact]
    public void Hiding_the_exit_box_while_it_still_grows_keeps_it_at_nothing()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var box = game.Find(ExitBox);

        game.PressBack();
        game.StepSeconds(0.18f);
        game.PressBack();
        game.StepSeconds(0.6f);

        Assert.False(game.Find(ExitPanel).ActiveSelf);
        Assert.Equal(Vector3.Zero, box.LocalScale);
    }

    [Theory]
    [InlineData(0f)]        // in the frame after the press
    [InlineData(1.5f)]
    [InlineData(2.8f)]      // just before the scene changes
    public void The_back_key_does_nothing_while_the_loading_screen_shows(float after)
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click("Canvas/PlayBtn");
        var pressed = game.Now;
        game.StepSeconds(after);
        // Read after the play button's own effect, so any further play would come from the back
        // key.
        var clicks = game.Plays(0);

        game.PressBack();
        game.StepSeconds(0.1f);

        // the question would open under the loading screen, where no one can answer it
        Assert.False(game.Find(ExitPanel).ActiveSelf);
        Assert.Equal(clicks, game.Plays(0));
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        game.RunUntilScene("CharacterSelect");
        // The scene changes 3 s after the click in all three cases, so a back press neither
        // shortens nor restarts the wait. The latest case still fits: 2.8 s, the press and 0.1 s
        // end before the change.
        Assert.Equal(3.0f, game.Now - pressed, 3);
    }

    /// <summary>
    /// One press closes only the topmost thing. The exit question must stay closed after the first
    /// press and open on the second.
    /// </summary>
    [Fact]
    public void On_the_first_launch_policy_panel_the_back_key_closes_it_as_its_close_button_does_and_then_asks_to_leave()
    {
        using var game = MenuVisit.Arrive(new MemoryPreferences());
        game.StepSeconds(0.6f);
        var clicks = game.Plays(0);

        game.PressBack();
        Assert.False(game.Find(PolicyPanel).ActiveSelf);
        Assert.False(game.Find(ExitPanel).ActiveSelf);
        Assert.Equal(Vector3.Zero, game.Find(PolicyBox).LocalScale);
        Assert.False(game.World.Prefs.HasKey("accept"));   // closed, not accepted: it shows again next time
        Assert.Equal(clicks + 1, game.Plays(0));

        game.PressBack();
        game.StepSeconds(0.58f);
        Assert.True(game.Find(ExitPanel).ActiveInHierarchy);
    }

    [Fact]
    public void Yes_quits_and_no_closes_the_exit_panel()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click("Canvas/CornerButtons/ExitBtn");
        game.StepSeconds(0.6f);
        Assert.True(game.Find(ExitPanel).ActiveInHierarchy);
        Assert.Equal("Do you want to leave\nthe game?", game.Get<Text>("Canvas/ExitPanel/Box/Question").Content);

        game.Click("Canvas/ExitPanel/Box/NoBtn");
        Assert.False(game.Find(ExitPanel).ActiveSelf);
        Assert.Equal(0, game.Quits);

        game.PressBack();
        // Waiting past the half-second grow brings the box to full size before its button is
        // clicked.
        game.StepSeconds(0.58f);
        var clicks = game.Plays(0);
        game.Click("Canvas/ExitPanel/Box/YesBtn");
        Assert.Equal(1, game.Quits);
        Assert.Equal(clicks + 1, game.Plays(0));
    }

    /// <summary>
    /// Each row holds the endpoint, the button and the expected address. The localhost row has a
    /// path and a trailing slash: the path must be kept and the slash not doubled. The policy link
    /// comes from its own setting and does not depend on the endpoint.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        { "https://store.example.test", "Canvas/RateBtn", "https://store.example.test/store/apps/details?id=com.plumvex.tarnival" },
        { "https://store.example.test", "Canvas/MoreBtn", "https://store.example.test/store/apps/developer?id=Plumvex%2BWorks" },
        { "http://localhost:8080/mirror/", "Canvas/RateBtn", "http://localhost:8080/mirror/store/apps/details?id=com.plumvex.tarnival" },
        { "https://store.example.test", "Canvas/PolicyPanel/Box/LinkBtn", GameRig.PrivacyUrl },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_button_clicks_and_opens_its_address_on_the_configured_endpoint(string endpoint, string button, string expected)
    {
        // The policy link can be clicked only while its panel is open, so that row starts with
        // empty preferences. The other rows start accepted, as the open panel would cover their
        // buttons.
        var prefs = button.StartsWith(PolicyPanel, StringComparison.Ordinal) ? new MemoryPreferences() : MenuVisit.Accepted();
        using var game = MenuVisit.AtMenu(prefs, endpoint);
        var clicks = game.Plays(0);

        game.Click(button);
        // The effect is counted before the gate is answered, so it belongs to the click itself and
        // not to the opening of the address.
        Assert.Equal(clicks + 1, game.Plays(0));
        game.AnswerGate();

        // Comparing the whole list also proves that the address is opened only once.
        Assert.Equal(new[] { expected }, game.OpenedUrls);
    }

    [Fact]
    public void The_developer_id_reaches_the_store_with_its_plus_sign()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click("Canvas/MoreBtn");
        game.AnswerGate();

        var uri = new Uri(Assert.Single(game.OpenedUrls));
        Assert.Equal("/store/apps/developer", uri.AbsolutePath);
        // Uri.Query keeps the escape, so the value is still %2B here and becomes a plus only when
        // unescaped below. Servers that decode queries as form data read a bare plus as a space,
        // which would change the id.
        var query = uri.Query.TrimStart('?').Split('=');
        Assert.Equal("id", query[0]);
        Assert.Equal("Plumvex+Works", Uri.UnescapeDataString(query[1]));
    }

    [Theory]
    [InlineData("Canvas/SoundBtn")]
    [InlineData("Canvas/MusicBtn")]
    [InlineData("Canvas/RateBtn")]
    [InlineData("Canvas/MoreBtn")]
    [InlineData("Canvas/CornerButtons/PrivacyBtn")]
    [InlineData("Canvas/CornerButtons/ExitBtn")]
    public void Every_menu_button_requests_the_click_once(string button)
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var clicks = game.Plays(0);

        game.Click(button);

        Assert.Equal(clicks + 1, game.Plays(0));
        // The other effect sources must stay silent, so a button wired to a second sound fails
        // here.
        for (var i = 1; i <= 8; i++) Assert.Equal(0, game.Plays(i));
    }

    /// <summary>
    /// The moves start 0.5 s after arrival and run side by side, each with its own duration; the
    /// two arrays below are paired by index.
    /// </summary>
    [Fact]
    public void The_entrance_moves_six_elements_to_their_places_and_then_pulses_the_play_button()
    {
        using var game = MenuVisit.Arrive(MenuVisit.Accepted());
        var start = game.Now;
        string[] moved = ["Title", "SoundBtn", "MusicBtn", "RateBtn", "MoreBtn", "CornerButtons"];
        float[] durations = [0.3f, 0.6f, 0.3f, 0.6f, 0.9f, 1.5f];
        // ToArray reads the positions now. A lazy query would look them up later, when the
        // elements may have moved.
        var from = moved.Select(n => game.Find("Canvas/" + n).Position).ToArray();
        var play = game.Find("Canvas/PlayBtn");
        var playAt = play.Position;
        var playScale = play.LocalScale;

        // Ends two frames before the 0.5 s start, so nothing may have moved yet.
        game.StepSeconds(0.46f);
        for (var i = 0; i < moved.Length; i++) Assert.Equal(from[i], game.Find("Canvas/" + moved[i]).Position);

        // Zero means not arrived yet. An element that never reaches its place keeps the zero and
        // fails the timing check after the loop.
        var arrived = new float[moved.Length];
        var pulseBegan = 0f;
        // The slowest element, CornerButtons, is due at 0.5 + 1.5 - 0.02 = 1.98 s, so 2.1 s covers
        // all six.
        while (game.Now - start < 2.1f)
        {
            game.Step();
            for (var i = 0; i < moved.Length; i++)
                if (arrived[i] == 0f && game.Find("Canvas/" + moved[i]).Position == game.Find("Canvas/Places/" + moved[i]).Position)
                    arrived[i] = game.Now - start;
            if (pulseBegan == 0f && play.LocalScale != playScale) pulseBegan = game.Now - start;
            Assert.Equal(playAt, play.Position);
        }
        // a tween takes its first frame in the frame that starts it
        for (var i = 0; i < moved.Length; i++) Assert.Equal(0.5f + durations[i] - MenuVisit.Frame, arrived[i], 0.005f);
        // The pulse begins while CornerButtons is still moving; it does not wait for the whole
        // entrance to end.
        Assert.Equal(1.5f, pulseBegan, 0.005f);

        var pulse = Assert.Single(game.World.Tweens.Of(play));
        Assert.Equal(LoopKind.PingPong, pulse.LoopType);
        Assert.Equal(-1, pulse.LoopCount);
        Assert.Equal(Ease.InElastic, pulse.TweenEase);
        // Only width and height shrink to 0.8 of the scene's own scale; depth stays as it was.
        Assert.Equal(new Vector3(0.8f * playScale.X, 0.8f * playScale.Y, playScale.Z), pulse.EndValue);

        // Each half of the pulse takes one second: from 1.5 s down to 0.8 at 2.5 s, then back to
        // full size at 3.5 s.
        game.RunUntil(() => game.Now - start >= 2.5f);
        Assert.Equal(0.8f * playScale.X, play.LocalScale.X, 0.005f);
        game.RunUntil(() => game.Now - start >= 3.5f);
        Assert.Equal(playScale.X, play.LocalScale.X, 0.005f);
        Assert.Equal(playScale.Z, play.LocalScale.Z);
    }

    [Fact]
    public void The_menu_shows_its_background_title_and_the_stored_switch_pictures()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());

        Assert.Equal("bg/bg_menu.svg", game.SpriteOf("Canvas/Background"));
        Assert.Equal("Tarnival", game.Get<Text>("Canvas/Title/Text").Content);
        Assert.Equal("ui/bar_fill.svg", game.SpriteOf("Canvas/LoadingPanel/BarFrame/Fill"));
        Assert.Equal("Loading…", game.Get<Text>("Canvas/LoadingPanel/LoadingText").Content);
        // Covers the way from the splash through the entrance, so an error logged on the way fails
        // here even when the pictures and texts are right.
        Assert.Empty(game.Errors);
    }
}

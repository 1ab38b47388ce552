using System.Numerics;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Tweening;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Shell;

/// <summary>The main menu: privacy panel, exit panel, links, button clicks and the entrance animation.</summary>
public class MainMenuTests
{
    private const string PolicyPanel = "Canvas/PolicyPanel";
    private const string PolicyBox = "Canvas/PolicyPanel/Box";
    private const string ExitPanel = "Canvas/ExitPanel";
    private const string ExitBox = "Canvas/ExitPanel/Box";

    /// <summary>From the splash up to the menu's first frame.</summary>
    private static ShellRig ArriveAtMenu(IPreferences prefs)
    {
        var rig = ShellRig.Start("Splash", prefs);
        rig.RunUntil(() => rig.World.SceneName == "MainMenu");
        rig.Step();
        return rig;
    }

    [Fact]
    public void On_first_launch_the_policy_box_grows_to_1_7_in_half_a_second()
    {
        using var rig = ArriveAtMenu(new MemoryPreferences());
        var box = rig.Obj(PolicyBox);
        Assert.True(rig.Obj(PolicyPanel).ActiveInHierarchy);

        // the grow already took its first frame together with the menu's first frame
        rig.RunFor(0.22f);
        Assert.InRange(box.LocalScale.X, 1.0f, 1.69f);   // ease-out: most of the way at half time
        rig.RunFor(0.24f);
        Assert.True(box.LocalScale.X < 1.7f);
        rig.RunFor(0.02f);
        Assert.Equal(new Vector3(1.7f), box.LocalScale);
        Assert.False(rig.World.Prefs.HasKey("accept"));
    }

    [Fact]
    public void Accepting_closes_the_panel_at_once_and_later_visits_never_show_it()
    {
        var prefs = new MemoryPreferences();
        using var rig = ArriveAtMenu(prefs);
        rig.RunFor(0.6f);
        var clicks = rig.Plays(0);

        rig.Click("Canvas/PolicyPanel/Box/AcceptBtn");

        Assert.Equal(1, prefs.GetInt("accept"));
        Assert.False(rig.Obj(PolicyPanel).ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.Obj(PolicyBox).LocalScale);
        Assert.Equal(clicks + 1, rig.Plays(0));

        rig.World.LoadScene("MainMenu");
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            Assert.False(rig.Obj(PolicyPanel).ActiveInHierarchy);
        }
        Assert.Equal(Vector3.Zero, rig.Obj(PolicyBox).LocalScale);
    }

    [Fact]
    public void The_privacy_button_reopens_the_panel_and_its_close_button_does_not_touch_the_acceptance()
    {
        var prefs = ShellRig.Accepted();
        using var rig = ShellRig.AtMenu(prefs);

        rig.Click("Canvas/CornerButtons/PrivacyBtn");
        Assert.True(rig.Obj(PolicyPanel).ActiveInHierarchy);
        rig.RunFor(0.5f);
        Assert.Equal(1.7f, rig.Obj(PolicyBox).LocalScale.X, 4);

        rig.Click("Canvas/PolicyPanel/Box/CloseBtn");
        Assert.False(rig.Obj(PolicyPanel).ActiveSelf);
        Assert.Equal(1, prefs.GetInt("accept"));
    }

    [Fact]
    public void Closing_the_first_launch_panel_without_accepting_shows_it_again_next_time()
    {
        var prefs = new MemoryPreferences();
        using var rig = ArriveAtMenu(prefs);
        rig.RunFor(0.6f);

        rig.Click("Canvas/PolicyPanel/Box/CloseBtn");
        Assert.False(rig.Obj(PolicyPanel).ActiveSelf);
        Assert.False(prefs.HasKey("accept"));

        rig.World.LoadScene("MainMenu");
        rig.Step(2);
        Assert.True(rig.Obj(PolicyPanel).ActiveInHierarchy);
    }

    [Fact]
    public void Accept_while_the_panel_is_hidden_only_stores_and_clicks()
    {
        var prefs = new MemoryPreferences();
        using var rig = ArriveAtMenu(prefs);
        rig.RunFor(0.6f);
        rig.Click("Canvas/PolicyPanel/Box/CloseBtn");
        var clicks = rig.Plays(0);
        rig.RunFor(1f);

        rig.Menu.PolicyAcceptBtn_OnClick();

        Assert.Equal(1, prefs.GetInt("accept"));
        Assert.Equal(clicks + 1, rig.Plays(0));
        Assert.False(rig.Obj(PolicyPanel).ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.Obj(PolicyBox).LocalScale);
    }

    [Fact]
    public void The_back_key_grows_the_exit_box_then_hides_it_at_once_then_grows_it_again_from_nothing()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var panel = rig.Obj(ExitPanel);
        var box = rig.Obj(ExitBox);
        Assert.False(panel.ActiveSelf);
        var clicks = rig.Plays(0);

        rig.PressBack();
        rig.Step();
        Assert.True(panel.ActiveInHierarchy);
        rig.RunFor(0.5f);
        Assert.Equal(new Vector3(1.75f), box.LocalScale);
        Assert.Equal(clicks + 1, rig.Plays(0));

        rig.PressBack();
        rig.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, box.LocalScale);
        Assert.Equal(clicks + 2, rig.Plays(0));

        rig.RunFor(0.5f);
        rig.PressBack();
        rig.Step();
        Assert.True(panel.ActiveInHierarchy);
        Assert.InRange(box.LocalScale.X, 0.01f, 1.0f);  // one frame into the grow, from 0
        Assert.Equal(clicks + 3, rig.Plays(0));
    }

    [Fact]
    public void One_back_key_press_toggles_once_and_the_panel_stays_while_time_passes()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var toggles = 0;
        rig.World.ActiveChanged += (o, _) => { if (o.Name == "ExitPanel") toggles++; };

        rig.PressBack();
        rig.RunFor(1f);

        Assert.Equal(1, toggles);
        Assert.True(rig.Obj(ExitPanel).ActiveInHierarchy);
    }

    [Fact]
    public void Hiding_the_exit_box_while_it_still_grows_keeps_it_at_nothing()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var box = rig.Obj(ExitBox);

        rig.PressBack();
        rig.RunFor(0.2f);
        rig.PressBack();
        rig.Step();
        rig.RunFor(0.6f);

        Assert.False(rig.Obj(ExitPanel).ActiveSelf);
        Assert.Equal(Vector3.Zero, box.LocalScale);
    }

    [Fact]
    public void The_back_key_toggles_the_exit_panel_over_the_first_launch_policy_panel()
    {
        using var rig = ArriveAtMenu(new MemoryPreferences());
        rig.PressBack();
        rig.RunFor(0.6f);

        Assert.True(rig.Obj(ExitPanel).ActiveInHierarchy);
        Assert.True(rig.Obj(PolicyPanel).ActiveInHierarchy);
        Assert.True(rig.Obj(ExitPanel).SiblingIndex > rig.Obj(PolicyPanel).SiblingIndex);  // drawn on top
    }

    [Fact]
    public void Yes_quits_and_no_closes_the_exit_panel()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        rig.Click("Canvas/CornerButtons/ExitBtn");
        rig.RunFor(0.6f);
        Assert.True(rig.Obj(ExitPanel).ActiveInHierarchy);
        Assert.Equal("Do you want to leave\nthe game?", rig.Get<Text>("Canvas/ExitPanel/Box/Question").Content);

        rig.Click("Canvas/ExitPanel/Box/NoBtn");
        Assert.False(rig.Obj(ExitPanel).ActiveSelf);
        Assert.Equal(0, rig.Quits);

        rig.PressBack();
        rig.RunFor(0.6f);
        var clicks = rig.Plays(0);
        rig.Click("Canvas/ExitPanel/Box/YesBtn");
        Assert.Equal(1, rig.Quits);
        Assert.Equal(clicks + 1, rig.Plays(0));
    }

    public static TheoryData<string, string, string> Links => new()
    {
        { "https://store.example.test", "Canvas/RateBtn", "https://store.example.test/store/apps/details?id=com.plumvex.tarnival" },
        { "https://store.example.test", "Canvas/MoreBtn", "https://store.example.test/store/apps/developer?id=Plumvex%2BWorks" },
        { "http://localhost:8080/mirror/", "Canvas/RateBtn", "http://localhost:8080/mirror/store/apps/details?id=com.plumvex.tarnival" },
        { "https://store.example.test", "Canvas/PolicyPanel/Box/LinkBtn", ShellRig.PrivacyUrl },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_button_clicks_and_opens_its_address_on_the_configured_endpoint(string endpoint, string button, string expected)
    {
        var prefs = button.StartsWith(PolicyPanel, StringComparison.Ordinal) ? new MemoryPreferences() : ShellRig.Accepted();
        using var rig = ShellRig.AtMenu(prefs, endpoint);
        var clicks = rig.Plays(0);

        rig.Click(button);

        Assert.Equal(new[] { expected }, rig.OpenedUrls);
        Assert.Equal(clicks + 1, rig.Plays(0));
    }

    [Fact]
    public void The_developer_id_reaches_the_store_with_its_plus_sign()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        rig.Click("Canvas/MoreBtn");

        var uri = new Uri(Assert.Single(rig.OpenedUrls));
        Assert.Equal("/store/apps/developer", uri.AbsolutePath);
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
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var clicks = rig.Plays(0);

        rig.Click(button);

        Assert.Equal(clicks + 1, rig.Plays(0));
        for (var i = 1; i <= 8; i++) Assert.Equal(0, rig.Plays(i));
    }

    [Fact]
    public void The_entrance_moves_six_elements_to_their_places_and_then_pulses_the_play_button()
    {
        using var rig = ArriveAtMenu(ShellRig.Accepted());
        var start = rig.Now;
        string[] moved = ["Title", "SoundBtn", "MusicBtn", "RateBtn", "MoreBtn", "CornerButtons"];
        float[] durations = [0.3f, 0.6f, 0.3f, 0.6f, 0.9f, 1.5f];
        var from = moved.Select(n => rig.Obj("Canvas/" + n).Position).ToArray();
        var play = rig.Obj("Canvas/PlayBtn");
        var playAt = play.Position;
        var playScale = play.LocalScale;

        rig.RunFor(0.46f);
        for (var i = 0; i < moved.Length; i++) Assert.Equal(from[i], rig.Obj("Canvas/" + moved[i]).Position);

        var arrived = new float[moved.Length];
        var pulseBegan = 0f;
        while (rig.Now - start < 2.1f)
        {
            rig.Step();
            for (var i = 0; i < moved.Length; i++)
                if (arrived[i] == 0f && rig.Obj("Canvas/" + moved[i]).Position == rig.Obj("Canvas/Places/" + moved[i]).Position)
                    arrived[i] = rig.Now - start;
            if (pulseBegan == 0f && play.LocalScale != playScale) pulseBegan = rig.Now - start;
            Assert.Equal(playAt, play.Position);
        }
        // a tween takes its first frame in the frame that starts it
        for (var i = 0; i < moved.Length; i++) Assert.Equal(0.5f + durations[i] - ShellRig.Frame, arrived[i], 0.005f);
        Assert.Equal(1.5f, pulseBegan, 0.005f);

        var pulse = Assert.Single(rig.World.Tweens.Of(play));
        Assert.Equal(LoopKind.PingPong, pulse.LoopType);
        Assert.Equal(-1, pulse.LoopCount);
        Assert.Equal(Ease.InElastic, pulse.TweenEase);
        Assert.Equal(new Vector3(0.8f * playScale.X, 0.8f * playScale.Y, playScale.Z), pulse.EndValue);

        rig.RunUntil(() => rig.Now - start >= 2.5f);
        Assert.Equal(0.8f * playScale.X, play.LocalScale.X, 0.005f);
        rig.RunUntil(() => rig.Now - start >= 3.5f);
        Assert.Equal(playScale.X, play.LocalScale.X, 0.005f);
        Assert.Equal(playScale.Z, play.LocalScale.Z);
    }

    [Fact]
    public void The_menu_shows_its_background_title_and_the_stored_switch_pictures()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());

        Assert.Equal("bg/bg_menu.svg", rig.SpriteOf("Canvas/Background"));
        Assert.Equal("Tarnival", rig.Get<Text>("Canvas/Title/Text").Content);
        Assert.Equal("ui/bar_fill.svg", rig.SpriteOf("Canvas/LoadingPanel/BarFrame/Fill"));
        Assert.Equal("Loading…", rig.Get<Text>("Canvas/LoadingPanel/LoadingText").Content);
        Assert.Empty(rig.Errors);
    }
}

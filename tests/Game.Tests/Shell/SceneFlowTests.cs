/*
 * Checks the timed scene changes: from the splash to the main menu, and from the play button
 * through the loading panel to CharacterSelect. A press opens the panel and makes the click at
 * once, the bar waits 0.5 s and fills over the next 2 s, and the scene changes at 3 s. The sound
 * and loading services are reached through the statics SoundManager.instance and
 * LoadingScene.instance, which are set on the splash and still used in the menu.
 */
using Quenwick;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Shell;

/// <summary>The splash hand-over and the loading screen between scenes.</summary>
public class SceneFlowTests
{
    /// <summary>
    /// Sets no properties on the loader, so its defaults apply, which are expected to give the 3 s
    /// delay.
    /// </summary>
    private static readonly string LongSplash = InlineScene.WithCamera("""
        - name: SplashLoader
          components:
            - Loadfromsplash: {}
        """);

    [Theory]
    [InlineData("Splash", 1.0f)]       // the shipped splash uses the short hand-over
    [InlineData("LongSplash", 3.0f)]
    public void The_splash_shows_the_main_menu_after_its_delay_without_a_loading_screen(string splash, float delay)
    {
        using var game = GameRig.Start(splash, prefs: MenuVisit.Accepted(), frameTime: MenuVisit.Frame, scenes: [("LongSplash", LongSplash)]);
        var firstFrame = game.Now;

        game.RunUntilScene("MainMenu");

        Assert.Equal(delay, game.Now - firstFrame, 3);
        Assert.False(game.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(0, game.Plays(0));
    }

    [Fact]
    public void The_splash_holds_the_logo_the_title_and_both_services()
    {
        using var game = GameRig.Start("Splash", frameTime: MenuVisit.Frame);

        Assert.Equal("ui/logo.svg", game.SpriteOf("Canvas/Logo"));
        Assert.Equal("bg/bg_splash.svg", game.SpriteOf("Canvas/Background"));
        Assert.Equal("Tarnival", game.Get<Text>("Canvas/Title").Content);
        Assert.NotNull(SoundManager.instance);
        Assert.NotNull(LoadingScene.instance);
        Assert.Equal(11, SoundManager.instance!.EffectsSource.Length);
        Assert.Equal(11, SoundManager.instance.audioClips.Length);
        Assert.True(SoundManager.instance.MusicSource!.IsPlaying);
    }

    [Fact]
    public void Music_started_on_the_splash_keeps_playing_into_the_menu_without_a_restart()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());

        Assert.True(SoundManager.instance!.MusicSource!.IsPlaying);
        // IsPlaying alone would also hold after a restart; counting the Play requests tells the
        // two apart.
        var musicStarts = game.AudioRequests.Count(r => r.Clip == "music" && r.Kind == Tarnival.Engine.Audio.AudioRequestKind.Play);
        Assert.Equal(1, musicStarts);
    }

    [Fact]
    public void The_play_button_shows_the_panel_at_once_clicks_once_and_changes_scene_after_three_seconds()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var panel = game.Find("Canvas/LoadingPanel");
        Assert.False(panel.ActiveSelf);
        var clicksBefore = game.Plays(0);

        game.Click("Canvas/PlayBtn");
        var pressed = game.Now;

        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(clicksBefore + 1, game.Plays(0));
        // Stops at any change of scene, so a wrong target fails on its name in the next line.
        game.RunUntil(() => game.SceneName != "MainMenu");
        Assert.Equal("CharacterSelect", game.SceneName);
        Assert.Equal(3.0f, game.Now - pressed, 3);
        Assert.Equal(clicksBefore + 1, game.Plays(0));
    }

    [Fact]
    public void The_bar_holds_still_for_half_a_second_then_fills_linearly_and_is_full_from_two_and_a_half()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var fill = game.Get<Image>("Canvas/LoadingPanel/BarFrame/Fill");
        Assert.Equal(0f, fill.FillAmount);

        game.Click("Canvas/PlayBtn");
        game.StepSeconds(0.46f);
        Assert.Equal(0f, fill.FillAmount);

        game.StepSeconds(1.5f - 0.46f);
        // At 1.5 s the bar is 1.0 s into its 2 s fill, so at 0.5; a frame adds 0.01, which leaves
        // a margin of three frames on either side.
        Assert.InRange(fill.FillAmount, 0.47f, 0.53f);

        game.StepSeconds(1.0f);
        Assert.Equal(1f, fill.FillAmount);
        game.StepSeconds(0.44f);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Fact]
    public void A_second_press_while_loading_does_not_load_twice_or_later()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var loads = 0;
        // Subscribed after arrival, so the load of the menu itself is not counted.
        game.World.SceneLoaded += _ => loads++;

        game.Click("Canvas/PlayBtn");
        var pressed = game.Now;
        game.StepSeconds(1.0f);
        game.Menu.LoadScene("CharacterSelect"); // the dim panel hides the button, so call its binding
        game.RunUntil(() => game.SceneName != "MainMenu");

        Assert.Equal(3.0f, game.Now - pressed, 3);
        // A second load begun by the repeated call at 1 s would come due at about 4 s, so the test
        // waits well past that before it counts.
        game.StepSeconds(4f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Without_a_loading_service_the_play_button_only_raises_an_error()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.World.Destroy(LoadingScene.instance!.Owner);
        game.Step();
        var clicksBefore = game.Plays(0);

        game.Click("Canvas/PlayBtn");
        // Waits past the usual 3 s, so a change that came after the normal delay would show too.
        game.StepSeconds(4f);

        Assert.Equal("MainMenu", game.SceneName);
        Assert.False(game.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(clicksBefore, game.Plays(0));
        Assert.Contains(game.Errors, e => e.Contains("LoadScene", StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_shown_again_restarts_its_clock_but_keeps_its_fill_until_the_first_tick()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var panel = game.Find("Canvas/LoadingPanel");
        var fill = game.Get<Image>("Canvas/LoadingPanel/BarFrame/Fill");
        // Shown directly rather than by the play button, so no scene load runs alongside.
        panel.SetActive(true);
        game.StepSeconds(1.5f);
        panel.SetActive(false);
        game.StepSeconds(1.0f);                  // long enough for the ticks already scheduled to run out
        var shown = fill.FillAmount;
        Assert.True(shown > 0.4f);

        panel.SetActive(true);
        game.StepSeconds(0.46f);
        // Inside the 0.5 s hold the old fill stays visible instead of dropping to 0. At 1.5 s the
        // bar reads about 0.5 again; a clock that had carried on from the first showing would have
        // it full.
        Assert.Equal(shown, fill.FillAmount, 3);
        game.StepSeconds(1.04f);
        Assert.InRange(fill.FillAmount, 0.47f, 0.53f);
    }
}

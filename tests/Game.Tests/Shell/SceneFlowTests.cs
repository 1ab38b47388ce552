using Quenwick;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Shell;

/// <summary>The splash hand-over and the loading screen between scenes.</summary>
public class SceneFlowTests
{
    private const string LongSplash = """
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - Camera: { halfHeight: 5 }
          - name: SplashLoader
            components:
              - Loadfromsplash: {}
        """;

    [Theory]
    [InlineData("Splash", 1.0f)]       // the shipped splash uses the short hand-over
    [InlineData("LongSplash", 3.0f)]
    public void The_splash_shows_the_main_menu_after_its_delay_without_a_loading_screen(string splash, float delay)
    {
        using var rig = ShellRig.Start(splash, ShellRig.Accepted(), ShellRig.StoreEndpoint, ("LongSplash", LongSplash));
        var firstFrame = rig.Now;

        rig.RunUntil(() => rig.World.SceneName == "MainMenu");

        Assert.Equal(delay, rig.Now - firstFrame, 3);
        Assert.False(rig.Obj("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(0, rig.Plays(0));
    }

    [Fact]
    public void The_splash_holds_the_logo_the_title_and_both_services()
    {
        using var rig = ShellRig.Start("Splash");

        Assert.Equal("ui/logo.svg", rig.SpriteOf("Canvas/Logo"));
        Assert.Equal("bg/bg_splash.svg", rig.SpriteOf("Canvas/Background"));
        Assert.Equal("Tarnival", rig.Get<Text>("Canvas/Title").Content);
        Assert.NotNull(SoundManager.instance);
        Assert.NotNull(LoadingScene.instance);
        Assert.Equal(9, SoundManager.instance!.EffectsSource.Length);
        Assert.Equal(9, SoundManager.instance.audioClips.Length);
        Assert.True(SoundManager.instance.MusicSource!.IsPlaying);
    }

    [Fact]
    public void Music_started_on_the_splash_keeps_playing_into_the_menu_without_a_restart()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());

        Assert.True(SoundManager.instance!.MusicSource!.IsPlaying);
        var musicStarts = rig.AudioRequests.Count(r => r.Clip == "music" && r.Kind == Tarnival.Engine.Audio.AudioRequestKind.Play);
        Assert.Equal(1, musicStarts);
    }

    [Fact]
    public void The_play_button_shows_the_panel_at_once_clicks_once_and_changes_scene_after_three_seconds()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var panel = rig.Obj("Canvas/LoadingPanel");
        Assert.False(panel.ActiveSelf);
        var clicksBefore = rig.Plays(0);

        rig.Click("Canvas/PlayBtn");
        var pressed = rig.Now;

        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(clicksBefore + 1, rig.Plays(0));
        rig.RunUntil(() => rig.World.SceneName != "MainMenu");
        Assert.Equal("CharacterSelect", rig.World.SceneName);
        Assert.Equal(3.0f, rig.Now - pressed, 3);
        Assert.Equal(clicksBefore + 1, rig.Plays(0));
    }

    [Fact]
    public void The_bar_holds_still_for_half_a_second_then_fills_linearly_and_is_full_from_two_and_a_half()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var fill = rig.Get<Image>("Canvas/LoadingPanel/BarFrame/Fill");
        Assert.Equal(0f, fill.FillAmount);

        rig.Click("Canvas/PlayBtn");
        rig.RunFor(0.46f);
        Assert.Equal(0f, fill.FillAmount);

        rig.RunFor(1.5f - 0.46f);
        Assert.InRange(fill.FillAmount, 0.47f, 0.53f);

        rig.RunFor(1.0f);
        Assert.Equal(1f, fill.FillAmount);
        rig.RunFor(0.44f);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal("MainMenu", rig.World.SceneName);
    }

    [Fact]
    public void A_second_press_while_loading_does_not_load_twice_or_later()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var loads = 0;
        rig.World.SceneLoaded += _ => loads++;

        rig.Click("Canvas/PlayBtn");
        var pressed = rig.Now;
        rig.RunFor(1.0f);
        rig.Menu.LoadScene("CharacterSelect"); // the dim panel hides the button, so call its binding
        rig.RunUntil(() => rig.World.SceneName != "MainMenu");

        Assert.Equal(3.0f, rig.Now - pressed, 3);
        rig.RunFor(4f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Without_a_loading_service_the_play_button_only_raises_an_error()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        rig.World.Destroy(LoadingScene.instance!.Owner);
        rig.Step();
        var clicksBefore = rig.Plays(0);

        rig.Click("Canvas/PlayBtn");
        rig.RunFor(4f);

        Assert.Equal("MainMenu", rig.World.SceneName);
        Assert.False(rig.Obj("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(clicksBefore, rig.Plays(0));
        Assert.Contains(rig.Errors, e => e.Contains("LoadScene", StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_shown_again_restarts_its_clock_but_keeps_its_fill_until_the_first_tick()
    {
        using var rig = ShellRig.AtMenu(ShellRig.Accepted());
        var panel = rig.Obj("Canvas/LoadingPanel");
        var fill = rig.Get<Image>("Canvas/LoadingPanel/BarFrame/Fill");
        panel.SetActive(true);
        rig.RunFor(1.5f);
        panel.SetActive(false);
        rig.RunFor(1.0f);                  // long enough for the ticks already scheduled to run out
        var shown = fill.FillAmount;
        Assert.True(shown > 0.4f);

        panel.SetActive(true);
        rig.RunFor(0.46f);
        Assert.Equal(shown, fill.FillAmount, 3);
        rig.RunFor(1.04f);
        Assert.InRange(fill.FillAmount, 0.47f, 0.53f);
    }
}

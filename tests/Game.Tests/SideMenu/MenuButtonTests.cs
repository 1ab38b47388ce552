/*
 * Opens the side menu of a SideMenuLevel scene, presses its buttons and checks what follows: a
 * scene change by way of the loading panel, or a flipped sound switch. The tests that press
 * buttons step one frame, click the toggle and let one second pass, so the buttons have stopped
 * sliding before they are clicked. The last test shows that such a level cannot load without the
 * services.
 */
using Tarnival.Engine.Audio;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.SideMenu;

/// <summary>What the opened side menu's buttons do.</summary>
public class MenuButtonTests
{
    private const string Menu = SideMenuLevel.Menu;

    /// <summary>
    /// A null level name leaves the prefab's own restart target, Level1. Any other name replaces
    /// that target in the level's YAML.
    /// </summary>
    [Theory]
    [InlineData("Home", null, "MainMenu")]
    [InlineData("Restart/Picture", null, "Level1")]
    [InlineData("Restart/Picture", "Level2", "Level2")]
    public void Home_and_restart_go_through_the_loading_panel(string button, string? levelName, string loads)
    {
        using var game = SideMenuLevel.Start(levelName);
        game.Step();
        game.Click(Menu + "/Toggle");
        game.StepSeconds(1f);
        var clicks = game.Plays(0);

        game.Click(Menu + "/" + button);

        Assert.True(game.Find("Canvas/LoadingPanel").ActiveInHierarchy);
        Assert.Equal(clicks + 1, game.Plays(0));
        game.StepSeconds(2.9f);
        // The old scene is still there 2.9 s after the click and the new one has to follow within
        // another 0.5 s, so the panel stays up for roughly three seconds.
        Assert.Equal("Level", game.World.SceneName);
        game.RunUntilScene(loads, 0.5f);
    }

    [Theory]
    [InlineData("Sound", "SoundOn", "ui/btn_sound_on.svg", "ui/btn_sound_off.svg")]
    [InlineData("Music", "MusicOn", "ui/btn_music_on.svg", "ui/btn_music_off.svg")]
    public void Sound_and_music_switch_the_kept_sound_manager_and_their_own_picture(string button, string key, string on, string off)
    {
        using var game = SideMenuLevel.Start();
        game.Step();
        game.Click(Menu + "/Toggle");
        game.StepSeconds(1f);
        var picture = game.Get<Image>(Menu + "/" + button + "/Picture");
        Assert.Equal(on, picture.Sprite?.Path);

        game.Click(Menu + "/" + button + "/Picture");
        Assert.Equal(0, game.Prefs.GetInt(key));
        Assert.Equal(off, picture.Sprite?.Path);
        // Effect 0 stands for the effects, while music has a single source.
        var source = button == "Sound" ? "SoundManager/Effect0" : "SoundManager/Music";
        Assert.Equal(0f, game.Get<AudioSource>(source).Volume);

        game.StepSeconds(0.5f);
        game.Click(Menu + "/" + button + "/Picture");
        Assert.Equal(1, game.Prefs.GetInt(key));
        Assert.Equal(on, picture.Sprite?.Path);
        Assert.Equal(1f, game.Get<AudioSource>(source).Volume);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_level_with_the_menu_but_no_kept_sound_manager_is_refused_with_the_missing_path()
    {
        // The exception comes out of Start itself, so there is no game to dispose.
        var e = Assert.Throws<SceneLoadException>(() => SideMenuLevel.Start(services: false));

        Assert.Contains("'SoundManager'", e.Message);
        Assert.Contains("prefabs/SideMenu.yaml", e.Message);
    }
}

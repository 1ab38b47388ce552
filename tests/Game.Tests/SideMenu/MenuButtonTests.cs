using Quenwick;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Select;

namespace Tarnival.Game.Tests.SideMenu;

/// <summary>What the opened side menu's buttons do.</summary>
public class MenuButtonTests
{
    private const string Menu = SideMenuLevel.Menu;

    [Theory]
    [InlineData("Home", null, "MainMenu")]
    [InlineData("Restart/Picture", null, "Level1")]
    [InlineData("Restart/Picture", "Level2", "Level2")]
    public void Home_and_restart_go_through_the_loading_panel(string button, string? levelName, string loads)
    {
        using var host = SideMenuLevel.Create(levelName);
        host.Step();
        host.Click(Menu + "/Toggle");
        host.StepSeconds(1f);
        var clicks = ShellHost.ClickRequests(host);

        host.Click(Menu + "/" + button);

        Assert.True(host.Find("Canvas/LoadingPanel").ActiveInHierarchy);
        Assert.Equal(clicks + 1, ShellHost.ClickRequests(host));
        host.StepSeconds(2.9f);
        Assert.Equal("Level", host.World.SceneName);
        Assert.True(host.StepUntil(() => host.World.SceneName == loads, 0.5f));
    }

    [Theory]
    [InlineData("Sound", "SoundOn", "ui/btn_sound_on.svg", "ui/btn_sound_off.svg")]
    [InlineData("Music", "MusicOn", "ui/btn_music_on.svg", "ui/btn_music_off.svg")]
    public void Sound_and_music_switch_the_kept_sound_manager_and_their_own_picture(string button, string key, string on, string off)
    {
        using var host = SideMenuLevel.Create();
        host.Step();
        host.Click(Menu + "/Toggle");
        host.StepSeconds(1f);
        var picture = host.Get<Image>(Menu + "/" + button + "/Picture");
        Assert.Equal(on, picture.Sprite?.Path);

        host.Click(Menu + "/" + button + "/Picture");
        Assert.Equal(0, host.Prefs.GetInt(key));
        Assert.Equal(off, picture.Sprite?.Path);
        var source = button == "Sound" ? "SoundManager/Effect0" : "SoundManager/Music";
        Assert.Equal(0f, host.Get<AudioSource>(source).Volume);

        host.StepSeconds(0.5f);
        host.Click(Menu + "/" + button + "/Picture");
        Assert.Equal(1, host.Prefs.GetInt(key));
        Assert.Equal(on, picture.Sprite?.Path);
        Assert.Equal(1f, host.Get<AudioSource>(source).Volume);
        Assert.Empty(ShellHost.Errors(host));
    }

    [Fact]
    public void A_level_with_the_menu_but_no_kept_sound_manager_is_refused_with_the_missing_path()
    {
        SoundManager.instance = null;
        LoadingScene.instance = null;
        using var host = new Tarnival.Engine.Hosting.HeadlessHost(componentAssemblies: new[] { GameAssembly.Assembly });

        var e = Assert.Throws<SceneLoadException>(() => host.LoadYaml(SideMenuLevel.Yaml(), "Level"));

        Assert.Contains("'SoundManager'", e.Message);
        Assert.Contains("prefabs/SideMenu.yaml", e.Message);
    }
}

using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Select;

/// <summary>Tapping a patient card: the choice is stored, the loading panel shows and Level1 follows 3 s later.</summary>
public class CharacterChoiceTests
{
    private const string Portrait = "Canvas/LastTime/Portrait";

    private static string PortraitOf(int character) => $"patients/patient_{character}_happy.svg";

    [Fact]
    public void Tapping_Leo_stores_him_shows_the_loading_panel_with_one_click_sound_and_loads_Level1_three_seconds_later()
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");
        host.StepSeconds(1f);
        var clicksBefore = ShellHost.ClickRequests(host);

        host.Click("Canvas/Carousel/Content/Leo");
        var tappedAt = host.World.Time.Time;

        Assert.Equal(new[] { ("CurrentPlayer", (int?)1) }, host.PrefWrites);
        Assert.True(host.Find("Canvas/LoadingPanel").ActiveInHierarchy);
        Assert.Equal(clicksBefore + 1, ShellHost.ClickRequests(host));

        host.StepSeconds(2.9f);
        Assert.Equal("CharacterSelect", host.World.SceneName);
        Assert.True(host.StepUntil(() => host.World.SceneName == "Level1", 0.5f));
        Assert.InRange(host.World.Time.Time - tappedAt, 3f - 1e-4f, 3f + host.FrameTime);
        Assert.Equal(clicksBefore + 1, ShellHost.ClickRequests(host));
    }

    [Fact]
    public void The_patient_tapped_last_time_is_the_one_in_the_corner_when_the_child_comes_back()
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");
        host.Step();
        // nobody was chosen yet: no "last time" corner at all
        Assert.False(host.Find("Canvas/LastTime").ActiveInHierarchy);

        host.StepSeconds(1f);
        host.Click("Canvas/Carousel/Content/Leo");
        host.StepSeconds(3.1f);
        Assert.Equal("Level1", host.World.SceneName);

        host.Load("CharacterSelect");
        host.Step();
        Assert.True(host.Find("Canvas/LastTime").ActiveInHierarchy);
        Assert.Equal(PortraitOf(1), host.Get<Image>(Portrait).Sprite?.Path);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_corner_picture_follows_the_stored_choice(int? stored, int shown)
    {
        var prefs = new MemoryPreferences();
        if (stored is int s) prefs.SetInt("CurrentPlayer", s);
        using var host = ShellHost.Create(prefs);

        host.Load("CharacterSelect");
        host.Step();

        Assert.Equal(PortraitOf(shown), host.Get<Image>(Portrait).Sprite?.Path);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_stored_choice_that_is_no_character_shows_the_first_patient_quietly_and_the_screen_still_works(int stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CurrentPlayer", stored);
        using var host = ShellHost.Create(prefs);

        host.Load("CharacterSelect");
        host.StepSeconds(1f);

        // an old or edited preference file: the first patient, no error every time a scene shows them
        Assert.Empty(ShellHost.Errors(host));
        Assert.Equal(PortraitOf(0), host.Get<Image>(Portrait).Sprite?.Path);
        Assert.True(host.Find("Canvas/Carousel/Content/Mia").LocalScale.X > 1.2f);

        host.Click("Canvas/Carousel/Content/Leo");
        Assert.Equal(1, host.Prefs.GetInt("CurrentPlayer"));
        host.StepSeconds(3.1f);
        Assert.Equal("Level1", host.World.SceneName);
    }
}

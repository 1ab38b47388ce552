/*
 * Plays the character select scene headlessly and checks both directions of the link between a
 * patient card and the stored "CurrentPlayer" number. A tap writes the number, and on a later
 * visit the number picks the portrait in the corner. Tests of stored values fill a
 * MemoryPreferences before GameRig.Start, so that the value is there when the scene first runs.
 */
using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Select;

/// <summary>Tapping a patient card: the choice is stored, the loading panel shows and Level1 follows 3 s later.</summary>
public class CharacterChoiceTests
{
    private const string Portrait = "Canvas/LastTime/Portrait";

    private static string PortraitOf(int character) => $"patients/patient_{character}_happy.svg";

    [Fact]
    public void Tapping_Leo_stores_him_shows_the_loading_panel_with_one_click_sound_and_loads_Level1_three_seconds_later()
    {
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);
        game.StepSeconds(1f);
        var clicksBefore = game.Plays(0);

        game.Click("Canvas/Carousel/Content/Leo");
        var tappedAt = game.World.Time.Time;

        // The whole list is compared, so a second write, or a write to another key, fails too.
        Assert.Equal(new[] { ("CurrentPlayer", (int?)1) }, game.PrefWrites);
        Assert.True(game.Find("Canvas/LoadingPanel").ActiveInHierarchy);
        Assert.Equal(clicksBefore + 1, game.Plays(0));

        game.StepSeconds(2.9f);
        Assert.Equal("CharacterSelect", game.World.SceneName);
        game.RunUntilScene("Level1", 0.5f);
        // The scene changes on a frame, so up to one frame late is accepted; the 1e-4 below 3 s
        // absorbs float rounding.
        Assert.InRange(game.World.Time.Time - tappedAt, 3f - 1e-4f, 3f + game.FrameTime);
        Assert.Equal(clicksBefore + 1, game.Plays(0));
    }

    [Fact]
    public void The_patient_tapped_last_time_is_the_one_in_the_corner_when_the_child_comes_back()
    {
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);
        game.Step();
        // nobody was chosen yet: no "last time" corner at all
        Assert.False(game.Find("Canvas/LastTime").ActiveInHierarchy);

        game.StepSeconds(1f);
        game.Click("Canvas/Carousel/Content/Leo");
        game.StepSeconds(3.1f);
        Assert.Equal("Level1", game.World.SceneName);

        game.Load("CharacterSelect");
        game.Step();
        Assert.True(game.Find("Canvas/LastTime").ActiveInHierarchy);
        Assert.Equal(PortraitOf(1), game.Get<Image>(Portrait).Sprite?.Path);
    }

    /// <summary>
    /// With null the key stays absent and the portrait must still be patient 0, although the corner
    /// around it is hidden then; only the sprite path is read here.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_corner_picture_follows_the_stored_choice(int? stored, int shown)
    {
        var prefs = new MemoryPreferences();
        if (stored is int s) prefs.SetInt("CurrentPlayer", s);
        using var game = GameRig.Start("CharacterSelect", prefs: prefs, firstFrame: false);

        game.Step();

        Assert.Equal(PortraitOf(shown), game.Get<Image>(Portrait).Sprite?.Path);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_stored_choice_that_is_no_character_shows_the_first_patient_quietly_and_the_screen_still_works(int stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CurrentPlayer", stored);
        using var game = GameRig.Start("CharacterSelect", prefs: prefs, firstFrame: false);

        game.StepSeconds(1f);

        // an old or edited preference file: the first patient, no error every time a scene shows them
        Assert.Empty(game.Errors);
        Assert.Equal(PortraitOf(0), game.Get<Image>(Portrait).Sprite?.Path);
        // Mia's enlarged card shows that the carousel falls back as well, not only the portrait.
        Assert.True(game.Find("Canvas/Carousel/Content/Mia").LocalScale.X > 1.2f);

        game.Click("Canvas/Carousel/Content/Leo");
        // The tap replaces the bad number, so 99 becomes 1, and loading goes on as usual.
        Assert.Equal(1, game.Prefs.GetInt("CurrentPlayer"));
        game.StepSeconds(3.1f);
        Assert.Equal("Level1", game.World.SceneName);
    }
}

using Quenwick;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Scripts;

/// <summary>
/// The input scripts in assets/scripts, played headless through the same script player the window's
/// <c>--script</c> uses, so a scene change that breaks a demo or the benchmark's tour shows here first.
/// </summary>
public sealed class ShippedScriptTests
{
    // the sounds as played, repeats folded: ice (3), pump (8), sponge (3), thorns (5), boils (4),
    // each task's celebration (1) a second after it, and the loading screen's press (0) at the end
    private static readonly int[] PlaythroughSounds = { 3, 1, 8, 1, 3, 1, 5, 1, 4, 1, 0 };

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.04f)]         // the window test's fixed step
    public void The_level1_playthrough_reaches_the_next_button_and_presses_it(float frameTime)
    {
        using var game = GameRig.Start("Level1", frameTime: frameTime, firstFrame: false);

        var shots = game.Play(game.ShippedScript("level1-playthrough"));

        Assert.True(game.IsShown("Canvas/NextButton"));
        Assert.True(game.IsShown("Canvas/LoadingPanel"), "the last click presses the next button");
        // the tools' own pick-up and put-down clicks come on top, one pair per grab
        Assert.Equal(PlaythroughSounds, Folded(game.EffectsPlayed.Where(e => e < ToolSounds.Pick).ToList()));
        Assert.True(game.Plays(ToolSounds.Pick) >= 10 && game.Plays(ToolSounds.Pick) == game.Plays(ToolSounds.Drop),
            $"{game.Plays(ToolSounds.Pick)} picks and {game.Plays(ToolSounds.Drop)} drops");
        Assert.Equal(new[] { "shots/level1-start.png", "shots/level1-midway.png", "shots/level1-end.png" }, shots);
        foreach (var spot in new[] { "Layer", "Layer 1", "Dan_1", "Dan_2", "Dan_3", "air_1", "air_2", "air_3", "air_4" })
            Assert.True(game.Get<Image>("Canvas/Patient/Spots/" + spot).Color.A <= 0f, $"{spot} is still there");
        Assert.Equal("patients/patient_0_happy.svg", game.SpriteOf("Canvas/Patient"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_first_visit_goes_from_the_splash_to_level1_with_the_chosen_patient()
    {
        using var game = GameRig.Start("Splash", firstFrame: false);

        game.Play(game.ShippedScript("first-visit"));

        Assert.Equal(new[] { "Splash", "MainMenu", "CharacterSelect", "Level1" }, SceneNames(game));
        Assert.Equal(new[] { ("accept", (int?)1), ("CurrentPlayer", (int?)1) }, game.PrefWrites);
        Assert.Equal("patients/patient_1_happy.svg", game.SpriteOf("Canvas/Patient"));
        var eyes = game.Find("Canvas/Patient/Eyes");
        for (var i = 0; i < eyes.ChildCount; i++) Assert.Equal(i == 1, eyes.GetChild(i).ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_benchmark_tour_plays_the_first_visit_and_level1_to_its_next_button()
    {
        using var game = GameRig.Start("Splash", firstFrame: false);

        var shots = game.Play(game.ShippedScript("tour"));

        Assert.Empty(shots);
        Assert.Equal(new[] { "Splash", "MainMenu", "CharacterSelect", "Level1" }, SceneNames(game));
        Assert.True(game.IsShown("Canvas/NextButton"));
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        Assert.Equal("patients/patient_1_happy.svg", game.SpriteOf("Canvas/Patient"));
        Assert.Empty(game.Errors);
    }

    private static string[] SceneNames(GameRig game)
    {
        var names = new List<string>();
        foreach (var load in game.SceneLoads) names.Add(load.Name);
        return names.ToArray();
    }

    /// <summary>The effects with each run of repeats folded into one.</summary>
    internal static int[] Folded(IReadOnlyList<int> effects)
    {
        var folded = new List<int>();
        foreach (var e in effects)
            if (folded.Count == 0 || folded[^1] != e) folded.Add(e);
        return folded.ToArray();
    }
}

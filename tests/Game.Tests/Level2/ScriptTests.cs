using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The shipped Level 2 scripts played headless through the window's script player, so a scene change that breaks them shows here first.</summary>
public sealed class ScriptTests
{
    // repeats folded: the scissors (6), the ointment (5), the plasters (2), the bandage (2), the spray (8),
    // each group's celebration (1) two seconds after its last touch
    private static readonly int[] Level2Sounds = { 6, 1, 5, 1, 2, 1, 2, 1, 8, 1 };

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.04f)]         // the window test's fixed step
    public void The_level2_playthrough_ends_at_the_next_button_with_a_happy_patient_and_every_target_treated(float frameTime)
    {
        using var game = GameRig.Start("Level2", frameTime: frameTime, firstFrame: false);

        var shots = game.Play(game.ShippedScript("level2-playthrough"));

        Assert.Equal(new[] { "shots/level2-start.png", "shots/level2-midway.png", "shots/level2-end.png" }, shots);
        Assert.True(game.IsShown("Canvas/NextButton"));
        Assert.Equal(9, game.Driver.countAll);
        Assert.Equal(Level2Sounds, Folded(game.EffectsPlayed));
        Assert.Equal(game.Plays(ToolSounds.Pick), game.Plays(ToolSounds.Drop));
        Assert.Equal("patients/patient_0_happy.svg", game.Portrait);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_two_room_script_goes_from_level1_through_the_loading_screen_into_level2_and_to_its_next_button()
    {
        using var game = GameRig.Start("Level1", frameTime: 0.04f, firstFrame: false);

        game.Play(game.ShippedScript("level1-level2"));

        var scenes = new List<string>();
        foreach (var load in game.SceneLoads) scenes.Add(load.Name);
        Assert.Equal(new[] { "Splash", "Level1", "Level2" }, scenes);
        Assert.True(game.IsShown("Canvas/NextButton"));
        Assert.Equal("patients/patient_0_happy.svg", game.Portrait);
        Assert.Empty(game.Errors);
    }

    // the room's own sounds only (not the tools' pick-up and put-down clicks), repeats folded
    private static int[] Folded(IReadOnlyList<int> effects)
    {
        var folded = new List<int>();
        foreach (var e in effects)
            if (e < ToolSounds.Pick && (folded.Count == 0 || folded[^1] != e)) folded.Add(e);
        return folded.ToArray();
    }
}

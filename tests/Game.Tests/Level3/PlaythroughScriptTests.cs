using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>The shipped Level 3 playthrough script, played headless through the window's script player.</summary>
public sealed class PlaythroughScriptTests
{
    /// <summary>
    /// The sounds as played, repeats folded: the first cut's celebration (1), then finger after finger two snips
    /// (5) and theirs, each rubbed spot (3) and its, the last one folding into the next finger's cut; the
    /// loading screen's press (0) at the end.
    /// </summary>
    public static readonly int[] Sounds = new[] { 1 }.Concat(Enumerable.Repeat(new[] { 5, 1, 3, 1, 3, 1, 3, 1 }, 5).SelectMany(f => f)).Append(0).ToArray();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.04f)]         // the window test's fixed step
    public void The_level3_playthrough_treats_five_fingers_and_presses_the_next_button(float frameTime)
    {
        using var game = GameRig.Start("Level3", frameTime: frameTime, firstFrame: false);

        var shots = game.Play(game.ShippedScript("level3-playthrough"));

        Assert.Equal(Sounds, Scripts.ShippedScriptTests.Folded(game.EffectsPlayed.Where(e => e < ToolSounds.Pick).ToList()));
        // on top, each tool clicks as it is picked up and let go: per finger the magnifier and four tools
        Assert.Equal(25, game.Plays(ToolSounds.Pick));
        Assert.Equal(25, game.Plays(ToolSounds.Drop));
        Assert.True(game.IsShown("Canvas/NextButton"));
        Assert.True(game.IsShown("Canvas/LoadingPanel"), "the last click presses the next button");
        Assert.Equal(new[] { "shots/level3-hand.png", "shots/level3-help.png", "shots/level3-closeup.png", "shots/level3-end.png" }, shots);
        for (var finger = 0; finger < 5; finger++) Assert.True(game.IsShown(Level3Room.Finger(finger) + "/CleanNail"), $"finger {finger} is not clean");
        Assert.Equal("patients/patient_0_happy.svg", game.SpriteOf("Canvas/Patient"));
        Assert.Empty(game.Errors);
    }
}

/*
 * Leaves Level1 alone or plays parts of it, then checks the help hand and the sparkle. The hand's
 * target is read from the IdleHelper, whose choice depends on what is already done, so tests
 * finish tasks first and then wait out the quiet time.
 */
using System.Numerics;
using Quenwick;
using Tarnival.Engine.Effects;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level1;

/// <summary>A child who stops is shown what is left; a spot that goes is seen to go.</summary>
public sealed class HelpTests
{
    private const string Hand = "Canvas/HelpHand";

    [Fact]
    public void After_six_quiet_seconds_the_hand_shows_the_first_spot_left_and_goes_when_the_child_plays()
    {
        using var game = GameRig.Start("Level1");
        game.StepSeconds(5.5f);
        Assert.False(game.Find(Hand).ActiveSelf);

        // Now 6.5 s without a touch; the check at 5.5 s and this one enclose the six-second limit.
        game.StepSeconds(1f);
        Assert.True(game.Find(Hand).ActiveSelf);
        Assert.Equal("Layer", game.Get<IdleHelper>("Canvas/IdleHelper").Target?.Name);   // the ice's first swelling

        game.Press("Canvas/Chawa");
        Assert.False(game.Find(Hand).ActiveSelf);
        game.Release();
    }

    [Fact]
    public void The_hand_skips_what_is_done_and_taps_a_button_that_waits_for_a_tap()
    {
        using var game = GameRig.Start("Level1");
        game.RubAway("Ice", "Layer", "Layer 1");
        game.StepSeconds(6.5f);
        Assert.True(game.Find(Hand).ActiveSelf);
        Assert.Equal("air_1", SpotOf(game));

        // The thorn is touched but not tapped, so its button stays out while the other tasks are
        // finished.
        game.TouchThorn("Thorn1");
        foreach (var task in new[] { "air", "dan" }) game.Do(task);
        game.StepSeconds(6.5f);
        // the first thorn's button is out: the hand stays by that thorn instead of fetching the tweezers
        Assert.Equal("Tap", SpotOf(game));
        var hand = game.Find(Hand).Position;
        var thorn = game.Find(Level1Room.Spots + "Thorn1/kil").Position;
        Assert.True(Vector3.Distance(hand, thorn) < 1.5f, $"hand at {hand}, thorn at {thorn}");
    }

    [Fact]
    public void A_rubbed_spot_that_goes_sparkles_where_it_was()
    {
        using var game = GameRig.Start("Level1");
        var sparkle = game.Get<ParticleEffect>("Canvas/SpotSparkle");
        game.Press("Canvas/Ice");
        game.MoveTo(Level1Room.Spots + "Layer");
        // Rubbing takes a third of the elapsed time from the alpha, so 2.5 s leaves about 0.17 and
        // no sparkle yet. The 0.7 s below brings it to 3.2 s, past the 3 s that empty it.
        game.Rub(Level1Room.Spots + "Layer", 2.5f);
        Assert.Equal(0, sparkle.PlayCount);
        game.Rub(Level1Room.Spots + "Layer", 0.7f);
        Assert.Equal(1, sparkle.PlayCount);
        Near.Equal(game.Find(Level1Room.Spots + "Layer").Position, sparkle.Owner.Position);
    }

    /// <summary>
    /// Gives an empty name when the hand has no target, so a comparison fails with a readable
    /// message.
    /// </summary>
    private static string SpotOf(GameRig game)
    {
        var helper = game.Get<IdleHelper>("Canvas/IdleHelper");
        return helper.Target?.Name ?? "";
    }
}

using System.Numerics;
using Quenwick;
using Tarnival.Engine.Effects;

namespace Tarnival.Game.Tests.Level1;

/// <summary>A child who stops is shown what is left; a spot that goes is seen to go.</summary>
public sealed class HelpTests
{
    private const string Hand = "Canvas/HelpHand";

    [Fact]
    public void After_six_quiet_seconds_the_hand_shows_the_first_spot_left_and_goes_when_the_child_plays()
    {
        using var play = new Level1Play();
        play.Host.StepSeconds(5.5f);
        Assert.False(play.Find(Hand).ActiveSelf);

        play.Host.StepSeconds(1f);
        Assert.True(play.Find(Hand).ActiveSelf);
        Assert.Equal(0, play.Get<IdleHelper>("Canvas/IdleHelper").Target);   // the ice's first swelling

        play.Grab("Chawa");
        Assert.False(play.Find(Hand).ActiveSelf);
        play.LetGo();
    }

    [Fact]
    public void The_hand_skips_what_is_done_and_taps_a_button_that_waits_for_a_tap()
    {
        using var play = new Level1Play();
        play.RubAway("Ice", "Layer", "Layer 1");
        play.Host.StepSeconds(6.5f);
        Assert.True(play.Find(Hand).ActiveSelf);
        Assert.Equal("air_1", SpotOf(play));

        play.TouchThorn("Thorn1");
        foreach (var task in new[] { "air", "dan" }) play.Do(task);
        play.Host.StepSeconds(6.5f);
        // the first thorn's button is out: the hand stays by that thorn instead of fetching the tweezers
        Assert.Equal("kil", SpotOf(play));
        var hand = play.Find(Hand).Position;
        var thorn = play.Find(Level1Play.Spots + "Thorn1/kil").Position;
        Assert.True(Vector3.Distance(hand, thorn) < 1.5f, $"hand at {hand}, thorn at {thorn}");
    }

    [Fact]
    public void A_rubbed_spot_that_goes_sparkles_where_it_was()
    {
        using var play = new Level1Play();
        var sparkle = play.Get<ParticleEffect>("Canvas/SpotSparkle");
        play.Grab("Ice");
        play.FlickTo(Level1Play.Spots + "Layer");
        play.Rub(Level1Play.Spots + "Layer", 2.5f);
        Assert.Equal(0, sparkle.PlayCount);
        play.Rub(Level1Play.Spots + "Layer", 0.7f);
        Assert.Equal(1, sparkle.PlayCount);
        Level1Play.AssertNear(play.Find(Level1Play.Spots + "Layer").Position, sparkle.Owner.Position);
    }

    private static string SpotOf(Level1Play play)
    {
        var helper = play.Get<IdleHelper>("Canvas/IdleHelper");
        return helper.Target < 0 ? "" : helper.spots[helper.Target].Name;
    }
}

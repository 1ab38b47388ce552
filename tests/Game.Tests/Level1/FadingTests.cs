using System.Numerics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Input;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level1;

/// <summary>How the rubbing tools fade their spots: only while dragged over them, a third of the frame time per drag event.</summary>
public sealed class FadingTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 45f)]
    public void Each_drag_event_over_a_spot_takes_a_third_of_its_frame_time_from_the_alpha(float frameTime)
    {
        using var game = GameRig.Start("Level1", frameTime: frameTime);
        game.Press("Canvas/Chawa");
        game.MoveTo(Level1Room.Spots + "air_2");
        game.Rub(Level1Room.Spots + "air_2", 0.2f);
        var start = game.Alpha("air_2");
        Assert.True(start < 1f, "rubbing started");

        const int events = 20;
        game.Rub(Level1Room.Spots + "air_2", events * frameTime);
        Assert.Equal(start - events * frameTime / 3f, game.Alpha("air_2"), Tolerance);
        var image = game.SpotImage("air_2");
        Assert.Equal((1f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Theory]
    [InlineData(30f, 1)]
    [InlineData(30f, 2)]
    [InlineData(60f, 1)]
    [InlineData(60f, 2)]
    [InlineData(144f, 1)]
    [InlineData(144f, 3)]
    public void Three_seconds_of_rubbing_take_a_swelling_away_at_any_frame_rate(float framesPerSecond, int framesPerMouseReport)
    {
        using var game = IceOnTheSwelling(framesPerSecond);

        // a mouse that reports slower than the frames come moves only every few frames
        game.Host.DragOver(Level1Room.Spots + "Layer", 2.8f, framesPerMouseReport);
        Assert.True(game.Alpha("Layer") > 0f, $"gone after 2.8 s at {framesPerSecond} Hz: rubbing runs fast");
        game.Host.DragOver(Level1Room.Spots + "Layer", 0.2f + 2f / framesPerSecond, framesPerMouseReport);

        Assert.True(game.Alpha("Layer") <= 0f, $"the swelling is still at alpha {game.Alpha("Layer")} at {framesPerSecond} Hz");
    }

    [Theory]
    [InlineData(60f, 1)]
    [InlineData(60f, 2)]
    [InlineData(144f, 2)]
    public void A_held_pointer_that_pauses_a_frame_or_two_keeps_rubbing(float framesPerSecond, int pausedFrames)
    {
        using var game = IceOnTheSwelling(framesPerSecond);
        game.Rub(Level1Room.Spots + "Layer", 1f);
        var before = game.Alpha("Layer");

        game.Step(pausedFrames);                       // still held, no move reported
        game.Rub(Level1Room.Spots + "Layer", 0.5f);

        var rubbedFrames = pausedFrames + game.Host.FramesFor(0.5f);
        Assert.Equal(before - rubbedFrames * game.FrameTime / 3f, game.Alpha("Layer"), Tolerance);
    }

    [Fact]
    public void A_tool_resting_on_a_spot_or_gliding_home_over_one_fades_nothing_but_still_sounds_on_meeting_it()
    {
        using var game = GameRig.Start("Level1");
        var home = game.At("Canvas/Ice");
        var cheek = game.At(Level1Room.Spots + "Layer 1");
        game.Press("Canvas/Ice");
        game.MoveTo(Level1Room.Spots + "Layer");
        game.Rub(Level1Room.Spots + "Layer", 0.5f);
        game.StepSeconds(PointerSystem.DragGraceSeconds); // a mouse that skipped a report is still rubbing
        var rubbed = game.Alpha("Layer");
        Assert.Equal(1, game.Plays(3));

        game.StepSeconds(1f);                     // held still beyond that: no drag events
        Assert.Equal(rubbed, game.Alpha("Layer"));

        // the drag that leaves the spot still rubs it: the contact ends only at the next physics step
        game.MoveTo(cheek + (cheek - home) * 0.3f);
        game.Step(3);
        var left = game.Alpha("Layer");
        Assert.Equal(rubbed - game.FrameTime / 3f, left, Tolerance);

        // let go beyond the other cheek, so that the glide home runs across its swelling
        game.Release();
        game.StepSeconds(1.2f);
        Assert.Equal(2, game.Plays(3));
        Assert.Equal(1f, game.Alpha("Layer 1"));
        Assert.Equal(left, game.Alpha("Layer"));
    }

    [Fact]
    public void A_spot_fades_only_while_its_own_contact_lasts_and_goes_on_from_its_alpha_when_met_again()
    {
        using var game = GameRig.Start("Level1");
        game.Press("Canvas/Chawa");
        game.MoveTo(Level1Room.Spots + "air_2");
        game.Rub(Level1Room.Spots + "air_2", 1.5f);

        // rubbing elsewhere on the patient leaves it as it is
        game.MoveTo(new Vector2(0f, -3.5f));
        game.Step();
        var half = game.Alpha("air_2");
        Assert.InRange(half, 0.45f, 0.55f);
        game.MoveTo(new Vector2(0.5f, -3.5f), 1f);
        Assert.Equal(half, game.Alpha("air_2"));

        game.MoveTo(Level1Room.Spots + "air_2");
        game.Rub(Level1Room.Spots + "air_2", 0.5f);
        var later = game.Alpha("air_2");
        Assert.True(later < half, "fading goes on");
        Assert.InRange(later, half - 0.5f / 3f - 0.01f, half - 0.5f / 3f + 0.02f);

        game.Rub(Level1Room.Spots + "air_2", 1.2f);
        Assert.True(game.Alpha("air_2") <= 0f);
        foreach (var other in new[] { "air_1", "air_3", "air_4" }) Assert.Equal(1f, game.Alpha(other));
    }

    [Fact]
    public void Two_spots_of_a_group_under_the_tool_fade_one_after_the_other_in_the_groups_order()
    {
        using var game = GameRig.Start("Level1");
        var mid = (game.At(Level1Room.Spots + "Dan_1") + game.At(Level1Room.Spots + "Dan_2")) / 2f;
        game.Press("Canvas/Pump");
        // where the finger holds the pump so that its water lands between the two
        var between = Aim.For(game.World, new Vector3(mid, 0f));
        // meet the second rash first, then move to where both are under the pump
        game.MoveTo(Level1Room.Spots + "Dan_2");
        game.Rub(Level1Room.Spots + "Dan_2", 0.5f);
        game.MoveTo(between);
        game.Step(2);
        var second = game.Alpha("Dan_2");
        Assert.True(second < 1f);
        Assert.InRange(game.Alpha("Dan_1"), 0.95f, 1f); // at most the frames right after the move

        // the first of the group takes every drag event until it is gone
        Wiggle(game, between, 1.5f);
        Assert.Equal(second, game.Alpha("Dan_2"));
        Assert.True(game.Alpha("Dan_1") < 0.6f);
        Wiggle(game, between, 1.7f);
        Assert.True(game.Alpha("Dan_1") <= 0f);
        Assert.True(game.Alpha("Dan_2") < second, "the next one in line starts once the first is gone");
        Assert.Equal(1f, game.Alpha("Dan_3"));
    }

    [Fact]
    public void The_pump_clears_the_rash_its_water_lands_on_not_the_one_under_the_bottle()
    {
        using var game = GameRig.Start("Level1");
        game.Press("Canvas/Pump");
        // the bottle right over the chin: its water falls down and to the left, onto the jaw's rash
        var chin = game.At(Level1Room.Spots + "Dan_1");
        game.MoveTo(chin);
        Wiggle(game, chin, 1.5f);
        Assert.Equal(1f, game.Alpha("Dan_1"));
        Assert.True(game.Alpha("Dan_2") < 0.6f, $"the jaw's rash under the water: {game.Alpha("Dan_2")}");
        game.Release();
    }

    [Fact]
    public void The_pump_sounds_while_it_works_a_rash_and_the_ice_and_sponge_when_they_meet_a_spot()
    {
        using var game = GameRig.Start("Level1");
        game.Press("Canvas/Pump");
        game.MoveTo(Level1Room.Spots + "Dan_3");
        game.StepSeconds(PointerSystem.DragGraceSeconds);
        var met = game.Plays(8);
        Assert.InRange(met, 0, 1);                     // at most the frames right after the move
        game.StepSeconds(0.5f);
        Assert.Equal(met, game.Plays(8));              // held still: not working the rash
        game.Rub(Level1Room.Spots + "Dan_3", 1f);
        var sprays = game.Plays(8);
        Assert.InRange(sprays - met, 3, 5);            // 1 s of requests on a 0.25 s clip
        Assert.Equal(0, game.Plays(3));
        game.Release();

        game.StepSeconds(1.2f);
        game.Press("Canvas/Chawa");
        game.MoveTo(Level1Room.Spots + "air_1");
        game.Step(3);
        Assert.Equal(1, game.Plays(3));
        game.Rub(Level1Room.Spots + "air_1", 1f);
        Assert.Equal(1, game.Plays(3));
        Assert.Equal(sprays, game.Plays(8));
    }

    [Fact]
    public void A_finished_group_reports_on_every_later_drag_and_the_driver_counts_it_once()
    {
        using var game = GameRig.Start("Level1");
        var reports = 0;
        game.Tool("Ice").OnCompleteAction += () => reports++;
        game.Press("Canvas/Ice");
        game.MoveTo(Level1Room.Spots + "Layer");
        game.Rub(Level1Room.Spots + "Layer", 3.2f);
        game.MoveTo(Level1Room.Spots + "Layer 1");
        var frames = 0;
        while (reports == 0 && frames++ < 400) game.Rub(Level1Room.Spots + "Layer 1", game.FrameTime);
        Assert.Equal(1, reports);
        Assert.True(game.Alpha("Layer 1") <= 0f);

        game.MoveTo(new Vector2(-2f, 1f), 0.5f);
        Assert.Equal(1 + (int)Math.Ceiling(0.5f / game.FrameTime - 1e-4), reports);
        game.MoveTo(new Vector2(2f, -1f), 2f);
        game.Release();
        game.StepSeconds(2f);
        Assert.Equal(1, game.Celebration.PlayCount);
        Assert.Equal(1, game.Plays(1));
    }

    /// <summary>Level 1 at this frame rate, the ice pack held on the first swelling.</summary>
    private static GameRig IceOnTheSwelling(float framesPerSecond)
    {
        var game = GameRig.Start("Level1", frameTime: 1f / framesPerSecond);
        game.Press("Canvas/Ice");
        game.MoveTo(Level1Room.Spots + "Layer");
        return game;
    }

    private static void Wiggle(GameRig game, Vector2 at, float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / game.FrameTime);
        for (var i = 0; i < frames; i++) game.MoveTo(at + new Vector2(i % 2 == 0 ? 0.01f : -0.01f, 0f), 0f);
    }
}

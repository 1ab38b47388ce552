using System.Numerics;
using Tarnival.Engine.Input;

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
        using var play = new Level1Play(frameTime: frameTime);
        play.Grab("Chawa");
        play.FlickTo(Level1Play.Spots + "air_2");
        play.Rub(Level1Play.Spots + "air_2", 0.2f);
        var start = play.Alpha("air_2");
        Assert.True(start < 1f, "rubbing started");

        const int events = 20;
        play.Host.DragOver(Level1Play.Spots + "air_2", events * frameTime);
        Assert.Equal(start - events * frameTime / 3f, play.Alpha("air_2"), Tolerance);
        var image = play.SpotImage("air_2");
        Assert.Equal((1f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Three_seconds_of_rubbing_take_a_swelling_away_at_any_frame_rate_with_a_mouse_that_skips_frames(float framesPerSecond)
    {
        using var play = new Level1Play(frameTime: 1f / framesPerSecond);
        play.Grab("Ice");
        play.FlickTo(Level1Play.Spots + "Layer");

        // the mouse reports a move every other frame, as one does that reports slower than the frames come
        play.Host.DragOver(Level1Play.Spots + "Layer", 3f + 2f / framesPerSecond, moveEvery: 2);

        Assert.True(play.Alpha("Layer") <= 0f, $"the swelling is still at alpha {play.Alpha("Layer")}");
    }

    [Fact]
    public void A_tool_resting_on_a_spot_or_gliding_home_over_one_fades_nothing_but_still_sounds_on_meeting_it()
    {
        using var play = new Level1Play();
        var home = play.At("Canvas/Ice");
        var cheek = play.At(Level1Play.Spots + "Layer 1");
        play.Grab("Ice");
        play.FlickTo(Level1Play.Spots + "Layer");
        play.Rub(Level1Play.Spots + "Layer", 0.5f);
        play.Host.StepSeconds(PointerSystem.DragGraceSeconds); // a mouse that skipped a report is still rubbing
        var rubbed = play.Alpha("Layer");
        Assert.Equal(1, play.Plays(3));

        play.Host.StepSeconds(1f);                     // held still beyond that: no drag events
        Assert.Equal(rubbed, play.Alpha("Layer"));

        // the drag that leaves the spot still rubs it: the contact ends only at the next physics step
        play.FlickTo(cheek + (cheek - home) * 0.3f);
        play.Host.Step(3);
        var left = play.Alpha("Layer");
        Assert.Equal(rubbed - play.Host.FrameTime / 3f, left, Tolerance);

        // let go beyond the other cheek, so that the glide home runs across its swelling
        play.LetGo();
        play.Host.StepSeconds(1.2f);
        Assert.Equal(2, play.Plays(3));
        Assert.Equal(1f, play.Alpha("Layer 1"));
        Assert.Equal(left, play.Alpha("Layer"));
    }

    [Fact]
    public void A_spot_fades_only_while_its_own_contact_lasts_and_goes_on_from_its_alpha_when_met_again()
    {
        using var play = new Level1Play();
        play.Grab("Chawa");
        play.FlickTo(Level1Play.Spots + "air_2");
        play.Rub(Level1Play.Spots + "air_2", 1.5f);

        // rubbing elsewhere on the patient leaves it as it is
        play.FlickTo(new Vector2(0f, -3.5f));
        play.Host.Step();
        var half = play.Alpha("air_2");
        Assert.InRange(half, 0.45f, 0.55f);
        play.Host.DragTo(new Vector2(0.5f, -3.5f), 1f);
        Assert.Equal(half, play.Alpha("air_2"));

        play.FlickTo(Level1Play.Spots + "air_2");
        play.Rub(Level1Play.Spots + "air_2", 0.5f);
        var later = play.Alpha("air_2");
        Assert.True(later < half, "fading goes on");
        Assert.InRange(later, half - 0.5f / 3f - 0.01f, half - 0.5f / 3f + 0.02f);

        play.Rub(Level1Play.Spots + "air_2", 1.2f);
        Assert.True(play.Alpha("air_2") <= 0f);
        foreach (var other in new[] { "air_1", "air_3", "air_4" }) Assert.Equal(1f, play.Alpha(other));
    }

    [Fact]
    public void Two_spots_of_a_group_under_the_tool_fade_one_after_the_other_in_the_groups_order()
    {
        using var play = new Level1Play();
        var between = (play.At(Level1Play.Spots + "Dan_1") + play.At(Level1Play.Spots + "Dan_2")) / 2f;
        play.Grab("Pump");
        // meet the second rash first, then move to where both are under the pump
        play.FlickTo(Level1Play.Spots + "Dan_2");
        play.Rub(Level1Play.Spots + "Dan_2", 0.5f);
        play.FlickTo(between);
        play.Host.Step(2);
        var second = play.Alpha("Dan_2");
        Assert.True(second < 1f);
        Assert.InRange(play.Alpha("Dan_1"), 0.95f, 1f); // at most the frames right after the flick

        // the first of the group takes every drag event until it is gone
        Wiggle(play, between, 1.5f);
        Assert.Equal(second, play.Alpha("Dan_2"));
        Assert.True(play.Alpha("Dan_1") < 0.6f);
        Wiggle(play, between, 1.7f);
        Assert.True(play.Alpha("Dan_1") <= 0f);
        Assert.True(play.Alpha("Dan_2") < second, "the next one in line starts once the first is gone");
        Assert.Equal(1f, play.Alpha("Dan_3"));
    }

    [Fact]
    public void The_pump_sounds_while_it_works_a_rash_and_the_ice_and_sponge_when_they_meet_a_spot()
    {
        using var play = new Level1Play();
        play.Grab("Pump");
        play.FlickTo(Level1Play.Spots + "Dan_3");
        play.Host.StepSeconds(PointerSystem.DragGraceSeconds);
        var met = play.Plays(8);
        Assert.InRange(met, 0, 1);                     // at most the frames right after the flick
        play.Host.StepSeconds(0.5f);
        Assert.Equal(met, play.Plays(8));              // held still: not working the rash
        play.Rub(Level1Play.Spots + "Dan_3", 1f);
        var sprays = play.Plays(8);
        Assert.InRange(sprays - met, 3, 5);            // 1 s of requests on a 0.25 s clip
        Assert.Equal(0, play.Plays(3));
        play.LetGo();

        play.Host.StepSeconds(1.2f);
        play.Grab("Chawa");
        play.FlickTo(Level1Play.Spots + "air_1");
        play.Host.Step(3);
        Assert.Equal(1, play.Plays(3));
        play.Rub(Level1Play.Spots + "air_1", 1f);
        Assert.Equal(1, play.Plays(3));
        Assert.Equal(sprays, play.Plays(8));
    }

    [Fact]
    public void A_finished_group_reports_on_every_later_drag_and_the_driver_counts_it_once()
    {
        using var play = new Level1Play();
        var reports = 0;
        play.Tool("Ice").OnCompleteLayerAction += () => reports++;
        play.Grab("Ice");
        play.FlickTo(Level1Play.Spots + "Layer");
        play.Rub(Level1Play.Spots + "Layer", 3.2f);
        play.FlickTo(Level1Play.Spots + "Layer 1");
        var frames = 0;
        while (reports == 0 && frames++ < 400) play.Rub(Level1Play.Spots + "Layer 1", play.Host.FrameTime);
        Assert.Equal(1, reports);
        Assert.True(play.Alpha("Layer 1") <= 0f);

        play.Host.DragTo(new Vector2(-2f, 1f), 0.5f);
        Assert.Equal(1 + (int)Math.Ceiling(0.5f / play.Host.FrameTime - 1e-4), reports);
        play.Host.DragTo(new Vector2(2f, -1f), 2f);
        play.LetGo();
        play.Host.StepSeconds(2f);
        Assert.Equal(1, play.Celebration.PlayCount);
        Assert.Equal(1, play.Plays(1));
    }

    private static void Wiggle(Level1Play play, Vector2 at, float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / play.Host.FrameTime);
        for (var i = 0; i < frames; i++) play.Host.DragTo(at + new Vector2(i % 2 == 0 ? 0.01f : -0.01f, 0f), 0f);
    }
}

/*
 * Tests the water pump of the second room: where it goes while dragged, how dragging adds up in
 * WashedSeconds, when OnCompleteWaterAction is raised, and what letting go ends. Each test starts
 * a fresh room and works the tool through the rig's Grab, MoveTo, Wash and Release. One test also
 * sends a drag event straight to the EventTrigger, to control the dragging flag itself.
 */
using System.Numerics;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Input;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The spray: it follows only in the lower band, counts the time it is dragged and reports the washing once.</summary>
public sealed class WaterPumpTests
{
    /// <summary>
    /// Added to the pointer's place: a point at (2, -1.01) puts the pump at (3, -6.01).
    /// </summary>
    private static readonly Vector3 Offset = new(1f, -5f, 0f);

    /// <summary>
    /// The limit is strict: at -1 the pump stays where it was, at -1.01 it moves.
    /// </summary>
    [Theory]
    [InlineData(-2f, -0.5f, false)]
    [InlineData(2f, -1f, false)]
    [InlineData(2f, -1.01f, true)]
    [InlineData(-4f, -3f, true)]
    [InlineData(0f, -4.9f, true)]
    public void The_pump_moves_one_unit_right_and_five_down_from_the_point_only_while_the_point_is_below_minus_one(float x, float y, bool moves)
    {
        using var game = GameRig.Start("Level2");
        var pump = game.Find("Canvas/Water_Pump");
        var before = pump.Position;
        game.Grab("Water_Pump");
        game.MoveTo(new Vector2(x, y), 0f);
        // The depth is kept from before the grab; only x and y follow the pointer.
        var expected = moves ? new Vector3(x, y, before.Z) + Offset : before;
        Level2Room.AssertNear(expected, pump.Position, 1e-3f);
        if (moves)
        {
            // its picture is lifted by the same amount, so the child sees the spray under the finger
            var picture = game.Find("Canvas/Water_Pump/Picture").Position;
            Assert.Equal(x, picture.X, 2);
            Assert.Equal(y, picture.Y, 2);
        }
    }

    [Fact]
    public void Dragged_time_and_the_spray_sound_grow_with_every_drag_even_above_the_band_but_not_without_the_dragging_flag()
    {
        using var game = GameRig.Start("Level2");
        var pump = game.Tool("Water_Pump");
        var home = pump.Owner.Position;
        game.Grab("Water_Pump");
        game.MoveTo(new Vector2(-2f, 2f), 0f);
        game.MoveTo(new Vector2(2f, 2.5f), 1f);
        Level2Room.AssertNear(home, pump.Owner.Position);
        // Both points lie above the band, so the pump stays home, yet the one second move counts.
        // The extra 0.05 s leaves room for a few frames.
        Assert.InRange(pump.WashedSeconds, 1f, 1.05f);
        Assert.True(game.Plays(8) > 0);

        var counted = pump.WashedSeconds;
        var sounds = game.AudioRequests.Count;
        var trigger = game.Get<EventTrigger>("Canvas/Water_Pump");
        // The false is the dragging flag: without it neither the washed time nor the list of
        // sounds may change.
        trigger.OnDrag(new PointerEvent(new Vector2(100f, 100f), Vector2.Zero, false, null));
        Assert.Equal(counted, pump.WashedSeconds);
        Assert.Equal(sounds, game.AudioRequests.Count);
    }

    [Fact]
    public void The_washing_is_reported_once_at_the_drag_that_takes_its_film_below_sight()
    {
        using var game = GameRig.Start("Level2");
        var pump = game.Tool("Water_Pump");
        var reports = new List<float>();
        pump.OnCompleteWaterAction += () => reports.Add(pump.WashedSeconds);
        // four seconds take the film away; it is done once it cannot be seen
        var done = 4f * (1f - Quenwick.Treated.UnseenAlpha);
        // Stops 0.1 s early to see that nothing is reported yet. The next 0.2 s cross the mark,
        // which also shows that time adds up over separate washes.
        game.Wash(done - 0.1f);
        Assert.Empty(reports);
        Assert.True(game.Get<Image>("Canvas/Patient/WashArea").Color.A > Quenwick.Treated.UnseenAlpha, "the film still shows");
        game.Wash(0.2f);
        var first = Assert.Single(reports);
        // The report must not come before the film is out of sight, nor later than one frame after
        // the full four seconds.
        Assert.InRange(first, done, 4f + game.FrameTime);
        Assert.False(game.IsShown("Canvas/Patient/WashArea"));
        game.Wash(3f);
        Assert.Single(reports);
    }

    [Fact]
    public void Holding_the_pump_plays_the_water_and_shows_its_hint_and_letting_go_stops_both_and_glides_it_home()
    {
        using var game = GameRig.Start("Level2");
        var water = game.Get<ParticleEffect>("Canvas/Water_Pump/Picture/Water");
        var hint = game.Find("Canvas/HintPanel/WaterPumpHint");
        var home = game.Find("Canvas/Water_Pump").Position;
        game.Grab("Water_Pump");
        game.MoveTo(new Vector2(0f, -3f), 0.5f);
        Assert.True(water.IsEmitting);
        Assert.True(hint.ActiveInHierarchy);
        game.Release();
        // The water and the hint panel are checked straight after the release; only the glide home
        // is given time, 1.05 s.
        Assert.False(water.IsEmitting);
        Assert.False(game.Find("Canvas/HintPanel").ActiveSelf);
        game.StepSeconds(1.05f);
        Level2Room.AssertNear(home, game.Find("Canvas/Water_Pump").Position);
    }
}

/*
 * Plays the thorn and boil tasks through the pointer and checks what the room shows at set
 * moments. A touch with the tool reveals the button and leaves the tool dimmed and waiting; a tap
 * on the button starts a step of about two seconds, after which the spot is gone and the tool is
 * bright again. The tests move simulated time with StepSeconds, so their waits are chosen to fall
 * just before or after the end of a glide, a step or the celebration delay. Sounds are checked by
 * comparing Plays counts. OnCanvas and Touched serve the distance and no-contact checks.
 */
using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level1;

/// <summary>Thorns and boils: touch with the tool, press the button that appears, the driver does the rest.</summary>
public sealed class TapTaskTests
{
    /// <summary>
    /// Counted from the tap, the checks fall at 1 s (thorn falling, tweezers still waiting), 2.1 s
    /// (thorn gone, tweezers bright) and 3.3 s (tweezers home with their collider on again).
    /// </summary>
    [Fact]
    public void Touching_a_thorn_shows_its_button_and_the_tweezers_wait_dimmed_beside_it_until_the_thorn_is_out()
    {
        using var game = GameRig.Start("Level1");
        var kil = game.Find(Level1Room.Spots + "Thorn2/kil");
        var tweezers = game.Get<Image>("Canvas/Inch");
        // Taken before the touch, because the tweezers do not return here until the thorn is out.
        var start = game.Find("Canvas/Inch").Position;
        game.TouchThorn("Thorn2");
        Assert.True(kil.GetChild(0).ActiveSelf);
        Assert.True(tweezers.Enabled, "the tweezers stay in sight");
        Assert.True(tweezers.Color.A < 0.6f, $"dimmed while they wait, alpha {tweezers.Color.A}");
        Assert.False(game.Get<BoxCollider>("Canvas/Inch").Enabled);
        game.StepSeconds(1.2f);
        var waiting = game.Find("Canvas/Inch").Position;
        // Measured in canvas units on a flat plane, so neither the canvas scale nor a difference
        // in depth affects the 60 to 200 range.
        var apart = System.Numerics.Vector3.Distance(OnCanvas(game, waiting), OnCanvas(game, kil.Position));
        Assert.True(apart > 60f && apart < 200f, $"beside the thorn, not on it: {apart} canvas units apart");
        Assert.False(game.Get<BoxCollider>("Canvas/Inch").Enabled, "touching nothing while they wait");

        // out of reach while they wait: a press there is not a grab
        game.Press(game.At("Canvas/Inch"));
        // A grab would have brought up the hint panel, so its absence shows that the press was not
        // taken.
        Assert.False(game.IsShown("Canvas/HintPanel"));
        game.Release();

        var y = kil.Position.Y;
        var pops = game.Plays(5);
        game.TapThorn("Thorn2");
        Assert.Equal(pops + 1, game.Plays(5));
        Assert.True(kil.GetComponent<Body2D>()!.IsDynamic);
        Assert.False(kil.GetChild(0).GetChild(0).ActiveSelf, "the pressed button loses its ring");
        game.StepSeconds(1f);
        Assert.True(kil.Position.Y < y - 1f, "the thorn falls");
        Near.Equal(waiting, game.Find("Canvas/Inch").Position);
        game.StepSeconds(1.1f);
        Assert.False(kil.ActiveSelf);
        Assert.Equal(1f, tweezers.Color.A);
        // The collider is checked after the glide and not at the moment the tool turns bright,
        // since the tool has to reach home before it can touch a thorn again.
        game.StepSeconds(1.2f);
        Near.Equal(start, game.Find("Canvas/Inch").Position);
        Assert.True(game.Get<BoxCollider>("Canvas/Inch").Enabled, "ready for the next thorn once home");
    }

    [Theory]
    [InlineData("Injection", "Boil4/Phora")]
    [InlineData("Injection", "Boil3/Phora")]
    [InlineData("Inch", "Thorn3/kil")]
    public void A_tap_tool_gliding_home_touches_no_spot_on_its_way(string tool, string spot)
    {
        using var game = GameRig.Start("Level1");
        // let go just past the spot, on the far side from home, so the way home runs straight over it
        var home = OnCanvas(game, game.Find("Canvas/" + tool).Position);
        var over = OnCanvas(game, game.Find(Level1Room.Spots + spot).Position);
        // Goes on 150 canvas units beyond the spot along the line from home. With home at (0,
        // -300) and the spot at (0, 100) the direction is (0, 1) and the release point (0, 250).
        // Home and spot must differ, or there is no direction to normalize.
        var past = over + System.Numerics.Vector3.Normalize(over - home) * 150f;
        game.Press("Canvas/" + tool);
        var release = game.Find("Canvas").TransformPoint(past);
        game.MoveTo(new System.Numerics.Vector2(release.X, release.Y));
        game.Step(2);
        var before = Touched(game);
        // No button may be showing yet. The rub count may have any value, as it only serves as the
        // baseline for the comparison after the glide.
        Assert.True(before == (0, 0, game.Plays(3)), $"the fixture lets go clear of every spot, got {before}");
        game.Release();

        var crossed = false;
        for (var i = 0; i < 90; i++)
        {
            game.Step();
            // One frame within 40 canvas units of the spot is enough, and the flag then stays set.
            // Without this check the test would also pass if the glide took another way and never
            // came near the spot.
            crossed |= System.Numerics.Vector3.Distance(OnCanvas(game, game.Find("Canvas/" + tool).Position), over) < 40f;
        }
        Assert.True(crossed, "the way home crosses the spot");
        Assert.Equal(before, Touched(game));
        Assert.True(game.Get<BoxCollider>("Canvas/" + tool).Enabled, "works again once home");
    }

    /// <summary>
    /// Converts a world point to the canvas's own units and drops the depth, so distances between
    /// two results are measured in the plane.
    /// </summary>
    private static System.Numerics.Vector3 OnCanvas(GameRig game, System.Numerics.Vector3 world) =>
        game.Find("Canvas").InverseTransformPoint(world) with { Z = 0f };

    // thorn buttons shown, boil buttons shown, rub sounds so far
    private static (int, int, int) Touched(GameRig game)
    {
        // Looks at the three thorns and four boils together, so a touch on a neighbour of the
        // tested spot is noticed too.
        var rings = Level1Room.Thorns.Count(t => game.Find(Level1Room.Spots + t + "/kil").GetChild(0).ActiveSelf);
        var buttons = Level1Room.Boils.Count(b => game.Get<Image>(Level1Room.Spots + b).Enabled);
        return (rings, buttons, game.Plays(3));
    }

    [Fact]
    public void Two_thorns_leave_the_task_open()
    {
        using var game = GameRig.Start("Level1");
        game.PullThorn("Thorn1");
        game.PullThorn("Thorn3");
        // Leaves time for a celebration to show up if two thorns were enough, as it follows
        // completion by about a second.
        game.StepSeconds(3f);
        Assert.Equal(0, game.Celebration.PlayCount);
        Assert.Equal(0, game.Plays(1));
        Assert.True(game.Find(Level1Room.Spots + "Thorn2/kil").ActiveSelf);
    }

    [Fact]
    public void Three_thorns_pressed_within_two_seconds_complete_the_task_once()
    {
        using var game = GameRig.Start("Level1");
        // the tweezers reveal one button per touch and wait until its step ends; here all three are out at once
        foreach (var thorn in Level1Room.Thorns) game.Find(Level1Room.Spots + thorn + "/kil").GetChild(0).SetActive(true);
        // Taps fall at 0, 0.3 and 0.6 s, so the three steps run at the same time. After the 2 s
        // wait below, the last one has had 2.3 s.
        foreach (var thorn in Level1Room.Thorns)
        {
            game.TapThorn(thorn);
            game.StepSeconds(0.3f);
        }
        game.StepSeconds(2f);
        foreach (var thorn in Level1Room.Thorns) Assert.False(game.Find(Level1Room.Spots + thorn + "/kil").ActiveSelf);

        // The second wait covers the celebration delay; a count of one shows that three
        // overlapping endings complete the task a single time.
        game.StepSeconds(2f);
        Assert.Equal(1, game.Celebration.PlayCount);
        Assert.Equal(1, game.Plays(1));
    }

    [Fact]
    public void Each_boil_step_shrinks_the_boil_shows_the_plaster_and_makes_the_patient_happy()
    {
        using var game = GameRig.Start("Level1");
        var happy = new List<bool>();
        // Records each value the event sends, so the test can tell one report of true from several
        // reports or a false.
        game.Driver.OnPlayerHappy += happy.Add;
        var holder = game.Find(Level1Room.Spots + "Boil3");
        var boil = holder.GetChild(0);

        game.TouchBoil("Boil3");
        Assert.True(holder.GetComponent<Image>()!.Enabled);
        Assert.True(holder.GetComponent<Button>()!.Enabled);
        Assert.True(game.Get<Image>("Canvas/Injection").Color.A < 0.6f, "the syringe waits, dimmed");
        game.StepSeconds(1.2f);

        var shots = game.Plays(4);
        game.TapBoil("Boil3");
        Assert.Equal(shots + 1, game.Plays(4));
        Assert.Equal("spots/spot_boil_done.svg", holder.GetComponent<Image>()!.Sprite!.Path);
        // At 1.1 s the boil has shrunk to nothing but the step is still running, so no happy
        // report may have come; it is expected by 2.1 s.
        game.StepSeconds(1.1f);
        Assert.Equal(System.Numerics.Vector3.Zero, boil.LocalScale);
        Assert.Empty(happy);

        game.StepSeconds(1f);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(new[] { true }, happy);
        Assert.Equal(1f, game.Get<Image>("Canvas/Injection").Color.A);
        Assert.Equal("patients/patient_0_happy.svg", game.Portrait.Path);
        Assert.Equal(0, game.Celebration.PlayCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void After_a_thorn_touch_the_patient_stays_sad_until_the_thorn_is_out(int player)
    {
        using var game = GameRig.Start("Level1", currentPlayer: player);
        var sad = $"patients/patient_{player}_sad.svg";
        var happy = $"patients/patient_{player}_happy.svg";

        // A press and release without a touch serves as the comparison: the patient turns sad and
        // is happy again at once.
        game.Press("Canvas/Inch");
        Assert.Equal(sad, game.Portrait.Path);
        game.Release();
        Assert.Equal(happy, game.Portrait.Path);

        game.TouchThorn("Thorn1");
        // The sad portrait returns after the release has been handled, so a frame has to run
        // before it is read.
        game.Step();
        Assert.Equal(sad, game.Portrait.Path);      // the release set it happy; the waiting touch made it sad again

        game.StepSeconds(1.2f);
        game.TapThorn("Thorn1");
        // At 1.5 s the step is still under way; the next wait brings it to 2.5 s, past its end.
        game.StepSeconds(1.5f);
        Assert.Equal(sad, game.Portrait.Path);      // still coming out
        game.StepSeconds(1f);
        Assert.Equal(happy, game.Portrait.Path);    // out: the patient feels better
        game.StepSeconds(1f);
        Assert.Equal(happy, game.Portrait.Path);
    }

    [Theory]
    [InlineData("boils first")]
    [InlineData("thorns first")]
    public void Whatever_the_order_of_the_tap_tasks_the_finished_level_shows_a_happy_patient(string order)
    {
        using var game = GameRig.Start("Level1", currentPlayer: 1);
        // Both orders play the tap tasks before the rubbing tasks, so the level ends with a
        // rubbing tool in either case.
        var tasks = order == "boils first" ? new[] { "injection", "kil" } : new[] { "kil", "injection" };
        foreach (var task in tasks) game.Do(task);
        foreach (var task in new[] { "layer", "air", "dan" }) game.Do(task);
        game.StepSeconds(2f);

        Assert.True(game.NextButton.ActiveSelf);
        Assert.Equal("patients/patient_1_happy.svg", game.Portrait.Path);
        // Waits past the end of the level to catch a late portrait change.
        game.StepSeconds(3f);
        Assert.Equal("patients/patient_1_happy.svg", game.Portrait.Path);
    }

    [Fact]
    public void A_thorn_press_with_nothing_selected_fails_in_its_own_handler_and_the_room_plays_on()
    {
        using var game = GameRig.Start("Level1");
        var tap = game.Find(Level1Room.Spots + "Thorn1/kil/Tap");
        tap.SetActive(true);
        game.World.Pointer.Selected = null;
        var button = tap.GetComponent<Button>()!;
        // Invoked directly and not through a pointer click, so that Selected is still null when
        // the handler runs.
        button.onClick.Invoke(button);

        // The failure is collected in Errors under the handler's name and does not reach the test
        // as an exception.
        var error = Assert.Single(game.Errors);
        Assert.Contains(nameof(GameManager1.OnClick_Kil), error);
        Assert.True(game.Get<Body2D>(Level1Room.Spots + "Thorn1/kil").IsDynamic, "the steps before the failure ran");

        game.StepSeconds(2.1f);
        Assert.False(game.Find(Level1Room.Spots + "Thorn1/kil").ActiveSelf);
        game.PullThorn("Thorn2");
        game.PullThorn("Thorn3");
        game.Do("layer");
        game.StepSeconds(1.1f);
        // One celebration for the thorns and one for the layer, so the thorn whose handler failed
        // still counted towards the three.
        Assert.Equal(2, game.Celebration.PlayCount);
        Assert.Single(game.Errors);
    }

    [Fact]
    public void A_treated_boil_tapped_again_counts_once_so_two_boils_tapped_twice_leave_the_task_open()
    {
        using var game = GameRig.Start("Level1");
        foreach (var boil in new[] { "Boil1", "Boil2" })
        {
            game.TouchBoil(boil);
            // The second tap comes before the first step has ended. If taps were counted, two
            // boils would give 2 x 2 = 4, the number of boils, and complete the task.
            game.TapBoil(boil);
            game.TapBoil(boil);
            game.StepSeconds(2.5f);
        }
        game.StepSeconds(2f);

        Assert.Equal(0, game.Celebration.PlayCount);
        Assert.Equal(0, game.Plays(1));
        Assert.True(game.Find(Level1Room.Spots + "Boil3").ActiveSelf);
        Assert.True(game.Find(Level1Room.Spots + "Boil4").ActiveSelf);
    }
}

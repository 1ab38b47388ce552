/*
 * Plays the magnifier of the "Level3" scene with a simulated pointer and checks what the scene
 * does in answer. Each test starts its own room with GameRig, presses, moves and releases the
 * magnifier, and then reads scales, positions, active flags, colliders or the recorded preference
 * writes. Events are subscribed to after the start, because Driver throws while the scene has no
 * GameManager3, and before the press whose effects they record. Game time matters throughout: the
 * expected sizes are computed from game.Now, and the glide and growth checks depend on how many
 * seconds or frames were stepped.
 */
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>The magnifier on the hand: its breathing, the markers while it is held, one finger a drag, the way home, the opened-finger keys.</summary>
public sealed class MagnifierTests
{
    private static SceneObject Marker(GameRig game, int finger) => game.Find(Level3Room.Finger(finger) + "/Marker");

    /// <summary>
    /// Fingers 1 and 3 are finished before the press, one through Treat and one task by task, so
    /// only 0, 2 and 4 may show a marker.
    /// </summary>
    [Fact]
    public void Held_it_shows_pulsing_markers_on_the_fingers_not_opened_yet_and_let_go_it_hides_them()
    {
        using var game = GameRig.Start("Level3");
        game.Treat(1);
        game.OpenFinger(3);
        foreach (var task in Level3Room.Tasks) game.Do(3, task);

        game.Press(Level3Room.Magnifier);
        for (var finger = 0; finger < 5; finger++) Assert.Equal(finger is 0 or 2 or 4, Marker(game, finger).ActiveSelf);

        game.Release();
        for (var finger = 0; finger < 5; finger++) Assert.False(Marker(game, finger).ActiveSelf);
    }

    [Fact]
    public void The_markers_pulse_three_times_the_clock_between_0_and_0_8_and_the_idle_magnifier_between_0_and_0_5()
    {
        using var game = GameRig.Start("Level3");
        var magnifier = game.Find(Level3Room.Magnifier);
        for (var i = 0; i < 40; i++)
        {
            // Parent and picture scales multiply to the visible size. At Now = 0.7, PingPong with
            // 0.5 gives 0.3, so under a parent held at 0.5 the picture's own scale is 0.6.
            game.Step();
            // the picture breathes; the magnifier that takes the presses keeps its held size
            Assert.Equal(EngineMath.PingPong(game.Now, 0.5f), magnifier.LocalScale.X * magnifier.Find("Picture")!.LocalScale.X, 5);
            Assert.Equal(0.5f, magnifier.LocalScale.X);
        }

        game.Press(Level3Room.Magnifier);
        Assert.Equal(0.5f, magnifier.LocalScale.X * magnifier.Find("Picture")!.LocalScale.X);
        var seen = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            game.Step();
            // At Now = 0.4 the input is 1.2, which folds back from 0.8 to 0.4. The five markers
            // share this one value, since it depends on the clock alone.
            var expected = EngineMath.PingPong(3f * game.Now, 0.8f);
            for (var finger = 0; finger < 5; finger++) Assert.Equal(expected, Marker(game, finger).LocalScale.X, 5);
            seen.Add(expected);
        }
        // the held magnifier keeps its size while the markers go up and down
        Assert.Equal(0.5f, magnifier.LocalScale.X);
        // A full pulse takes 1.6 / 3, about 0.53 seconds. The 40 frames have to reach both ends of
        // it, or the comparisons above would cover only part of the range.
        Assert.True(seen.Max() > 0.7f && seen.Min() < 0.1f);
    }

    [Fact]
    public void A_magnifier_caught_on_its_way_home_while_it_lies_on_a_finger_opens_that_finger()
    {
        using var game = GameRig.Start("Level3");
        // let go beyond finger 3, so that the glide home crosses it
        var home = game.At(Level3Room.Magnifier);
        var over = game.At(Level3Room.Finger(3));
        game.Press(Level3Room.Magnifier);
        // Goes a quarter of the home-to-finger distance past the finger: with home at 0 and the
        // finger at 4, the release is at 5 and the way back crosses 4.
        game.MoveTo(over + (over - home) * 0.25f);
        game.Release();
        var magnifier = game.Get<Quenwick.DragHandler3>(Level3Room.Magnifier);
        var box = magnifier.GetComponent<BoxCollider>()!;
        var finger = game.Get<BoxCollider>(Level3Room.Finger(3));
        game.RunUntil(() => game.World.Physics.InContact(box, finger), 1f, "the glide home over finger 3");
        Assert.False(game.PanelOf(3).ActiveSelf, "on its way home it opens nothing");

        // the child takes it there and holds it still on the finger
        game.Press(new Vector2(magnifier.Owner.Position.X, magnifier.Owner.Position.Y));
        // The pointer stays still, so the overlap that began before this press has to be enough to
        // open the finger.
        game.Step(3);
        Assert.True(game.PanelOf(3).ActiveSelf);
        game.Release();
    }

    [Fact]
    public void Every_press_on_the_middle_of_the_breathing_magnifier_takes_it()
    {
        using var game = GameRig.Start("Level3");
        var magnifier = game.Find(Level3Room.Magnifier);
        var taken = 0;
        // twelve presses spread over one breath, the picture at every size from nothing to full
        for (var i = 0; i < 12; i++)
        {
            // The breath lasts 2 × 0.5 = 1 second, hence steps of a twelfth.
            game.StepSeconds(1f / 12f);
            game.Press(Level3Room.Magnifier);
            // Counts only when the pointer selected the magnifier's own object, not merely when
            // something was pressed.
            if (game.World.Pointer.Selected == magnifier) taken++;
            game.Release();
            game.StepSeconds(Quenwick.HeldTool.GlideSeconds);
        }
        Assert.Equal(12, taken);
    }

    [Fact]
    public void One_drag_chooses_one_finger_and_every_opening_is_written_down()
    {
        using var game = GameRig.Start("Level3");
        var selected = new List<int>();
        game.Driver.dragHandler.OnFingerSelected += selected.Add;

        game.Press(Level3Room.Magnifier);
        game.MoveTo(Level3Room.Finger(2), 0.3f);
        game.MoveTo(Level3Room.Finger(3), 0.3f);
        game.MoveTo(Level3Room.Finger(4), 0.3f);
        // The drag crosses three fingers without a release. The first contact reports finger 2 and
        // leaves the magnifier's box off, so 3 and 4 are not reported.
        Assert.Equal(new[] { 2 }, selected);
        Assert.False(game.Get<BoxCollider>(Level3Room.Magnifier).Enabled);
        Assert.Contains(("Finger2", (int?)1), game.PrefWrites);
        // The "or" belongs to the pattern, so the value test applies to both keys. Only a write of
        // 1 is ruled out; a write of null, as when a visit starts, may be present.
        Assert.DoesNotContain(game.PrefWrites, w => w.Key is "Finger3" or "Finger4" && w.Value == 1);
    }

    [Fact]
    public void Let_go_anywhere_it_glides_home_in_about_a_second_and_lands_exactly()
    {
        using var game = GameRig.Start("Level3");
        var magnifier = game.Find(Level3Room.Magnifier);
        var home = magnifier.Position;
        var selected = 0;
        game.Driver.dragHandler.OnFingerSelected += _ => selected++;

        game.Press(Level3Room.Magnifier);
        game.MoveTo(new Vector2(-2f, 3.5f), 0.3f);
        game.Release();
        Assert.Equal(0, selected);
        // Makes sure there is a real distance to glide, so the timing checks below mean something.
        Assert.True(Vector3.Distance(home, magnifier.Position) > 3f);
        game.StepSeconds(0.9f);
        Assert.NotEqual(home, magnifier.Position);
        // Still away after 0.9 seconds and home after 1.1. The comparison has no tolerance, so the
        // glide must end on the exact starting position.
        game.StepSeconds(0.2f);
        Assert.Equal(home, magnifier.Position);
        Assert.True(game.Get<BoxCollider>(Level3Room.Magnifier).Enabled);
        Assert.False(game.PanelOf(0).ActiveSelf);
    }

    [Fact]
    public void Every_visit_starts_with_no_finger_opened()
    {
        var prefs = new MemoryPreferences();
        for (var i = 0; i < 5; i++) prefs.SetInt("Finger" + i, 1);
        using var game = GameRig.Start("Level3", prefs: prefs);
        // A null value in the recorded writes is the key being cleared, here after each was seeded
        // with 1.
        for (var i = 0; i < 5; i++) Assert.Contains(("Finger" + i, (int?)null), game.PrefWrites);

        game.Press(Level3Room.Magnifier);
        for (var finger = 0; finger < 5; finger++) Assert.True(Marker(game, finger).ActiveSelf);
    }

    [Fact]
    public void The_close_up_grows_in_from_nothing_in_about_a_fifth_of_a_second()
    {
        using var game = GameRig.Start("Level3");
        var panel = game.PanelOf(4);
        var scales = new List<float>();
        game.World.ActiveChanged += (o, active) =>
        {
            // Records an activation as -1, which passes the upper-limit check below and can be
            // told from a real scale. The single negative entry at the end then proves that the
            // panel was activated exactly once.
            if (o == panel && active) scales.Add(-1f);
        };
        game.Press(Level3Room.Magnifier);
        game.MoveTo(Level3Room.Finger(4), 0.3f);
        Assert.True(panel.ActiveSelf);
        // the first frame already jumps a good way, and it never overshoots
        Assert.InRange(panel.LocalScale.X, 0.2f, 0.9f);
        for (var i = 0; i < 14; i++)
        {
            game.Step();
            scales.Add(panel.LocalScale.X);
        }
        Assert.All(scales, s => Assert.True(s <= 1f));
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Single(scales, s => s < 0f);
    }
}

using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Preferences;
using Tarnival.Game.Tests.Level1;

namespace Tarnival.Game.Tests.Level3;

/// <summary>The magnifier on the hand: its breathing, the markers while it is held, one finger a drag, the way home, the opened-finger keys.</summary>
public sealed class MagnifierTests
{
    private static SceneObject Marker(Level3Play play, int finger) => play.Find(Level3Play.Finger(finger) + "/Marker");

    [Fact]
    public void Held_it_shows_pulsing_markers_on_the_fingers_not_opened_yet_and_let_go_it_hides_them()
    {
        using var play = new Level3Play();
        play.Treat(1);
        play.OpenFinger(3);
        foreach (var task in Level3Play.Tasks) play.Do(3, task);

        play.Host.PressOn(Level3Play.Magnifier);
        play.Host.Step();
        for (var finger = 0; finger < 5; finger++) Assert.Equal(finger is 0 or 2 or 4, Marker(play, finger).ActiveSelf);

        play.LetGo();
        for (var finger = 0; finger < 5; finger++) Assert.False(Marker(play, finger).ActiveSelf);
    }

    [Fact]
    public void The_markers_pulse_three_times_the_clock_between_0_and_0_8_and_the_idle_magnifier_between_0_and_0_5()
    {
        using var play = new Level3Play();
        var magnifier = play.Find(Level3Play.Magnifier);
        for (var i = 0; i < 40; i++)
        {
            play.Host.Step();
            Assert.Equal(EngineMath.PingPong(play.Now, 0.5f), magnifier.LocalScale.X, 5);
        }

        play.Host.PressOn(Level3Play.Magnifier);
        play.Host.Step();
        Assert.Equal(0.5f, magnifier.LocalScale.X);
        var seen = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            play.Host.Step();
            var expected = EngineMath.PingPong(3f * play.Now, 0.8f);
            for (var finger = 0; finger < 5; finger++) Assert.Equal(expected, Marker(play, finger).LocalScale.X, 5);
            seen.Add(expected);
        }
        // the held magnifier keeps its size while the markers go up and down
        Assert.Equal(0.5f, magnifier.LocalScale.X);
        Assert.True(seen.Max() > 0.7f && seen.Min() < 0.1f);
    }

    [Fact]
    public void One_drag_chooses_one_finger_and_every_opening_is_written_down()
    {
        using var play = new Level3Play();
        var selected = new List<int>();
        play.Driver.dragHandler.OnFingerSelected += selected.Add;

        play.Host.PressOn(Level3Play.Magnifier);
        play.Host.Step();
        play.Host.DragTo(play.LensOnto(play.At(Level3Play.Finger(2))), 0.3f);
        play.Host.DragTo(play.LensOnto(play.At(Level3Play.Finger(3))), 0.3f);
        play.Host.DragTo(play.LensOnto(play.At(Level3Play.Finger(4))), 0.3f);
        Assert.Equal(new[] { 2 }, selected);
        Assert.False(play.Get<BoxCollider>(Level3Play.Magnifier).Enabled);
        Assert.Contains(("Finger2", (int?)1), play.Host.PrefWrites);
        Assert.DoesNotContain(play.Host.PrefWrites, w => w.Key is "Finger3" or "Finger4" && w.Value == 1);
    }

    [Fact]
    public void Let_go_anywhere_it_glides_home_in_about_a_second_and_lands_exactly()
    {
        using var play = new Level3Play();
        var magnifier = play.Find(Level3Play.Magnifier);
        var home = magnifier.Position;
        var selected = 0;
        play.Driver.dragHandler.OnFingerSelected += _ => selected++;

        play.Host.PressOn(Level3Play.Magnifier);
        play.Host.Step();
        play.Host.DragTo(new Vector2(-2f, 3.5f), 0.3f);
        play.LetGo();
        Assert.Equal(0, selected);
        Assert.True(Vector3.Distance(home, magnifier.Position) > 3f);
        play.Host.StepSeconds(0.9f);
        Assert.NotEqual(home, magnifier.Position);
        play.Host.StepSeconds(0.2f);
        Assert.Equal(home, magnifier.Position);
        Assert.True(play.Get<BoxCollider>(Level3Play.Magnifier).Enabled);
        Assert.False(play.PanelOf(0).ActiveSelf);
    }

    [Fact]
    public void Every_visit_starts_with_no_finger_opened()
    {
        var prefs = new MemoryPreferences();
        for (var i = 0; i < 5; i++) prefs.SetInt("Finger" + i, 1);
        using var play = new Level3Play(prefs: prefs);
        for (var i = 0; i < 5; i++) Assert.Contains(("Finger" + i, (int?)null), play.Host.PrefWrites);

        play.Host.PressOn(Level3Play.Magnifier);
        play.Host.Step();
        for (var finger = 0; finger < 5; finger++) Assert.True(Marker(play, finger).ActiveSelf);
    }

    [Fact]
    public void The_close_up_grows_in_from_nothing_in_about_a_fifth_of_a_second()
    {
        using var play = new Level3Play();
        var panel = play.PanelOf(4);
        var scales = new List<float>();
        play.World.ActiveChanged += (o, active) =>
        {
            if (o == panel && active) scales.Add(-1f);
        };
        play.Host.PressOn(Level3Play.Magnifier);
        play.Host.Step();
        play.Host.DragTo(play.LensOnto(play.At(Level3Play.Finger(4))), 0.3f);
        Assert.True(panel.ActiveSelf);
        // the first frame already jumps a good way, and it never overshoots
        Assert.InRange(panel.LocalScale.X, 0.2f, 0.9f);
        for (var i = 0; i < 14; i++)
        {
            play.Host.Step();
            scales.Add(panel.LocalScale.X);
        }
        Assert.All(scales, s => Assert.True(s <= 1f));
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Single(scales, s => s < 0f);
    }
}

/*
 * Plays the scissors, the tube and the hint panel in "Level2" and checks counters, sounds,
 * sprites, colliders and the patient's portrait. Each test starts its own GameRig and makes its
 * moves through the Level2Room extensions: grab a tool, put it on a target, let go. Results are
 * read from the static driver's counts and from the scene objects. Timed effects are measured from
 * the frame in which a driver count changes, which a WhenFirst probe notes, so the probe has to be
 * set up before the touch that changes the count.
 */
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The scissors on the hairs and the tube on the itchy spots, as the child sees and hears them.</summary>
public sealed class HairAndOintmentTests
{
    private const string Happy = "patients/patient_0_happy.svg";
    private const string Sad = "patients/patient_0_sad.svg";

    [Fact]
    public void Scissors_swept_through_every_hair_at_once_snip_once_for_each()
    {
        using var game = GameRig.Start("Level2");
        game.Grab("Knife");
        game.MoveTo(Level2Room.Spots + "Hair1");
        // The 0.3 s sweep carries the scissors across the hairs in between. An instant move, as on
        // the line before, would jump from the first to the last.
        game.MoveTo(Level2Room.Spots + "Hair5", 0.3f);
        game.Release();
        Assert.Equal(5, game.Driver.countHair);
        Assert.Equal(5, game.Plays(6));
    }

    [Fact]
    public void A_cut_hair_snips_falls_and_keeps_the_patient_sad_for_two_seconds_while_the_scissors_show_their_cut_for_half_a_second()
    {
        using var game = GameRig.Start("Level2");
        var hair = game.Find(Level2Room.Spots + "Hair1");
        var scissors = game.Get<Image>("Canvas/Knife");
        game.Grab("Knife");
        Assert.Equal(Sad, game.Portrait);
        // The probe reads NaN until its condition holds, and a comparison with NaN is false, so
        // the waits below can't end before a cut was really noted.
        var cutAt = game.WhenFirst(() => game.Driver.countHair > 0);
        game.Touch(Level2Room.Spots + "Hair1");
        Assert.Equal(1, game.Plays(6));
        Assert.Equal("level2/tool_scissors_cut.svg", scissors.Sprite!.Path);
        Assert.True(hair.GetComponent<Body2D>()!.IsDynamic);
        // The collider goes off with the cut, while the body turns dynamic so that the hair can
        // fall.
        Assert.False(hair.GetComponent<BoxCollider>()!.Enabled);
        var y = hair.Position.Y;

        // letting go shows the happy face, but the falling hair turns it sad again in the next frame
        game.Release();
        game.Step();
        Assert.Equal(Sad, game.Portrait);
        game.RunUntil(() => game.Now >= cutAt() + 0.55f, 1f);
        Assert.Equal("level2/tool_scissors_open.svg", scissors.Sprite!.Path);
        // The two seconds are bracketed: still sad 1.95 s after the cut, and happy after another
        // 0.1 s, at about 2.05 s.
        game.RunUntil(() => game.Now >= cutAt() + 1.95f, 2f);
        Assert.Equal(Sad, game.Portrait);
        Assert.True(hair.Position.Y < y - 5f, "the hair falls");
        game.StepSeconds(0.1f);
        Assert.Equal(Happy, game.Portrait);
        Assert.True(hair.ActiveSelf, "a cut hair stays in the scene");
    }

    [Fact]
    public void Two_hairs_cut_a_second_apart_keep_the_patient_sad_until_the_later_has_fallen_for_two_seconds()
    {
        using var game = GameRig.Start("Level2");
        game.Grab("Knife");
        game.Touch(Level2Room.Spots + "Hair5");
        game.StepSeconds(1f);
        // Read after the first touch, since the scissors may have taken a neighbour too. The probe
        // then waits for a count above this one, which marks the later cut whatever the first
        // touch took.
        var cut = game.Driver.countHair;
        var secondAt = game.WhenFirst(() => game.Driver.countHair > cut);
        // the leftmost hair last, so the scissors' way home crosses no hair left standing
        game.Touch(Level2Room.Spots + "Hair1");
        game.Release();
        game.RunUntil(() => game.Now >= secondAt() + 1.95f, 3f);
        Assert.Equal(Sad, game.Portrait);
        game.StepSeconds(0.1f);
        Assert.Equal(Happy, game.Portrait);
    }

    [Fact]
    public void A_hair_is_counted_once_however_long_the_scissors_stay_on_it()
    {
        using var game = GameRig.Start("Level2");
        game.Grab("Knife");
        game.Touch(Level2Room.Spots + "Hair3");
        // the scissors are wide enough to take the neighbours with it; each still counts once
        var cut = game.Driver.countHair;
        // One is Hair3 alone, three is Hair3 with the hair on either side.
        Assert.InRange(cut, 1, 3);
        // Another second of rubbing must leave the count where the first touch put it.
        game.Rub(Level2Room.Spots + "Hair3", 1f);
        game.Release();
        Assert.Equal(cut, game.Driver.countHair);
    }

    [Fact]
    public void The_tube_shows_its_ointment_growing_to_three_quarters_and_the_spot_goes_two_seconds_later()
    {
        using var game = GameRig.Start("Level2");
        var itch = game.Find(Level2Room.Spots + "Itch2");
        // The ointment is the spot's first child. Both references are taken now because the end of
        // the test asks them whether they were destroyed.
        var ointment = itch.GetChild(0);
        game.Grab("Tube");
        var coveredAt = game.WhenFirst(() => game.Driver.countTexture == 1);
        game.Touch(Level2Room.Spots + "Itch2");
        Assert.Equal(1, game.Plays(5));
        Assert.True(ointment.ActiveSelf);
        Assert.False(itch.GetComponent<BoxCollider>()!.Enabled);
        game.Rub(Level2Room.Spots + "Itch2", 0.5f);
        game.Release();
        Assert.Equal(1, game.Driver.countTexture);
        // The growth may pass 0.75 by the step of its last frame, so the upper limit depends on
        // the frame time: with frames of 0.02 s it would be 0.79.
        Assert.InRange(ointment.LocalScale.X, 0.75f, 0.75f + 2f * game.FrameTime);

        // The wait runs from the moment the spot was counted, not from the release, so the half
        // second of rubbing is already part of the two seconds.
        game.RunUntil(() => game.Now >= coveredAt() + 1.95f, 2f);
        Assert.False(itch.IsDestroyed);
        game.StepSeconds(0.1f);
        Assert.True(itch.IsDestroyed);
        Assert.True(ointment.IsDestroyed);
    }

    [Theory]
    [InlineData("Tube", "TubeHint")]
    [InlineData("Sani", "SaniHint")]
    [InlineData("Knife", "KnifeHint")]
    [InlineData("Tissue", "TissueHint")]
    [InlineData("Water_Pump", "WaterPumpHint")]
    public void A_held_tool_shows_only_its_own_hint_in_a_panel_that_pops_in_to_one_point_two(string tool, string hint)
    {
        using var game = GameRig.Start("Level2");
        var panel = game.Find("Canvas/HintPanel");
        game.Grab(tool);
        game.StepSeconds(0.8f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1.2f, panel.LocalScale.X, 4);
        // Compares both ways: the child with the expected name must be on, and one with another
        // name must be off.
        foreach (var child in panel.Children) Assert.Equal(child.Name == hint, child.ActiveSelf);
        game.Release();
        Assert.False(panel.ActiveSelf);
        // The hint is checked apart from the panel, so a hint left on inside a closed panel fails
        // here.
        Assert.False(game.Find("Canvas/HintPanel/" + hint).ActiveSelf);
    }
}

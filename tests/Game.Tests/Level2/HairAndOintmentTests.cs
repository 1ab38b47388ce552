using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The scissors on the hairs and the tube on the itchy spots, as the child sees and hears them.</summary>
public sealed class HairAndOintmentTests
{
    private const string Happy = "patients/patient_0_happy.svg";
    private const string Sad = "patients/patient_0_sad.svg";

    [Fact]
    public void A_cut_hair_snips_falls_and_keeps_the_patient_sad_for_two_seconds_while_the_scissors_show_their_cut_for_half_a_second()
    {
        using var play = new Level2Play();
        var hair = play.Find(Level2Play.Spots + "Hair1");
        var scissors = play.Get<Image>("Canvas/Knife");
        play.Grab("Knife");
        Assert.Equal(Sad, play.Portrait);
        var cutAt = play.WhenFirst(() => play.Driver.countHair > 0);
        play.Touch(Level2Play.Spots + "Hair1");
        Assert.Equal(1, play.Plays(6));
        Assert.Equal("level2/tool_scissors_cut.svg", scissors.Sprite!.Path);
        Assert.True(hair.GetComponent<Body2D>()!.IsDynamic);
        Assert.False(hair.GetComponent<BoxCollider>()!.Enabled);
        var y = hair.Position.Y;

        // letting go shows the happy face, but the falling hair turns it sad again in the next frame
        play.LetGo();
        play.Host.Step();
        Assert.Equal(Sad, play.Portrait);
        play.Host.StepUntil(() => play.Now >= cutAt() + 0.55f, 1f);
        Assert.Equal("level2/tool_scissors_open.svg", scissors.Sprite!.Path);
        play.Host.StepUntil(() => play.Now >= cutAt() + 1.95f, 2f);
        Assert.Equal(Sad, play.Portrait);
        Assert.True(hair.Position.Y < y - 5f, "the hair falls");
        play.Host.StepSeconds(0.1f);
        Assert.Equal(Happy, play.Portrait);
        Assert.True(hair.ActiveSelf, "a cut hair stays in the scene");
    }

    [Fact]
    public void Two_hairs_cut_a_second_apart_keep_the_patient_sad_until_the_later_has_fallen_for_two_seconds()
    {
        using var play = new Level2Play();
        play.Grab("Knife");
        play.Touch(Level2Play.Spots + "Hair5");
        play.Host.StepSeconds(1f);
        var cut = play.Driver.countHair;
        var secondAt = play.WhenFirst(() => play.Driver.countHair > cut);
        // the leftmost hair last, so the scissors' way home crosses no hair left standing
        play.Touch(Level2Play.Spots + "Hair1");
        play.LetGo();
        play.Host.StepUntil(() => play.Now >= secondAt() + 1.95f, 3f);
        Assert.Equal(Sad, play.Portrait);
        play.Host.StepSeconds(0.1f);
        Assert.Equal(Happy, play.Portrait);
    }

    [Fact]
    public void A_hair_is_counted_once_however_long_the_scissors_stay_on_it()
    {
        using var play = new Level2Play();
        play.Grab("Knife");
        play.Touch(Level2Play.Spots + "Hair3");
        // the scissors are wide enough to take the neighbours with it; each still counts once
        var cut = play.Driver.countHair;
        Assert.InRange(cut, 1, 3);
        play.Host.DragOver(Level2Play.Spots + "Hair3", 1f);
        play.LetGo();
        Assert.Equal(cut, play.Driver.countHair);
    }

    [Fact]
    public void The_tube_shows_its_ointment_growing_to_three_quarters_and_the_spot_goes_two_seconds_later()
    {
        using var play = new Level2Play();
        var itch = play.Find(Level2Play.Spots + "Itch2");
        var ointment = itch.GetChild(0);
        play.Grab("Tube");
        var coveredAt = play.WhenFirst(() => play.Driver.countTexture == 1);
        play.Touch(Level2Play.Spots + "Itch2");
        Assert.Equal(1, play.Plays(5));
        Assert.True(ointment.ActiveSelf);
        Assert.False(itch.GetComponent<BoxCollider>()!.Enabled);
        play.Host.DragOver(Level2Play.Spots + "Itch2", 0.5f);
        play.LetGo();
        Assert.Equal(1, play.Driver.countTexture);
        Assert.InRange(ointment.LocalScale.X, 0.75f, 0.75f + 2f * play.Host.FrameTime);

        play.Host.StepUntil(() => play.Now >= coveredAt() + 1.95f, 2f);
        Assert.False(itch.IsDestroyed);
        play.Host.StepSeconds(0.1f);
        Assert.True(itch.IsDestroyed);
        Assert.True(ointment.IsDestroyed);
    }

    [Fact]
    public void Every_end_of_a_tube_drag_hides_the_pointing_hand()
    {
        using var play = new Level2Play();
        var hand = play.Find("Canvas/HandGesture");
        Assert.True(hand.ActiveSelf);
        play.Grab("Knife");
        play.Host.DragTo(new System.Numerics.Vector2(0f, 4f), 0.2f);
        play.LetGo();
        Assert.True(hand.ActiveSelf);
        play.Grab("Tube");
        play.Host.DragTo(new System.Numerics.Vector2(-4f, 4f), 0.2f);
        play.LetGo();
        Assert.False(hand.ActiveSelf);
        hand.SetActive(true);
        play.Host.StepSeconds(1.1f);
        play.Grab("Tube");
        play.Host.DragTo(new System.Numerics.Vector2(-4f, 4f), 0.2f);
        play.LetGo();
        Assert.False(hand.ActiveSelf);
    }

    [Theory]
    [InlineData("Tube", "TubeHint")]
    [InlineData("Sani", "SaniHint")]
    [InlineData("Knife", "KnifeHint")]
    [InlineData("Tissue", "TissueHint")]
    [InlineData("Water_Pump", "WaterPumpHint")]
    public void A_held_tool_shows_only_its_own_hint_in_a_panel_that_pops_in_to_one_point_two(string tool, string hint)
    {
        using var play = new Level2Play();
        var panel = play.Find("Canvas/HintPanel");
        play.Grab(tool);
        play.Host.StepSeconds(0.8f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1.2f, panel.LocalScale.X, 4);
        foreach (var child in panel.Children) Assert.Equal(child.Name == hint, child.ActiveSelf);
        play.LetGo();
        Assert.False(panel.ActiveSelf);
        Assert.False(play.Find("Canvas/HintPanel/" + hint).ActiveSelf);
    }
}

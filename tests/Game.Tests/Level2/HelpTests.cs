/*
 * Checks the hand that guides an idle child and the sparkle that marks a treated target. The hand
 * tests bring the room to a chosen state with Do, stay quiet until IdleHelper shows the hand, then
 * compare the hand's fingertip with the tool and the target. The sparkle test treats one target
 * and watches the play count of the shared "SpotSparkle" effect. Waiting begins after the last
 * press or release, because a touch restarts the quiet time.
 */
using Quenwick;
using Tarnival.Engine.Effects;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>A child who stops is shown what is left, with the tool that does it; a treated target is seen to go.</summary>
public sealed class HelpTests
{
    private const string Hand = "Canvas/HelpHand";

    /// <summary>
    /// Each row holds the groups already done, the name of the target the hand should choose and
    /// the path of the tool it starts on. The rows finish one more group each time, which fixes the
    /// order of help: hair, ointment, plaster, bandage, wash.
    /// </summary>
    public static TheoryData<string[], string, string> Left => new()
    {
        { new string[0], "Hair1", "Canvas/Knife" },
        { new[] { "hair" }, "Itch1", "Canvas/Tube" },
        { new[] { "hair", "ointment" }, "Cut1", "Canvas/Sani" },
        { new[] { "hair", "ointment", "plaster" }, "BandageTarget", "Canvas/Tissue" },
        { new[] { "hair", "ointment", "plaster", "bandage" }, "WashArea", "Canvas/Water_Pump/Picture" },
    };

    [Theory]
    [MemberData(nameof(Left))]
    public void After_six_quiet_seconds_the_hand_starts_on_the_right_tool_and_glides_to_the_first_target_left(string[] done, string target, string tool)
    {
        using var game = GameRig.Start("Level2");
        foreach (var group in done) game.Do(group);
        // the quiet time counts from the child's last touch
        game.Press("Canvas/Background");
        game.Release();
        game.StepSeconds(5.5f);
        Assert.False(game.Find(Hand).ActiveSelf);

        // With 5.5 quiet seconds already past, a limit of 2 s accepts the hand up to about 7.5 s
        // after the last touch.
        game.RunUntil(() => game.Find(Hand).ActiveSelf, 2f, "the help hand");
        var helper = game.Get<IdleHelper>("Canvas/IdleHelper");
        Assert.Equal(target, helper.Target!.Name);
        // it rests on the tool first, then reaches the target
        Near.Equal(game.Find(tool).Position, game.Find(Hand).Position + helper.fingertip, 1e-3f);
        // Long enough for both the rest on the tool and the glide.
        game.StepSeconds(1.6f);
        Near.Equal(helper.Target!.Position, game.Find(Hand).Position + helper.fingertip, 1e-3f);

        game.Grab("Tube");
        Assert.False(game.Find(Hand).ActiveSelf);
        game.Release();
    }

    [Fact]
    public void A_cleaned_cut_waiting_for_its_plaster_gets_the_hand_tapping_a_plaster_in_the_open_panel()
    {
        using var game = GameRig.Start("Level2");
        game.Do("hair");
        game.Do("ointment");
        game.Grab("Sani");
        // The cut is cleaned but no plaster is picked, so the panel stays open and the hand should
        // point into it, not at a tool.
        game.Touch(Level2Room.Spots + "Cut1");
        game.Release();
        game.RunUntil(() => game.Find(Hand).ActiveSelf, 8f, "the help hand");
        var helper = game.Get<IdleHelper>("Canvas/IdleHelper");
        game.StepSeconds(1.6f);
        Near.Equal(game.Find("Canvas/SunnyPanel/Heart").Position, game.Find(Hand).Position + helper.fingertip, 1e-3f);
        // drawn after the panel, so it is seen on top of it
        var canvas = new List<Tarnival.Engine.SceneObject>(game.Find("Canvas").Children);
        // Later children of the canvas are drawn on top, so the hand needs the higher index.
        Assert.True(canvas.IndexOf(game.Find(Hand)) > canvas.IndexOf(game.SunnyPanel), "the hand is drawn under the panel");

        game.Click("Canvas/SunnyPanel/Heart");
        Assert.False(game.Find(Hand).ActiveSelf);
        Assert.True(game.IsShown(Level2Room.Spots + "Cut1/Plaster"));
    }

    [Fact]
    public void Once_everything_is_done_the_hand_never_comes_back()
    {
        using var game = GameRig.Start("Level2");
        // The groups run in the reverse of the order in which the hand offers them, so finishing
        // must not depend on that order.
        foreach (var group in new[] { "wash", "bandage", "plaster", "ointment", "hair" }) game.Do(group);
        // Twice the six quiet seconds that would otherwise bring the hand.
        game.StepSeconds(12f);
        Assert.True(game.NextButton.ActiveSelf);
        Assert.False(game.Find(Hand).ActiveSelf);
        Assert.Equal("patients/patient_0_happy.svg", game.Portrait);
    }

    [Theory]
    [InlineData("Hair2", 0f)]          // a cut hair falls away at once
    [InlineData("Itch3", 2f)]          // the ointment stays on for 2 s
    [InlineData("Cut2", 3f)]           // the plaster shows for 3 s after the pick
    [InlineData("BandageSpot/BandageTarget", 1.9f)]
    public void A_treated_target_sparkles_where_it_was_when_it_goes(string target, float after)
    {
        using var game = GameRig.Start("Level2");
        var sparkle = game.Get<ParticleEffect>("Canvas/SpotSparkle");
        // Taken before the treatment, because a cut hair falls and other targets are destroyed.
        var at = game.Find(Level2Room.Spots + target).Position;
        // The first letter of the target picks the tool. "BandageSpot/BandageTarget" starts with B
        // and falls through to "Tissue".
        var tool = target[0] switch { 'H' => "Knife", 'I' => "Tube", 'C' => "Sani", _ => "Tissue" };
        game.Grab(tool);
        game.Touch(Level2Room.Spots + target);
        game.Release();
        if (tool == "Sani")
        {
            game.StepSeconds(0.6f);
            game.Click("Canvas/SunnyPanel/Star");
        }
        // For a cut the clock starts after the plaster is picked, for the others after the
        // release.
        var from = game.Now;
        // A hair may have sparkled already during the touch, so the check for silence is left out
        // when the delay is zero.
        if (after > 0f)
        {
            game.RunUntil(() => game.Now >= from + after - 0.1f, after);
            Assert.Equal(0, sparkle.PlayCount);
        }
        // Together with the wait above, this gives the sparkle a window from 0.1 s before the
        // expected time to 0.2 s after it. For Itch3, with 2 s, that is 1.9 s to 2.2 s.
        game.RunUntil(() => sparkle.PlayCount > 0, 0.3f, "the sparkle");
        Assert.Equal(1, sparkle.PlayCount);
        Near.Equal(at, sparkle.Owner.Position, 1e-3f);
    }
}

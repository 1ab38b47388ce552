using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Physics;

namespace Tarnival.Game.Tests.Level3;

/// <summary>
/// The ways a child could leave the nail room unfinishable or finish it too early: tasks that report twice,
/// a done finger chosen again, another finger chosen while one is open, a tool let go at once. Each path is
/// played and the room is then finished.
/// </summary>
public sealed class NeverStuckTests
{
    [Fact]
    public void Tasks_that_report_again_are_celebrated_but_count_once_so_the_next_button_waits_for_five_fingers()
    {
        using var play = new Level3Play();
        for (var finger = 0; finger < 4; finger++)
        {
            var reports = new PlayThroughTests.TaskReports(play, finger);
            play.OpenFinger(finger);
            var celebratedBefore = play.Celebration.PlayCount;
            ChaseFallingPiece(play, finger);
            SnipBothIssuesAtOnce(play, finger);
            Assert.True(reports.All >= reports.Distinct + 2, $"finger {finger}: {reports.All} reports for {reports.Distinct} tasks");
            Assert.True(play.PanelOf(finger).ActiveSelf, $"finger {finger} closed with dust left");
            Assert.Equal(reports.All, play.Celebration.PlayCount - celebratedBefore);
            foreach (var task in new[] { "dust1", "dust2", "overlay" }) play.Do(finger, task);
            Assert.False(play.PanelOf(finger).ActiveSelf);
            Assert.False(play.NextButton.ActiveSelf, $"next button after {finger + 1} fingers");
        }
        play.Treat(4);
        Assert.True(play.NextButton.ActiveSelf);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void A_done_finger_does_not_open_again_and_the_room_can_still_be_finished()
    {
        using var play = new Level3Play();
        play.Treat(1);
        Assert.False(play.PanelOf(1).ActiveSelf);
        var selected = new List<int>();
        play.Driver.dragHandler.OnFingerSelected += selected.Add;

        play.OpenFinger(1);
        Assert.Contains(1, selected);
        Assert.False(play.PanelOf(1).ActiveSelf);
        // nothing covers the hand: the other fingers are still there to choose
        foreach (var finger in new[] { 0, 2, 3, 4 }) play.Treat(finger);
        Assert.True(play.NextButton.ActiveSelf);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void Sliding_the_magnifier_on_to_another_finger_opens_only_the_first_and_its_tasks_all_count()
    {
        using var play = new Level3Play();
        play.Host.PressOn(Level3Play.Magnifier);
        play.Host.Step();
        play.Host.DragTo(play.LensOnto(play.At(Level3Play.Finger(0))), 0.4f);
        play.Host.DragTo(play.LensOnto(play.At(Level3Play.Finger(1))), 0.4f);
        play.Host.Step(2);
        play.LetGo();
        play.Host.StepSeconds(1.5f);
        Assert.True(play.PanelOf(0).ActiveSelf);
        Assert.False(play.PanelOf(1).ActiveSelf);
        Assert.Equal(0, play.Host.Prefs.GetInt("Finger1", 0));

        foreach (var task in Level3Play.Tasks) play.Do(0, task);
        Assert.False(play.PanelOf(0).ActiveSelf);
        for (var finger = 1; finger < 5; finger++) play.Treat(finger);
        Assert.True(play.NextButton.ActiveSelf);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void Another_finger_touched_while_a_close_up_is_half_done_keeps_its_tasks_and_both_fingers_finish()
    {
        using var play = new Level3Play();
        var reports = new PlayThroughTests.TaskReports(play, 0);
        play.OpenFinger(0);
        play.Do(0, "cut");
        play.Do(0, "issues");
        var done = reports.Distinct;

        // the magnifier lies under the close-up; put it on finger 2, ready to choose, as if it had got there
        var magnifier = play.Find(Level3Play.Magnifier);
        var rest = magnifier.Position;
        magnifier.GetComponent<BoxCollider>()!.Enabled = true;
        magnifier.Position = new Vector3(play.LensOnto(play.At(Level3Play.Finger(2))), 0f);
        play.Host.Step(3);
        magnifier.Position = rest;
        play.Host.Step();
        Assert.True(play.PanelOf(0).ActiveSelf);
        Assert.False(play.PanelOf(2).ActiveSelf);

        foreach (var task in new[] { "dust1", "dust2", "overlay" }) play.Do(0, task);
        Assert.Equal(5, reports.Distinct);
        Assert.True(done >= 2);
        Assert.False(play.PanelOf(0).ActiveSelf);
        foreach (var finger in new[] { 2, 1, 3, 4 }) play.Treat(finger);
        Assert.True(play.NextButton.ActiveSelf);
        Assert.Empty(play.Errors());
    }

    [Theory]
    [InlineData("Aid")]
    [InlineData("NailCutter")]
    public void A_tool_let_go_in_the_close_ups_first_second_goes_home_not_to_the_middle_of_the_screen(string tool)
    {
        using var play = new Level3Play();
        var panel = play.PanelOf(3);
        play.OpenFinger(3, waitForGrow: false);
        var opened = play.Now;
        var home = play.Tool(3, tool);
        var designed = DesignedPlace(play, 3, tool);

        play.Grab(3, tool);
        play.Host.DragTo(play.At(Level3Play.Panel(3) + "/Tray") + new Vector2(0f, 1f), 0.1f);
        play.LetGo();
        Assert.True(play.Now - opened < 1f, "let go within the first second");
        play.Host.StepSeconds(1.3f);

        Level1.Level1Play.AssertNear(panel.TransformPoint(designed.Local), home.Position, 1e-3f);
        // pressed halfway to 1, released halfway back to its resting 0.7
        Assert.Equal(0.775f, home.LocalScale.X, 4);
        play.Treat(3);
        Assert.False(panel.ActiveSelf);
        Assert.Empty(play.Errors());
    }

    private static (Vector3 Local, Vector3 Scale) DesignedPlace(Level3Play play, int finger, string tool)
    {
        var o = play.Tool(finger, tool);
        return (o.LocalPosition, o.LocalScale);
    }

    /// <summary>Cuts the nail piece, then touches it twice more while it falls: three reports of one task.</summary>
    private static void ChaseFallingPiece(Level3Play play, int finger)
    {
        var piece = Level3Play.Lens(finger) + "/NailPiece";
        play.Grab(finger, "NailCutter");
        play.Host.DragTo(play.At(piece), 0.3f);
        play.Host.Step(2);
        for (var i = 0; i < 2; i++)
        {
            play.Host.DragTo(play.At(piece) + new Vector2(2.5f, 0f), 0f);
            play.Host.Step(2);
            play.Host.DragTo(play.At(piece), 0f);
            play.Host.Step(2);
        }
        play.Host.DragTo(play.At(Level3Play.Panel(finger) + "/Tray"), 0f);
        play.LetGo();
        play.Host.StepSeconds(2.3f);
    }

    /// <summary>Both hangnails under the scissors in one frame: both removals end together and each reports.</summary>
    private static void SnipBothIssuesAtOnce(Level3Play play, int finger)
    {
        var lens = play.Find(Level3Play.Lens(finger));
        var right = lens.Find("NailRightIssue")!;
        var left = lens.Find("NailLeftIssue")!;
        // the scissors' box spans both when the issues lie close together
        left.LocalPosition = right.LocalPosition + new Vector3(-30f, 0f, 0f);
        play.Grab(finger, "Cutting");
        play.Host.DragTo(play.At(Level3Play.Lens(finger) + "/NailRightIssue"), 0.3f);
        play.Host.Step(2);
        play.Host.DragTo(play.At(Level3Play.Panel(finger) + "/Tray"), 0.3f);
        play.LetGo();
        play.Host.StepSeconds(2.4f);
    }
}

using System.Numerics;
using Tarnival.Engine.Physics;
using Tarnival.Tests.Support;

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
        using var game = GameRig.Start("Level3");
        for (var finger = 0; finger < 4; finger++)
        {
            var reports = new PlayThroughTests.TaskReports(game, finger);
            game.OpenFinger(finger);
            var celebratedBefore = game.Celebration.PlayCount;
            ChaseFallingPiece(game, finger);
            SnipBothIssuesAtOnce(game, finger);
            Assert.True(reports.All >= reports.Distinct + 2, $"finger {finger}: {reports.All} reports for {reports.Distinct} tasks");
            Assert.True(game.PanelOf(finger).ActiveSelf, $"finger {finger} closed with dust left");
            Assert.Equal(reports.All, game.Celebration.PlayCount - celebratedBefore);
            foreach (var task in new[] { "dust1", "dust2", "overlay" }) game.Do(finger, task);
            Assert.False(game.PanelOf(finger).ActiveSelf);
            Assert.False(game.NextButton.ActiveSelf, $"next button after {finger + 1} fingers");
        }
        game.Treat(4);
        Assert.True(game.NextButton.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_done_finger_does_not_open_again_and_the_room_can_still_be_finished()
    {
        using var game = GameRig.Start("Level3");
        game.Treat(1);
        Assert.False(game.PanelOf(1).ActiveSelf);
        var selected = new List<int>();
        game.Driver.dragHandler.OnFingerSelected += selected.Add;

        game.OpenFinger(1);
        Assert.Contains(1, selected);
        Assert.False(game.PanelOf(1).ActiveSelf);
        // nothing covers the hand: the other fingers are still there to choose
        foreach (var finger in new[] { 0, 2, 3, 4 }) game.Treat(finger);
        Assert.True(game.NextButton.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Sliding_the_magnifier_on_to_another_finger_opens_only_the_first_and_its_tasks_all_count()
    {
        using var game = GameRig.Start("Level3");
        game.Press(Level3Room.Magnifier);
        game.MoveTo(Level3Room.Finger(0), 0.4f);
        game.MoveTo(Level3Room.Finger(1), 0.4f);
        game.Step(2);
        game.Release();
        game.StepSeconds(1.5f);
        Assert.True(game.PanelOf(0).ActiveSelf);
        Assert.False(game.PanelOf(1).ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt("Finger1", 0));

        foreach (var task in Level3Room.Tasks) game.Do(0, task);
        Assert.False(game.PanelOf(0).ActiveSelf);
        for (var finger = 1; finger < 5; finger++) game.Treat(finger);
        Assert.True(game.NextButton.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Another_finger_touched_while_a_close_up_is_half_done_keeps_its_tasks_and_both_fingers_finish()
    {
        using var game = GameRig.Start("Level3");
        var reports = new PlayThroughTests.TaskReports(game, 0);
        game.OpenFinger(0);
        game.Do(0, "cut");
        game.Do(0, "issues");
        var done = reports.Distinct;

        // the magnifier lies under the close-up; put it on finger 2, ready to choose, as if it had got there
        var magnifier = game.Find(Level3Room.Magnifier);
        var rest = magnifier.Position;
        magnifier.GetComponent<BoxCollider>()!.Enabled = true;
        var (glass, _) = magnifier.GetComponent<BoxCollider>()!.WorldBox();
        var target = game.At(Level3Room.Finger(2)) - (glass - new Vector2(rest.X, rest.Y));
        magnifier.Position = new Vector3(target, 0f);
        game.Step(3);
        magnifier.Position = rest;
        game.Step();
        Assert.True(game.PanelOf(0).ActiveSelf);
        Assert.False(game.PanelOf(2).ActiveSelf);

        foreach (var task in new[] { "dust1", "dust2", "overlay" }) game.Do(0, task);
        Assert.Equal(5, reports.Distinct);
        Assert.True(done >= 2);
        Assert.False(game.PanelOf(0).ActiveSelf);
        // the touch left the magnifier's box off, as after any finger contact, until it is next let go
        game.Click(Level3Room.Magnifier);
        foreach (var finger in new[] { 2, 1, 3, 4 }) game.Treat(finger);
        Assert.True(game.NextButton.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Aid")]
    [InlineData("NailCutter")]
    public void A_tool_let_go_in_the_close_ups_first_second_goes_home_not_to_the_middle_of_the_screen(string tool)
    {
        using var game = GameRig.Start("Level3");
        var panel = game.PanelOf(3);
        game.OpenFinger(3, waitForGrow: false);
        var opened = game.Now;
        var home = game.Tool(3, tool);
        var designed = DesignedPlace(game, 3, tool);

        game.Grab(3, tool);
        game.MoveTo(game.At(Level3Room.Tray(3)) + new Vector2(0f, 1f), 0.1f);
        game.Release();
        Assert.True(game.Now - opened < 1f, "let go within the first second");
        game.StepSeconds(1.3f);

        Near.Equal(panel.TransformPoint(designed.Local), home.Position, 1e-3f);
        // pressed halfway to 1, released halfway back to its resting 0.7
        Assert.Equal(0.775f, home.LocalScale.X, 4);
        game.Treat(3);
        Assert.False(panel.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    private static (Vector3 Local, Vector3 Scale) DesignedPlace(GameRig game, int finger, string tool)
    {
        var o = game.Tool(finger, tool);
        return (o.LocalPosition, o.LocalScale);
    }

    /// <summary>Cuts the nail piece, then touches it twice more while it falls: three reports of one task.</summary>
    private static void ChaseFallingPiece(GameRig game, int finger)
    {
        var piece = Level3Room.Lens(finger) + "/NailPiece";
        game.Grab(finger, "NailCutter");
        game.MoveTo(piece, 0.3f);
        game.Step(2);
        for (var i = 0; i < 2; i++)
        {
            game.MoveTo(game.At(piece) + new Vector2(2.5f, 0f), 0f);
            game.Step(2);
            game.MoveTo(piece, 0f);
            game.Step(2);
        }
        game.MoveTo(Level3Room.Tray(finger), 0f);
        game.Release();
        game.StepSeconds(2.3f);
    }

    /// <summary>Both hangnails under the scissors in one frame: both removals end together and each reports.</summary>
    private static void SnipBothIssuesAtOnce(GameRig game, int finger)
    {
        var lens = game.Find(Level3Room.Lens(finger));
        var right = lens.Find("NailRightIssue")!;
        var left = lens.Find("NailLeftIssue")!;
        // the scissors' box spans both when the issues lie close together
        left.LocalPosition = right.LocalPosition + new Vector3(-30f, 0f, 0f);
        game.Grab(finger, "Cutting");
        game.MoveTo(Level3Room.Lens(finger) + "/NailRightIssue", 0.3f);
        game.Step(2);
        game.MoveTo(Level3Room.Tray(finger), 0.3f);
        game.Release();
        game.StepSeconds(2.4f);
    }
}

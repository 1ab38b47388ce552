/*
 * Plays the tools of one close-up through grabs, moves and releases, and checks their scale, their
 * parent and what they cut. Each test opens a finger in a fresh rig, so nothing cut in one test is
 * missing in another. A piece counts as cut once its body turns dynamic or Treated reports it
 * done, and the timed tests measure from that cut on the game's clock. Tools are carried back to
 * the tray before release where a later step must not find them over the lens.
 */
using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>The close-up's tools: how they grow in the hand, where they rest, the lens they move into, what they remove.</summary>
public sealed class ZoomToolTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it, which is why each test takes it with
    /// a using declaration.
    /// </summary>
    private static GameRig Opened(int finger)
    {
        var game = GameRig.Start("Level3");
        game.OpenFinger(finger);
        return game;
    }

    [Fact]
    public void Pressed_a_tool_grows_halfway_to_full_size_and_over_many_presses_rests_at_a_third_of_the_way()
    {
        using var game = Opened(0);
        var tool = game.Tool(0, "Razer");
        var start = tool.LocalScale.X;
        Assert.Equal(0.7f, start, 5);

        game.Grab(0, "Razer");
        // Halfway from 0.7 to 1 is 0.85; the release then goes halfway back towards 0.7, giving
        // 0.775.
        Assert.Equal(0.85f, tool.LocalScale.X, 5);
        game.Release();
        Assert.Equal(0.775f, tool.LocalScale.X, 5);
        // A press and release turn a scale s into s / 4 + 0.6, so 0.775 becomes 0.79375 and the
        // distance to the limit of 0.8 shrinks fourfold each round. Twelve rounds leave far less
        // than the three decimals compared.
        for (var i = 0; i < 12; i++)
        {
            game.Grab(0, "Razer");
            game.Release();
        }
        // each axis settles at (1 + 2 × resting scale) / 3
        Assert.Equal((1f + 2f * start) / 3f, tool.LocalScale.X, 3);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_tool_moves_into_the_lens_over_it_and_back_into_the_close_up_staying_where_it_is_on_screen()
    {
        using var game = Opened(1);
        var tool = game.Tool(1, "Aid");
        var lens = game.Find(Level3Room.Lens(1));
        var panel = game.PanelOf(1);
        Assert.Same(panel, tool.Parent);

        game.Grab(1, "Aid");
        game.MoveTo(Level3Room.Lens(1), 0.5f);
        Assert.Same(lens, tool.Parent);
        // Taken once the lens is already the parent and compared a frame later with the pointer
        // still, so a tool that jumps after changing parent is caught.
        var inside = OnScreen(tool.Position);
        game.Step();
        Near.Equal(inside, OnScreen(tool.Position));

        game.MoveTo(Level3Room.Tray(1), 0.5f);
        Assert.Same(panel, tool.Parent);
        game.Release();
        // Leaves time for the glide home after the release; the parent must not switch back to the
        // lens during it.
        game.StepSeconds(1.2f);
        Assert.Same(panel, tool.Parent);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_snipped_issue_falls_for_two_seconds_then_disappears()
    {
        using var game = Opened(2);
        var issue = game.Find(Level3Room.Lens(2) + "/NailLeftIssue");
        var top = issue.Position.Y;
        game.Grab(2, "Cutting");
        game.MoveTo(Level3Room.Lens(2) + "/NailLeftIssue", 0.1f);
        game.RunUntil(() => issue.GetComponent<Body2D>()!.IsDynamic, 0.1f);
        // The time is taken when the body is seen to turn dynamic, not when the tool is let go, so
        // carrying the scissors away already counts towards the two seconds.
        var cutAt = game.Now;
        game.MoveTo(Level3Room.Tray(2), 0.1f);
        game.Release();

        // The issue must still be shown at 1.95 s and be gone about 0.1 s later, which brackets
        // its removal around two seconds.
        game.RunUntil(() => game.Now - cutAt >= 1.95f, 3f);
        Assert.True(issue.ActiveSelf);
        Assert.True(issue.Position.Y < top - 10f, "it fell");
        game.StepSeconds(0.1f);
        Assert.False(issue.ActiveSelf);
    }

    [Fact]
    public void The_cutting_tool_reports_only_when_the_removal_of_its_last_issue_has_finished()
    {
        using var game = Opened(3);
        var reportedAt = new List<float>();
        // Each report is kept with its time, so an early one fails the Empty check and a repeated
        // one fails Single.
        game.Driver.dragHandlerZoomProps[3].OnCompleteNailPieceAction += () => reportedAt.Add(game.Now);

        game.Grab(3, "Cutting");
        game.MoveTo(Level3Room.Lens(3) + "/NailRightIssue", 0.1f);
        game.MoveTo(Level3Room.Tray(3), 0.1f);
        game.Release();
        // Longer than the 2.1 s a report takes, so a report wrongly sent for the first issue would
        // have arrived by now.
        game.StepSeconds(3f);
        Assert.Empty(reportedAt);

        game.Grab(3, "Cutting");
        game.MoveTo(Level3Room.Lens(3) + "/NailLeftIssue", 0.1f);
        var lastCut = game.Now;
        game.MoveTo(Level3Room.Tray(3), 0.1f);
        game.Release();
        game.StepSeconds(3f);
        var report = Assert.Single(reportedAt);
        // The time was read after the move ended, and the cut may have landed slightly before
        // that, so the range opens a little below 2.1 s as well as above it.
        Assert.InRange(report - lastCut, 2.1f - 0.02f, 2.1f + 0.04f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Only_the_nail_cutter_cuts_the_piece_and_only_the_scissors_snip_the_issues()
    {
        using var game = Opened(4);
        var lens = Level3Room.Lens(4);
        // Holds each tool on the target for three more frames, so a cut has time to happen, then
        // puts it down at the tray so that the next grab begins with an empty hand.
        void TouchWithEach(string target, params string[] tools)
        {
            foreach (var tool in tools)
            {
                game.Grab(4, tool);
                game.MoveTo(lens + "/" + target, 0.3f);
                game.Step(3);
                game.MoveTo(Level3Room.Tray(4), 0.3f);
                game.Release();
            }
        }

        TouchWithEach("NailPiece", "Aid", "Razer", "Cutting");
        Assert.False(game.Get<Body2D>(lens + "/NailPiece").IsDynamic);
        TouchWithEach("NailRightIssue", "NailCutter", "Aid", "Razer");
        Assert.False(game.Get<Body2D>(lens + "/NailRightIssue").IsDynamic);

        // The cutter's own touch does turn the body dynamic, which shows that the false results
        // above come from the choice of tool and not from a body that cannot fall.
        game.Grab(4, "NailCutter");
        game.MoveTo(lens + "/NailPiece", 0.3f);
        game.Step(2);
        Assert.True(game.Get<Body2D>(lens + "/NailPiece").IsDynamic);
    }

    [Theory]
    [InlineData("Cutting", "NailLeftIssue")]
    [InlineData("NailCutter", "NailPiece")]
    public void A_tool_caught_on_its_way_home_over_its_piece_and_held_there_cuts_it(string toolName, string pieceName)
    {
        using var game = Opened(2);
        var tool = game.Tool(2, toolName);
        var piece = game.Find(Level3Room.Lens(2) + "/" + pieceName);
        var at = piece.Position;
        // carried round the lens to the far side of the piece, so the glide home runs straight over it
        var start = tool.Position;
        // A unit vector from the tool's resting place to the piece; the drop point lies 2 units
        // further along the same line. From (-4, -3) to a piece at (0, 0) it is (0.8, 0.6), so the
        // drop is at (1.6, 1.2).
        var away = System.Numerics.Vector3.Normalize(at - start);
        var drop = at + 2f * away;
        game.Grab(2, toolName);
        game.MoveTo(new System.Numerics.Vector2(start.X, 4.6f), 0.3f);
        game.MoveTo(new System.Numerics.Vector2(drop.X, 4.6f), 0.3f);
        game.MoveTo(new System.Numerics.Vector2(drop.X, drop.Y), 0.3f);
        game.Release();
        // Proves that the detour along the top did not cut the piece already, which would make the
        // rest of the test meaningless.
        Assert.False(Treated.IsDone(piece));

        game.RunUntil(() => System.Numerics.Vector2.Distance(new(tool.Position.X, tool.Position.Y), new(at.X, at.Y)) < 0.3f, 2f, "the tool over the piece");
        Assert.False(Treated.IsDone(piece));
        // No move follows this grab, so the cut has to come from a tool that was already over the
        // piece when it was caught. The check just before shows that gliding there unheld had not
        // cut it.
        game.Grab(2, toolName);
        game.Step(6);
        Assert.True(Treated.IsDone(piece), $"{pieceName} still there under the held {toolName}");
        game.Release();
        Assert.Empty(game.Errors);
    }

    // where the child sees it: the drag keeps a held tool's depth only roughly, and depth is not drawn
    private static System.Numerics.Vector3 OnScreen(System.Numerics.Vector3 p) => new(p.X, p.Y, 0f);
}

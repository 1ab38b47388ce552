using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Physics;

namespace Tarnival.Game.Tests.Level3;

/// <summary>The close-up's tools: how they grow in the hand, where they rest, the lens they move into, what they remove.</summary>
public sealed class ZoomToolTests
{
    private static Level3Play Opened(int finger)
    {
        var play = new Level3Play();
        play.OpenFinger(finger);
        return play;
    }

    [Fact]
    public void Pressed_a_tool_grows_halfway_to_full_size_and_over_many_presses_rests_at_a_third_of_the_way()
    {
        using var play = Opened(0);
        var tool = play.Tool(0, "Razer");
        var start = tool.LocalScale.X;
        Assert.Equal(0.7f, start, 5);

        play.Grab(0, "Razer");
        Assert.Equal(0.85f, tool.LocalScale.X, 5);
        play.LetGo();
        Assert.Equal(0.775f, tool.LocalScale.X, 5);
        for (var i = 0; i < 12; i++)
        {
            play.Grab(0, "Razer");
            play.LetGo();
        }
        // each axis settles at (1 + 2 × resting scale) / 3
        Assert.Equal((1f + 2f * start) / 3f, tool.LocalScale.X, 3);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void A_tool_moves_into_the_lens_over_it_and_back_into_the_close_up_staying_where_it_is_on_screen()
    {
        using var play = Opened(1);
        var tool = play.Tool(1, "Aid");
        var lens = play.Find(Level3Play.Lens(1));
        var panel = play.PanelOf(1);
        Assert.Same(panel, tool.Parent);

        play.Grab(1, "Aid");
        play.Host.DragTo(play.At(Level3Play.Lens(1)), 0.5f);
        Assert.Same(lens, tool.Parent);
        var inside = tool.Position;
        play.Host.Step();
        Level1.Level1Play.AssertNear(inside, tool.Position);

        play.Host.DragTo(play.At(Level3Play.Panel(1) + "/Tray"), 0.5f);
        Assert.Same(panel, tool.Parent);
        play.LetGo();
        play.Host.StepSeconds(1.2f);
        Assert.Same(panel, tool.Parent);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void A_snipped_issue_falls_for_two_seconds_then_disappears()
    {
        using var play = Opened(2);
        var issue = play.Find(Level3Play.Lens(2) + "/NailLeftIssue");
        var top = issue.Position.Y;
        play.Grab(2, "Cutting");
        play.Host.DragTo(play.At(Level3Play.Lens(2) + "/NailLeftIssue"), 0.1f);
        Assert.True(play.Host.StepUntil(() => issue.GetComponent<Body2D>()!.IsDynamic, 0.1f));
        var cutAt = play.Now;
        play.Host.DragTo(play.At(Level3Play.Panel(2) + "/Tray"), 0.1f);
        play.LetGo();

        play.Host.StepUntil(() => play.Now - cutAt >= 1.95f, 3f);
        Assert.True(issue.ActiveSelf);
        Assert.True(issue.Position.Y < top - 10f, "it fell");
        play.Host.StepSeconds(0.1f);
        Assert.False(issue.ActiveSelf);
    }

    [Fact]
    public void The_cutting_tool_reports_only_when_the_removal_of_its_last_issue_has_finished()
    {
        using var play = Opened(3);
        var reportedAt = new List<float>();
        play.Driver.dragHandlerZoomProps[3].OnCompleteNailPieceAction += () => reportedAt.Add(play.Now);

        play.Grab(3, "Cutting");
        play.Host.DragTo(play.At(Level3Play.Lens(3) + "/NailRightIssue"), 0.1f);
        play.Host.DragTo(play.At(Level3Play.Panel(3) + "/Tray"), 0.1f);
        play.LetGo();
        play.Host.StepSeconds(3f);
        Assert.Empty(reportedAt);

        play.Grab(3, "Cutting");
        play.Host.DragTo(play.At(Level3Play.Lens(3) + "/NailLeftIssue"), 0.1f);
        var lastCut = play.Now;
        play.Host.DragTo(play.At(Level3Play.Panel(3) + "/Tray"), 0.1f);
        play.LetGo();
        play.Host.StepSeconds(3f);
        var report = Assert.Single(reportedAt);
        Assert.InRange(report - lastCut, 2.1f - 0.02f, 2.1f + 0.04f);
        Assert.Empty(play.Errors());
    }

    [Fact]
    public void Only_the_nail_cutter_cuts_the_piece_and_only_the_scissors_snip_the_issues()
    {
        using var play = Opened(4);
        var lens = Level3Play.Lens(4);
        foreach (var tool in new[] { "Aid", "Razer", "Cutting" })
        {
            play.Grab(4, tool);
            play.Host.DragTo(play.At(lens + "/NailPiece"), 0.3f);
            play.Host.Step(3);
            play.Host.DragTo(play.At(Level3Play.Panel(4) + "/Tray"), 0.3f);
            play.LetGo();
        }
        Assert.False(play.Get<Body2D>(lens + "/NailPiece").IsDynamic);
        foreach (var tool in new[] { "NailCutter", "Aid", "Razer" })
        {
            play.Grab(4, tool);
            play.Host.DragTo(play.At(lens + "/NailRightIssue"), 0.3f);
            play.Host.Step(3);
            play.Host.DragTo(play.At(Level3Play.Panel(4) + "/Tray"), 0.3f);
            play.LetGo();
        }
        Assert.False(play.Get<Body2D>(lens + "/NailRightIssue").IsDynamic);

        play.Grab(4, "NailCutter");
        play.Host.DragTo(play.At(lens + "/NailPiece"), 0.3f);
        play.Host.Step(2);
        Assert.True(play.Get<Body2D>(lens + "/NailPiece").IsDynamic);
    }
}

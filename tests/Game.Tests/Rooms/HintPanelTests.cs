/*
 * Compares the hint panel of Level1 and Level2 with the Hints table in that room's
 * SceneContractTests, matching children to table rows by position.
 */
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Rooms;

/// <summary>The hint panel of the rooms whose tools show a hint while held: one hidden hint per tool, in the tools' hint order.</summary>
public sealed class HintPanelTests
{
    public static TheoryData<string> Rooms => new() { "Level1", "Level2" };

    /// <summary>
    /// Any room but Level1 gets the Level2 table, so a room added to Rooms needs its own case here.
    /// </summary>
    private static (string Hint, string Tool, string Target)[] HintsOf(string room) =>
        room == "Level1" ? Level1.SceneContractTests.Hints : Level2.SceneContractTests.Hints;

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_hint_panel_holds_one_hidden_hint_per_tool_in_hint_order(string room)
    {
        using var game = GameRig.Start(room);
        var hints = HintsOf(room);
        var panel = game.Find("Canvas/HintPanel");
        // The panel and its hints are checked separately, since ActiveSelf ignores the parent: a
        // hint left on inside the hidden panel would appear along with the panel.
        Assert.False(panel.ActiveSelf);
        Assert.Equal("ui/panel_hint.svg", panel.GetComponent<Image>()!.Sprite!.Path);
        Assert.Equal(hints.Length, panel.ChildCount);
        for (var i = 0; i < hints.Length; i++)
        {
            var hint = panel.GetChild(i);
            Assert.Equal(hints[i].Hint, hint.Name);
            Assert.False(hint.ActiveSelf);
            var pictures = new List<string>();
            foreach (var child in hint.Children) pictures.Add(child.GetComponent<Image>()!.Sprite!.Path);
            // The order of the children matters too: tool, arrow, target.
            Assert.Equal(new[] { hints[i].Tool, "ui/arrow.svg", hints[i].Target }, pictures);
        }
    }
}

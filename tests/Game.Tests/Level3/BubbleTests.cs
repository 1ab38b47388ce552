using Tarnival.Tests.Support;
using UiText = Tarnival.Engine.UI.Text;

namespace Tarnival.Game.Tests.Level3;

/// <summary>
/// The patient's bubble in the nail room: a cheer the child sees when a finger is done. (The room's opening lines are
/// tested with every shipped room's in <c>Texts/SpeechBubbleTests</c>.)
/// </summary>
public sealed class BubbleTests
{
    private const string Bubble = "Canvas/SpeechBubble/Bubble";
    private const string Hidden = "<color=#00000000>";

    private static string Shown(GameRig game) => game.Get<UiText>(Bubble + "/Line").text;

    [Fact]
    public void A_finished_finger_is_cheered_on_the_hand_once_its_close_up_has_closed()
    {
        using var game = GameRig.Start("Level3");
        game.StepSeconds(8f);
        Assert.False(game.IsShown(Bubble));

        var closedAt = -1f;
        var panel = game.PanelOf(2);
        game.World.ActiveChanged += (o, active) =>
        {
            if (o == panel && !active) closedAt = game.Now;
        };
        game.OpenFinger(2);
        foreach (var task in new[] { "cut", "issues", "dust1", "dust2" }) game.Do(2, task);
        game.Grab(2, "Razer");
        game.MoveTo(Level3Room.Lens(2) + "/NailOverlay", 0.3f);
        // the fifth task closes the close-up: the hand is in sight again, and the bubble over it says the fifth cheer
        game.RunUntil(() => closedAt >= 0f, 3f, "the close-up closing");
        game.RunUntil(() => Shown(game) == "Wow!" + Hidden + "</color>", 1f, $"the cheer, got '{Shown(game)}'");
        Assert.True(game.IsShown(Bubble));
        Assert.False(panel.ActiveSelf);
        game.Release();
        Assert.Empty(game.Errors);
    }
}

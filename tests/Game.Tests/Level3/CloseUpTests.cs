/*
 * Leaves finger close-ups in the nail room partway and checks what remains: the panel, the hand's
 * pictures, the tools and the driver's record. Most tests open a finger, do some of its five tasks
 * (cut, issues, dust1, dust2, overlay), close it and open it again. A task done before the close
 * is not repeated afterwards, so one that was lost shows up as a finger that never gets done.
 */
using System.Numerics;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>
/// A child can leave a finger's close-up before its five tasks are done, with its close button or the back
/// key, and come back to it: what was done stays done and the finger can still be finished, whatever was under
/// way when it closed (a tool in the hand, a snipped hangnail still falling).
/// </summary>
public sealed class CloseUpTests
{
    /// <summary>
    /// Starts with a slash because it is joined to the panel's path.
    /// </summary>
    private const string CloseButton = "/CloseButton";

    public static TheoryData<string> Ways => new() { "close button", "back key" };

    private static void Close(GameRig game, int finger, string way)
    {
        // Only "back key" is compared; any other text clicks the close button, so a new entry in
        // Ways needs its own branch here.
        if (way == "back key") game.PressBack();
        else game.Click(Level3Room.Panel(finger) + CloseButton);
    }

    [Fact]
    public void The_close_button_sits_big_on_the_cards_top_corner_clear_of_the_room_menu_and_the_tools()
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(0);
        var button = game.Find(Level3Room.Panel(0) + CloseButton);
        var card = game.Find(Level3Room.Panel(0) + "/Card");

        Assert.True(button.ActiveInHierarchy);
        Assert.Equal("ui/btn_close.svg", game.SpriteOf(Level3Room.Panel(0) + CloseButton));
        Assert.True(button.Size.X >= 140f, $"a close button {button.Size.X} units wide is small for a child's finger");
        // in the card's top left quarter, its centre inside the card
        Assert.InRange(button.LocalPosition.X, card.LocalPosition.X - card.Size.X / 2f, card.LocalPosition.X - card.Size.X / 4f);
        // Heights grow upwards: for a card 800 high centred on 0, the button's centre must lie
        // between 200 and 400. Both are children of the panel, so their local positions can be
        // compared.
        Assert.InRange(button.LocalPosition.Y, card.LocalPosition.Y + card.Size.Y / 4f, card.LocalPosition.Y + card.Size.Y / 2f);
        var menu = game.At("Canvas/SideMenu/Toggle");
        Assert.True(Vector2.Distance(menu, game.At(Level3Room.Panel(0) + CloseButton)) > 8f, "the close button crowds the room menu");
        // what a press on its middle meets is the button
        Assert.Equal(button, game.World.Pointer.HitTest(game.World.MainCamera.WorldToScreen(button.Position)));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Closed_halfway_a_finger_keeps_what_was_done_while_another_is_treated_and_then_finishes(string way)
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(0);
        game.Do(0, "cut");
        game.Do(0, "dust1");
        // Counted after the two tasks, so that a later rise can only come from the closing.
        var clicks = game.Plays(0);

        Close(game, 0, way);
        game.StepSeconds(0.5f);
        Assert.False(game.PanelOf(0).ActiveSelf);
        Assert.True(game.Plays(0) > clicks, "closing makes no sound");
        Assert.False(game.IsShown("Canvas/Hand/0/CleanNail"), "a half-done nail shows clean");
        Assert.True(game.IsShown("Canvas/Hand/0/Untreated"));

        // Another finger is treated from start to end in between, to show that it does not disturb
        // what finger 0 has kept.
        game.Treat(3);
        Assert.False(game.PanelOf(3).ActiveSelf);

        game.OpenFinger(0);
        Assert.True(game.PanelOf(0).ActiveSelf);
        Assert.False(game.Find(Level3Room.Lens(0) + "/NailPiece").ActiveSelf, "the cut nail came back");
        // Only the three missing tasks are done. The finger can be finished only if cut and dust1
        // were remembered.
        foreach (var task in new[] { "issues", "dust2", "overlay" }) game.Do(0, task);
        // Nothing closes the panel here: the fifth task does that by itself.
        Assert.False(game.PanelOf(0).ActiveSelf);
        Assert.True(game.Driver.IsFingerDone(0));
        Assert.True(game.IsShown("Canvas/Hand/0/CleanNail"));

        // Fingers 0 and 3 are done already, so these three complete the hand, and the next button
        // appears.
        foreach (var finger in new[] { 1, 2, 4 }) game.Treat(finger);
        Assert.True(game.NextButton.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void After_a_close_up_closed_halfway_the_help_hand_leads_the_magnifier_back_to_that_finger()
    {
        using var game = GameRig.Start("Level3");
        game.Treat(0);
        game.OpenFinger(1);
        game.Do(1, "cut");
        game.PressBack();

        game.RunUntil(() => game.IsShown("Canvas/HelpHand"), 8f, "the help hand");
        // Finger 0 is done and finger 1 has only its cut, so the hand must point at 1 and not move
        // on to 2.
        Assert.Same(game.Find(Level3Room.Finger(1) + "/Untreated"), game.Get<Quenwick.IdleHelper>("Canvas/IdleHelper").Target);
    }

    [Fact]
    public void Closed_while_the_snipped_hangnails_fall_the_snip_still_counts_when_the_finger_opens_again()
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(1);
        var lens = Level3Room.Lens(1);
        game.Grab(1, "Cutting");
        game.MoveTo(lens + "/NailRightIssue", 0.4f);
        // A few frames on the hangnail give the tool time to snip it before it moves on to the
        // other.
        game.Step(3);
        game.MoveTo(lens + "/NailLeftIssue", 0.4f);
        game.Step(3);
        game.Release();
        game.PressBack();   // both are falling now
        game.StepSeconds(3f);

        game.OpenFinger(1);
        // Time passes both while the close-up is shut and after it opens again, so the pieces must
        // be gone whichever stretch their fall ends in.
        game.StepSeconds(2.5f);
        Assert.False(game.Find(lens + "/NailRightIssue").ActiveSelf);
        Assert.False(game.Find(lens + "/NailLeftIssue").ActiveSelf);
        // The issues task is left out on purpose: the finger gets done only if the snips made
        // before the close were counted.
        foreach (var task in new[] { "cut", "dust1", "dust2", "overlay" }) game.Do(1, task);
        Assert.True(game.Driver.IsFingerDone(1), "the snip before the close was lost: the finger can never be finished");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_tool_in_the_hand_when_the_back_key_closes_is_back_in_its_tray_when_the_close_up_opens_again()
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(2);
        var tool = game.Tool(2, "Aid");
        // Taken before the grab, as this is the place in the tray the tool has to return to.
        var home = tool.Position;
        game.Grab(2, "Aid");
        game.MoveTo(Level3Room.Lens(2) + "/Dust2", 0.3f);
        // The back key is pressed with the tool still held; the release comes only after the
        // pointer has moved on with the close-up shut.
        game.PressBack();
        game.MoveTo(new Vector2(-6f, 3f), 0.3f);   // the finger goes on moving over the hand
        game.Release();
        game.StepSeconds(1f);

        game.OpenFinger(2);
        Near.Equal(home, game.Tool(2, "Aid").Position);
        // The path names the tool as a direct child of the panel, so a tool left under the lens
        // would not be found here.
        Assert.True(game.Find(Level3Room.Panel(2) + "/Aid").ActiveInHierarchy, "the tool stayed inside the lens");
        Assert.Empty(game.Errors);
    }
}

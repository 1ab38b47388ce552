/*
 * Leaves a room untouched for 8 s of game time and counts the pointing-hand pictures after each
 * frame, walking the scene tree from every root. The highest count is kept, then the helper's
 * target and the next tool from RoomTasks are compared with the room's expected first task.
 */
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Rooms;

/// <summary>A room shows one pointing hand at a time: the help hand, from the next task's tool to its target.</summary>
public sealed class OneHelpHandTests
{
    private const string HandPicture = "ui/hand_point.svg";

    [Theory]
    [InlineData("Level1", "Canvas/Ice", "Layer")]
    [InlineData("Level2", "Canvas/Knife", "Hair1")]
    [InlineData("Level3", "Canvas/MagnifierDrag", "Untreated")]
    public void A_quiet_room_shows_one_hand_pointing_from_the_next_tool_to_its_target(string room, string tool, string target)
    {
        using var game = GameRig.Start(room);
        var most = 0;
        for (var t = 0f; t < 8f; t += game.FrameTime)
        {
            game.Step();
            most = Math.Max(most, HandsShown(game));
        }
        // Zero would mean that no hand came out in time, two that a second one was out in the same
        // frame.
        Assert.Equal(1, most);
        var helper = game.Get<IdleHelper>("Canvas/IdleHelper");
        Assert.Equal(target, helper.Target?.Name);
        var tasks = game.World.FindComponent<RoomTasks>()!;
        Assert.True(tasks.Next(out var from, out _));
        Assert.Same(game.Find(tool), from);
    }

    private static int HandsShown(GameRig game)
    {
        var n = 0;
        foreach (var root in game.World.SceneRoots) n += Count(root);
        return n;
    }

    private static int Count(SceneObject o)
    {
        // A hidden object ends the walk here, as nothing beneath it can be seen either.
        if (!o.ActiveInHierarchy) return 0;
        var n = o.GetComponent<Image>() is { Enabled: true, Sprite.Path: HandPicture } ? 1 : 0;
        for (var i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i));
        return n;
    }
}

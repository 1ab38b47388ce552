using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Rooms;

/// <summary>
/// The rooms' one task model: every room finished by hands that know only what it offers for carrying, and a
/// child who stops rubbing each patch the moment it looks gone is never left with a patch that still counts.
/// </summary>
public sealed class TaskModelTests
{
    private const float RoomSeconds = 400f;

    public static TheoryData<string, int> RoomsAndMouseRates => new()
    {
        { "Level1", 1 }, { "Level1", 2 }, { "Level1", 3 },
        { "Level2", 1 }, { "Level2", 2 }, { "Level2", 3 },
        { "Level3", 1 }, { "Level3", 2 }, { "Level3", 3 },
    };

    [Theory]
    [MemberData(nameof(RoomsAndMouseRates))]
    public void A_child_who_stops_rubbing_each_patch_as_soon_as_it_looks_gone_reaches_the_next_button(string room, int framesPerMouseReport)
    {
        using var game = GameRig.Start(room);
        var player = new CarryPlayer(game, framesPerMouseReport);

        var finished = player.PlayUntil(() => game.IsShown("Canvas/NextButton"), RoomSeconds);

        Assert.True(finished, $"{room}: no next button after {RoomSeconds} s; rubbed {string.Join(", ", player.Rubbed)}; took {string.Join(", ", player.Taken)}; {CarryPlayer.Describe(game)}");
        Assert.NotEmpty(player.Rubbed);
        // the moment a patch looked gone it was finished: nothing faint was left to count
        Assert.All(player.Rubbed, r => Assert.True(r.Done && r.Alpha <= 0f, $"{r.Target} looked gone at alpha {r.Alpha} but was not finished"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void Hands_that_cannot_drag_finish_the_room_through_what_it_offers_for_carrying(string room)
    {
        using var game = GameRig.Start(room);
        var carry = game.World.FindComponent<ICarryTargets>();
        Assert.NotNull(carry);
        var player = new CarryPlayer(game);

        Assert.True(player.PlayUntil(() => game.IsShown("Canvas/NextButton"), RoomSeconds), $"{room}: no next button; took {string.Join(", ", player.Taken)}; {CarryPlayer.Describe(game)}");
        Assert.Empty(game.Errors);
        // nothing is left to offer once the room is done
        var tools = new List<SceneObject>();
        carry.Tools(tools);
        Assert.Empty(tools);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void Every_tool_offered_is_taken_by_a_press_on_its_middle_and_offered_targets_are_unfinished(string room)
    {
        using var game = GameRig.Start(room);
        var carry = game.World.FindComponent<ICarryTargets>()!;
        var tools = new List<SceneObject>();
        var targets = new List<SceneObject>();
        carry.Tools(tools);
        Assert.NotEmpty(tools);
        foreach (var tool in tools)
        {
            var screen = game.World.MainCamera.WorldToScreen(tool.Position);
            game.World.Pointer.Press(screen);
            game.Step();
            var taken = game.World.Pointer.Selected;
            Assert.True(taken == tool || taken == tool.Parent, $"a press on {tool.Name} took {taken?.Name ?? "nothing"}");
            game.World.Pointer.Release(screen);
            game.Step();
            carry.TargetsFor(tool, targets);
            Assert.NotEmpty(targets);
            Assert.All(targets, t => Assert.False(Treated.IsDone(t), $"{t.Name} is offered but done"));
        }
    }
}

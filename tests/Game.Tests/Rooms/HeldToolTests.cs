using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Game.Tests.Level3;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Rooms;

/// <summary>
/// Every tool of every room is held the same way: let go it glides home, and taken again on its way it stays under
/// the finger from the first move to the release, then glides home again.
/// </summary>
public sealed class HeldToolTests
{
    private const float UnderTheFinger = 0.05f;

    public static TheoryData<string, string, string> Tools => new()
    {
        // room, the tool, what the finger takes (the pump is taken by its picture)
        { "Level1", "Canvas/Ice", "Canvas/Ice" },
        { "Level1", "Canvas/Chawa", "Canvas/Chawa" },
        { "Level1", "Canvas/Pump", "Canvas/Pump" },
        { "Level1", "Canvas/Inch", "Canvas/Inch" },
        { "Level1", "Canvas/Injection", "Canvas/Injection" },
        { "Level2", "Canvas/Knife", "Canvas/Knife" },
        { "Level2", "Canvas/Tube", "Canvas/Tube" },
        { "Level2", "Canvas/Sani", "Canvas/Sani" },
        { "Level2", "Canvas/Tissue", "Canvas/Tissue" },
        { "Level2", "Canvas/Water_Pump", "Canvas/Water_Pump/Picture" },
        { "Level3", Level3Room.Magnifier, Level3Room.Magnifier },
        { "Level3", Level3Room.Panel(0) + "/NailCutter", Level3Room.Panel(0) + "/NailCutter" },
        { "Level3", Level3Room.Panel(0) + "/Cutting", Level3Room.Panel(0) + "/Cutting" },
        { "Level3", Level3Room.Panel(0) + "/Aid", Level3Room.Panel(0) + "/Aid" },
        { "Level3", Level3Room.Panel(0) + "/Razer", Level3Room.Panel(0) + "/Razer" },
    };

    [Theory]
    [MemberData(nameof(Tools))]
    public void A_tool_taken_again_on_its_way_home_stays_under_the_finger_until_let_go_then_glides_home(string room, string toolPath, string handlePath)
    {
        using var game = GameRig.Start(room);
        if (toolPath.StartsWith(Level3Room.Panel(0), StringComparison.Ordinal)) game.OpenFinger(0);
        var tool = game.Get<HeldTool>(toolPath);
        var handle = game.Find(handlePath);
        var home = tool.Home;
        // somewhere free beside the tool's home, clear of every target
        var start = At(handle);
        var away = FreeSpot(room, start);

        // the tissue stays where it is first dropped; every later drop glides home
        var drops = toolPath.EndsWith("Tissue", StringComparison.Ordinal) ? 2 : 1;
        for (var i = 0; i < drops; i++)
        {
            game.Press(At(handle));
            game.MoveTo(away + new Vector2(0f, 0.5f * i), 0.3f);
            game.Release();
        }
        game.StepSeconds(0.25f);
        Assert.True(tool.IsGoingHome, "let go, the tool glides home");
        var caught = At(handle);
        Assert.True(Vector2.Distance(caught, new Vector2(home.X, home.Y)) > 0.2f || handle != tool.Owner, "caught on its way, not at home");

        game.Press(caught);
        Assert.False(tool.IsGoingHome);
        var path = away + new Vector2(0.6f, 0.4f);
        for (var i = 1; i <= 30; i++)
        {
            var finger = Vector2.Lerp(caught, path, i / 30f);
            game.MoveTo(finger);
            if (!game.World.Pointer.IsDragging) continue; // the drag begins once the finger has moved a little
            Assert.True(Vector2.Distance(At(handle), finger) < UnderTheFinger, $"{toolPath} at {At(handle)}, the finger at {finger} (move {i})");
        }
        game.StepSeconds(0.5f);
        Assert.True(Vector2.Distance(At(handle), path) < UnderTheFinger, "held still, it stays under the still finger");

        game.Release();
        Assert.True(tool.IsGoingHome);
        game.StepSeconds(HeldTool.GlideSeconds + 0.1f);
        Assert.False(tool.IsGoingHome);
        Near.Equal(tool.Home, tool.Owner.Position, 1e-3f);
        Assert.Empty(game.Errors);
    }

    private static Vector2 At(SceneObject o) => new(o.Position.X, o.Position.Y);

    // towards the middle, short of the patient and the lens; the pump keeps to its low band
    private static Vector2 FreeSpot(string room, Vector2 start) => room switch
    {
        "Level3" => start + (start.Y < -3f ? new Vector2(-2f, -0.6f) : new Vector2(0.8f, -1f)),
        _ when start.Y < -1f && start.X > 6f => new Vector2(4f, -3.5f),
        _ => new Vector2(start.X * 0.6f, start.Y - 0.5f),
    };
}

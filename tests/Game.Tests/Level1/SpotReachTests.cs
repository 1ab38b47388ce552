using System.Numerics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level1;

/// <summary>A tool that works where a child sees a spot: anywhere on the spot's picture, its edges included.</summary>
public sealed class SpotReachTests
{
    // the spot and the tool that treats it
    private static readonly (string Spot, string Tool)[] All =
    {
        ("Layer", "Ice"), ("Layer 1", "Ice"),
        ("air_1", "Chawa"), ("air_2", "Chawa"), ("air_3", "Chawa"), ("air_4", "Chawa"),
        ("Dan_1", "Pump"), ("Dan_2", "Pump"), ("Dan_3", "Pump"),
        ("Thorn1/kil", "Inch"), ("Thorn2/kil", "Inch"), ("Thorn3/kil", "Inch"),
        ("Boil1/Phora", "Injection"), ("Boil2/Phora", "Injection"), ("Boil3/Phora", "Injection"), ("Boil4/Phora", "Injection"),
    };

    // where on the picture, as a fraction of its half size: the middle and just inside each edge
    private static readonly (string Name, float X, float Y)[] Places =
    {
        ("middle", 0f, 0f), ("left edge", -0.9f, 0f), ("right edge", 0.9f, 0f), ("top edge", 0f, 0.9f), ("bottom edge", 0f, -0.9f),
    };

    public static TheoryData<string, string, string> Cases
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            foreach (var (spot, tool) in All)
                foreach (var place in Places) data.Add(spot, tool, place.Name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tool_put_on_the_spots_picture_treats_it(string spot, string tool, string place)
    {
        using var game = GameRig.Start("Level1");
        var target = game.Find(Level1Room.Spots + spot);
        var (_, fx, fy) = Places.Single(p => p.Name == place);
        var half = target.Size / 2f;
        var point = target.TransformPoint(new Vector3(half.X * fx, half.Y * fy, 0f));
        // the tool works where its collider is (the spray's water lands beside the bottle)
        var toolObject = game.Find("Canvas/" + tool);
        var works = game.Get<BoxCollider>("Canvas/" + tool).WorldBox().Center - new Vector2(toolObject.Position.X, toolObject.Position.Y);
        var at = new Vector2(point.X, point.Y) - works;

        game.Press("Canvas/" + tool);
        // one jump there, touching nothing on the way
        game.MoveTo(at);
        bool Treated() => tool switch
        {
            "Inch" => target.GetChild(0).ActiveSelf,
            "Injection" => game.Get<Button>(target.Parent!.Path).Enabled,
            _ => game.Get<Image>(target.Path).Color.A < 1f,
        };
        // a rubbing tool over two spots rubs one at a time, so this one may wait for its neighbour's 3 s
        var frames = game.Host.FramesFor(4f);
        for (var i = 0; i < frames && !Treated(); i++) game.MoveTo(at + new Vector2(i % 2 == 0 ? 0.004f : -0.004f, 0f));
        Assert.True(Treated(), $"{tool} at the {place} of {spot}'s picture did nothing");
    }
}

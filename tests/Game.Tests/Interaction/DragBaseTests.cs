/*
 * Holds the tools of Level1 by pressing them, moves the pointer in world units and checks where
 * they go. A press shows the tool's hint and starts its effect, each move sets its position from
 * the camera ray, and a release stops the effect, hides the hint and starts the glide home. Home
 * is the position the tool had before it was pressed.
 */
using System.Numerics;
using Tarnival.Engine.Effects;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Interaction;

/// <summary>The tools of the first room follow the pointer by the drag base, show their hint while held and glide home.</summary>
public sealed class DragBaseTests
{
    [Fact]
    public void Each_drag_puts_the_tool_on_the_camera_ray_as_far_from_the_camera_as_it_was_before_that_drag()
    {
        using var game = GameRig.Start("Level1");
        var tool = game.Find("Canvas/Chawa");
        var camera = game.World.MainCamera.Owner.Position;
        game.Press("Canvas/Chawa");
        Vector2[] points = { new(-3f, 2f), new(1.5f, -0.5f), new(4f, 3f) };
        foreach (var point in points)
        {
            // Measured again before each move, because a drag changes it. A tool 3 to the side of
            // the camera and 4 in front of it is 5 away, so the next drag puts it 5 in front.
            var distance = Vector3.Distance(tool.Position, camera);
            game.MoveTo(point);
            // an orthographic camera looks along +z: the ray starts at the pointer's x, y on the camera's plane
            Near.Equal(new Vector3(point.X, point.Y, camera.Z + distance), tool.Position, 1e-3f);
        }
    }

    [Fact]
    public void Nothing_keeps_a_dragged_tool_on_the_screen()
    {
        using var game = GameRig.Start("Level1");
        game.Press("Canvas/Ice");
        var outside = new Vector2(-14f, 9f);           // the view is about 8.9 by 5 either side of its centre
        game.MoveTo(outside, 0.5f);
        // Only x and y are compared, since the drag also shifts the depth.
        var p = game.Find("Canvas/Ice").Position;
        Assert.Equal(outside.X, p.X, 1e-3f);
        Assert.Equal(outside.Y, p.Y, 1e-3f);
    }

    [Theory]
    [InlineData("Ice")]
    [InlineData("Chawa")]
    [InlineData("Pump")]
    [InlineData("Inch")]
    [InlineData("Injection")]
    public void A_let_go_tool_glides_home_in_about_a_second_and_ends_exactly_where_it_started(string name)
    {
        using var game = GameRig.Start("Level1");
        var tool = game.Find("Canvas/" + name);
        var home = tool.Position;
        game.Press("Canvas/" + name);
        game.MoveTo(new Vector2(0.5f, 4f), 0.3f);
        game.Release();

        // it eases in: most of the way is covered in the middle of the second
        game.StepSeconds(0.2f);
        // Depth is flattened to 0 on both sides, so that the shift in z made by the drag does not
        // count as distance still to go.
        var early = Vector3.Distance(new Vector3(home.X, home.Y, 0f), new Vector3(tool.Position.X, tool.Position.Y, 0f));
        Assert.True(early > 1f, $"{name} is only {early} from home after 0.2 s");
        // Together with the 0.2 s above this makes 1.05 s, just past the second the glide takes.
        game.StepSeconds(0.85f);
        Near.Equal(home, tool.Position);
        // Another second shows that the tool stays home and does not drift on.
        game.StepSeconds(1f);
        Near.Equal(home, tool.Position);
    }

    /// <summary>
    /// The number is the index of the tool's hint among the panel's children, so reordering them in
    /// the scene breaks these rows.
    /// </summary>
    [Theory]
    [InlineData("Pump", 0)]
    [InlineData("Inch", 1)]
    [InlineData("Chawa", 2)]
    [InlineData("Injection", 3)]
    [InlineData("Ice", 4)]
    public void A_held_tool_shows_its_own_hint_in_the_growing_panel_until_it_is_let_go(string name, int hint)
    {
        using var game = GameRig.Start("Level1");
        var panel = game.Find("Canvas/HintPanel");
        game.Press("Canvas/" + name);
        Assert.True(panel.ActiveSelf);
        Assert.True(panel.LocalScale.X < 0.5f, "the panel grows from nothing");
        for (var i = 0; i < panel.ChildCount; i++) Assert.Equal(i == hint, panel.GetChild(i).ActiveSelf);
        game.StepSeconds(0.8f);
        Assert.Equal(new Vector3(1.2f), panel.LocalScale);

        game.Release();
        Assert.False(panel.ActiveSelf);
        // The hint itself must be off, not merely hidden with its panel, or the next tool held
        // would show two.
        Assert.False(panel.GetChild(hint).ActiveSelf);
    }

    [Fact]
    public void The_pump_sprays_while_held()
    {
        using var game = GameRig.Start("Level1");
        var water = game.Get<ParticleEffect>("Canvas/Pump/Water");

        game.Press("Canvas/Pump");
        game.StepSeconds(0.5f);
        Assert.True(water.IsEmitting);
        Assert.True(water.AliveCount > 5);
        game.Release();
        Assert.False(water.IsEmitting);

        // The second hold shows that the spray can start again, and that moving the pump does not
        // interrupt it.
        game.Press("Canvas/Pump");
        game.MoveTo(new Vector2(-3f, -1f), 0.3f);
        Assert.True(water.IsEmitting);
        game.Release();
        Assert.False(water.IsEmitting);
    }
}

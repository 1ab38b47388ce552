/*
 * Checks how Letterbox fits the 1920x1080 canvas into a window and converts points both ways. The
 * same Fits table drives the placement test and a round trip through the camera, so drawing and
 * hit-testing are compared at the same window sizes. The remaining tests cover the direction of
 * the y axis, the bars and windows without area.
 */
using Microsoft.Xna.Framework;
using Tarnival.Desktop.Platform;
using Tarnival.Engine.Hosting;
using ScreenPoint = System.Numerics.Vector2;

namespace Tarnival.Desktop.Tests.Units;

public sealed class LetterboxTests
{
    /// <summary>
    /// A 1280x800 window scales by 1280 / 1920, giving 720 rows; the 80 left over make two bars of
    /// 40. At 1000x1000, 562 rows leave 438, so the top bar is 219.
    /// </summary>
    public static TheoryData<int, int, Rectangle> Fits => new()
    {
        { 1920, 1080, new Rectangle(0, 0, 1920, 1080) },
        { 1280, 720, new Rectangle(0, 0, 1280, 720) },
        { 1280, 800, new Rectangle(0, 40, 1280, 720) },   // taller: bars above and below
        { 2560, 1080, new Rectangle(320, 0, 1920, 1080) }, // wider: bars left and right
        { 800, 600, new Rectangle(0, 75, 800, 450) },
        { 1000, 1000, new Rectangle(0, 219, 1000, 562) },  // 562.5 rows: the leftover is split as evenly as pixels allow
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_canvas_keeps_16_to_9_centred_in_the_window(int width, int height, Rectangle expected)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(expected, box.Viewport);
        Assert.Equal(expected.Width / 1920f, box.Scale, 0.002f);
    }

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_pointer_where_a_world_point_is_drawn_hits_that_world_point(int width, int height, Rectangle _)
    {
        // drawing and hit-testing both go camera then letterbox; if they disagree, taps miss what they touch
        using var host = new HeadlessHost();
        host.LoadYaml("objects:\n  - name: Cam\n    position: [1.5, -0.5, -10]\n    components:\n      - Camera: { halfHeight: 5 }\n");
        var camera = host.World.MainCamera;
        var box = Letterbox.Fit(width, height);
        var world = new System.Numerics.Vector3(4.2f, 2.1f, 0f);

        var drawnAt = box.ScreenToWindow(camera.WorldToScreen(world));
        var hit = camera.ScreenToWorld2D(box.WindowToScreen(drawnAt));

        Assert.Equal(world.X, hit.X, 0.001f);
        Assert.Equal(world.Y, hit.Y, 0.001f);
    }

    /// <summary>
    /// Window y grows downwards and screen y upwards. With 40-pixel bars, window row 40 is screen y
    /// 1080, and row 760 is screen y 0.
    /// </summary>
    [Fact]
    public void The_top_of_the_window_is_the_top_of_the_screen()
    {
        var box = Letterbox.Fit(1280, 800);

        Assert.Equal(new ScreenPoint(0, 1080), box.WindowToScreen(new Vector2(0, 40)));
        Assert.Equal(new Vector2(1280, 760), box.ScreenToWindow(new ScreenPoint(1920, 0)));
    }

    /// <summary>
    /// The canvas covers window rows 40 to 760, so 20 and 780 lie in the bars and 400 is in the
    /// middle.
    /// </summary>
    [Fact]
    public void Pointer_positions_in_the_bars_fall_outside_the_canvas()
    {
        var box = Letterbox.Fit(1280, 800);

        Assert.False(box.Contains(box.WindowToScreen(new Vector2(640, 20))));
        Assert.False(box.Contains(box.WindowToScreen(new Vector2(640, 780))));
        Assert.True(box.Contains(box.WindowToScreen(new Vector2(640, 400))));
    }

    /// <summary>
    /// A zero side would give a scale of zero, and dividing by it yields no finite number, so the
    /// viewport must stay at least one pixel each way.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    public void A_minimised_window_still_maps_pointers_to_finite_numbers(int width, int height)
    {
        var box = Letterbox.Fit(width, height);

        var p = box.WindowToScreen(new Vector2(10, 10));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(box.Viewport.Width >= 1 && box.Viewport.Height >= 1);
    }
}

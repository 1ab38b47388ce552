using Microsoft.Xna.Framework;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Units;

public sealed class LetterboxTests
{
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
        Letterbox box = Letterbox.Fit(width, height);

        Assert.Equal(expected, box.Viewport);
        Assert.Equal(expected.Width / 1920f, box.Scale, 0.002f);
    }

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_pointer_maps_back_to_the_canvas_point_drawn_under_it(int width, int height, Rectangle _)
    {
        Letterbox box = Letterbox.Fit(width, height);
        var drawnAt = new Vector2(1500, 300);

        // The drawing path (matrix) and the pointer path (inverse) must agree, or taps miss what they touch.
        Vector2 onScreen = Vector2.Transform(drawnAt, box.WindowTransform);
        Vector2 back = box.ToVirtual(onScreen);

        Assert.Equal(box.ToWindow(drawnAt), onScreen);
        Assert.Equal(drawnAt.X, back.X, 0.01f);
        Assert.Equal(drawnAt.Y, back.Y, 0.01f);
    }

    [Fact]
    public void The_viewport_matrix_only_scales_because_the_viewport_already_moves_the_origin()
    {
        Letterbox box = Letterbox.Fit(1280, 800);

        Vector2 corner = Vector2.Transform(new Vector2(1920, 1080), box.Transform);

        Assert.Equal(new Vector2(1280, 720), corner);
    }

    [Fact]
    public void Pointer_positions_in_the_bars_fall_outside_the_canvas()
    {
        Letterbox box = Letterbox.Fit(1280, 800);

        Assert.False(box.Contains(box.ToVirtual(new Vector2(640, 20))));
        Assert.False(box.Contains(box.ToVirtual(new Vector2(640, 780))));
        Assert.True(box.Contains(box.ToVirtual(new Vector2(640, 400))));
        Assert.Equal(Vector2.Zero, box.ToVirtual(new Vector2(0, 40)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    public void A_minimised_window_still_maps_pointers_to_finite_numbers(int width, int height)
    {
        Letterbox box = Letterbox.Fit(width, height);

        Vector2 p = box.ToVirtual(new Vector2(10, 10));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(box.Viewport.Width >= 1 && box.Viewport.Height >= 1);
    }
}

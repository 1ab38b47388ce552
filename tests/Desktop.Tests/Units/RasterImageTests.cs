/*
 * Checks that RasterImage insists on width x height x 4 bytes, so 16 for 2 x 2 and 12 for 1 x 3,
 * and that it owns its pixels until disposed.
 */
using Tarnival.Desktop.Assets;

namespace Tarnival.Desktop.Tests.Units;

public sealed class RasterImageTests
{
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(1, 3, 0)]
    public void Pixels_of_the_wrong_length_are_refused(int w, int h, int length) =>
        Assert.Throws<ArgumentException>(() => new RasterImage(w, h, new byte[length]));

    [Fact]
    public void The_pixels_are_a_copy_and_cannot_be_read_once_freed()
    {
        var source = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        var image = new RasterImage(2, 2, source);
        source[0] = 99;
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i).ToArray(), image.Pixels.ToArray());

        image.Dispose();
        // A second Dispose must do nothing rather than throw.
        image.Dispose();
        Assert.Throws<ObjectDisposedException>(() => image.Pixels.Length);
    }
}

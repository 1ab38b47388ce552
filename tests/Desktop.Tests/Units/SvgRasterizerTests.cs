/*
 * Checks how SvgRasterizer draws SVG files into premultiplied RGBA pixels, caches them on disk and
 * refuses unusable art. Rasterize looks for stored pixels first, in the shipped folder if one is
 * given and then in the cache folder, and draws the art when none fit; its result tells success,
 * error and whether stored pixels were used. The first class covers size, pixels, cache and
 * threads, and the second covers references that lead out of the art file. Both write into a
 * temporary folder of their own for each test.
 */
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

public sealed class SvgRasterizerTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures");
    private readonly TempFolder _temp = new();

    private string Tile => Path.Combine(Fixtures, "tile.svg");
    private string Wide => Path.Combine(Fixtures, "wide.svg");
    /// <summary>
    /// No test creates this folder beforehand, so the rasterizer has to make it when it first
    /// stores a picture.
    /// </summary>
    private string CacheDir => _temp.File("art");

    public void Dispose() => _temp.Dispose();

    private static (byte R, byte G, byte B, byte A) Pixel(RasterImage image, int x, int y)
    {
        // Rows follow one another without padding, four bytes to a pixel.
        var i = ((y * image.Width) + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(100, 100, 100, 100)]
    [InlineData(300, 100, 100, 100)] // square art in a wide box: height decides
    [InlineData(40, 400, 40, 40)]
    public void Square_art_fits_the_box_keeping_its_aspect(int boxWidth, int boxHeight, int width, int height)
    {
        // A null cache folder turns caching off, so the art is really drawn.
        var result = new SvgRasterizer(null).Rasterize(Tile, boxWidth, boxHeight);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal((width, height), (result.Image.Width, result.Image.Height));
    }

    [Fact]
    public void Wide_art_in_a_square_box_keeps_two_to_one()
    {
        var result = new SvgRasterizer(null).Rasterize(Wide, 300, 300);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal((300, 150), (result.Image.Width, result.Image.Height));
    }

    [Fact]
    public void Pixels_are_premultiplied_rgba()
    {
        var image = new SvgRasterizer(null).Rasterize(Tile, 100, 100).Image!;

        // 50 % red: straight alpha would read (255, 0, 0, 128).
        (var r, var g, var b, var a) = Pixel(image, 25, 50);
        // Half of 255 is 127.5, so the range leaves room for rounding in alpha and in the red
        // multiplied by it.
        Assert.InRange(a, 126, 129);
        Assert.InRange(r, 126, 129);
        Assert.Equal((0, 0), (g, b));
        // An opaque pixel is the same with or without premultiplying, so this one checks the
        // channel order: blue is the third byte.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), Pixel(image, 75, 50));
    }

    [Fact]
    public void The_second_request_comes_from_the_cache_with_the_same_premultiplied_pixels()
    {
        var rasterizer = new SvgRasterizer(CacheDir);

        var fresh = rasterizer.Rasterize(Tile, 64, 64);
        // A new rasterizer on the same folder shares no memory with the first, so the pixels must
        // come from the file.
        var cached = new SvgRasterizer(CacheDir).Rasterize(Tile, 64, 64);

        Assert.False(fresh.FromCache);
        Assert.True(cached.FromCache);
        Assert.Single(Directory.GetFiles(CacheDir, "*" + SvgRasterizer.CacheExtension));
        Assert.Equal((fresh.Image!.Width, fresh.Image.Height), (cached.Image!.Width, cached.Image.Height));
        // the cache keeps the premultiplied pixels as drawn: nothing is lost on the way
        Assert.Equal(fresh.Image.Pixels, cached.Image.Pixels);
    }

    [Fact]
    public void Changed_art_or_another_size_is_drawn_anew_not_taken_from_the_cache()
    {
        var art = _temp.File("art.svg");
        File.Copy(Tile, art);
        var rasterizer = new SvgRasterizer(CacheDir);
        rasterizer.Rasterize(art, 32, 32);

        var otherSize = rasterizer.Rasterize(art, 48, 48);
        // Path and size stay those of the first request, so the content alone must lead to a new
        // drawing. The replacement relies on the fixture spelling its blue as #0000ff; otherwise
        // the file would stay the same.
        File.WriteAllText(art, File.ReadAllText(art).Replace("#0000ff", "#00ff00", StringComparison.Ordinal));
        var edited = rasterizer.Rasterize(art, 32, 32);

        Assert.False(otherSize.FromCache);
        Assert.False(edited.FromCache);
        // (24, 16) of 32 x 32 is the same spot as (75, 50) of 100 x 100, in the half that was
        // blue.
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), Pixel(edited.Image!, 24, 16));
    }

    public static TheoryData<string> Damage => new() { "cut short", "one pixel changed", "empty", "longer", "header only", "another size in the header", "not ours" };

    /// <summary>
    /// Returns the damaged bytes; some cases change the given array in place, so a caller must not
    /// pass bytes it still needs.
    /// </summary>
    private static byte[] Damaged(byte[] file, string damage)
    {
        switch (damage)
        {
            case "cut short": return file[..(file.Length - 7)];
            case "one pixel changed": file[^5] ^= 0x40; return file;
            case "empty": return [];
            case "longer": return [.. file, 0, 0, 0, 0];
            case "header only": return file[..32];
            // 10 x 40 has the same 400 pixels as the 20 x 20 picture, so the file length still
            // agrees with the header and the damage must be noticed another way.
            case "another size in the header": file[8] = 10; file[12] = 40; return file;
            case "not ours": file[0] = (byte)'X'; return file;
            default: throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_drawn_again_and_replaced(string damage)
    {
        var rasterizer = new SvgRasterizer(CacheDir);
        // The size must stay 20 x 20 for the header case in Damaged to keep the pixel count.
        var fresh = rasterizer.Rasterize(Tile, 20, 20);
        var cached = Assert.Single(Directory.GetFiles(CacheDir, "*" + SvgRasterizer.CacheExtension));
        var good = File.ReadAllBytes(cached);
        // Reads the file again instead of passing good, which Damaged could change and which is
        // compared with the repaired file below.
        File.WriteAllBytes(cached, Damaged(File.ReadAllBytes(cached), damage));

        var again = rasterizer.Rasterize(Tile, 20, 20);
        // A further rasterizer shows that the repaired file is accepted again, not merely
        // rewritten.
        var after = new SvgRasterizer(CacheDir).Rasterize(Tile, 20, 20);

        Assert.True(again.Succeeded, again.Error);
        Assert.False(again.FromCache);
        Assert.Equal(fresh.Image!.Pixels, again.Image!.Pixels);
        Assert.Equal(good, File.ReadAllBytes(cached));
        Assert.True(after.FromCache);
    }

    [Fact]
    public void Cache_files_swapped_with_each_other_are_drawn_again_not_shown_as_the_other_picture()
    {
        var rasterizer = new SvgRasterizer(CacheDir);
        var tile = rasterizer.Rasterize(Tile, 32, 32);
        var tileFile = Assert.Single(Directory.GetFiles(CacheDir, "*" + SvgRasterizer.CacheExtension));
        var wide = rasterizer.Rasterize(Wide, 32, 32);
        var wideFile = Assert.Single(Directory.GetFiles(CacheDir, "*" + SvgRasterizer.CacheExtension), f => f != tileFile);
        // each file under the other's name: sound files, valid hashes, the wrong picture
        File.Move(tileFile, tileFile + ".swap");
        // File.Move throws when the target exists, so the first file was moved aside to free this
        // name.
        File.Move(wideFile, tileFile);
        File.Move(tileFile + ".swap", wideFile);

        var tileAgain = new SvgRasterizer(CacheDir).Rasterize(Tile, 32, 32);
        var wideAgain = new SvgRasterizer(CacheDir).Rasterize(Wide, 32, 32);
        // Asks for the tile a second time, after the mismatch was found and its file rewritten.
        var later = new SvgRasterizer(CacheDir).Rasterize(Tile, 32, 32);

        Assert.False(tileAgain.FromCache);
        Assert.False(wideAgain.FromCache);
        Assert.Equal(tile.Image!.Pixels, tileAgain.Image!.Pixels);
        Assert.Equal(wide.Image!.Pixels, wideAgain.Image!.Pixels);
        // and the files are put right, so only this start pays for it
        Assert.True(later.FromCache);
        Assert.Equal(tile.Image.Pixels, later.Image!.Pixels);
    }

    [Fact]
    public void Pixels_shipped_with_the_program_are_used_first_and_never_written()
    {
        var shipped = _temp.File("shipped");
        // A rasterizer that uses the shipped folder as its cache bakes the file, so its name and
        // format are those looked up later.
        new SvgRasterizer(shipped).Rasterize(Tile, 40, 40);
        var baked = Assert.Single(Directory.GetFiles(shipped));
        // Counting files would not reveal one rewritten in place with the same bytes; the write
        // time does.
        var bakedAt = File.GetLastWriteTimeUtc(baked);

        var fromShipped = new SvgRasterizer(CacheDir, shipped).Rasterize(Tile, 40, 40);
        var otherSize = new SvgRasterizer(CacheDir, shipped).Rasterize(Tile, 24, 24);

        Assert.True(fromShipped.FromCache);
        // what was shipped is not copied into the user's cache; what was not shipped is drawn and cached there
        Assert.Single(Directory.GetFiles(CacheDir));
        Assert.False(otherSize.FromCache);
        Assert.Single(Directory.GetFiles(shipped));
        Assert.Equal(bakedAt, File.GetLastWriteTimeUtc(baked));
    }

    [Fact]
    public void A_cache_file_in_use_as_a_folder_or_unreadable_still_gives_the_picture()
    {
        var rasterizer = new SvgRasterizer(CacheDir);
        rasterizer.Rasterize(Tile, 24, 24);
        var cached = Assert.Single(Directory.GetFiles(CacheDir, "*" + SvgRasterizer.CacheExtension));
        File.Delete(cached);
        // A folder with the cache file's name makes both reading and replacing that file fail,
        // whatever rights the test runs with. A failing cache may cost time but must not cost the
        // picture.
        Directory.CreateDirectory(cached);

        var result = rasterizer.Rasterize(Tile, 24, 24);

        Assert.True(result.Succeeded, result.Error);
        Assert.False(result.FromCache);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing.svg", "" },
        { "broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect" },
        { "not-svg.svg", "hello, I am not a picture" },
        { "empty.svg", "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_broken_file_fails_with_its_name(string name, string content)
    {
        var path = _temp.File(name);
        // The missing case is the one left unwritten, so its content is unused; empty.svg has the
        // same content but does exist.
        if (name != "missing.svg")
            File.WriteAllText(path, content);

        var result = new SvgRasterizer(CacheDir).Rasterize(path, 50, 50);

        Assert.False(result.Succeeded);
        // The full path must be in the message, so that whoever reads it can find the file.
        Assert.Contains(path, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Many_threads_at_once_get_the_same_pixels()
    {
        var rasterizer = new SvgRasterizer(CacheDir);
        string[] files = [Tile, Wide];

        var results = new RasterResult[16];
        // Even requests draw the tile and odd ones the wide art, so eight threads compete for the
        // same two cache files. Each request writes its own slot of results and needs no lock.
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => results[i] = rasterizer.Rasterize(files[i % 2], 90, 90));

        for (var i = 0; i < results.Length; i++)
        {
            Assert.True(results[i].Succeeded, results[i].Error);
            // Slots 0 and 1 hold the first result of either file and serve as the reference for
            // the rest.
            var first = results[i % 2].Image!;
            var image = results[i].Image!;
            Assert.Equal((first.Width, first.Height), (image.Width, image.Height));
            for (var p = 0; p < first.Pixels.Length; p++)
                Assert.InRange(image.Pixels[p] - first.Pixels[p], -1, 1);
        }
        // One file for each picture and no .tmp left over shows that competing writers cleaned up
        // after themselves.
        Assert.Equal(2, Directory.GetFiles(CacheDir, "*" + SvgRasterizer.CacheExtension).Length);
        Assert.Empty(Directory.GetFiles(CacheDir, "*.tmp"));
    }
}

/// <summary>
/// Checks that art may refer to parts of its own file or to embedded data, and that a reference to
/// another file or address makes Rasterize fail with a message.
/// </summary>
public sealed class SvgReferenceTests : IDisposable
{
    /// <summary>
    /// Declares the xlink prefix too; without it, bodies using xlink:href would fail as bad XML
    /// rather than for their reference.
    /// </summary>
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">";
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Wraps the body in a complete SVG under a new name and draws it with no cache, so no earlier
    /// result can answer.
    /// </summary>
    private RasterResult Draw(string body)
    {
        var path = _temp.File($"art-{Guid.NewGuid():N}.svg");
        File.WriteAllText(path, Open + body + "</svg>");
        return new SvgRasterizer(null).Rasterize(path, 10, 10);
    }

    /// <summary>
    /// The cases cover href, xlink:href, fill, style attributes and style sheets. The message must
    /// hold both the general reason and the offending reference, and a quoted url('...') is
    /// reported without its quotes.
    /// </summary>
    [Theory]
    [InlineData("<image href=\"http://example.invalid/a.png\" width=\"10\" height=\"10\"/>", "it refers to 'http://example.invalid/a.png'")]
    [InlineData("<image xlink:href=\"file:///etc/hostname\" width=\"10\" height=\"10\"/>", "it refers to 'file:///etc/hostname'")]
    [InlineData("<image href=\"../secret.png\" width=\"10\" height=\"10\"/>", "it refers to '../secret.png'")]
    [InlineData("<use href=\"other.svg#shape\"/>", "it refers to 'other.svg#shape'")]
    [InlineData("<rect width=\"10\" height=\"10\" fill=\"url(http://example.invalid/p.svg#g)\"/>", "url(http://example.invalid/p.svg#g)")]
    [InlineData("<rect width=\"10\" height=\"10\" style=\"fill: url('file:///tmp/x.svg#g')\"/>", "url(file:///tmp/x.svg#g)")]
    [InlineData("<style>@import url(http://example.invalid/a.css);</style><rect width=\"10\" height=\"10\"/>", "a style imports another file")]
    [InlineData("<style>rect { fill: url(https://example.invalid/g.svg#a) }</style><rect width=\"10\" height=\"10\"/>", "url(https://example.invalid/g.svg#a)")]
    public void Art_that_reaches_outside_its_file_is_refused(string body, string expected)
    {
        var result = Draw(body);

        Assert.False(result.Succeeded);
        Assert.Contains("art must not reach outside its file", result.Error);
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void A_doctype_that_could_pull_in_entities_is_refused()
    {
        var path = _temp.File("entity.svg");
        File.WriteAllText(path, "<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/hostname\">]>" + Open + "<text>&x;</text></svg>");

        var result = new SvgRasterizer(null).Rasterize(path, 10, 10);

        Assert.False(result.Succeeded);
        // The document fails while being read as XML, before its references are looked at, hence a
        // different message from the cases above.
        Assert.Contains("cannot be read as XML", result.Error);
    }

    [Fact]
    public void An_image_on_a_local_server_is_never_requested()
    {
        // Port 0 lets the system pick a free port, so parallel test runs do not collide.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

        var result = Draw($"<image href=\"http://127.0.0.1:{port}/a.png\" width=\"10\" height=\"10\"/>");
        // Gives a connection begun in the background time to arrive; the system queues it on the
        // listener without an accept, and Pending would then see it.
        Thread.Sleep(200);

        Assert.False(result.Succeeded);
        Assert.False(listener.Pending(), "the art loader connected to the network");
    }

    /// <summary>
    /// The counterpart of the refusals: #id references by href, xlink:href and url(), and an image
    /// embedded as a data URI. Success is checked here, not the pixels.
    /// </summary>
    [Theory]
    [InlineData("<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#f00\"/></linearGradient></defs><rect width=\"10\" height=\"10\" fill=\"url(#g)\"/>")]
    [InlineData("<defs><rect id=\"r\" width=\"10\" height=\"10\" fill=\"#0f0\"/></defs><use href=\"#r\"/><use xlink:href=\"#r\"/>")]
    [InlineData("<image width=\"10\" height=\"10\" href=\"data:image/png;base64,iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==\"/>")]
    public void References_inside_the_file_still_draw(string body)
    {
        var result = Draw(body);

        Assert.True(result.Succeeded, result.Error);
    }
}

/*
 * Loads the SVG once and redraws it from its vectors for each size, returning 2 for bad arguments,
 * 1 for a picture without area, else 0.
 */
using SkiaSharp;
using Svg.Skia;

// IconRender SVG FOLDER SIZE...: writes FOLDER/SIZExSIZE.png for every size, the picture centred in a square.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: IconRender SVG FOLDER SIZE...");
    return 2;
}
using var svg = new SKSvg();
using var picture = svg.Load(args[0]);
// Written as a negation so that NaN sides are refused too; both sides are divisors below.
if (picture is null || !(picture.CullRect.Width > 0 && picture.CullRect.Height > 0))
{
    Console.Error.WriteLine($"{args[0]}: nothing to draw");
    return 1;
}
Directory.CreateDirectory(args[1]);
var bounds = picture.CullRect;
for (var i = 2; i < args.Length; i++)
{
    // Checked only when reached: sizes "16 x" write 16x16.png, then return 2.
    if (!int.TryParse(args[i], out var size) || size <= 0)
    {
        Console.Error.WriteLine($"not a size: '{args[i]}'");
        return 2;
    }
    // The smaller ratio fits both sides: 200x100 at size 64 gives 0.32, so 64x32, moved down 16.
    var scale = Math.Min(size / bounds.Width, size / bounds.Height);
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        // The last transform set applies first: corner to origin, scale, then centre.
        canvas.Translate((size - bounds.Width * scale) / 2, (size - bounds.Height * scale) / 2);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
    }
    using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    using var file = File.Create(Path.Combine(args[1], $"{size}x{size}.png"));
    png.SaveTo(file);
}
return 0;

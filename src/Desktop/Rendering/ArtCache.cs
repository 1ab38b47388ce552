using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.Assets;
using Tarnival.Engine.UI;

namespace Tarnival.Desktop.Rendering;

/// <summary>
/// Textures for sprites, rasterised in the background at the size they are drawn. A sprite keeps one
/// texture and is redrawn larger only when it is shown clearly bigger than that texture. When the scene
/// changes, the textures the new scene does not ask for are freed, so memory follows the scene on screen
/// rather than every scene seen so far.
/// </summary>
public sealed class ArtCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Width;
        public int Height;
        public int PendingWidth;
        public bool Failed;
        public bool Used;
        public (int X, int Y, int Width, int Height)? Opaque;
    }

    private const float GrowFactor = 1.15f;

    private readonly GraphicsDevice device;
    private readonly SvgRasterizer rasterizer;
    private readonly string artRoot;
    private readonly Action<string> reportError;
    private readonly Dictionary<Sprite, Entry> entries = new();
    private readonly ConcurrentQueue<(Sprite Sprite, RasterResult Result, (int X, int Y, int Width, int Height)? Opaque)> finished = new();
    private readonly List<Sprite> unused = new();
    private int pending;

    public ArtCache(GraphicsDevice device, SvgRasterizer rasterizer, string artRoot, Action<string> reportError)
    {
        this.device = device;
        this.rasterizer = rasterizer;
        this.artRoot = artRoot;
        this.reportError = reportError;
        Placeholder = TextureFactory.CreatePlaceholder(device);
    }

    /// <summary>What missing or broken art is drawn as.</summary>
    public Texture2D Placeholder { get; }

    public int Pending => Volatile.Read(ref pending);

    /// <summary>The texture to draw for a sprite shown at this pixel size; null while it is being drawn.</summary>
    public Texture2D? Get(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        if (sprite.HostData is not Entry entry)
        {
            entry = new Entry();
            entries[sprite] = entry;
            sprite.HostData = entry;
        }
        entry.Used = true;
        if (entry.Failed) return Placeholder;
        var w = (int)MathF.Ceiling(pixelWidth);
        var h = (int)MathF.Ceiling(pixelHeight);
        if (w > 0 && h > 0 && entry.PendingWidth == 0 && (entry.Texture == null || w > entry.Width * GrowFactor || h > entry.Height * GrowFactor))
            Request(sprite, entry, w, h);
        return entry.Texture;
    }

    /// <summary>Forgets which sprites were in use; the new scene's <see cref="Prepare"/> calls mark its own again.</summary>
    public void BeginScene()
    {
        foreach (var e in entries.Values) e.Used = false;
    }

    /// <summary>
    /// Frees the textures of sprites nothing asked for since <see cref="BeginScene"/> (a picture still being
    /// drawn is kept, its result is on its way); they are drawn again, from the PNG cache, if ever shown again.
    /// </summary>
    /// <returns>How many textures were freed.</returns>
    public int ReleaseUnused()
    {
        unused.Clear();
        foreach (var (sprite, e) in entries)
            if (!e.Used && e.PendingWidth == 0) unused.Add(sprite);
        foreach (var sprite in unused)
        {
            entries[sprite].Texture?.Dispose();
            entries.Remove(sprite);
            sprite.HostData = null;
        }
        return unused.Count;
    }

    /// <summary>Where <paramref name="texture"/>, the sprite's picture now, is fully opaque (in its pixels); null if nowhere worth knowing.</summary>
    public (int X, int Y, int Width, int Height)? OpaqueRect(Sprite sprite, Texture2D texture) =>
        sprite.HostData is Entry { Texture: { } t } e && t == texture ? e.Opaque : null;

    /// <summary>Textures held now (for the memory figures and tests).</summary>
    public int TextureCount
    {
        get
        {
            var n = 0;
            foreach (var e in entries.Values) if (e.Texture != null) n++;
            return n;
        }
    }

    /// <summary>Starts drawing a sprite at a size ahead of its first use.</summary>
    public void Prepare(Sprite sprite, float pixelWidth, float pixelHeight) => Get(sprite, pixelWidth, pixelHeight);

    private void Request(Sprite sprite, Entry entry, int w, int h)
    {
        // round up so that small size changes (a pulse, a tween) reuse the same picture
        w = RoundUp(Math.Min(w, 4096));
        h = RoundUp(Math.Min(h, 4096));
        entry.PendingWidth = w;
        Interlocked.Increment(ref pending);
        var path = Path.Combine(artRoot, sprite.Path);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            var result = rasterizer.Rasterize(path, w, h);
            finished.Enqueue((sprite, result, result.Image is { } image ? OpaqueArea.Of(image) : null));
            Interlocked.Decrement(ref pending);
        }, null);
    }

    private static int RoundUp(int v) => Math.Max(16, (v + 31) / 32 * 32);

    /// <summary>Turns finished rasters into textures; call on the game thread once a frame.</summary>
    public void Upload()
    {
        while (finished.TryDequeue(out var done))
        {
            var entry = (Entry)done.Sprite.HostData!;
            entry.PendingWidth = 0;
            if (!done.Result.Succeeded)
            {
                if (!entry.Failed) reportError(done.Result.Error ?? $"art {done.Sprite.Path} could not be drawn");
                entry.Failed = true;
                continue;
            }
            // the GPU holds the picture from here on: its pixels are not kept a second time
            using var image = done.Result.Image!;
            entry.Texture?.Dispose();
            entry.Texture = TextureFactory.Create(device, image);
            entry.Width = image.Width;
            entry.Height = image.Height;
            entry.Opaque = done.Opaque;
        }
    }

    /// <summary>Waits until every requested picture is ready (screenshots want the finished frame).</summary>
    public void WaitForPending(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Pending > 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        Upload();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Texture?.Dispose();
        Placeholder.Dispose();
    }
}

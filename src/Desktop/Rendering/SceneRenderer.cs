using System.Numerics;
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.Platform;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnival.Desktop.Rendering;

/// <summary>
/// Draws the world in hierarchy order (parents before children, later siblings on top): images, text and
/// particles. Everything is placed in window pixels, so pictures and text are drawn at their real size.
/// </summary>
public sealed class SceneRenderer
{
    private readonly SpriteBatch batch;
    private readonly ArtCache art;
    private readonly FontSystem? fonts;
    private readonly Texture2D white;
    private readonly TextLayoutCache layouts = new();
    private readonly Dictionary<Image, Texture2D> lastTexture = new();
    private readonly HashSet<Component> failed = new();
    private readonly Action<string> reportError;
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Letterbox box;
    private World world = null!;
    private Camera camera = null!;
    private float pixelsPerUnit;

    public SceneRenderer(GraphicsDevice device, ArtCache art, FontSystem? fonts, Action<string> reportError)
    {
        this.reportError = reportError;
        batch = new SpriteBatch(device);
        this.art = art;
        this.fonts = fonts;
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
    }

    /// <summary>Forgets per-object state of a scene that is gone.</summary>
    public void SceneChanged()
    {
        lastTexture.Clear();
        layouts.Clear();
        failed.Clear();
    }

    public void Draw(World w, Letterbox letterbox)
    {
        world = w;
        box = letterbox;
        camera = w.MainCamera;
        pixelsPerUnit = letterbox.Scale / camera.UnitsPerPixel;
        // what lies outside the game area (a menu slid off the top, a tool dragged away) never shows in the bars
        batch.GraphicsDevice.ScissorRectangle = letterbox.Viewport;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Clipped);
        for (var i = 0; i < w.SceneRoots.Count; i++) DrawTree(w.SceneRoots[i]);
        for (var i = 0; i < w.PersistentRoots.Count; i++) DrawTree(w.PersistentRoots[i]);
        DrawOverlays(w.Overlays.Draw());
        batch.End();
    }

    /// <summary>The ads and the grown-ups' panel, over everything the scene shows.</summary>
    private void DrawOverlays(IReadOnlyList<OverlayItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Rect;
            // screen rectangles have their origin bottom left, the window top left
            var x = box.Viewport.X + r.X * box.Scale;
            var y = box.Viewport.Y + (Letterbox.ReferenceHeight - r.Y - r.Height) * box.Scale;
            var w = r.Width * box.Scale;
            var h = r.Height * box.Scale;
            switch (item.Kind)
            {
                case OverlayItemKind.Box:
                    batch.Draw(white, new XnaVector2(x, y), null, Premultiplied(item.Color), 0f, XnaVector2.Zero, new XnaVector2(w, h), SpriteEffects.None, 0f);
                    break;
                case OverlayItemKind.Picture when item.Art != null:
                    var texture = art.Get(Sprite.Get(item.Art), w, h);
                    if (texture == null) break;
                    var origin = new XnaVector2(texture.Width / 2f, texture.Height / 2f);
                    batch.Draw(texture, new XnaVector2(x + w / 2f, y + h / 2f), null, Premultiplied(item.Color), -item.Rotation * (MathF.PI / 180f), origin,
                        new XnaVector2(w / texture.Width, h / texture.Height), SpriteEffects.None, 0f);
                    break;
                case OverlayItemKind.Label when fonts != null && !string.IsNullOrEmpty(item.Text):
                    var size = (int)MathF.Round(item.TextSize * box.Scale);
                    if (size < 2) break;
                    var font = fonts.GetFont(size);
                    var measured = font.MeasureString(item.Text);
                    font.DrawText(batch, item.Text, new XnaVector2(x + (w - measured.X) / 2f, y + (h - font.LineHeight) / 2f), Premultiplied(item.Color));
                    break;
            }
        }
    }

    /// <summary>
    /// A summary of everything the next <see cref="Draw"/> would show (what is drawn, where, in which colour),
    /// so a frame that would look like the last one need not be drawn again. Live particles always differ.
    /// </summary>
    public int Fingerprint(World w, Letterbox letterbox)
    {
        var hash = new HashCode();
        hash.Add(letterbox);
        var cam = w.MainCamera;
        hash.Add(cam.Owner?.Position ?? Vector3.Zero);
        hash.Add(cam.halfHeight);
        for (var i = 0; i < w.SceneRoots.Count; i++) AddTree(ref hash, w.SceneRoots[i], w.Time.Frame);
        for (var i = 0; i < w.PersistentRoots.Count; i++) AddTree(ref hash, w.PersistentRoots[i], w.Time.Frame);
        // the ads and the grown-ups' panel change while the scene under them stands still
        var overlays = w.Overlays.Draw();
        for (var i = 0; i < overlays.Count; i++) hash.Add(overlays[i]);
        return hash.ToHashCode();
    }

    private static void AddTree(ref HashCode hash, SceneObject o, long frame)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.Components;
        var drawn = false;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image image:
                    drawn = true;
                    hash.Add(image.color);
                    hash.Add(image.fillAmount);
                    hash.Add(image.preserveAspect);
                    hash.Add(RuntimeHelpers.GetHashCode(image.sprite));
                    hash.Add(o.GetComponent<Button>() is { IsPressed: true });
                    break;
                case Text text:
                    drawn = true;
                    hash.Add(RuntimeHelpers.GetHashCode(text.text));
                    hash.Add(text.color);
                    hash.Add(text.outline);
                    hash.Add(text.fontSize);
                    hash.Add(text.align);
                    break;
                case ParticleEffect particles:
                    var live = particles.Particles;
                    for (var p = 0; p < live.Length; p++)
                    {
                        if (!live[p].Alive) continue;
                        hash.Add(frame);
                        break;
                    }
                    break;
            }
        }
        if (drawn)
        {
            hash.Add(o.Position);
            hash.Add(o.Rotation);
            hash.Add(o.LossyScale);
            hash.Add(o.Size);
        }
        for (var i = 0; i < o.ChildCount; i++) AddTree(ref hash, o.GetChild(i), frame);
    }

    /// <summary>Asks for every picture of the loaded scene at its drawn size, so the first frames are complete.</summary>
    public void Prepare(World w, Letterbox letterbox)
    {
        world = w;
        box = letterbox;
        pixelsPerUnit = letterbox.Scale / w.MainCamera.UnitsPerPixel;
        foreach (var root in w.AllRoots()) PrepareTree(root);
    }

    private void PrepareTree(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Image { sprite: { } s })
            {
                // an image of no size yet is still the scene's: it keeps its texture, it is drawn once it has a size
                var size = PixelSize(o);
                art.Prepare(s, size.X, size.Y);
            }
            else if (list[i] is ParticleEffect p)
            {
                var px = p.sizeStart * 1.3f * pixelsPerUnit;
                if (p.sprite != null) art.Prepare(p.sprite, px, px);
                if (p.sprites != null) foreach (var ps in p.sprites) art.Prepare(ps, px, px);
            }
        }
        // sprites a component will show later (portraits, switch pictures) are drawn ahead too
        for (var i = 0; i < list.Count; i++)
            foreach (var sprite in SpriteFields.Of(list[i])) art.Prepare(sprite, SpareSize, SpareSize);
        for (var i = 0; i < o.ChildCount; i++) PrepareTree(o.GetChild(i));
    }

    private const float SpareSize = 512f;

    private Vector2 PixelSize(SceneObject o)
    {
        var s = o.LossyScale;
        return new Vector2(MathF.Abs(o.Size.X * s.X) * pixelsPerUnit, MathF.Abs(o.Size.Y * s.Y) * pixelsPerUnit);
    }

    // the same camera and letterbox the pointer is mapped back through
    private XnaVector2 ToWindow(Vector3 worldPoint) => box.ScreenToWindow(camera.WorldToScreen(worldPoint));

    private void DrawTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled) continue;
            try
            {
                switch (c)
                {
                    case Image image: DrawImage(o, image); break;
                    case Text text: DrawText(o, text); break;
                    case ParticleEffect particles: DrawParticles(particles); break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // one thing that cannot be drawn is left out; the rest of the frame still shows
                if (failed.Add(c)) reportError($"{o.Path} ({c.GetType().Name}) cannot be drawn: {e.GetType().Name}: {e.Message}");
            }
        }
        for (var i = 0; i < o.ChildCount; i++) DrawTree(o.GetChild(i));
    }

    private static XnaColor Premultiplied(Engine.Color c, float extraAlpha = 1f, float shade = 1f)
    {
        var a = EngineMath.Clamp01(c.A * extraAlpha);
        return new XnaColor(c.R * shade * a, c.G * shade * a, c.B * shade * a, a);
    }

    private void DrawImage(SceneObject o, Image image)
    {
        if (image.color.A <= 0f || image.fillAmount <= 0f) return;
        var size = PixelSize(o);
        if (size.X < 0.5f || size.Y < 0.5f) return;
        var shade = o.GetComponent<Button>() is { IsPressed: true } ? 0.82f : 1f;
        var tint = Premultiplied(image.color, 1f, shade);
        var center = ToWindow(o.Position);
        var rotation = -o.Rotation * (MathF.PI / 180f);
        var scale = o.LossyScale;
        var effects = (scale.X < 0 ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (scale.Y < 0 ? SpriteEffects.FlipVertically : SpriteEffects.None);

        Texture2D? texture;
        if (image.sprite == null) texture = white;
        else
        {
            // a sprite shown for the first time keeps the image's last picture until it is ready
            texture = art.Get(image.sprite, size.X, size.Y);
            if (texture == null && !lastTexture.TryGetValue(image, out texture)) return;
            if (texture != null) lastTexture[image] = texture;
        }
        if (texture == null) return;

        var drawW = size.X;
        var drawH = size.Y;
        if (image.preserveAspect && texture != white && texture.Height > 0)
        {
            var aspect = texture.Width / (float)texture.Height;
            if (drawW / drawH > aspect) drawW = drawH * aspect;
            else drawH = drawW / aspect;
        }
        // a horizontal fill keeps the left part; the origin keeps that part's left edge where the full picture's is
        var fill = image.fillAmount;
        var sourceWidth = Math.Max(1, (int)MathF.Round(texture.Width * fill));
        var source = new XnaRect(0, 0, sourceWidth, texture.Height);
        var drawScale = new XnaVector2(drawW * fill / sourceWidth, drawH / texture.Height);
        var origin = new XnaVector2(sourceWidth / (2f * fill), texture.Height / 2f);
        batch.Draw(texture, center, source, tint, rotation, origin, drawScale, effects, 0f);
    }

    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.Alive) continue;
            var px = effect.SizeOf(p) * pixelsPerUnit;
            if (px < 0.5f) continue;
            var alpha = ParticleEffect.AlphaOf(p);
            var sprite = effect.SpriteOf(i);
            var texture = sprite == null ? white : art.Get(sprite, effect.sizeStart * 1.3f * pixelsPerUnit, effect.sizeStart * 1.3f * pixelsPerUnit);
            if (texture == null) continue;
            var origin = new XnaVector2(texture.Width / 2f, texture.Height / 2f);
            var scale = new XnaVector2(px / texture.Width, px / texture.Height);
            batch.Draw(texture, ToWindow(p.Position), null, Premultiplied(p.Tint, alpha), -p.Rotation * (MathF.PI / 180f), origin, scale, SpriteEffects.None, 0f);
        }
    }

    private void DrawText(SceneObject o, Text text)
    {
        if (fonts == null || text.text.Length == 0 || text.color.A <= 0f) return;
        var scaleY = MathF.Abs(o.LossyScale.Y);
        var pixelSize = (int)MathF.Round(text.fontSize * scaleY * pixelsPerUnit);
        if (pixelSize < 2) return;
        var font = fonts.GetFont(pixelSize);
        var boxSize = PixelSize(o);
        var layout = layouts.Get(text, font, pixelSize, boxSize.X, boxSize.Y);
        var center = ToWindow(o.Position);
        var lineHeight = font.LineHeight;
        var top = center.Y - layout.Lines.Count * lineHeight / 2f;
        var outline = text.outline.A > 0f ? Premultiplied(text.outline) : (XnaColor?)null;
        var outlineWidth = MathF.Max(1f, pixelSize / 14f);
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var x = text.align switch
            {
                TextAlign.Left => center.X - boxSize.X / 2f,
                TextAlign.Right => center.X + boxSize.X / 2f - line.Width,
                _ => center.X - line.Width / 2f,
            };
            var y = top + li * lineHeight;
            for (var ri = 0; ri < line.Runs.Count; ri++)
            {
                var run = line.Runs[ri];
                if (run.Color.A > 0f)
                {
                    var pos = new XnaVector2(x + run.Offset, y);
                    if (outline is { } oc)
                    {
                        // thick outlines need more copies around the glyphs to stay round
                        var copies = outlineWidth > 3f ? 16 : 8;
                        for (var k = 0; k < copies; k++)
                        {
                            var a = k * 2f * MathF.PI / copies;
                            font.DrawText(batch, run.Text, pos + new XnaVector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, oc);
                        }
                    }
                    font.DrawText(batch, run.Text, pos, Premultiplied(run.Color));
                }
            }
        }
    }
}

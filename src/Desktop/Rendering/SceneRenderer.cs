using System.Numerics;
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.Platform;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnival.Desktop.Rendering;

/// <summary>
/// Draws the world in hierarchy order (parents before children, later siblings on top): images, text and
/// particles. Everything is placed in window pixels, so pictures and text are drawn at their real size.
/// <see cref="Survey"/> finds what changed since the last drawn frame, and <c>Draw</c> can draw only that
/// part again over the picture kept from before.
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
    // drawing only inside the changed area: a scissor, and everything beneath it drawn again from the bottom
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

    /// <summary>What changed since the last drawn frame, as <see cref="Survey"/> found it.</summary>
    public DamageArea Damage { get; } = new();

    /// <summary>Forgets per-object state of a scene that is gone.</summary>
    public void SceneChanged()
    {
        lastTexture.Clear();
        layouts.Clear();
        failed.Clear();
        Damage.Invalidate();
    }

    /// <summary>Draws the whole picture.</summary>
    public void Draw(World w, Letterbox letterbox) => Draw(w, letterbox, new XnaRect(0, 0, int.MaxValue / 2, int.MaxValue / 2));

    /// <summary>
    /// Draws the picture inside <paramref name="area"/> (window pixels) and the game area only, over what is there:
    /// black first, then the scene. The bars around the game area are left as they are (the caller clears them).
    /// </summary>
    public void Draw(World w, Letterbox letterbox, XnaRect area)
    {
        Place(w, letterbox);
        var device = batch.GraphicsDevice;
        // what lies outside the game area (a menu slid off the top, a tool dragged away) never shows in the bars
        device.ScissorRectangle = XnaRect.Intersect(area, XnaRect.Intersect(letterbox.Viewport, new XnaRect(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight)));
        // what lies under an opaque picture (a close-up's card over the room) is not drawn there: not at all where
        // the picture covers the whole area, only around it where it covers a large part
        clip = device.ScissorRectangle;
        drawn = 0;
        hiddenBelow = 0;
        partlyHiddenBelow = 0;
        for (var i = 0; i < w.SceneRoots.Count; i++) FindCover(w.SceneRoots[i]);
        for (var i = 0; i < w.PersistentRoots.Count; i++) FindCover(w.PersistentRoots[i]);
        var over = hiddenBelow;
        if (partlyHiddenBelow > hiddenBelow)
        {
            over = partlyHiddenBelow;
            var c = partCover;
            DrawStrip(w, new XnaRect(clip.X, clip.Y, clip.Width, c.Y - clip.Y));
            DrawStrip(w, new XnaRect(clip.X, c.Bottom, clip.Width, clip.Bottom - c.Bottom));
            DrawStrip(w, new XnaRect(clip.X, c.Y, c.X - clip.X, c.Height));
            DrawStrip(w, new XnaRect(c.Right, c.Y, clip.Right - c.Right, c.Height));
            device.ScissorRectangle = clip;
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Clipped);
        if (over == hiddenBelow) batch.Draw(white, clip, XnaColor.Black);
        DrawRange(w, over, int.MaxValue);
        DrawOverlays(w.Overlays.Draw());
        batch.End();
    }

    // the part of the area around a picture that covers the rest: what lies beneath that picture, drawn there only
    private void DrawStrip(World w, XnaRect strip)
    {
        if (strip.Width <= 0 || strip.Height <= 0) return;
        batch.GraphicsDevice.ScissorRectangle = strip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Clipped);
        batch.Draw(white, strip, XnaColor.Black);
        DrawRange(w, hiddenBelow, partlyHiddenBelow);
        batch.End();
    }

    // the drawn components after the first `after` of the draw order, up to and including the `upTo`th
    private void DrawRange(World w, int after, int upTo)
    {
        drawn = 0;
        drawAfter = after;
        drawUpTo = upTo;
        for (var i = 0; i < w.SceneRoots.Count; i++) DrawTree(w.SceneRoots[i]);
        for (var i = 0; i < w.PersistentRoots.Count; i++) DrawTree(w.PersistentRoots[i]);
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
            // The rectangle's top edge is Y + Height counted from the bottom; taking that from the
            // reference height gives its distance from the top.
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
                    // Placed by its centre so that it turns about its middle. The angle is negated
                    // because SpriteBatch turns clockwise for positive values, and converted from
                    // degrees to radians.
                    batch.Draw(texture, new XnaVector2(x + w / 2f, y + h / 2f), null, Premultiplied(item.Color), -item.Rotation * (MathF.PI / 180f), origin,
                        new XnaVector2(w / texture.Width, h / texture.Height), SpriteEffects.None, 0f);
                    break;
                case OverlayItemKind.Label when fonts != null && !string.IsNullOrEmpty(item.Text):
                    // The font is asked for in whole pixels, and a label that rounds to less than
                    // 2 is left out. The text is centred in its rectangle, by measured width
                    // across and by line height down.
                    var size = (int)MathF.Round(item.TextSize * box.Scale);
                    if (size < 2) break;
                    var font = fonts.GetFont(size);
                    var measured = font.MeasureString(item.Text);
                    font.DrawText(batch, item.Text, new XnaVector2(x + (w - measured.X) / 2f, y + (h - font.LineHeight) / 2f), Premultiplied(item.Color));
                    break;
            }
        }
    }

    private void Place(World w, Letterbox letterbox)
    {
        world = w;
        box = letterbox;
        camera = w.MainCamera;
        pixelsPerUnit = letterbox.Scale / camera.UnitsPerPixel;
    }

    /// <summary>
    /// Lists into <see cref="Damage"/> everything the next <c>Draw</c> would show (what is drawn, where, in
    /// which colour, and the window rectangle it covers), so a frame that would look like the last one is not drawn
    /// again, and one that differs in a corner is drawn again only there.
    /// </summary>
    public void Survey(World w, Letterbox letterbox)
    {
        Place(w, letterbox);
        var whole = new HashCode();
        whole.Add(letterbox);
        whole.Add(camera.Owner?.Position ?? Vector3.Zero);
        whole.Add(camera.halfHeight);
        // the ads and the grown-ups' panel change while the scene under them stands still
        var overlays = w.Overlays.Draw();
        for (var i = 0; i < overlays.Count; i++) whole.Add(overlays[i]);
        wholeLook = whole;
        surveyFrame = w.Time.Frame;
        Damage.Begin();
        for (var i = 0; i < w.SceneRoots.Count; i++) AddTree(w.SceneRoots[i]);
        for (var i = 0; i < w.PersistentRoots.Count; i++) AddTree(w.PersistentRoots[i]);
        Damage.End(wholeLook.ToHashCode());
    }

    private HashCode wholeLook;
    private long surveyFrame;
    // room around what is drawn: filtering reaches a pixel past a picture's edge, glyphs past their advance
    private const int Margin = 3;

    private void AddTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.Components;
        var hash = new HashCode();
        var covers = XnaRect.Empty;
        var drawn = false;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image image:
                    drawn = true;
                    covers = Union(covers, ImageCovers(o));
                    hash.Add(image.color);
                    hash.Add(image.fillAmount);
                    hash.Add(image.preserveAspect);
                    hash.Add(RuntimeHelpers.GetHashCode(image.sprite));
                    hash.Add(o.GetComponent<Button>() is { IsPressed: true });
                    break;
                case Text text:
                    drawn = true;
                    covers = Union(covers, TextCovers(o, text));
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
                        // live particles move every frame: drawn again where they fly, not the whole picture
                        drawn = true;
                        hash.Add(surveyFrame);
                        var at = ToWindow(live[p].Position);
                        // turned, a square reaches out to half its diagonal
                        var reach = particles.SizeOf(live[p]) * pixelsPerUnit * 0.71f;
                        covers = Union(covers, Around(at.X - reach, at.Y - reach, at.X + reach, at.Y + reach));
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
            Damage.Add(hash.ToHashCode(), covers);
        }
        for (var i = 0; i < o.ChildCount; i++) AddTree(o.GetChild(i));
    }

    private static XnaRect Union(XnaRect a, XnaRect b) => a.IsEmpty ? b : b.IsEmpty ? a : XnaRect.Union(a, b);

    // the window rectangle an image's picture can reach, turned as it is
    private XnaRect ImageCovers(SceneObject o)
    {
        var size = PixelSize(o);
        var center = ToWindow(o.Position);
        var angle = o.Rotation * (MathF.PI / 180f);
        var (sin, cos) = (MathF.Abs(MathF.Sin(angle)), MathF.Abs(MathF.Cos(angle)));
        var halfW = (size.X * cos + size.Y * sin) / 2f;
        var halfH = (size.X * sin + size.Y * cos) / 2f;
        return Around(center.X - halfW, center.Y - halfH, center.X + halfW, center.Y + halfH);
    }

    // text is laid out as it is drawn: its lines may reach past its box
    private XnaRect TextCovers(SceneObject o, Text text)
    {
        if (!PlaceText(o, text, out var font, out var pixelSize, out var layout, out var center, out var top, out var boxWidth)) return XnaRect.Empty;
        var left = center.X - boxWidth / 2f;
        var right = center.X + boxWidth / 2f;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var x = LineX(text.align, center.X, boxWidth, layout.Lines[li].Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + layout.Lines[li].Width);
        }
        var reach = OutlineWidth(pixelSize) + font.LineHeight / 4f;
        return Around(left - reach, top - reach, right + reach, top + layout.Lines.Count * font.LineHeight + reach);
    }

    private static XnaRect Around(float left, float top, float right, float bottom)
    {
        if (!(right > left && bottom > top) || !float.IsFinite(left + top + right + bottom)) return XnaRect.Empty;
        var x = (int)MathF.Floor(Math.Clamp(left, -1e6f, 1e6f)) - Margin;
        var y = (int)MathF.Floor(Math.Clamp(top, -1e6f, 1e6f)) - Margin;
        return new XnaRect(x, y, (int)MathF.Ceiling(Math.Clamp(right, -1e6f, 1e6f)) + Margin - x, (int)MathF.Ceiling(Math.Clamp(bottom, -1e6f, 1e6f)) + Margin - y);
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
            foreach (var sprite in ComponentCatalogue.SpritesOf(list[i])) art.Prepare(sprite, SpareSize, SpareSize);
        for (var i = 0; i < o.ChildCount; i++) PrepareTree(o.GetChild(i));
    }

    /// <summary>
    /// Width and height in pixels requested for sprites found in a component's fields, whose drawn
    /// size is not known yet.
    /// </summary>
    private const float SpareSize = 512f;

    /// <summary>
    /// Scale may be negative for a mirrored object, so the size is made absolute: 2 by 1 units at
    /// scale (-1.5, 1) and 100 pixels per unit gives 300 by 100. DrawImage handles the mirroring
    /// itself.
    /// </summary>
    private Vector2 PixelSize(SceneObject o)
    {
        var s = o.LossyScale;
        return new Vector2(MathF.Abs(o.Size.X * s.X) * pixelsPerUnit, MathF.Abs(o.Size.Y * s.Y) * pixelsPerUnit);
    }

    // the same camera and letterbox the pointer is mapped back through
    private XnaVector2 ToWindow(Vector3 worldPoint) => box.ScreenToWindow(camera.WorldToScreen(worldPoint));

    // the draw order's count of drawn components; how many of them lie under the topmost picture covering the whole
    // area, and under the topmost covering a large part of it (partCover, inside the area)
    private const float PartCoverShare = 0.25f;
    private int drawn;
    private int hiddenBelow;
    private int partlyHiddenBelow;
    private XnaRect partCover;
    private int drawAfter;
    private int drawUpTo;
    private XnaRect clip;

    private void FindCover(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c is not (Image or Text or ParticleEffect)) continue;
            drawn++;
            if (c is not Image image || OpaqueWindowRect(o, image) is not { } opaque) continue;
            if (opaque.Contains(clip))
            {
                hiddenBelow = drawn - 1;
                continue;
            }
            var part = XnaRect.Intersect(opaque, clip);
            if (part.Width * (long)part.Height >= PartCoverShare * clip.Width * (long)clip.Height)
            {
                partlyHiddenBelow = drawn - 1;
                partCover = part;
            }
        }
        for (var i = 0; i < o.ChildCount; i++) FindCover(o.GetChild(i));
    }

    /// <summary>The window pixels where the image, as <see cref="DrawImage"/> draws it, is fully opaque; null if none are known.</summary>
    private XnaRect? OpaqueWindowRect(SceneObject o, Image image)
    {
        if (image.sprite == null || image.color.A < 1f || image.fillAmount < 1f || MathF.Abs(o.Rotation) > 0.001f) return null;
        var size = PixelSize(o);
        if (size.X < 0.5f || size.Y < 0.5f) return null;
        var texture = art.Get(image.sprite, size.X, size.Y);
        if (texture == null || art.OpaqueRect(image.sprite, texture) is not { } opaque) return null;
        var (drawW, drawH) = DrawnSize(image, texture, size);
        var center = ToWindow(o.Position);
        var scale = o.LossyScale;
        var ox = scale.X < 0 ? texture.Width - opaque.X - opaque.Width : opaque.X;
        var oy = scale.Y < 0 ? texture.Height - opaque.Y - opaque.Height : opaque.Y;
        var sx = drawW / texture.Width;
        var sy = drawH / texture.Height;
        var left = center.X - drawW / 2f;
        var top = center.Y - drawH / 2f;
        // a pixel in from each edge: filtering blends the edge with what is beside it
        var x0 = (int)MathF.Ceiling(left + ox * sx + 1f);
        var y0 = (int)MathF.Ceiling(top + oy * sy + 1f);
        var x1 = (int)MathF.Floor(left + (ox + opaque.Width) * sx - 1f);
        var y1 = (int)MathF.Floor(top + (oy + opaque.Height) * sy - 1f);
        return x1 > x0 && y1 > y0 ? new XnaRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static (float Width, float Height) DrawnSize(Image image, Texture2D texture, Vector2 size)
    {
        var drawW = size.X;
        var drawH = size.Y;
        if (image.preserveAspect && texture.Height > 0)
        {
            var aspect = texture.Width / (float)texture.Height;
            if (drawW / drawH > aspect) drawW = drawH * aspect;
            else drawH = drawW / aspect;
        }
        return (drawW, drawH);
    }

    private void DrawTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled) continue;
            if (c is Image or Text or ParticleEffect && (++drawn <= drawAfter || drawn > drawUpTo)) continue;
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

    /// <summary>
    /// Multiplies the colour by its alpha for the blend state in use: (1, 0.5, 0) at alpha 0.5
    /// becomes (0.5, 0.25, 0) with alpha 0.5. The shade darkens the colour but leaves the alpha, so
    /// a shaded picture does not turn more transparent.
    /// </summary>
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

        var (drawW, drawH) = texture == white ? (size.X, size.Y) : DrawnSize(image, texture, size);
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
            // Asks for one fixed size per effect rather than each particle's current size, so
            // growing particles do not trigger new pictures. The scale below brings the texture to
            // the particle's own size.
            var texture = sprite == null ? white : art.Get(sprite, effect.sizeStart * 1.3f * pixelsPerUnit, effect.sizeStart * 1.3f * pixelsPerUnit);
            if (texture == null) continue;
            var origin = new XnaVector2(texture.Width / 2f, texture.Height / 2f);
            var scale = new XnaVector2(px / texture.Width, px / texture.Height);
            batch.Draw(texture, ToWindow(p.Position), null, Premultiplied(p.Tint, alpha), -p.Rotation * (MathF.PI / 180f), origin, scale, SpriteEffects.None, 0f);
        }
    }

    /// <summary>Where a text's lines go, for drawing it and for knowing what it covers; false when nothing is drawn.</summary>
    private bool PlaceText(SceneObject o, Text text, out DynamicSpriteFont font, out int pixelSize, out TextLayoutCache.Layout layout, out XnaVector2 center, out float top, out float boxWidth)
    {
        font = null!;
        layout = null!;
        center = default;
        top = boxWidth = 0f;
        pixelSize = 0;
        if (fonts == null || text.text.Length == 0 || text.color.A <= 0f) return false;
        var scaleY = MathF.Abs(o.LossyScale.Y);
        pixelSize = (int)MathF.Round(text.fontSize * scaleY * pixelsPerUnit);
        if (pixelSize < 2) return false;
        font = fonts.GetFont(pixelSize);
        var boxSize = PixelSize(o);
        boxWidth = boxSize.X;
        layout = layouts.Get(text, font, pixelSize, boxSize.X, boxSize.Y);
        center = ToWindow(o.Position);
        top = center.Y - layout.Lines.Count * font.LineHeight / 2f;
        return true;
    }

    private static float LineX(TextAlign align, float centerX, float boxWidth, float lineWidth) => align switch
    {
        TextAlign.Left => centerX - boxWidth / 2f,
        TextAlign.Right => centerX + boxWidth / 2f - lineWidth,
        _ => centerX - lineWidth / 2f,
    };

    private static float OutlineWidth(int pixelSize) => MathF.Max(1f, pixelSize / 14f);

    private void DrawText(SceneObject o, Text text)
    {
        if (!PlaceText(o, text, out var font, out var pixelSize, out var layout, out var center, out var top, out var boxWidth)) return;
        var lineHeight = font.LineHeight;
        var outline = text.outline.A > 0f ? Premultiplied(text.outline) : (XnaColor?)null;
        var outlineWidth = OutlineWidth(pixelSize);
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var x = LineX(text.align, center.X, boxWidth, line.Width);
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

using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Tarnival.Desktop.Rendering;

/// <summary>
/// Which part of the window changed since the last drawn frame: every drawn thing of a frame is listed in draw
/// order with a summary of how it looks and the window rectangle it covers; the things that differ from the
/// last frame's (in either) make the area to draw again. What cannot be placed (the view moved, an overlay
/// changed, particles fly) makes the whole picture change. Allocates nothing once its lists have grown.
/// </summary>
public sealed class DamageArea
{
    private List<(int Look, XnaRect Covers)> last = new();
    private List<(int Look, XnaRect Covers)> now = new();
    private int lastWhole;
    private int whole;
    private bool everything = true;
    private bool drawn;

    /// <summary>Starts a frame's list. A frame is compared with the last one drawn, not with one looked at and left undrawn.</summary>
    public void Begin()
    {
        if (drawn)
        {
            (last, now) = (now, last);
            lastWhole = whole;
            drawn = false;
        }
        now.Clear();
    }

    /// <summary>Ends a frame's list; <paramref name="wholeLook"/> sums what changes the whole picture.</summary>
    public void End(int wholeLook) => whole = wholeLook;

    public void Add(int look, XnaRect covers) => now.Add((look, covers));

    /// <summary>The next frame is drawn whole, whatever changed (new art, a lost window, a new size).</summary>
    public void Invalidate() => everything = true;

    /// <summary>True when nothing differs from the last frame.</summary>
    public bool Unchanged => !everything && whole == lastWhole && Changed().IsEmpty;

    /// <summary>The rectangle to draw again, within <paramref name="bounds"/>; all of it when the whole picture changed.</summary>
    public XnaRect ToDraw(XnaRect bounds)
    {
        if (everything || whole != lastWhole) return bounds;
        var changed = Changed();
        return changed.IsEmpty ? changed : XnaRect.Intersect(changed, bounds);
    }

    /// <summary>Call once the frame was drawn: the next comparison starts from it.</summary>
    public void Drawn()
    {
        everything = false;
        drawn = true;
    }

    private XnaRect Changed()
    {
        var area = XnaRect.Empty;
        var n = Math.Max(last.Count, now.Count);
        for (var i = 0; i < n; i++)
        {
            var hasOld = i < last.Count;
            var hasNew = i < now.Count;
            if (hasOld && hasNew && last[i] == now[i]) continue;
            // what changed is drawn again both where it was and where it is now
            if (hasOld) area = Grow(area, last[i].Covers);
            if (hasNew) area = Grow(area, now[i].Covers);
        }
        return area;
    }

    private static XnaRect Grow(XnaRect area, XnaRect add)
    {
        if (add.IsEmpty) return area;
        return area.IsEmpty ? add : XnaRect.Union(area, add);
    }
}

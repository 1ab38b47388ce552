using Tarnival.Engine.Overlays;

namespace Tarnival.Engine.Input;

/// <summary>Something the focus can rest on: a scene object (a button, a tool, a target), or a key of an overlay by its rectangle.</summary>
public readonly record struct FocusTarget(SceneObject? Object, ScreenRect Rect);

/// <summary>Reading order: rows from the top of the screen, each row left to right.</summary>
internal static class ReadingOrder
{
    // centres this close in height read as one row
    private const float RowPixels = 120f;

    // made once: List.Sort(IComparer) would make a new delegate every call, and the focus sorts every frame
    public static readonly Comparison<FocusTarget> Compare = Order;

    private static int Order(FocusTarget a, FocusTarget b)
    {
        var rowA = (int)MathF.Floor((1080f - a.Rect.Center.Y) / RowPixels);
        var rowB = (int)MathF.Floor((1080f - b.Rect.Center.Y) / RowPixels);
        if (rowA != rowB) return rowA.CompareTo(rowB);
        return a.Rect.Center.X.CompareTo(b.Rect.Center.X);
    }
}

using System.Numerics;

namespace Tarnival.Engine;

/// <summary>An orthographic camera looking along +z; <see cref="HalfHeight"/> world units above and below its centre.</summary>
public sealed class Camera : Component
{
    public float halfHeight = 5f;

    public float HalfHeight { get => halfHeight; set => halfHeight = value; }

    private Vector3 Center => Owner == null ? new Vector3(0, 0, -10) : Owner.Position;

    private Vector2 Screen => Owner == null ? new Vector2(1920, 1080) : World.ScreenSize;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * halfHeight / Screen.Y;

    /// <summary>The ray through a screen point (pixels, origin at the bottom left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = Screen;
        var u = UnitsPerPixel;
        var c = Center;
        var origin = new Vector3(c.X + (screen.X - s.X / 2f) * u, c.Y + (screen.Y - s.Y / 2f) * u, c.Z);
        return new Ray(origin, Vector3.UnitZ);
    }

    /// <summary>The screen point (pixels, origin bottom left) that shows a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = Screen;
        var u = UnitsPerPixel;
        var c = Center;
        return new Vector2((world.X - c.X) / u + s.X / 2f, (world.Y - c.Y) / u + s.Y / 2f);
    }

    public Vector2 ScreenToWorld2D(Vector2 screen)
    {
        var o = ScreenPointToRay(screen).Origin;
        return new Vector2(o.X, o.Y);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at distance <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}

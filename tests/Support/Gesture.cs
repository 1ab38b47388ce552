using System.Numerics;

namespace Tarnival.Tests.Support;

/// <summary>
/// A held finger, from <see cref="GameRig.Drag"/>: moves it, rubs with it and lets go, so a test reads
/// like the child's hand: <c>game.Drag("Canvas/Ice").Over(spot).For(3f).Release()</c>.
/// </summary>
public readonly struct Gesture
{
    private readonly GameRig game;
    private readonly string? over;

    internal Gesture(GameRig game, string? over)
    {
        this.game = game;
        this.over = over;
    }

    /// <summary>One quick move onto the object (so the held thing touches nothing on the way); <see cref="For"/> then rubs there.</summary>
    public Gesture Over(string path)
    {
        game.MoveTo(path);
        return new Gesture(game, path);
    }

    /// <summary>A straight move to the object over <paramref name="seconds"/>, touching what lies on the way.</summary>
    public Gesture To(string path, float seconds)
    {
        game.MoveTo(path, seconds);
        return new Gesture(game, path);
    }

    public Gesture To(Vector2 world, float seconds = 0f)
    {
        game.MoveTo(world, seconds);
        return new Gesture(game, null);
    }

    /// <summary>Rubs over the object last moved to for <paramref name="seconds"/>, a drag event every frame.</summary>
    public Gesture For(float seconds)
    {
        if (over == null) throw new InvalidOperationException("For rubs over an object: move there with Over or To first");
        game.Rub(over, seconds);
        return this;
    }

    /// <summary>Holds still (no drag events) for <paramref name="seconds"/>.</summary>
    public Gesture Hold(float seconds)
    {
        game.StepSeconds(seconds);
        return this;
    }

    public void Release() => game.Release();
}

namespace Tarnival.Engine;

/// <summary>
/// The loop's clock. Game code reads frame time and time since start here and nowhere else,
/// so the same steps always give the same frames.
/// </summary>
public sealed class Clock
{
    public const float PhysicsStep = 0.02f;

    /// <summary>Times closer than this count as equal, so sums of float frame times hit their marks.</summary>
    public const double Epsilon = 1e-5;

    /// <summary>Duration of the current frame in seconds; the physics step inside contact callbacks.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Running time of the game in seconds, at the start of the current frame.</summary>
    public float Time => (float)time;

    /// <summary>Frames completed before the current one.</summary>
    public long Frame { get; internal set; }

    /// <summary>Longest frame time every host accepts; a stall beyond it is not replayed.</summary>
    public const float DefaultMaxDeltaTime = 0.1f;

    /// <summary>Longest frame time this loop accepts: <see cref="DefaultMaxDeltaTime"/> unless a test needs long frames.</summary>
    public float MaxDeltaTime { get; set; } = DefaultMaxDeltaTime;

    internal double time;
    internal double TimeExact => time;
}

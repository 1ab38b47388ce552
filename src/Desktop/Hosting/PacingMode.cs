namespace Tarnival.Desktop.Hosting;

/// <summary>How a <see cref="FramePacer"/> holds frames to the display.</summary>
public enum PacingMode
{
    /// <summary>The swap waits for the display; nothing else to do.</summary>
    Vsync,
    /// <summary>Sleeping up to a fixed rate each frame.</summary>
    Sleeping,
}

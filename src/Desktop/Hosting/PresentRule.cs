namespace Tarnival.Desktop.Hosting;

/// <summary>
/// Whether a frame is drawn and presented. Software GL fills every pixel of every drawn frame on the CPU, so a
/// picture that looks as it did is not drawn again, and a window nobody can see is not drawn at all; the one
/// exception is a frame that is being saved.
/// </summary>
public static class PresentRule
{
    /// <param name="saving">The frame is written to a file: always drawn.</param>
    /// <param name="hidden">The window is minimised or hidden.</param>
    /// <param name="pictureChanged">Something looks different from the last presented frame (or the window lost its picture).</param>
    public static bool Draws(bool saving, bool hidden, bool pictureChanged) => saving || (!hidden && pictureChanged);
}

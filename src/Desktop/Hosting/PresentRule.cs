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
    /// <param name="pictureChanged">The picture's fingerprint differs from the last presented one.</param>
    /// <param name="artArriving">Pictures are still being uploaded, or were until the last frame.</param>
    /// <param name="contentLost">The window was uncovered or shown again and lost what it showed.</param>
    public static bool Draws(bool saving, bool hidden, bool pictureChanged, bool artArriving, bool contentLost) =>
        saving || (!hidden && (pictureChanged || artArriving || contentLost));
}

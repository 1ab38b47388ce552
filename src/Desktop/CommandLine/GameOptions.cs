namespace Tarnival.Desktop.CommandLine;

public enum WindowMode
{
    /// <summary>Whatever the player chose last time (windowed on a first start).</summary>
    Default,
    Windowed,
    Fullscreen,
}

public readonly record struct WindowSize(int Width, int Height);

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record GameOptions
{
    /// <summary>Scene to start in instead of the first one.</summary>
    public string? Scene { get; init; }

    public WindowMode WindowMode { get; init; }

    /// <summary>Window client size; null for the default 1280 x 720.</summary>
    public WindowSize? Size { get; init; }

    /// <summary>Folder for the preference store instead of the user's config folder.</summary>
    public string? DataDirectory { get; init; }

    public bool Mute { get; init; }

    /// <summary>Every ad request does nothing.</summary>
    public bool NoAds { get; init; }

    /// <summary>Keep running while the window is not active (the game pauses then by default).</summary>
    public bool NoPause { get; init; }

    /// <summary>PNG path for the frame numbered <see cref="Frames"/>, after which the game quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Quit after this many frames (with a screenshot: the frame that is saved).</summary>
    public int? Frames { get; init; }

    /// <summary>Pointer and key steps to play instead of the player's input.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>File to write a per-frame trace to.</summary>
    public string? TracePath { get; init; }

    /// <summary>Seconds of game time per frame, ignoring the wall clock; for reproducible runs.</summary>
    public double? FixedStep { get; init; }

    /// <summary>Benchmark mode: measure and print the figures, then quit.</summary>
    public bool Bench { get; init; }

    /// <summary>Language of the texts instead of the system locale's.</summary>
    public string? Language { get; init; }
}

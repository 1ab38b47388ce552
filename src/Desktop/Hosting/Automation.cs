using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Platform;
using Tarnival.Desktop.Rendering;
using Tarnival.Engine;
using Tarnival.Engine.Hosting;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// What a run from the command line does instead of a player: an input script, a frame count, screenshots,
/// and when to quit. A run with none of them is the player's game and this does nothing.
/// </summary>
public sealed class Automation
{
    private const double ScriptStep = 1.0 / 60.0;

    private readonly GameOptions options;
    private readonly ScriptPlayer? script;

    public Automation(GameOptions options, InputScript? inputScript)
    {
        this.options = options;
        if (inputScript != null) script = new ScriptPlayer(inputScript);
        IsActive = options.Frames != null || inputScript != null || options.Bench || options.ScreenshotPath != null;
        // a script or a benchmark replays the same frames whatever the machine does
        FixedStep = options.FixedStep ?? (options.Bench || inputScript != null ? ScriptStep : null);
    }

    /// <summary>Something other than the player drives this run (it also keeps running in the background).</summary>
    public bool IsActive { get; }

    /// <summary>Seconds per frame regardless of the wall clock, or null for real time.</summary>
    public double? FixedStep { get; }

    /// <summary>The player's mouse and keys are ignored: the script (or the benchmark's stillness) is the input.</summary>
    public bool OwnsInput => script != null || options.Bench;

    /// <summary>Print the start-up figures at exit: a plain <c>--frames N</c> run.</summary>
    public bool ReportsStartup => options.Frames != null && options.ScreenshotPath == null && options.ScriptPath == null;

    public bool ExitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Plays the script's input for the frame about to be stepped.</summary>
    public void BeforeStep(World world, float frameTime)
    {
        if (script == null) return;
        script.BeforeFrame(world, frameTime);
        if (script.Error != null) Fail(script.Error);
    }

    /// <summary>This frame will be saved: it must show the finished picture, not whatever had been drawn by then.</summary>
    public bool SavesFrame(long frames) => SavesFixedFrame(frames) || script is { ScreenshotsDue.Count: > 0 };

    private bool SavesFixedFrame(long frames) => options.ScreenshotPath != null && frames >= (options.Frames ?? 1);

    /// <summary>After the frame is drawn and before it is presented: saves what is due and decides whether to quit.</summary>
    public void AfterDraw(GraphicsDevice device, long frames, bool benchDone)
    {
        if (script != null)
            foreach (var shot in script.ScreenshotsDue) Save(device, shot);
        if (SavesFixedFrame(frames))
        {
            Save(device, options.ScreenshotPath!);
            ExitRequested = true;
        }
        if (script is { Finished: true } && options.Frames == null) ExitRequested = true;
        if (benchDone) ExitRequested = true;
    }

    /// <summary>After the world's step: a plain <c>--frames N</c> run ends with its Nth frame, drawn or not (a hidden window draws none).</summary>
    public void Stepped(long frames)
    {
        if (options.Frames is { } n && frames >= n && options.ScreenshotPath == null) ExitRequested = true;
    }

    private void Fail(string message)
    {
        HostLog.Write(message);
        ExitCode = 1;
        ExitRequested = true;
    }

    private void Save(GraphicsDevice device, string path)
    {
        try { Screenshot.Save(device, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"screenshot not saved to {path}: {e.Message}");
            ExitCode = 1;
        }
    }
}

/*
 * Checks the game's sound from outside the process, by steering OpenAL Soft through environment
 * variables and a configuration file. One test sends the output to a wave file, has a script click
 * a button and measures the loud part of the recording. The other names a driver that does not
 * exist and expects one message and an otherwise normal run.
 */
using Tarnival.Desktop.Tests.Support;
using Tarnival.Sound;
using Tarnival.Sound.Tests;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>What the game plays, recorded through OpenAL Soft's wave-file device.</summary>
public sealed class SoundTests(XvfbSession x11)
{
    [Fact]
    public void A_button_press_plays_its_sound_into_the_recording()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var wav = home.File("out.wav");
        var conf = home.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var script = home.File("press.yaml");
        // The last wait keeps the game running after the click, so that the chime reaches the
        // recording before the script ends.
        File.WriteAllText(script, "steps:\n  - wait: 0.5\n  - click: Canvas/Chime\n  - wait: 1.5\n");
        var environment = GameEnvironment.For(display, home);
        // OpenAL Soft puts this variable above the `drivers` line of a configuration file, so a
        // value left here would keep the wave device from being chosen.
        environment["ALSOFT_DRIVERS"] = null;
        environment["ALSOFT_CONF"] = conf;

        var run = GameProcess.Run(["--scene", "Showcase", "--script", script], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        (var samples, var sampleRate) = WavFile.Read(wav);
        (var start, var end) = LoudPart(samples, 0.02f);
        Assert.True(end - start > sampleRate / 10, $"less than 100 ms of sound in {samples.Length} samples");
        // Measured over the loud part only, since the silence around the chime would pull the
        // average down.
        Assert.InRange(SoundAnalysis.Rms(samples.AsSpan(start, end - start)), 0.01, 1.0);
    }

    [Fact]
    public void Without_an_audio_device_the_game_says_so_once_and_runs_silent()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var environment = GameEnvironment.For(display, home);
        environment["ALSOFT_DRIVERS"] = "no-such-driver";

        var run = GameProcess.Run(["--scene", "Showcase", "--screenshot", home.File("frame.png"), "--frames", "20"], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Single(run.ErrorLines, line => line.Contains("audio: no device, running silent", StringComparison.Ordinal));
        Assert.DoesNotContain(run.ErrorLines, line => line.StartsWith("at ", StringComparison.Ordinal));
        Assert.True(File.Exists(home.File("frame.png")));
    }

    private static (int Start, int End) LoudPart(short[] samples, float threshold)
    {
        // Turns a share of full scale into a 16-bit sample value: 0.02 * 32768 gives 655.
        var level = (int)(threshold * 32768);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        var start = Array.FindIndex(samples, s => Math.Abs((int)s) > level);
        var end = Array.FindLastIndex(samples, s => Math.Abs((int)s) > level);
        // The end is exclusive, so end - start is the number of samples. With nothing above the
        // level the span is empty, and the caller's length check fails.
        return start < 0 ? (0, 0) : (start, end + 1);
    }
}

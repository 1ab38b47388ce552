using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>What the game plays, recorded through OpenAL Soft's wave-file device.</summary>
public sealed class SoundTests(XvfbSession x11)
{
    [Fact]
    public void The_start_tone_is_recorded_at_its_pitch()
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        string wav = home.File("out.wav");
        string conf = home.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        Dictionary<string, string?> environment = GameEnvironment.For(display, home);
        environment["ALSOFT_DRIVERS"] = null;
        environment["ALSOFT_CONF"] = conf;

        GameRun run = GameProcess.Run(["--frames", "60"], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        float[] samples = WavFile.Read(wav).Mono();
        int rate = WavFile.Read(wav).SampleRate;
        (int start, int end) = LoudPart(samples, 0.02f);
        Assert.True(end - start > rate / 50, $"less than 20 ms of sound in {samples.Length} samples");
        double rms = Rms(samples, start, end);
        Assert.InRange(rms, 0.05, 1.0);
        // Zero crossings give the pitch: a wrong sample rate or byte order would move or destroy it.
        double pitch = Crossings(samples, start, end) / 2.0 / ((double)(end - start) / rate);
        Assert.InRange(pitch, 420, 460);
    }

    [Fact]
    public void Without_an_audio_device_the_game_says_so_once_and_runs_silent()
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        Dictionary<string, string?> environment = GameEnvironment.For(display, home);
        environment["ALSOFT_DRIVERS"] = "no-such-driver";

        GameRun run = GameProcess.Run(["--screenshot", home.File("frame.png"), "--frames", "20"], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Single(run.ErrorLines, line => line.Contains("audio: no device, running silent", StringComparison.Ordinal));
        Assert.DoesNotContain(run.ErrorLines, line => line.StartsWith("at ", StringComparison.Ordinal));
        Assert.True(File.Exists(home.File("frame.png")));
    }

    private static (int Start, int End) LoudPart(float[] samples, float threshold)
    {
        int start = Array.FindIndex(samples, s => Math.Abs(s) > threshold);
        int end = Array.FindLastIndex(samples, s => Math.Abs(s) > threshold);
        return start < 0 ? (0, 0) : (start, end + 1);
    }

    private static double Rms(float[] samples, int start, int end)
    {
        double sum = 0;
        for (int i = start; i < end; i++)
            sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / Math.Max(1, end - start));
    }

    private static int Crossings(float[] samples, int start, int end)
    {
        int count = 0;
        for (int i = start + 1; i < end; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
                count++;
        }
        return count;
    }
}

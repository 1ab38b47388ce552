namespace Tarnival.Sound.Tests;

/// <summary>How the shipped sounds sit against each other, measured as the loudest 100 ms of each.</summary>
public class MixTests(ITestOutputHelper output)
{
    private const int Window = SoundFolder.Rate / 10;

    private static double Loudness(string file) =>
        SoundAnalysis.Dbfs(SoundAnalysis.LoudestRms(Synth.Render(SoundFolder.Load(file), SoundFolder.Rate), Window));

    private static double MedianEffect()
    {
        var levels = ShippedSoundTests.Effects.Select(row => Loudness(row.Data.Item1)).Order().ToArray();
        return levels[levels.Length / 2];
    }

    // The figures in assets/sounds/README.md come from this test's output.
    [Fact]
    public void Music_sits_about_ten_decibels_under_the_effects()
    {
        output.WriteLine($"{"sound",-20} {"peak",6} {"RMS",6} {"loudest 100 ms",14}  (dBFS)");
        foreach (var path in Directory.GetFiles(SoundFolder.Path, "*.yaml").Order(StringComparer.Ordinal))
        {
            var pcm = Synth.Render(SoundRecipe.Load(path), SoundFolder.Rate);
            output.WriteLine($"{Path.GetFileNameWithoutExtension(path),-20} {SoundAnalysis.Dbfs(SoundAnalysis.Peak(pcm)),6:0.0} {SoundAnalysis.Dbfs(SoundAnalysis.Rms(pcm)),6:0.0} {SoundAnalysis.Dbfs(SoundAnalysis.LoudestRms(pcm, Window)),14:0.0}");
        }

        var under = MedianEffect() - Loudness("music.yaml");

        Assert.InRange(under, 8, 13);
    }

    // Sounds that come again and again while a child plays: heard over the music, never louder than the rest.
    [Theory]
    [InlineData("effect_3_rub.yaml")]
    [InlineData("effect_8_spray.yaml")]
    [InlineData("tool_pick.yaml")]
    [InlineData("tool_drop.yaml")]
    public void A_frequent_sound_is_heard_over_the_music_and_stays_soft(string file)
    {
        var level = Loudness(file);
        var pcm = Synth.Render(SoundFolder.Load(file), SoundFolder.Rate);

        Assert.True(level - Loudness("music.yaml") >= 6, $"{file} at {level:0.0} dBFS is buried under the music");
        Assert.True(level <= MedianEffect() + 1, $"{file} at {level:0.0} dBFS is louder than the effects");
        Assert.True(SoundAnalysis.Dbfs(SoundAnalysis.Peak(pcm)) <= -2, $"{file} peaks at the limiter");
    }
}

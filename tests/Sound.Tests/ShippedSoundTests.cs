namespace Tarnival.Sound.Tests;

public class ShippedSoundTests
{
    // Every effect index the game requests, with the length it is meant to have.
    public static TheoryData<string, double> Effects => new()
    {
        { "effect_0_click.yaml", 0.12 },
        { "effect_1_celebrate.yaml", 1.2 },
        { "effect_2_place.yaml", 0.3 },
        { "effect_3_rub.yaml", 0.9 },
        { "effect_4_injection.yaml", 0.6 },
        { "effect_5_pop.yaml", 0.3 },
        { "effect_6_snip.yaml", 0.25 },
        { "effect_7_chime.yaml", 0.8 },
        { "effect_8_spray.yaml", 0.35 },
    };

    // Sounds the game may play beyond the effect table.
    public static TheoryData<string, double> Extras => new()
    {
        { "tool_pick.yaml", 0.17 },
        { "tool_drop.yaml", 0.21 },
    };

    public static TheoryData<string> AllFiles => new(Directory.GetFiles(SoundFolder.Path, "*.yaml").Select(Path.GetFileName).OfType<string>());

    private const float ClipLimit = Synth.PeakLimit + (1f / 32768);

    [Theory]
    [MemberData(nameof(Effects))]
    [MemberData(nameof(Extras))]
    public void Effect_is_audible_about_as_long_as_intended_and_never_clips_or_clicks(string file, double seconds)
    {
        var recipe = SoundFolder.Load(file);
        var pcm = Synth.Render(recipe, SoundFolder.Rate);

        Assert.False(recipe.Loop);
        Assert.InRange(recipe.Duration, seconds * 0.75, seconds * 1.25);
        Assert.Equal(recipe.Duration * SoundFolder.Rate, pcm.Length, 1.0);
        Assert.True(SoundAnalysis.Rms(pcm) > 0.02f, $"{file} is nearly silent: RMS {SoundAnalysis.Rms(pcm)}");
        Assert.InRange(SoundAnalysis.Peak(pcm), 0.2f, ClipLimit);

        // A jump from or to silence at either edge is a click: the sound must ramp in and fade out.
        Assert.InRange(SoundAnalysis.Peak(pcm.AsSpan(0, 11)), 0, 0.02f);
        Assert.InRange(SoundAnalysis.Peak(pcm.AsSpan(pcm.Length - 44)), 0, 0.01f);
    }

    [Fact]
    public void Music_loops_seamlessly_at_a_cheerful_tempo_length()
    {
        var recipe = SoundFolder.Load("music.yaml");
        var pcm = Synth.Render(recipe, SoundFolder.Rate);

        Assert.True(recipe.Loop);
        Assert.InRange(recipe.Duration, 16f, 24f);
        Assert.Equal((int)Math.Round(recipe.Duration * SoundFolder.Rate), pcm.Length);
        // Quiet by design, under the effects (see MixTests), but never near silence.
        Assert.InRange(SoundAnalysis.Peak(pcm), 0.15f, ClipLimit);
        var rms = SoundAnalysis.Rms(pcm);
        Assert.True(rms > 0.025f);

        // No stretch of a second falls silent: melody, bass and percussion keep going to the end.
        for (var start = 0; start + SoundFolder.Rate <= pcm.Length; start += SoundFolder.Rate)
        {
            Assert.True(SoundAnalysis.Rms(pcm.AsSpan(start, SoundFolder.Rate)) > 0.6f * rms, $"quiet second at {start / SoundFolder.Rate} s");
        }

        Assert.True(LoopSeam.Step(pcm) <= LoopSeam.TypicalStep(pcm), $"seam step {LoopSeam.Step(pcm)} vs typical {LoopSeam.TypicalStep(pcm)}");
    }

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void Level_and_length_do_not_depend_on_the_sample_rate(string file)
    {
        var recipe = SoundFolder.Load(file);
        var reference = Synth.Render(recipe, SoundFolder.Rate);

        // Rates that still carry the whole audible band; at lower rates the hiss of the noise layers is lost by nature.
        foreach (var rate in new[] { 32000, 48000 })
        {
            var pcm = Synth.Render(recipe, rate);
            Assert.Equal(recipe.Duration * rate, pcm.Length, 1.0);
            Assert.InRange(SoundAnalysis.Rms(pcm) / SoundAnalysis.Rms(reference), 0.8f, 1.25f);
        }
    }
}

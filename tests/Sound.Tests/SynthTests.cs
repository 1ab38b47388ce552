/*
 * Renders YAML sound recipes to 16-bit samples and checks repeatability, the loop seam, the tail
 * of a one-shot tune, limiting and noise seeds. Each test parses its text with SoundRecipe.Parse,
 * hands the result to Synth.Render, then compares the samples or measures them with SoundAnalysis
 * and LoopSeam. The looped and one-shot tests share RingingLoop, so only the loop flag differs
 * between them.
 */
namespace Tarnival.Sound.Tests;

public class SynthTests
{
    // One bar; the last note is held into the loop end and its release rings on past it.
    private const string RingingLoop = """
        name: ring
        tempo: 120
        beats: 4
        loop: true
        tracks:
          - name: pad
            gate: 1
            instrument:
              tone: sine
              envelope: { attack: 0.01, decay: 0, sustain: 1, release: 0.4 }
            notes: "- 1/4, C4 1/4, - 1/4, E4 1/4"
        """;

    [Theory]
    [InlineData("music.yaml")]
    [InlineData("effect_1_celebrate.yaml")]
    [InlineData("effect_8_spray.yaml")]
    public void The_same_recipe_always_renders_the_same_samples(string file)
    {
        var text = File.ReadAllText(Path.Combine(SoundFolder.Path, file));

        // Parsing afresh for each render keeps the second one from reusing the first recipe
        // object.
        var first = Synth.Render(SoundRecipe.Parse(text, file), SoundFolder.Rate);
        var second = Synth.Render(SoundRecipe.Parse(text, file), SoundFolder.Rate);

        Assert.Equal(first, second);
    }

    [Fact]
    public void A_note_ringing_over_the_loop_end_continues_at_the_loop_start()
    {
        var recipe = SoundRecipe.Parse(RingingLoop, "ring.yaml");
        var pcm = Synth.Render(recipe, SoundFolder.Rate);

        // Four beats at 120 a minute last 2 s. The E4 fills the last beat, 1.5 s to 2 s, and its
        // 0.4 s release must not lengthen the buffer.
        Assert.Equal(2f, recipe.Duration);
        Assert.Equal(2 * SoundFolder.Rate, pcm.Length);

        // The E4 is at full level when the loop ends, so the seam is only seamless if its tail was wrapped.
        Assert.True(SoundAnalysis.Peak(pcm.AsSpan(pcm.Length - 200)) > 0.3f);
        Assert.True(LoopSeam.Step(pcm) <= LoopSeam.TypicalStep(pcm), $"seam step {LoopSeam.Step(pcm)} vs typical {LoopSeam.TypicalStep(pcm)}");
        // The bar opens with a rest, so sound this early can only be the wrapped release.
        Assert.True(SoundAnalysis.Rms(pcm.AsSpan(0, 441)) > 0.1f, "the tail is missing from the start of the loop");
    }

    [Fact]
    public void Without_loop_the_tail_is_kept_after_the_last_beat_instead()
    {
        var recipe = SoundRecipe.Parse(RingingLoop.Replace("loop: true", "loop: false"), "ring.yaml");
        var pcm = Synth.Render(recipe, SoundFolder.Rate);

        Assert.False(recipe.Loop);
        // 2 s of beats plus the 0.4 s release.
        Assert.InRange(recipe.Duration, 2.39f, 2.42f);
        Assert.True(SoundAnalysis.Rms(pcm.AsSpan(0, 441)) < 0.05f, "a one-shot tune starts silent here, not with a wrapped tail");
        Assert.InRange(SoundAnalysis.Peak(pcm.AsSpan(pcm.Length - 44)), 0, 0.01f);
    }

    [Fact]
    public void Loud_layers_are_limited_below_full_scale_without_clipping()
    {
        const string loud = """
            name: loud
            layers:
              - { tone: square, freq: 220, duration: 0.2 }
              - { tone: square, freq: 220, duration: 0.2 }
              - { noise: white, duration: 0.2 }
            """;
        var pcm = Synth.Render(SoundRecipe.Parse(loud, "loud.yaml"), SoundFolder.Rate);

        // Two equal squares add up in phase, with noise on top. The lower bound fails a limiter
        // that turns down too far; the upper one allows one 16-bit step.
        Assert.InRange(SoundAnalysis.Peak(pcm), Synth.PeakLimit - 0.01f, Synth.PeakLimit + (1f / 32768));
    }

    [Fact]
    public void Noise_layers_with_other_seeds_sound_different()
    {
        const string noise = "name: n\nlayers:\n  - { noise: white, duration: 0.1, seed: 1 }\n";
        var one = Synth.Render(SoundRecipe.Parse(noise, "n.yaml"), SoundFolder.Rate);
        var two = Synth.Render(SoundRecipe.Parse(noise.Replace("seed: 1", "seed: 2"), "n.yaml"), SoundFolder.Rate);

        Assert.NotEqual(one, two);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnival.Sound;

/// <summary>Renders a recipe into mono 16-bit PCM. The same recipe and rate always give the same samples.</summary>
/// <remarks>
/// Rendering runs once at start-up, so the sample loops are compiled fully optimised on first use
/// rather than waiting for the runtime to warm them up.
/// </remarks>
public static class Synth
{
    /// <summary>Loudest sample after limiting, as a fraction of full scale.</summary>
    public const float PeakLimit = 0.9f;

    // Shortest ramps a voice gets, whatever its envelope says: a jump from or to silence clicks.
    internal const double MinAttack = 0.002;
    internal const double MinRelease = 0.005;

    // Edge fades of a one-shot sound, in case a layer starts or ends abruptly.
    private const double FadeIn = 0.002;
    private const double FadeOut = 0.008;

    // Highest phase advance per sample: keeps a sweep or vibrato below the Nyquist frequency.
    private const double MaxStep = 0.45;

    // Recipes with this many voices (the music) are rendered in this many groups at once.
    private const int ParallelVoices = 32;
    private const int VoiceGroups = 4;

    // Noise levels are set at this rate; other rates keep the same loudness in the filtered band.
    private const double NoiseReferenceRate = 44100;

    /// <summary>
    /// Mono PCM of <paramref name="recipe"/>. A looping recipe is exactly one loop long and notes that ring
    /// past its end are wrapped onto its start, so playing it on repeat has no seam.
    /// </summary>
    public static short[] Render(SoundRecipe recipe, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192000);

        var length = Math.Max(1, recipe.Loop
            ? (int)Math.Round(recipe.Seconds * sampleRate)
            : (int)Math.Ceiling(recipe.Seconds * sampleRate));
        var mix = RenderVoices(recipe, length, sampleRate);
        if (!recipe.Loop) FadeEdges(mix, sampleRate);

        return ToPcm(mix, recipe.Volume);
    }

    /// <summary>
    /// Mixes every voice. Voices are ordered by start time and cut into groups of about equal work; a long recipe
    /// (the music) renders its groups side by side. The groups depend only on the recipe and are summed in a fixed
    /// order, so the samples do not depend on how many cores the machine has.
    /// </summary>
    private static float[] RenderVoices(SoundRecipe recipe, int length, int rate)
    {
        var voices = new Voice[recipe.Voices.Count];
        var keys = new (double Start, int Index)[voices.Length];
        for (var i = 0; i < voices.Length; i++)
        {
            voices[i] = recipe.Voices[i];
            keys[i] = (voices[i].Start, i);
        }

        Array.Sort(keys, voices);
        var groups = voices.Length >= ParallelVoices ? VoiceGroups : 1;
        var bounds = SplitByWork(voices, groups, rate);
        var parts = new (int Offset, float[] Samples)[groups];
        if (groups == 1)
        {
            parts[0] = RenderGroup(voices.AsSpan(), rate);
        }
        else
        {
            Parallel.For(0, groups, g => parts[g] = RenderGroup(voices.AsSpan(bounds[g], bounds[g + 1] - bounds[g]), rate));
        }

        var mix = new float[length];
        foreach (var (offset, samples) in parts) AddInto(mix, offset, samples, recipe.Loop);

        return mix;
    }

    private static int[] SplitByWork(Voice[] voices, int groups, int rate)
    {
        long total = 0;
        foreach (var v in voices) total += SampleCount(v, rate);

        var bounds = new int[groups + 1];
        long done = 0;
        var g = 1;
        for (var i = 0; i < voices.Length && g < groups; i++)
        {
            done += SampleCount(voices[i], rate);
            if (done * groups >= total * g) bounds[g++] = i + 1;
        }

        for (; g <= groups; g++) bounds[g] = voices.Length;

        return bounds;
    }

    /// <summary>Renders a run of voices into one buffer that spans just their time.</summary>
    private static (int Offset, float[] Samples) RenderGroup(ReadOnlySpan<Voice> voices, int rate)
    {
        if (voices.IsEmpty) return (0, []);

        var offset = int.MaxValue;
        var end = 0;
        var longest = 1;
        foreach (var v in voices)
        {
            var first = FirstSample(v, rate);
            var count = SampleCount(v, rate);
            offset = Math.Min(offset, first);
            end = Math.Max(end, first + count);
            longest = Math.Max(longest, count);
        }

        var samples = new float[end - offset];
        var levels = new float[longest];
        var steps = new float[longest];
        foreach (var v in voices) RenderVoice(v, samples.AsSpan(FirstSample(v, rate) - offset), levels, steps, rate);

        return (offset, samples);
    }

    /// <summary>
    /// Adds a group into the mix. In a loop, whatever runs past the end lands on the start, so the seam carries
    /// the same sound as the middle; a one-shot sound ends where its recipe says.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddInto(float[] mix, int offset, float[] samples, bool wrap)
    {
        ReadOnlySpan<float> rest = samples;
        var index = offset % mix.Length;
        while (!rest.IsEmpty)
        {
            var run = Math.Min(rest.Length, mix.Length - index);
            var target = mix.AsSpan(index, run);
            var source = rest[..run];
            var i = 0;
            for (; i <= run - Vector<float>.Count; i += Vector<float>.Count)
            {
                (new Vector<float>(target[i..]) + new Vector<float>(source[i..])).CopyTo(target[i..]);
            }

            for (; i < run; i++) target[i] += source[i];

            if (!wrap) return;

            rest = rest[run..];
            index = 0;
        }
    }

    private static int FirstSample(Voice v, int rate) => (int)Math.Round(v.Start * rate);

    private static int SampleCount(Voice v, int rate) =>
        (int)Math.Ceiling((v.Duration + Math.Max(v.Envelope.Release, MinRelease)) * rate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderVoice(Voice v, Span<float> target, float[] levelScratch, float[] stepScratch, int rate)
    {
        var levels = levelScratch.AsSpan(0, SampleCount(v, rate));
        FillEnvelope(levels, v, rate);
        if (v.Tremolo.IsOn) ApplyTremolo(levels, v.Tremolo, rate);

        var gain = (float)v.Volume;
        if (v.Kind == VoiceKind.Noise)
        {
            gain *= (float)Math.Sqrt(rate / NoiseReferenceRate);
            RenderNoise(levels, v, rate);
        }
        else
        {
            RenderOscillator(levels, stepScratch, v, rate);
        }

        for (var i = 0; i < levels.Length; i++) target[i] += levels[i] * gain;
    }

    /// <summary>Attack (smooth), decay to sustain, hold until the duration ends, then release from wherever the level is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillEnvelope(Span<float> levels, Voice v, int rate)
    {
        var e = v.Envelope;
        var attackSamples = Math.Max(1, (int)Math.Round(Math.Max(e.Attack, MinAttack) * rate));
        // Dropping from full level to a lower sustain also needs a ramp, however short.
        var decay = e.Sustain < 1 ? Math.Max(e.Decay, MinAttack) : e.Decay;
        var decaySamples = Math.Max(1, (int)Math.Round(decay * rate));
        var releaseSamples = Math.Max(1, (int)Math.Round(Math.Max(e.Release, MinRelease) * rate));
        var decayEnd = attackSamples + (int)Math.Round(decay * rate);
        var sustain = (float)e.Sustain;
        var gate = Math.Min(levels.Length, (int)Math.Round(v.Duration * rate));

        float Held(int i)
        {
            if (i < attackSamples)
            {
                var u = (float)i / attackSamples;
                return u * u * (3 - (2 * u));
            }

            if (i < decayEnd)
            {
                var u = 1 - ((float)(i - attackSamples) / decaySamples);
                return sustain + ((1 - sustain) * u * u);
            }

            return sustain;
        }

        // Segment by segment, so the per-sample work has no branches.
        var attackStop = Math.Min(gate, attackSamples);
        for (var i = 0; i < attackStop; i++)
        {
            var u = (float)i / attackSamples;
            levels[i] = u * u * (3 - (2 * u));
        }

        var decayStop = Math.Min(gate, decayEnd);
        for (var i = attackStop; i < decayStop; i++)
        {
            var u = 1 - ((float)(i - attackSamples) / decaySamples);
            levels[i] = sustain + ((1 - sustain) * u * u);
        }

        if (decayStop < gate) levels[decayStop..gate].Fill(sustain);

        // A note let go during its attack or decay releases from the level it had reached.
        var from = Held(gate);
        for (var i = gate; i < levels.Length; i++)
        {
            var u = Math.Min(1f, (float)(i - gate) / releaseSamples);
            levels[i] = from * (1 - u) * (1 - u);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyTremolo(Span<float> levels, Wobble tremolo, int rate)
    {
        var lfo = new Rotor(2 * Math.PI * tremolo.Rate / rate, Math.PI / 2);
        var half = tremolo.Depth * 0.5;
        for (var i = 0; i < levels.Length; i++) levels[i] *= (float)(1 - half + (half * lfo.Next()));
    }

    /// <summary>Multiplies the levels by the tone or sweep's waveform, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderOscillator(Span<float> levels, Span<float> stepScratch, Voice v, int rate)
    {
        var sweeping = v.Kind == VoiceKind.Sweep && v.FreqFrom != v.FreqTo;
        var steady = !sweeping && !v.Vibrato.IsOn;
        var step = Math.Min(v.FreqFrom / rate, MaxStep);
        if (steady && v.Wave == Waveform.Sine)
        {
            var sine = new Rotor(2 * Math.PI * step, 0);
            for (var i = 0; i < levels.Length; i++) levels[i] *= (float)sine.Next();

            return;
        }

        var steps = steady ? [] : stepScratch[..levels.Length];
        if (!steady) FillSteps(steps, v, rate);

        switch (v.Wave)
        {
            case Waveform.Sine:
                Oscillate<SineWave>(levels, steps, step);
                break;
            case Waveform.Triangle:
                Oscillate<TriangleWave>(levels, steps, step);
                break;
            case Waveform.Square:
                Oscillate<SquareWave>(levels, steps, step);
                break;
            default:
                Oscillate<SawWave>(levels, steps, step);
                break;
        }
    }

    /// <summary>Phase advance per sample (cycles) of a sweep and/or vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillSteps(Span<float> steps, Voice v, int rate)
    {
        var invRate = 1.0 / rate;
        var sweepSamples = Math.Min(steps.Length, Math.Max(1, (int)Math.Round(v.Duration * rate)));
        if (v.Kind == VoiceKind.Sweep && v.FreqFrom != v.FreqTo)
        {
            var from = v.FreqFrom * invRate;
            var span = (v.FreqTo - v.FreqFrom) * invRate;
            var factor = Math.Exp(Math.Log(v.FreqTo / v.FreqFrom) / sweepSamples);
            var exp = from;
            for (var i = 0; i < sweepSamples; i++)
            {
                var u = (double)i / sweepSamples;
                steps[i] = (float)(v.Curve switch
                {
                    SweepCurve.Linear => from + (span * u),
                    SweepCurve.EaseIn => from + (span * u * u),
                    SweepCurve.EaseOut => from + (span * (1 - ((1 - u) * (1 - u)))),
                    _ => exp,
                });
                exp *= factor;
            }

            steps[sweepSamples..].Fill((float)(v.FreqTo * invRate));
        }
        else
        {
            steps.Fill((float)(v.FreqFrom * invRate));
        }

        if (v.Vibrato.IsOn)
        {
            // The bend is 2^(depth/12 * lfo); for a semitone or two a short series is exact enough.
            var depth = v.Vibrato.Depth * Math.Log(2) / 12;
            var lfo = new Rotor(2 * Math.PI * v.Vibrato.Rate * invRate, 0);
            for (var i = 0; i < steps.Length; i++)
            {
                var x = depth * lfo.Next();
                steps[i] *= (float)(1 + x + (0.5 * x * x));
            }
        }

        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Min(steps[i], (float)MaxStep);
    }

    /// <summary>The waveform loop, compiled once per shape so the per-sample work has no switch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Oscillate<TWave>(Span<float> levels, ReadOnlySpan<float> steps, double steadyStep)
        where TWave : struct, IWave
    {
        double phase = 0;
        if (steps.IsEmpty)
        {
            for (var i = 0; i < levels.Length; i++)
            {
                levels[i] *= TWave.At(phase, steadyStep);
                phase += steadyStep;
                if (phase >= 1) phase -= 1;
            }

            return;
        }

        for (var i = 0; i < levels.Length; i++)
        {
            double step = steps[i];
            levels[i] *= TWave.At(phase, step);
            phase += step;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>One sample of a waveform at phase 0..1; sine, triangle and saw start at zero and rise.</summary>
    private interface IWave
    {
        static abstract float At(double phase, double step);
    }

    private struct SineWave : IWave
    {
        public static float At(double phase, double step) => SineTable.At(phase);
    }

    private struct TriangleWave : IWave
    {
        public static float At(double phase, double step) =>
            (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - (4 * phase) : (4 * phase) - 4);
    }

    private struct SquareWave : IWave
    {
        public static float At(double phase, double step) =>
            (float)((phase < 0.5 ? 1 : -1) + Blep(phase, step) - Blep(phase >= 0.5 ? phase - 0.5 : phase + 0.5, step));
    }

    private struct SawWave : IWave
    {
        // Shifted by half a cycle so the ramp starts at zero.
        public static float At(double phase, double step)
        {
            var p = phase >= 0.5 ? phase - 0.5 : phase + 0.5;
            return (float)((2 * p) - 1 - Blep(p, step));
        }
    }

    /// <summary>PolyBLEP: rounds off the jump of a square or saw so it does not alias into a buzz.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }

    /// <summary>Multiplies the levels by seeded white noise through optional one-pole high- and low-pass filters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNoise(Span<float> levels, Voice v, int rate)
    {
        const int CoefficientEvery = 32;
        var state = v.Seed == 0 ? 1u : v.Seed;
        var sweepSamples = Math.Max(1, (int)Math.Round(v.Duration * rate));
        float low = 0;
        float highTrack = 0;
        float lowCoefficient = 1;
        float highCoefficient = 0;
        var nyquist = rate * 0.45;
        for (var i = 0; i < levels.Length; i++)
        {
            if (i % CoefficientEvery == 0)
            {
                var u = Math.Min(1, (double)i / sweepSamples);
                lowCoefficient = v.LowPass.IsOn ? Coefficient(Glide(v.LowPass, u), rate, nyquist) : 1;
                highCoefficient = v.HighPass.IsOn ? Coefficient(Glide(v.HighPass, u), rate, nyquist) : 0;
            }

            // xorshift32: tiny, fast and the same on every machine.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var x = (state * (1f / 2147483648f)) - 1f;

            highTrack += highCoefficient * (x - highTrack);
            x -= highTrack;
            low += lowCoefficient * (x - low);
            levels[i] *= low;
        }
    }

    // Cutoffs glide geometrically, which sounds even across the range.
    private static double Glide(Cutoff c, double u) => c.From == c.To ? c.From : c.From * Math.Pow(c.To / c.From, u);

    private static float Coefficient(double cutoff, int rate, double nyquist) =>
        (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, nyquist) / rate));

    private static void FadeEdges(float[] mix, int rate)
    {
        var fadeIn = Math.Min(mix.Length / 2, (int)(FadeIn * rate));
        var fadeOut = Math.Min(mix.Length / 2, (int)(FadeOut * rate));
        for (var i = 0; i < fadeIn; i++) mix[i] *= (float)i / fadeIn;

        for (var i = 0; i < fadeOut; i++) mix[mix.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>Applies the master volume, lowered as far as needed to keep the peak at <see cref="PeakLimit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static short[] ToPcm(float[] mix, double volume)
    {
        var width = Vector<float>.Count;
        var peaks = Vector<float>.Zero;
        var i = 0;
        for (; i <= mix.Length - width; i += width) peaks = Vector.Max(peaks, Vector.Abs(new Vector<float>(mix, i)));

        float peak = 0;
        for (var k = 0; k < width; k++) peak = peaks[k] > peak ? peaks[k] : peak;

        for (; i < mix.Length; i++)
        {
            var a = Math.Abs(mix[i]);
            peak = a > peak ? a : peak;
        }

        var gain = (float)volume;
        if (peak * gain > PeakLimit) gain = PeakLimit / peak;

        // After the gain every sample is within +-0.9 of full scale, so rounding cannot overflow a short.
        var scale = gain * short.MaxValue;
        var pcm = new short[mix.Length];
        for (var k = 0; k < mix.Length; k++)
        {
            var x = mix[k] * scale;
            pcm[k] = (short)(int)(x < 0 ? x - 0.5f : x + 0.5f);
        }

        return pcm;
    }

    /// <summary>A sine by rotating a unit vector: one multiply-add per sample instead of a sine call.</summary>
    private struct Rotor
    {
        private readonly double cosStep;
        private readonly double sinStep;
        private double c;
        private double s;

        public Rotor(double radiansPerSample, double startPhase)
        {
            cosStep = Math.Cos(radiansPerSample);
            sinStep = Math.Sin(radiansPerSample);
            c = Math.Cos(startPhase);
            s = Math.Sin(startPhase);
        }

        /// <summary>The current sine value, then one step on.</summary>
        public double Next()
        {
            var value = s;
            var nextC = (c * cosStep) - (s * sinStep);
            s = (s * cosStep) + (c * sinStep);
            c = nextC;
            return value;
        }
    }

    /// <summary>A sine table with linear interpolation for oscillators whose pitch moves every sample.</summary>
    private static class SineTable
    {
        private const int Size = 4096;
        private static readonly float[] Values = Build();

        public static float At(double phase)
        {
            var x = phase * Size;
            var i = (int)x;
            var frac = (float)(x - i);
            var a = Values[i];
            return a + ((Values[i + 1] - a) * frac);
        }

        private static float[] Build()
        {
            var values = new float[Size + 2];
            for (var i = 0; i < values.Length; i++) values[i] = (float)Math.Sin(2 * Math.PI * i / Size);

            return values;
        }
    }
}

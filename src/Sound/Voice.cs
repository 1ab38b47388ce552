namespace Tarnival.Sound;

internal enum VoiceKind { Tone, Sweep, Noise }

internal enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>How a sweep moves from its start to its end frequency over the layer's duration.</summary>
internal enum SweepCurve { Linear, Exponential, EaseIn, EaseOut }

/// <summary>Attack, decay and release in seconds; sustain is a level 0..1. Release starts when the duration ends.</summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release);

/// <summary>A slow sine wobble: vibrato depth in semitones, tremolo depth as a fraction of the level.</summary>
internal readonly record struct Wobble(double Rate, double Depth)
{
    public bool IsOn => Rate > 0 && Depth > 0;
}

/// <summary>A one-pole filter cutoff in Hz that glides from From to To over the duration; 0 means no filter.</summary>
internal readonly record struct Cutoff(double From, double To)
{
    public bool IsOn => From > 0;
}

/// <summary>One sounding layer at an absolute time: what an effect layer or a single music note becomes.</summary>
internal sealed record Voice
{
    public VoiceKind Kind { get; init; }
    public Waveform Wave { get; init; }
    public double FreqFrom { get; init; }
    public double FreqTo { get; init; }
    public SweepCurve Curve { get; init; }
    public double Start { get; init; }
    public double Duration { get; init; }
    public double Volume { get; init; } = 1;
    public Envelope Envelope { get; init; }
    public Wobble Vibrato { get; init; }
    public Wobble Tremolo { get; init; }
    public Cutoff LowPass { get; init; }
    public Cutoff HighPass { get; init; }
    public uint Seed { get; init; }

    /// <summary>When the release has faded out, in seconds from the start of the sound.</summary>
    public double End => Start + Duration + Math.Max(Envelope.Release, Synth.MinRelease);
}

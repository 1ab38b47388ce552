using Microsoft.Xna.Framework.Audio;

namespace Tarnival.Desktop.Audio;

/// <summary>
/// Owns the game's sounds and the decision to run silent: the first audio failure is logged once,
/// after which every sound call does nothing. Use from the game thread only.
/// </summary>
public sealed class SoundSystem
{
    public const string SilentMessage = "audio: no device, running silent";

    private readonly Action<string> log;
    private readonly List<PcmVoice> voices = [];

    public SoundSystem(Action<string> log, bool muted = false)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        IsMuted = muted;
    }

    /// <summary>Audio could not start (or stopped working); nothing will be heard until the game restarts.</summary>
    public bool IsSilent { get; private set; }

    /// <summary>Sounds are made but not played while muted.</summary>
    public bool IsMuted { get; set; }

    /// <summary>
    /// A sound from 16-bit mono PCM at <paramref name="sampleRate"/> (8000 to 48000 Hz). On a machine without
    /// audio this returns a sound that plays nothing.
    /// </summary>
    public PcmSound CreateSound(ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 48000);
        if (samples.IsEmpty)
            throw new ArgumentException("a sound needs at least one sample", nameof(samples));
        if (IsSilent)
            return new PcmSound(this, null, samples.Length, sampleRate);
        var bytes = ToLittleEndianBytes(samples);
        try
        {
            var effect = new SoundEffect(bytes, sampleRate, AudioChannels.Mono);
            return new PcmSound(this, effect, samples.Length, sampleRate);
        }
        catch (Exception e) when (e is not ArgumentException)
        {
            GoSilent(e);
            return new PcmSound(this, null, samples.Length, sampleRate);
        }
    }

    /// <summary>Pauses every playing voice, for example while the window is in the background.</summary>
    public void PauseAll()
    {
        for (var i = 0; i < voices.Count; i++)
            voices[i].PauseForSystem();
    }

    /// <summary>Resumes the voices that <see cref="PauseAll"/> paused.</summary>
    public void ResumeAll()
    {
        for (var i = 0; i < voices.Count; i++)
            voices[i].ResumeForSystem();
    }

    internal void Track(PcmVoice voice) => voices.Add(voice);

    internal void Untrack(PcmVoice voice) => voices.Remove(voice);

    /// <summary>Runs an audio call; the first failure of any kind turns all audio off with one log line.</summary>
    internal bool Guard<TState>(TState state, Action<TState> call)
    {
        if (IsSilent)
            return false;
        try
        {
            call(state);
            return true;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, the rest keep playing.
            return false;
        }
        catch (Exception e)
        {
            GoSilent(e);
            return false;
        }
    }

    internal void GoSilent(Exception cause)
    {
        if (IsSilent)
            return;
        IsSilent = true;
        log(cause is NoAudioHardwareException ? SilentMessage : $"{SilentMessage} ({cause.GetType().Name}: {cause.Message})");
    }

    private static byte[] ToLittleEndianBytes(ReadOnlySpan<short> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            bytes[2 * i] = (byte)s;
            bytes[(2 * i) + 1] = (byte)(s >> 8);
        }
        return bytes;
    }
}

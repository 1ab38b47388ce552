using Microsoft.Xna.Framework.Audio;

namespace Tarnival.Desktop.Audio;

/// <summary>One clip of 16-bit mono PCM, made by <see cref="SoundSystem.CreateSound"/>.</summary>
public sealed class PcmSound : IDisposable
{
    private static readonly Action<(SoundEffect Effect, float Volume)> PlayOnce = static s => s.Effect.Play(s.Volume, 0f, 0f);

    private readonly SoundSystem system;
    private SoundEffect? effect;

    internal PcmSound(SoundSystem system, SoundEffect? effect, int sampleCount, int sampleRate)
    {
        this.system = system;
        this.effect = effect;
        Duration = TimeSpan.FromSeconds((double)sampleCount / sampleRate);
    }

    public TimeSpan Duration { get; }

    /// <summary>False when this machine has no audio: the sound will never be heard.</summary>
    public bool IsAudible => effect is not null && !system.IsSilent;

    /// <summary>Plays the whole clip once, fire and forget. False when nothing was played.</summary>
    public bool Play(float volume = 1f)
    {
        if (effect is null || system.IsMuted)
            return false;
        return system.Guard((effect, Math.Clamp(volume, 0f, 1f)), PlayOnce);
    }

    /// <summary>A controllable voice of this clip (loop, stop, volume); silent when audio is off.</summary>
    public PcmVoice CreateVoice()
    {
        SoundEffectInstance? instance = null;
        if (effect is not null && !system.IsSilent)
        {
            try
            {
                instance = effect.CreateInstance();
            }
            catch (Exception e)
            {
                system.GoSilent(e);
            }
        }
        var voice = new PcmVoice(system, instance);
        system.Track(voice);
        return voice;
    }

    public void Dispose()
    {
        effect?.Dispose();
        effect = null;
    }
}

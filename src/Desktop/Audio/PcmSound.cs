using Microsoft.Xna.Framework.Audio;

namespace Tarnival.Desktop.Audio;

/// <summary>One clip of 16-bit mono PCM, made by <see cref="SoundSystem.CreateSound"/>.</summary>
public sealed class PcmSound : IDisposable
{
    private static readonly Action<(SoundEffect Effect, float Volume)> PlayOnce = static s => s.Effect.Play(s.Volume, 0f, 0f);

    private readonly SoundSystem _system;
    private SoundEffect? _effect;

    internal PcmSound(SoundSystem system, SoundEffect? effect, int sampleCount, int sampleRate)
    {
        _system = system;
        _effect = effect;
        Duration = TimeSpan.FromSeconds((double)sampleCount / sampleRate);
    }

    public TimeSpan Duration { get; }

    /// <summary>False when this machine has no audio: the sound will never be heard.</summary>
    public bool IsAudible => _effect is not null && !_system.IsSilent;

    /// <summary>Plays the whole clip once, fire and forget. False when nothing was played.</summary>
    public bool Play(float volume = 1f)
    {
        if (_effect is null || _system.IsMuted)
            return false;
        return _system.Guard((_effect, Math.Clamp(volume, 0f, 1f)), PlayOnce);
    }

    /// <summary>A controllable voice of this clip (loop, stop, volume); silent when audio is off.</summary>
    public PcmVoice CreateVoice()
    {
        SoundEffectInstance? instance = null;
        if (_effect is not null && !_system.IsSilent)
        {
            try
            {
                instance = _effect.CreateInstance();
            }
            catch (Exception e)
            {
                _system.GoSilent(e);
            }
        }
        var voice = new PcmVoice(_system, instance);
        _system.Track(voice);
        return voice;
    }

    public void Dispose()
    {
        _effect?.Dispose();
        _effect = null;
    }
}

using Microsoft.Xna.Framework.Audio;

namespace Tarnival.Desktop.Audio;

/// <summary>A playing copy of a <see cref="PcmSound"/> that can loop, stop and change volume.</summary>
public sealed class PcmVoice : IDisposable
{
    private static readonly Action<SoundEffectInstance> PlayCall = static i => i.Play();
    private static readonly Action<SoundEffectInstance> StopCall = static i => i.Stop();
    private static readonly Action<SoundEffectInstance> PauseCall = static i => i.Pause();
    private static readonly Action<SoundEffectInstance> ResumeCall = static i => i.Resume();

    private readonly SoundSystem _system;
    private SoundEffectInstance? _instance;
    private float _volume = 1f;
    private bool _looped;
    private bool _pausedBySystem;

    internal PcmVoice(SoundSystem system, SoundEffectInstance? instance)
    {
        _system = system;
        _instance = instance;
    }

    public bool IsPlaying => Usable && _instance!.State == SoundState.Playing;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Usable)
                _system.Guard((_instance!, _volume), static s => s.Item1.Volume = s.Item2);
        }
    }

    /// <summary>Set before <see cref="Play"/>: OpenAL does not change looping on a playing voice.</summary>
    public bool IsLooped
    {
        get => _looped;
        set
        {
            _looped = value;
            if (Usable && _instance!.State == SoundState.Stopped)
                _system.Guard((_instance, _looped), static s => s.Item1.IsLooped = s.Item2);
        }
    }

    public void Play()
    {
        if (Usable && !_system.IsMuted)
            _system.Guard(_instance!, PlayCall);
    }

    public void Stop()
    {
        _pausedBySystem = false;
        if (Usable)
            _system.Guard(_instance!, StopCall);
    }

    public void Dispose()
    {
        _system.Untrack(this);
        _instance?.Dispose();
        _instance = null;
    }

    internal void PauseForSystem()
    {
        if (IsPlaying && _system.Guard(_instance!, PauseCall))
            _pausedBySystem = true;
    }

    internal void ResumeForSystem()
    {
        if (_pausedBySystem && Usable)
            _system.Guard(_instance!, ResumeCall);
        _pausedBySystem = false;
    }

    private bool Usable => _instance is not null && !_system.IsSilent;
}

/*
 * Wraps one sound effect instance and sends its playback calls through SoundSystem.Guard, where
 * the first failure turns all audio off. Volume and looping are also remembered here, so both can
 * be read back when there is no instance. SoundSystem pauses and resumes its tracked voices
 * through the two internal methods, and Dispose takes the voice off that list.
 */
using Microsoft.Xna.Framework.Audio;

namespace Tarnival.Desktop.Audio;

/// <summary>A playing copy of a <see cref="PcmSound"/> that can loop, stop and change volume.</summary>
public sealed class PcmVoice : IDisposable
{
    private static readonly Action<SoundEffectInstance> PlayCall = static i => i.Play();
    private static readonly Action<SoundEffectInstance> StopCall = static i => i.Stop();
    private static readonly Action<SoundEffectInstance> PauseCall = static i => i.Pause();
    private static readonly Action<SoundEffectInstance> ResumeCall = static i => i.Resume();

    private readonly SoundSystem system;
    private SoundEffectInstance? instance;
    private float volume = 1f;
    private bool looped;
    private bool pausedBySystem;

    internal PcmVoice(SoundSystem system, SoundEffectInstance? instance)
    {
        this.system = system;
        this.instance = instance;
    }

    public bool IsPlaying => Usable && instance!.State == SoundState.Playing;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (Usable)
                system.Guard((instance!, volume), static s => s.Item1.Volume = s.Item2);
        }
    }

    /// <summary>Set before <see cref="Play"/>: OpenAL does not change looping on a playing voice.</summary>
    public bool IsLooped
    {
        get => looped;
        set
        {
            looped = value;
            // Only a stopped instance receives the value; otherwise just the field changes.
            if (Usable && instance!.State == SoundState.Stopped)
                system.Guard((instance, looped), static s => s.Item1.IsLooped = s.Item2);
        }
    }

    public void Play()
    {
        if (Usable && !system.IsMuted)
            system.Guard(instance!, PlayCall);
    }

    public void Stop()
    {
        // Clearing the mark keeps a later ResumeForSystem from resuming a voice that was stopped
        // during a system pause.
        pausedBySystem = false;
        if (Usable)
            system.Guard(instance!, StopCall);
    }

    public void Dispose()
    {
        system.Untrack(this);
        instance?.Dispose();
        instance = null;
    }

    internal void PauseForSystem()
    {
        // The mark is set only when a playing voice was really paused, so ResumeForSystem leaves
        // voices that were already idle alone.
        if (IsPlaying && system.Guard(instance!, PauseCall))
            pausedBySystem = true;
    }

    internal void ResumeForSystem()
    {
        if (pausedBySystem && Usable)
            system.Guard(instance!, ResumeCall);
        pausedBySystem = false;
    }

    private bool Usable => instance is not null && !system.IsSilent;
}

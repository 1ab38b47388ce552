/*
 * Defines the calls AudioSource makes to have sound played, stopped or changed in volume, with two
 * implementations. RecordingAudioBackend logs each call as an AudioRequest and then forwards it to
 * an optional inner backend; SilentAudioBackend discards it. Neither reports back, because
 * AudioSource works out its playing state from the clock and the clip's duration.
 */
namespace Tarnival.Engine.Audio;

/// <summary>Where sound really plays. The engine tracks what is playing; the backend only makes it audible.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}

public enum AudioRequestKind { Play, PlayOnce, Stop, Volume }

/// <summary>
/// Clip is null for Stop and Volume requests.
/// </summary>
public readonly record struct AudioRequest(long Frame, float Time, AudioRequestKind Kind, string SourcePath, string? Clip, float Volume);

/// <summary>A silent backend that records every request, for tests and traces.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioRequest> requests = new();
    private readonly IAudioBackend? inner;
    public RecordingAudioBackend(IAudioBackend? inner = null) => this.inner = inner;
    public IReadOnlyList<AudioRequest> Requests => requests;
    public void Clear() => requests.Clear();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        // The kind follows the loop flag, not the method called: AudioSource.Play with loop false
        // is recorded as PlayOnce.
        requests.Add(new AudioRequest(source.Time.Frame, source.Time.Time, loop ? AudioRequestKind.Play : AudioRequestKind.PlayOnce, source.Owner.Path, clip.Name, volume));
        inner?.Play(source, clip, loop, volume);
    }

    public void Stop(AudioSource source)
    {
        // The volume is read from the source, since a stop request carries none.
        requests.Add(new AudioRequest(source.Time.Frame, source.Time.Time, AudioRequestKind.Stop, source.Owner.Path, null, source.volume));
        inner?.Stop(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        requests.Add(new AudioRequest(source.Time.Frame, source.Time.Time, AudioRequestKind.Volume, source.Owner.Path, null, volume));
        inner?.SetVolume(source, volume);
    }
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
}

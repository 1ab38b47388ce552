namespace Tarnival.Engine.Audio;

/// <summary>
/// Plays one clip at a time. A source that plays while its volume is 0 still counts as playing.
/// With <see cref="playOnCreate"/> it starts its clip when its object is created.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnCreate;

    private double playingUntil = double.NegativeInfinity;
    private bool looping;

    public AudioClip? Clip { get => clip; set => clip = value; }
    public bool Loop { get => loop; set => loop = value; }

    public float Volume
    {
        get => volume;
        set
        {
            var v = EngineMath.Clamp01(value);
            if (v == volume) return;
            volume = v;
            World.Audio.Backend.SetVolume(this, v);
        }
    }

    /// <summary>What is playing now, or null.</summary>
    public AudioClip? PlayingClip { get; private set; }

    public bool IsPlaying => PlayingClip != null && (looping || Time.TimeExact < playingUntil - Clock.Epsilon);

    protected internal override void OnCreate()
    {
        World.Audio.Register(this);
        if (playOnCreate && clip != null) Play();
    }

    /// <summary>Plays <see cref="clip"/> from its start, looping if <see cref="loop"/> is set.</summary>
    public void Play()
    {
        if (clip == null) return;
        Start(clip, loop);
    }

    /// <summary>Plays a clip once on this source.</summary>
    public void PlayOnce(AudioClip once) => Start(once, false);

    private void Start(AudioClip c, bool loops)
    {
        PlayingClip = c;
        looping = loops;
        playingUntil = Time.TimeExact + c.Duration;
        World.Audio.Backend.Play(this, c, loops, volume);
    }

    public void Stop()
    {
        if (PlayingClip == null) return;
        PlayingClip = null;
        looping = false;
        World.Audio.Backend.Stop(this);
    }

    internal void Expire()
    {
        if (PlayingClip != null && !IsPlaying) PlayingClip = null;
    }
}

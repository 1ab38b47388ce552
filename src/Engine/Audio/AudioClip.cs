namespace Tarnival.Engine.Audio;

/// <summary>A named sound; its length is known without playing it, so playback state is deterministic.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    public float Duration { get; }

    public override string ToString() => Name;
}

/*
 * Tracks the world's sources and a name-to-clip table. Sources register themselves in OnCreate,
 * Tick lets finished ones expire, and Unregister or StopAll silences them through
 * AudioSource.Stop, which calls the backend.
 */
namespace Tarnival.Engine.Audio;

/// <summary>The world's audio sources and the clips the game knows by name.</summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<AudioSource> sources = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    internal AudioSystem(World world, IAudioBackend backend)
    {
        this.world = world;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// A clip whose name is already present replaces the earlier one.
    /// </summary>
    public void AddClip(AudioClip clip) => clips[clip.Name] = clip;

    public AudioClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    public IEnumerable<AudioClip> Clips => clips.Values;

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(Component c)
    {
        if (c is AudioSource s && sources.Remove(s) && s.PlayingClip != null) s.Stop();
    }

    internal void Tick()
    {
        // Expire only clears PlayingClip, so a clip that ran out sends no Stop to the backend.
        for (var i = 0; i < sources.Count; i++) sources[i].Expire();
    }

    internal void StopAll()
    {
        for (var i = 0; i < sources.Count; i++) sources[i].Stop();
        sources.Clear();
    }

}

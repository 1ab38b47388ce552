using System.Collections.Concurrent;
using Tarnival.Engine.Audio;
using Tarnival.Sound;

namespace Tarnival.Desktop.Audio;

/// <summary>
/// Makes the engine's audio sources audible. Clips are rendered from their recipes in the background once the
/// host says so (after the first picture, so the renders do not hold up the first scene's art); a looping source asked to play before its clip is ready starts as soon as it is, a one-shot
/// that would come late is dropped rather than played out of time.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    private const double LateOneShot = 0.25;

    private readonly SoundSystem sound;
    private readonly Dictionary<AudioClip, PcmSound> sounds = new();
    private readonly ConcurrentQueue<(AudioClip Clip, short[] Pcm)> rendered = new();
    private readonly Dictionary<AudioSource, (AudioClip Clip, PcmVoice Voice)> voices = new();
    private readonly List<(AudioSource Source, AudioClip Clip, bool Loop, DateTime Asked)> waiting = new();
    private readonly Action<string> log;
    private readonly List<(AudioClip Clip, SoundRecipe Recipe)> toRender = new();
    private int renderingLeft;

    public MonoGameAudioBackend(SoundSystem sound, Action<string> log)
    {
        this.sound = sound;
        this.log = log;
    }

    /// <summary>
    /// Makes a clip of each sound for the engine; its recipe is rendered on worker threads after
    /// <see cref="StartRendering"/>. A sound without a recipe gives a clip that stays silent.
    /// </summary>
    public IReadOnlyList<AudioClip> RenderInBackground(IReadOnlyList<SoundFile> files)
    {
        var clips = new List<AudioClip>(files.Count);
        lock (toRender)
        {
            foreach (var file in files)
            {
                var clip = new AudioClip(file.Name, file.Duration);
                clips.Add(clip);
                if (file.Recipe is { } recipe) toRender.Add((clip, recipe));
            }
            Interlocked.Add(ref renderingLeft, toRender.Count);
            if (renderingStarted) StartRendering();
        }
        return clips;
    }

    private bool renderingStarted;

    /// <summary>Renders the clips' recipes on worker threads (the ones made so far and any made later).</summary>
    public void StartRendering()
    {
        lock (toRender)
        {
            renderingStarted = true;
            foreach (var (clip, recipe) in toRender) Render(clip, recipe);
            toRender.Clear();
        }
    }

    private void Render(AudioClip clip, SoundRecipe recipe)
    {
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { rendered.Enqueue((clip, Synth.Render(recipe, SampleRate))); }
            catch (Exception e) { log($"sound {clip.Name} could not be rendered: {e.Message}"); }
            finally { Interlocked.Decrement(ref renderingLeft); }
        }, null);
    }

    public bool StillRendering => Volatile.Read(ref renderingLeft) > 0;

    /// <summary>Takes finished renders and starts the plays that waited for them; call once a frame.</summary>
    public void Update()
    {
        if (rendered.IsEmpty && waiting.Count == 0) return;
        while (rendered.TryDequeue(out var done))
            sounds[done.Clip] = sound.CreateSound(done.Pcm, SampleRate);
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var w = waiting[i];
            if (!sounds.ContainsKey(w.Clip)) continue;
            waiting.RemoveAt(i);
            if (!w.Loop && (DateTime.UtcNow - w.Asked).TotalSeconds > LateOneShot) continue;
            Start(w.Source, w.Clip, w.Loop, w.Source.Volume);
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!sounds.ContainsKey(clip))
        {
            waiting.RemoveAll(w => w.Source == source);
            waiting.Add((source, clip, loop, DateTime.UtcNow));
            return;
        }
        Start(source, clip, loop, volume);
    }

    private void Start(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (voices.TryGetValue(source, out var current))
        {
            current.Voice.Stop();
            if (current.Clip != clip)
            {
                current.Voice.Dispose();
                voices.Remove(source);
            }
        }
        if (!voices.TryGetValue(source, out current))
        {
            current = (clip, sounds[clip].CreateVoice());
            voices[source] = current;
        }
        current.Voice.IsLooped = loop;
        current.Voice.Volume = volume;
        if (!sound.IsMuted) current.Voice.Play();
    }

    public void Stop(AudioSource source)
    {
        waiting.RemoveAll(w => w.Source == source);
        if (voices.TryGetValue(source, out var v)) v.Voice.Stop();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out var v)) v.Voice.Volume = volume;
    }

    public void PauseAll() => sound.PauseAll();
    public void ResumeAll() => sound.ResumeAll();

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Voice.Dispose();
        foreach (var s in sounds.Values) s.Dispose();
        voices.Clear();
        sounds.Clear();
    }
}

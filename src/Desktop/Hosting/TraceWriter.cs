using System.Text.Json;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Tweening;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// Writes what happened as JSON lines: scene loads, sounds requested, objects switched on and off,
/// tweens started, links opened, preference writes, full-screen switches and log lines, each with its frame and game time.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly string path;
    private readonly Action<string> report;
    private readonly StreamWriter file;
    private World? world;
    private bool broken;
    private bool closed;

    /// <param name="report">Told once, in one line, when the trace can no longer be written (a full disk).</param>
    /// <exception cref="TraceWriterException">the file cannot be created or written, with a line that says why.</exception>
    public TraceWriter(string path, Action<string> report)
        : this(Open(path), path, report)
    {
    }

    /// <summary>A trace into <paramref name="stream"/>, which <paramref name="path"/> names in messages.</summary>
    internal TraceWriter(Stream stream, string path, Action<string> report)
    {
        this.path = path;
        this.report = report;
        file = new StreamWriter(stream) { AutoFlush = true };
        try
        {
            // the first line proves the file takes writes (/dev/full opens fine and fails here)
            file.WriteLine(Line("trace", []));
        }
        catch (IOException e)
        {
            broken = true;
            Dispose();
            throw new TraceWriterException($"--trace {path}: cannot write the trace there ({e.Message})", e);
        }
    }

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new TraceWriterException($"--trace {path}: cannot write the trace there ({e.Message})", e);
        }
    }

    /// <summary>True once a line or the file's end could not be written: the trace on disk is incomplete.</summary>
    public bool Failed => broken;

    public void Attach(World w)
    {
        world = w;
        w.SceneLoaded += name => Write("scene", ("name", name));
        w.ActiveChanged += (o, active) => Write(active ? "activated" : "deactivated", ("object", o.Path));
        w.Tweens.Started += OnTween;
        w.Prefs.Changed += (key, value) => Write("pref", ("key", key), ("value", value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "deleted"));
        w.Keepsakes.Changed += (key, value) => Write("sticker", ("key", key), ("value", value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "deleted"));
    }

    private void OnTween(Tween t) =>
        Write("tween", ("object", t.TargetObject.Path), ("property", t.AnimatedProperty.ToString()), ("duration", t.TweenDuration.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public void Sound(AudioSource source, AudioClip clip, string kind)
    {
        var index = EffectIndex(clip.Name);
        if (index >= 0) Write("sound", ("clip", clip.Name), ("source", source.Owner.Path), ("kind", kind), ("effect", index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        else Write("sound", ("clip", clip.Name), ("source", source.Owner.Path), ("kind", kind));
    }

    /// <summary>The effect index in a clip name like "effect_3_rub", or -1.</summary>
    public static int EffectIndex(string clip)
    {
        if (!clip.StartsWith("effect_", StringComparison.Ordinal)) return -1;
        var end = clip.IndexOf('_', 7);
        return end > 7 && int.TryParse(clip.AsSpan(7, end - 7), out var i) ? i : -1;
    }

    public void Window(bool fullscreen, int width, int height) =>
        Write("window", ("fullscreen", fullscreen ? "true" : "false"),
            ("size", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}")));

    public void Link(string url, bool opened) => Write("link", ("url", url), ("opened", opened ? "true" : "false"));

    public void Log(LogLevel level, string message) => Write("log", ("level", level.ToString()), ("message", message));

    public void Write(string kind, params (string Key, string Value)[] fields)
    {
        // no line is built for a trace that has ended; the check under the lock below is the one that holds
        if (Volatile.Read(ref broken) || Volatile.Read(ref closed)) return;
        var line = Line(kind, fields);
        // the sounds and the world are loaded on workers that log too: one line at a time
        lock (file)
        {
            // lines logged while the game shuts down, after the trace was closed, have nowhere to go
            if (broken || closed) return;
            try
            {
                file.WriteLine(line);
            }
            catch (IOException e)
            {
                // a trace is a diagnosis aid: a full disk ends it, never the game
                broken = true;
                report($"trace {path}: stopped, it cannot be written any more ({e.Message})");
            }
        }
    }

    private string Line(string kind, (string Key, string Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", kind);
            json.WriteNumber("frame", world?.Time.Frame ?? 0);
            json.WriteNumber("time", Math.Round(world?.Time.Time ?? 0f, 4));
            foreach (var (k, v) in fields) json.WriteString(k, v);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        lock (file)
        {
            if (closed) return;
            closed = true;
            try
            {
                file.Dispose();
            }
            catch (IOException e)
            {
                if (!broken) report($"trace {path}: its end could not be written ({e.Message})");
                broken = true;
            }
        }
    }
}

/// <summary>The trace file asked for on the command line cannot be written; the message is one line for the player.</summary>
public sealed class TraceWriterException : IOException
{
    public TraceWriterException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>Passes audio requests on and tells the trace about plays.</summary>
public sealed class TracingAudioBackend : IAudioBackend
{
    private readonly IAudioBackend inner;
    private readonly TraceWriter trace;

    public TracingAudioBackend(IAudioBackend inner, TraceWriter trace)
    {
        this.inner = inner;
        this.trace = trace;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        trace.Sound(source, clip, loop ? "loop" : "once");
        inner.Play(source, clip, loop, volume);
    }

    public void Stop(AudioSource source) => inner.Stop(source);
    public void SetVolume(AudioSource source, float volume) => inner.SetVolume(source, volume);
}

/// <summary>A log that also writes every line into the trace.</summary>
public sealed class TracingLog : ILog
{
    private readonly ILog inner;
    private readonly TraceWriter trace;

    public TracingLog(ILog inner, TraceWriter trace)
    {
        this.inner = inner;
        this.trace = trace;
    }

    public void Write(LogLevel level, string message)
    {
        trace.Log(level, message);
        inner.Write(level, message);
    }
}

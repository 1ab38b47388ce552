namespace Tarnival.Engine.UI;

/// <summary>A picture, named by its art path (relative to the art folder, e.g. "ui/btn_play.svg").</summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> Interned = new(StringComparer.Ordinal);

    private Sprite(string path) => Path = path;

    public string Path { get; }

    /// <summary>Whatever the host keeps for this sprite (its texture).</summary>
    public object? HostData { get; set; }

    /// <summary>The one sprite for an art path.</summary>
    public static Sprite Get(string path)
    {
        lock (Interned)
        {
            if (!Interned.TryGetValue(path, out var s)) Interned[path] = s = new Sprite(path);
            return s;
        }
    }

    public static IReadOnlyCollection<Sprite> All
    {
        get { lock (Interned) return Interned.Values.ToArray(); }
    }

    public override string ToString() => Path;
}

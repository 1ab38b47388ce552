using System.Globalization;
using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Preferences;
using Tarnival.Game.Tests.Level1;

namespace Tarnival.Game.Tests.Level3;

/// <summary>
/// The real "Level3" scene in the headless host with the sound and loading services, and the player's moves:
/// take the magnifier to a finger, then do the close-up's five nail tasks with its tools.
/// </summary>
internal sealed class Level3Play : IDisposable
{
    public const string Magnifier = "Canvas/MagnifierDrag";
    private const string EffectSource = "SoundManager/Effect";

    public static readonly string[] Tasks = { "cut", "issues", "dust1", "dust2", "overlay" };

    public Level3Play(int? currentPlayer = null, IPreferences? prefs = null)
    {
        GameManager3.instance = null;
        SoundManager.instance = null;
        LoadingScene.instance = null;

        Host = new HeadlessHost(componentAssemblies: new[] { GameAssembly.Assembly }, prefs: prefs);
        foreach (var clip in SoundLibrary.Load(Path.Combine(Host.AssetsRoot, "sounds"), Host.Log)) World.Audio.AddClip(clip);
        if (currentPlayer is int player) Host.Prefs.SetInt("CurrentPlayer", player);
        // the splash scene leaves the two services behind, as in the game
        Host.Load("Splash");
        Host.Load("Level3");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager3 Driver => GameManager3.instance!;
    public float Now => World.Time.Time;
    public SceneObject NextButton => Find("Canvas/NextButton");
    public ParticleEffect Celebration => Get<ParticleEffect>("Canvas/Celebration");

    public SceneObject Find(string path) => Host.Find(path);
    public T Get<T>(string path) where T : class => Host.Get<T>(path);
    public static string Panel(int finger) => $"Canvas/ZoomPanel{finger}";
    public static string Lens(int finger) => Panel(finger) + "/Magnifier";
    public SceneObject PanelOf(int finger) => Find(Panel(finger));
    public static string Finger(int finger) => $"Canvas/Hand/{finger}";

    /// <summary>Where a tool of the close-up is now: it moves between the panel and its lens.</summary>
    public SceneObject Tool(int finger, string name) =>
        World.Find(Panel(finger) + "/" + name) ?? Find(Lens(finger) + "/" + name);

    public Vector2 At(string path) => Flat(Find(path).Position);

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The effect indexes that really started, in order (a request on a busy source plays nothing).</summary>
    public List<int> EffectsPlayed()
    {
        var played = new List<int>();
        foreach (var r in Host.Audio.Requests)
            if (r.Kind == AudioRequestKind.PlayOnce && r.SourcePath.StartsWith(EffectSource, StringComparison.Ordinal))
                played.Add(int.Parse(r.SourcePath.AsSpan(EffectSource.Length), CultureInfo.InvariantCulture));
        return played;
    }

    public int Plays(int index) => EffectsPlayed().FindAll(i => i == index).Count;

    public IEnumerable<string> Errors()
    {
        foreach (var e in Host.Log.Entries)
            if (e.Level == LogLevel.Error) yield return e.Message;
    }

    /// <summary>Presses the magnifier, carries it onto the finger's nail, lets go and waits for it to be home.</summary>
    public void OpenFinger(int finger, bool waitForGrow = true)
    {
        Host.PressOn(Magnifier);
        Host.Step();
        Host.DragTo(LensOnto(At(Finger(finger))), 0.4f);
        Host.Step(2);
        Host.Release();
        Host.Step();
        if (waitForGrow) Host.StepSeconds(1.2f);
    }

    /// <summary>The pointer point that puts the magnifier's glass (its box) on <paramref name="world"/>.</summary>
    public Vector2 LensOnto(Vector2 world)
    {
        var magnifier = Find(Magnifier);
        var box = magnifier.GetComponent<BoxCollider>()!.WorldBox().Center;
        return world - (box - Flat(magnifier.Position));
    }

    public void Grab(int finger, string tool)
    {
        Host.PressAt(Flat(Tool(finger, tool).Position));
        Host.Step();
    }

    public void LetGo()
    {
        Host.Release();
        Host.Step();
    }

    /// <summary>Runs one nail task of the open finger from grabbing the tool to the tool being home again.</summary>
    public void Do(int finger, string task)
    {
        var lens = Lens(finger);
        switch (task)
        {
            case "cut":
                Grab(finger, "NailCutter");
                Host.DragTo(At(lens + "/NailPiece"), 0.4f);
                Host.Step(3);
                Host.DragTo(At(lens + "/NailPiece") + new Vector2(0f, 3f), 0.3f);
                LetGo();
                Host.StepSeconds(1.2f);
                break;
            case "issues":
                Grab(finger, "Cutting");
                Host.DragTo(At(lens + "/NailRightIssue"), 0.4f);
                Host.Step(3);
                Host.DragTo(At(lens + "/NailLeftIssue"), 0.4f);
                Host.Step(3);
                Host.DragTo(At(lens + "/NailLeftIssue") + new Vector2(-1f, 3f), 0.3f);
                LetGo();
                Host.StepSeconds(2.4f);
                break;
            case "dust1": Rub(finger, "Aid", lens + "/Dust1"); break;
            case "dust2": Rub(finger, "Aid", lens + "/Dust2"); break;
            case "overlay": Rub(finger, "Razer", lens + "/NailOverlay"); break;
            default: throw new ArgumentException(task, nameof(task));
        }
    }

    public void Rub(int finger, string tool, string spot, float seconds = 2f)
    {
        Grab(finger, tool);
        Host.DragTo(At(spot), 0.3f);
        Host.DragOver(spot, seconds);
        Host.DragTo(At(Panel(finger) + "/Tray"), 0.3f);
        LetGo();
        Host.StepSeconds(1.2f);
    }

    /// <summary>Opens the finger and does its five tasks in the given order (all five when none is given).</summary>
    public void Treat(int finger, params string[] order)
    {
        OpenFinger(finger);
        foreach (var task in order.Length == 0 ? Tasks : order) Do(finger, task);
    }

    public void Dispose() => Host.Dispose();
}

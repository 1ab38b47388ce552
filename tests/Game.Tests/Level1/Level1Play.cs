using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Level1;

/// <summary>
/// The real "Level1" scene in the headless host, with the two services the splash scene would have left
/// behind (sound and loading), and the player's moves: grab a tool, flick it onto a spot, rub, let go, tap.
/// </summary>
internal sealed class Level1Play : IDisposable
{
    public const string Spots = "Canvas/Patient/Spots/";
    public const float ClipSeconds = 0.25f;

    public static readonly string[] EffectClips =
    {
        "effect_0_click", "effect_1_celebrate", "effect_2_place", "effect_3_rub", "effect_4_injection",
        "effect_5_pop", "effect_6_snip", "effect_7_chime", "effect_8_spray",
    };

    // what the splash scene keeps alive for every later scene
    internal const string Services = """
        objects:
          - name: SoundManager
            components:
              - SoundManager:
                  EffectsSource: [./E0, ./E1, ./E2, ./E3, ./E4, ./E5, ./E6, ./E7, ./E8]
                  audioClips: [effect_0_click, effect_1_celebrate, effect_2_place, effect_3_rub, effect_4_injection, effect_5_pop, effect_6_snip, effect_7_chime, effect_8_spray]
                  MusicSource: ./Music
                  musicClip: music
            children:
              - { name: E0, components: [ { AudioSource: {} } ] }
              - { name: E1, components: [ { AudioSource: {} } ] }
              - { name: E2, components: [ { AudioSource: {} } ] }
              - { name: E3, components: [ { AudioSource: {} } ] }
              - { name: E4, components: [ { AudioSource: {} } ] }
              - { name: E5, components: [ { AudioSource: {} } ] }
              - { name: E6, components: [ { AudioSource: {} } ] }
              - { name: E7, components: [ { AudioSource: {} } ] }
              - { name: E8, components: [ { AudioSource: {} } ] }
              - { name: Music, components: [ { AudioSource: { clip: music, loop: true } } ] }
          - name: Loader
            components:
              - LoadingScene: {}
        """;

    public Level1Play(int? currentPlayer = null, float frameTime = 1f / 60f)
    {
        // the services and the driver keep static instances; every test starts from none
        GameManager1.instance = null;
        SoundManager.instance = null;
        LoadingScene.instance = null;

        var clips = new List<AudioClip>();
        foreach (var name in EffectClips) clips.Add(new AudioClip(name, ClipSeconds));
        clips.Add(new AudioClip("music", 30f));
        Host = new HeadlessHost(componentAssemblies: new[] { GameAssembly.Assembly }, frameTime: frameTime, clips: clips);
        if (currentPlayer is int player) Host.Prefs.SetInt("CurrentPlayer", player);
        Host.LoadYaml(Services, "Services");
        Host.Load("Level1");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager1 Driver => GameManager1.instance!;
    public float Now => World.Time.Time;

    public SceneObject Find(string path) => Host.Find(path);
    public T Get<T>(string path) where T : class => Host.Get<T>(path);
    public DragHandler1 Tool(string name) => Get<DragHandler1>("Canvas/" + name);
    public Image SpotImage(string spot) => Get<Image>(Spots + spot);
    public float Alpha(string spot) => SpotImage(spot).Color.A;
    public SceneObject NextButton => Find("Canvas/NextButton");
    public ParticleEffect Celebration => Get<ParticleEffect>("Canvas/Celebration");
    public Sprite Portrait => Get<Image>("Canvas/Patient").Sprite!;

    public Vector2 At(string path)
    {
        var p = Find(path).Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Times effect <paramref name="index"/> really started on its source.</summary>
    public int Plays(int index)
    {
        var n = 0;
        foreach (var r in Host.Audio.Requests)
            if (r.Kind == AudioRequestKind.PlayOnce && r.Clip == EffectClips[index]) n++;
        return n;
    }

    public IEnumerable<string> Errors()
    {
        foreach (var e in Host.Log.Entries)
            if (e.Level == LogLevel.Error) yield return e.Message;
    }

    public void Grab(string tool)
    {
        Host.PressOn("Canvas/" + tool);
        Host.Step();
    }

    /// <summary>A quick flick of the held tool onto an object: one move, one frame, so it touches nothing on the way.</summary>
    public void FlickTo(string path) => Host.DragTo(At(path), 0f);

    public void FlickTo(Vector2 world) => Host.DragTo(world, 0f);

    public void Rub(string path, float seconds) => Host.DragOver(path, seconds);

    public void LetGo()
    {
        Host.Release();
        Host.Step();
    }

    /// <summary>Rubs each spot until it is gone (3 s of rubbing and a little), lets go and waits for the glide home.</summary>
    public void RubAway(string tool, params string[] spots)
    {
        Grab(tool);
        foreach (var spot in spots)
        {
            FlickTo(Spots + spot);
            Rub(Spots + spot, 3.2f);
        }
        LetGo();
        Host.StepSeconds(1.2f);
    }

    /// <summary>Touches a thorn with the tweezers and lets go; the tweezers glide home hidden.</summary>
    public void TouchThorn(string thorn)
    {
        Grab("Inch");
        FlickTo(Spots + thorn + "/kil");
        Host.Step(3);
        LetGo();
    }

    public void TapThorn(string thorn) => Host.Click(Spots + thorn + "/kil/Tap/Ring");

    /// <summary>One whole thorn: touch, wait for the tweezers to be home, tap, wait for the step to end.</summary>
    public void PullThorn(string thorn)
    {
        TouchThorn(thorn);
        Host.StepSeconds(1.2f);
        TapThorn(thorn);
        Host.StepSeconds(2.1f);
    }

    public void TouchBoil(string boil)
    {
        Grab("Injection");
        FlickTo(Spots + boil + "/Phora");
        Host.Step(3);
        LetGo();
    }

    public void TapBoil(string boil) => Host.Click(Spots + boil + "/Phora");

    public void TreatBoil(string boil)
    {
        TouchBoil(boil);
        Host.StepSeconds(1.2f);
        TapBoil(boil);
        Host.StepSeconds(2.1f);
    }

    public static readonly string[] Thorns = { "Thorn1", "Thorn2", "Thorn3" };
    public static readonly string[] Boils = { "Boil1", "Boil2", "Boil3", "Boil4" };

    /// <summary>Runs one of the five tasks from start to finish.</summary>
    public void Do(string task)
    {
        switch (task)
        {
            case "layer": RubAway("Ice", "Layer", "Layer 1"); break;
            case "air": RubAway("Chawa", "air_1", "air_2", "air_3", "air_4"); break;
            case "dan": RubAway("Pump", "Dan_1", "Dan_2", "Dan_3"); break;
            case "kil": foreach (var t in Thorns) PullThorn(t); break;
            case "injection": foreach (var b in Boils) TreatBoil(b); break;
            default: throw new ArgumentException(task, nameof(task));
        }
    }

    /// <summary>Positions go through the canvas transform and back, so they may differ in the last float bit.</summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public void Dispose() => Host.Dispose();
}

using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;
using Tarnival.Sound;

namespace Tarnival.Game.Tests.Shell;

/// <summary>
/// The real scene files in the headless host at a fixed 0.02 s frame, with the menu's link settings.
/// Resets the two services' statics first, since they outlive a world within one test process.
/// </summary>
internal sealed class ShellRig : IDisposable
{
    public const float Frame = 0.02f;
    public const string StoreEndpoint = "https://store.example.test";
    public const string PrivacyUrl = "https://plumvex.example.test/privacy.html";

    private ShellRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public float Now => World.Time.Time;

    /// <summary>Starts at <paramref name="scene"/> and runs its first frame.</summary>
    public static ShellRig Start(string scene, IPreferences? prefs = null, string storeEndpoint = StoreEndpoint,
        params (string Name, string Yaml)[] inlineScenes)
    {
        SoundManager.instance = null;
        LoadingScene.instance = null;
        var host = new HeadlessHost(
            componentAssemblies: new[] { GameAssembly.Assembly },
            prefs: prefs ?? new MemoryPreferences(),
            frameTime: Frame,
            settings: new Dictionary<string, string>
            {
                ["storeEndpoint"] = storeEndpoint,
                ["privacyPolicyUrl"] = PrivacyUrl,
            });
        foreach (var sound in SoundLibrary.Load(Path.Combine(host.AssetsRoot, "sounds"), host.Log.Error)) host.World.Audio.AddClip(new AudioClip(sound.Name, sound.Duration));
        foreach (var (name, yaml) in inlineScenes) host.Scenes.AddScene(name, yaml);
        var rig = new ShellRig(host);
        host.Load(scene);
        rig.Step();
        return rig;
    }

    /// <summary>Prefs that already hold the policy acceptance, so the menu's buttons are not covered.</summary>
    public static MemoryPreferences Accepted()
    {
        var p = new MemoryPreferences();
        p.SetInt("accept", 1);
        return p;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds = 10f)
    {
        for (var t = 0f; t < maxSeconds; t += Frame)
        {
            if (done()) return;
            Step();
        }
        Assert.Fail($"still waiting after {maxSeconds} s");
    }

    /// <summary>From the splash into the menu, with the entrance animation over.</summary>
    public static ShellRig AtMenu(IPreferences? prefs = null, string storeEndpoint = StoreEndpoint)
    {
        var rig = Start("Splash", prefs, storeEndpoint, CharacterSelectStub);
        rig.RunUntil(() => rig.World.SceneName == "MainMenu");
        rig.Step();
        rig.RunFor(2.2f);
        return rig;
    }

    public static readonly (string, string) CharacterSelectStub = ("CharacterSelect", """
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - Camera: { halfHeight: 5 }
        """);

    public SceneObject Obj(string path) => World.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}'");

    public T Get<T>(string path) where T : class => Obj(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{path}'");

    public string SpriteOf(string path) => Get<Image>(path).Sprite?.Path ?? "";

    public MainMenuScript Menu => World.FindComponent<MainMenuScript>() ?? throw new Xunit.Sdk.XunitException("no menu");

    /// <summary>Press, a frame, release, a frame: the click runs in the second frame.</summary>
    public void Click(string path) => Host.Click(path);

    public void PressBack() => Host.PressBack();

    public IReadOnlyList<AudioRequest> AudioRequests => Host.Audio.Requests;

    /// <summary>How often effect <paramref name="index"/> was started on its own source.</summary>
    public int Plays(int index)
    {
        var source = "SoundManager/Effect" + index;
        var n = 0;
        foreach (var r in Host.Audio.Requests)
            if (r.Kind == AudioRequestKind.PlayOnce && r.SourcePath == source) n++;
        return n;
    }

    public IReadOnlyList<string> OpenedUrls => Host.Device.OpenedUrls;

    public int Quits => Host.Device.QuitRequests;

    public IEnumerable<string> Errors
    {
        get
        {
            foreach (var e in Host.Log.Entries)
                if (e.Level == LogLevel.Error) yield return e.Message;
        }
    }

    public void Dispose() => Host.Dispose();
}

/*
 * Gives the core tests a world with in-memory preferences and recording log, audio and device, so
 * nothing depends on files or hardware. A test registers a builder with Define and installs that
 * scene on World, which takes its content from Build here, then advances time with Step.
 * MomentProbe components placed in such a scene write the callbacks they receive as text, so their
 * order can be compared.
 */
using Tarnival.Engine.Audio;
using Tarnival.Engine.Device;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Scenes;

namespace Tarnival.Engine.Tests.Core;

/// <summary>A world built in code, with scenes that are plain builder functions.</summary>
internal sealed class TestWorld : ISceneProvider
{
    private readonly Dictionary<string, Action<World, List<SceneObject>>> scenes = new();

    public TestWorld()
    {
        // Log, Audio and the scenes dictionary have initialisers, which run before this body, so
        // they exist when the world receives them and this provider.
        World = new World(new WorldServices
        {
            Log = Log,
            Prefs = new MemoryPreferences(),
            Keepsakes = new MemoryPreferences(),
            Device = new RecordingDevice(),
            AudioBackend = Audio,
            Scenes = this,
        });
    }

    public World World { get; }
    public RecordingLog Log { get; } = new();
    public RecordingAudioBackend Audio { get; } = new();

    public void Define(string name, Action<World, List<SceneObject>> build) => scenes[name] = build;

    public SceneContent Build(World world, string name)
    {
        if (!scenes.TryGetValue(name, out var build)) throw new SceneLoadException($"unknown scene '{name}'");
        // Each build starts from an empty root list, so installing a scene twice runs its builder
        // twice. An unregistered name throws before that.
        var roots = new List<SceneObject>();
        build(world, roots);
        return new SceneContent(name, roots);
    }

    public void Step(int frames = 1, float dt = 0.02f)
    {
        for (var i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>
    /// The query is lazy: enumerating it again also picks up errors logged since.
    /// </summary>
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}

/// <summary>Writes every moment it gets into a shared journal.</summary>
internal class MomentProbe : Component
{
    /// <summary>
    /// Settable so that several probes can be given one list and their entries interleave in call
    /// order; Label then tells them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnActivate() => Note("activate");
    protected internal override void OnDeactivate() => Note("deactivate");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnTriggerBegin(BoxCollider other) => Note("begin:" + other.Owner.Name);
    protected internal override void OnTriggerPersist(BoxCollider other) => Note("persist:" + other.Owner.Name);
    protected internal override void OnTriggerEnd(BoxCollider other) => Note("end:" + other.Owner.Name);
}

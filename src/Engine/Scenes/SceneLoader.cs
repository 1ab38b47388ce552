
namespace Tarnival.Engine.Scenes;

/// <summary>
/// The strict scene loader. Each file is parsed once and each scene checked once (prefabs expanded; shared with the
/// other loaders of the process while the files read the same, see <see cref="CheckedScenes"/>); every
/// <see cref="Build"/> then creates fresh objects, detached: all objects and components first, then plain field
/// values, then references once every object exists. Any fault is one <see cref="SceneLoadException"/>
/// "FILE:LINE: object 'PATH', field 'FIELD': what is wrong", and nothing of the failed build reaches the world.
/// </summary>
public sealed class SceneLoader
{
    private readonly object gate = new();
    private readonly ISceneFiles files;
    private readonly Dictionary<(SceneFileKind, string), (string File, DataNode? Root, string Text)> parsed = new();
    private readonly Dictionary<string, ScenePlan> plans = new(StringComparer.Ordinal);

    public SceneLoader(ComponentTypes types, ISceneFiles files)
    {
        Types = types;
        this.files = files;
    }

    public ComponentTypes Types { get; }

    /// <summary>Builds scene <paramref name="name"/> detached, for <see cref="World.InstallScene(string)"/> to attach.</summary>
    public SceneContent Build(World world, string name)
    {
        ScenePlan plan;
        lock (gate) plan = PlanFor(name);
        try
        {
            return Create(plan, world);
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            throw new SceneLoadException($"{plan.File}: scene '{name}' could not be built: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>Drops a parsed file, and every checked scene (they may use it), so the next build reads it again.</summary>
    public void Forget(SceneFileKind kind, string name)
    {
        lock (gate)
        {
            parsed.Remove((kind, name));
            plans.Clear();
        }
    }

    private ScenePlan PlanFor(string name)
    {
        if (plans.TryGetValue(name, out var plan)) return plan;
        if (CheckedScenes.Find(Types, name, files) is { } known)
        {
            plans[name] = known;
            return known;
        }
        var read = new List<CheckedScenes.Source>();
        var art = new List<(string Path, bool Found)>();
        var scene = Read(SceneFileKind.Scene, name, read) ?? throw new SceneLoadException($"unknown scene '{name}'");
        var planner = new ScenePlanner(Types, prefab => Read(SceneFileKind.Prefab, prefab, read), path =>
        {
            var found = files.HasArt(path);
            art.Add((path, found));
            return found;
        });
        plan = planner.Plan(name, scene.File, scene.Root);
        plans[name] = plan;
        CheckedScenes.Keep(Types, name, read, art, plan);
        return plan;
    }

    private (string File, DataNode? Root)? Read(SceneFileKind kind, string name, List<CheckedScenes.Source> read)
    {
        if (parsed.TryGetValue((kind, name), out var cached))
        {
            read.Add(new CheckedScenes.Source(kind, name, cached.File, cached.Text));
            return (cached.File, cached.Root);
        }
        if (!files.TryRead(kind, name, out var file, out var text)) return null;
        var entry = (file, SceneYaml.Parse(file, text), text);
        parsed[(kind, name)] = entry;
        read.Add(new CheckedScenes.Source(kind, name, file, text));
        return (file, entry.Item2);
    }

    private readonly record struct Deferred(Component Component, FieldPlan Field, string ObjectPath, SceneObject Carrier);

    private SceneContent Create(ScenePlan plan, World world)
    {
        var state = new BuildState(world, Types);
        var deferred = new List<Deferred>();
        foreach (var root in plan.Roots) state.Roots.Add(Create(root, null, state, deferred));
        foreach (var d in deferred) Assign(d.Component, d.Field, d.ObjectPath, d.Carrier, state);
        return new SceneContent(plan.Name, state.Roots.ToArray());
    }

    private SceneObject Create(ObjectPlan plan, SceneObject? parent, BuildState state, List<Deferred> deferred)
    {
        var o = state.World.CreateDetached(plan.Name);
        parent?.AddChild(o);
        o.Tag = plan.Tag;
        if (!plan.Active) o.SetActiveSilently(false);
        o.LocalPosition = plan.Position;
        o.LocalRotation = plan.Rotation;
        o.LocalScale = plan.Scale;
        o.Size = plan.Size;
        foreach (var cp in plan.Components)
        {
            Component c;
            try
            {
                c = o.AddComponent(cp.Type);
            }
            catch (Exception e)
            {
                throw SceneError.At(cp.File, cp.Line, plan.Path, cp.Type.Name, $"{cp.Type.Name} could not be created: {e.GetType().Name}: {e.Message}");
            }
            foreach (var f in cp.Fields)
            {
                if (f.Shape.NeedsScene) deferred.Add(new Deferred(c, f, plan.Path, o));
                else Assign(c, f, plan.Path, o, state);
            }
            if (c is UI.Text { key.Length: > 0 } text) ResolveKey(text, cp, plan.Path, state.World);
        }
        foreach (var child in plan.Children) Create(child, o, state, deferred);
        return o;
    }

    // a text named by key shows the player's language from the first frame, even while its object waits inactive
    private static void ResolveKey(UI.Text text, ComponentPlan component, string objectPath, World world)
    {
        if (!world.Texts.Knows(text.key))
        {
            var (file, line) = (component.File, component.Line);
            foreach (var f in component.Fields)
                if (f.Field.Name == nameof(UI.Text.key)) (file, line) = (f.File, SceneYaml.Line(f.Value));
            throw SceneError.At(file, line, objectPath, "Text.key", $"no text '{text.key}' in the text table (assets/texts)");
        }
        text.text = world.Texts.Get(text.key);
    }

    private static void Assign(Component c, FieldPlan f, string objectPath, SceneObject carrier, BuildState state)
    {
        var value = SceneValues.Read(f.Shape, f.Value, new FieldSite(f.File, objectPath, f.Label, carrier), state);
        f.Field.SetValue(c, value);
    }
}

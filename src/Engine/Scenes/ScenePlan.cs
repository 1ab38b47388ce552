using System.Numerics;

namespace Tarnival.Engine.Scenes;

/// <summary>
/// A scene file read and checked once, prefabs expanded and overrides applied: what to create, without a world.
/// Field values stay YAML nodes, so every build makes fresh values and a bad one still names its line.
/// </summary>
internal sealed class ScenePlan
{
    public ScenePlan(string name, string file, List<ObjectPlan> roots)
    {
        Name = name;
        File = file;
        Roots = roots;
    }

    public string Name { get; }
    public string File { get; }
    public List<ObjectPlan> Roots { get; }
}

internal sealed class ObjectPlan
{
    public ObjectPlan(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    /// <summary>The object's path in the scene, for messages.</summary>
    public string Path { get; }
    public string Tag { get; set; } = "Untagged";
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public float Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public Vector2 Size { get; set; }
    public List<ComponentPlan> Components { get; } = new();
    public List<ObjectPlan> Children { get; } = new();
}

internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, string file, int line)
    {
        Type = type;
        File = file;
        Line = line;
    }

    public Type Type { get; }
    public string File { get; }
    public int Line { get; }
    public List<FieldPlan> Fields { get; } = new();

    /// <summary>Sets a field's value, replacing an earlier one for the same field (prefab overrides).</summary>
    public void Set(FieldPlan field)
    {
        for (var i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Field != field.Field) continue;
            Fields[i] = field;
            return;
        }
        Fields.Add(field);
    }
}

/// <param name="Label">"Type.field", as messages name it.</param>
/// <param name="File">The file the value is written in (a prefab's, or the scene's for a 'set:').</param>
internal sealed record FieldPlan(SceneField Field, ValueShape Shape, string Label, string File, DataNode Value);

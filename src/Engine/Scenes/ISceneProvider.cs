namespace Tarnival.Engine.Scenes;

/// <summary>Builds scenes by name, detached, so a failed load leaves the current scene as it was.</summary>
public interface ISceneProvider
{
    SceneContent Build(World world, string name);
}

public sealed class SceneContent
{
    public SceneContent(string name, IReadOnlyList<SceneObject> roots)
    {
        Name = name;
        Roots = roots;
    }

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots { get; }
}

/// <summary>A scene could not be loaded; the message names the file, line, object and field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }
    public SceneLoadException(string message, Exception inner) : base(message, inner) { }
}

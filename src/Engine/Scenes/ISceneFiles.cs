namespace Tarnival.Engine.Scenes;

public enum SceneFileKind { Scene, Prefab }

/// <summary>Where the loader reads scene and prefab texts from.</summary>
public interface ISceneFiles
{
    /// <summary>
    /// The text of a scene or prefab and the file name shown in messages (relative to the assets root, or "inline:NAME");
    /// false when there is none of that name.
    /// </summary>
    bool TryRead(SceneFileKind kind, string name, out string file, out string text);

    /// <summary>Whether an art file of that path (relative to the art folder) exists; a source without art folder takes every path.</summary>
    bool HasArt(string path) => true;
}

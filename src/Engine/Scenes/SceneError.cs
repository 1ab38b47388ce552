
namespace Tarnival.Engine.Scenes;

/// <summary>Builds the loader's one-line messages: "FILE:LINE: object 'PATH', field 'FIELD': what is wrong".</summary>
internal static class SceneError
{
    public static SceneLoadException At(string file, DataNode node, string? objectPath, string? field, string problem) =>
        At(file, SceneYaml.Line(node), objectPath, field, problem);

    public static SceneLoadException At(string file, int line, string? objectPath, string? field, string problem)
    {
        // Without an object path the field is dropped too, leaving "FILE:LINE: problem".
        var where = objectPath == null ? "" : field == null ? $"object '{objectPath}': " : $"object '{objectPath}', field '{field}': ";
        return new SceneLoadException($"{file}:{line}: {where}{problem}");
    }
}

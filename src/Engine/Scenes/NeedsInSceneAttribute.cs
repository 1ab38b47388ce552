namespace Tarnival.Engine;

/// <summary>
/// The component finds a component of <see cref="Type"/>, or an object tagged <see cref="Tag"/>, somewhere in its
/// scene and uses it without checking; a scene that has none is refused at the component's line rather than
/// failing in its first frame or at the first press.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsInSceneAttribute : Attribute
{
    public NeedsInSceneAttribute(Type type) => Type = type;

    public NeedsInSceneAttribute(string tag) => Tag = tag;

    public Type? Type { get; }
    public string? Tag { get; }
}

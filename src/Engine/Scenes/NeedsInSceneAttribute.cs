namespace Tarnival.Engine;

/// <summary>
/// The component finds a component of <see cref="Type"/> somewhere in its scene and uses it without checking;
/// a scene that has none is refused at the component's line rather than failing in its first frame.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsInSceneAttribute : Attribute
{
    public NeedsInSceneAttribute(Type type) => Type = type;

    public Type Type { get; }
}

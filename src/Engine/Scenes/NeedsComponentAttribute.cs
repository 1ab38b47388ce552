namespace Tarnival.Engine;

/// <summary>
/// The component works only next to a component of <see cref="Type"/> on the same object and takes it without
/// checking; a scene file that leaves that one out is refused at the component's line.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsComponentAttribute : Attribute
{
    public NeedsComponentAttribute(Type type) => Type = type;

    public Type Type { get; }
}

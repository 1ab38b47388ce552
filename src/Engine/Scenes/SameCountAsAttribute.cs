namespace Tarnival.Engine;

/// <summary>
/// This list goes item by item with the list in <see cref="Field"/> (the n-th of one belongs to the n-th of the
/// other), so a scene file must give both the same number of items; a doubled or lost line is refused at this list.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SameCountAsAttribute : Attribute
{
    public SameCountAsAttribute(string field) => Field = field;

    public string Field { get; }
}

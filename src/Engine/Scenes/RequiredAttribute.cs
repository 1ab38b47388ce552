namespace Tarnival.Engine;

/// <summary>
/// The scene file must set this field: the component uses it without checking, so leaving it out would fail
/// later, every frame or at the first press. A reference must not be ~; a list needs at least one item and no ~.
/// A reference without it may be left unset, and the component copes.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
    /// <summary>Another field that does the same job: setting that one (not ~, a list not empty) is enough.</summary>
    public string? OrElse { get; init; }
}

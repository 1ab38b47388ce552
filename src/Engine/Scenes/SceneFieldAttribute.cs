namespace Tarnival.Engine;

/// <summary>
/// Lets scene files set a non-public field of a component, by its exact name.
/// Public instance fields are settable without it; inherited private fields count when they carry it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
}

namespace Tarnival.Engine;

/// <summary>Marks a private field that scene files may set by its name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute { }

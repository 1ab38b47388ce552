namespace Tarnival.Engine;

/// <summary>
/// An object may carry more than one component of this kind. Without it a second one is refused: a doubled line
/// would otherwise give an object two pictures or two drivers, and the code finds only the first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class SeveralAllowedAttribute : Attribute
{
}

namespace Tarnival.Desktop.Tests.Support;

/// <summary>
/// Tests that build a game world in this process: the game's services keep static instances, so these run
/// one at a time and never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game statics";
}

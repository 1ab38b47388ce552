namespace Quenwick;

/// <summary>
/// The game's static state: the services, scene drivers and typewriter keep a static <c>instance</c>, and a few
/// classes a static event. One process runs one world in the window, but several one after another in the tests;
/// a new world starts as the game does, with none of them. The list is written at build time, so a new driver is covered too.
/// </summary>
public static class GameStatics
{
    /// <summary>Forgets every static instance and every listener of a static event.</summary>
    public static void Reset() => Tarnival.Generated.Tarnival_Game.Statics.Reset();

    /// <summary>"Type.field" of each static <see cref="Reset"/> clears, for a test that holds it to every static of the game.</summary>
    public static IReadOnlyList<string> All => Tarnival.Generated.Tarnival_Game.Statics.Names;
}

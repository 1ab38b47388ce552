namespace Tarnival.Engine.Preferences;

/// <summary>
/// The values a key may hold, both ends included. The game knows them (a switch is 0 or 1, a patient one of four),
/// the store does not: the game hands its table to the store, which reads a value outside as the nearest end.
/// </summary>
public readonly record struct PreferenceRange(int Min, int Max)
{
    public int Nearest(int value) => Math.Clamp(value, Min, Max);
}

using Tarnival.Engine.Preferences;

namespace Quenwick;

/// <summary>
/// The chosen patient, as every scene reads it: the index stored under "CurrentPlayer", 0 before any choice.
/// </summary>
public static class PlayerChoice
{
    public const string Key = "CurrentPlayer";
    public const int Default = 0;

    /// <summary>The stored index, or the first patient when nothing was chosen yet.</summary>
    public static int Current(IPreferences prefs) => prefs.GetInt(Key, Default);

    /// <summary>
    /// The stored index as an index into a per-patient table of <paramref name="count"/> entries: a value
    /// the table does not have (an old or edited preference file) means the first patient.
    /// </summary>
    public static int Current(IPreferences prefs, int count)
    {
        var index = Current(prefs);
        return index >= 0 && index < count ? index : Default;
    }

    public static void Store(IPreferences prefs, int index) => prefs.SetInt(Key, index);
}

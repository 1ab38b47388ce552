using Tarnival.Engine.Preferences;

namespace Quenwick;

/// <summary>
/// The nail room's fingers in the preference store: "Finger0" to "Finger4" hold 1 once that finger's
/// close-up was opened. The room forgets them at every visit.
/// </summary>
public static class OpenedFingers
{
    public const int Count = 5;
    public const string Prefix = "Finger";
    public const int Opened = 1;

    private static readonly string[] Keys = { "Finger0", "Finger1", "Finger2", "Finger3", "Finger4" };

    public static bool IsOpened(IPreferences prefs, int finger) => prefs.GetInt(Keys[finger], 0) == Opened;

    /// <summary>Marks the finger whose scene object is named <paramref name="fingerName"/> ("3" stores "Finger3").</summary>
    public static void MarkOpened(IPreferences prefs, string fingerName) => prefs.SetInt(Prefix + fingerName, Opened);

    public static void ForgetAll(IPreferences prefs)
    {
        for (var i = 0; i < Count; i++) prefs.DeleteKey(Keys[i]);
    }
}

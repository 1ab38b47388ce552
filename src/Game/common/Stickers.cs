using Tarnival.Engine.Preferences;

namespace Quenwick;

/// <summary>
/// The stickers a child earns, one per patient treated to the end: "Sticker0" to "Sticker3" (carousel order),
/// 1 once earned. Kept in the world's keepsakes, a store apart from the switches, so a broken sticker file never
/// costs a setting and a broken preference file never costs a sticker.
/// </summary>
public static class Stickers
{
    private static readonly string[] Keys = { "Sticker0", "Sticker1", "Sticker2", "Sticker3" };

    public static int Count => Keys.Length;

    public static string Key(int patient) => Keys[patient];

    public static bool Earned(IPreferences prefs, int patient) =>
        patient >= 0 && patient < Keys.Length && prefs.GetInt(Keys[patient], 0) != 0;

    /// <summary>Stores the patient's sticker; true when it is new (a sticker already held is not written again).</summary>
    public static bool Earn(IPreferences prefs, int patient)
    {
        if (patient < 0 || patient >= Keys.Length || Earned(prefs, patient)) return false;
        prefs.SetInt(Keys[patient], 1);
        return true;
    }
}

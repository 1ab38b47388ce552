using Tarnival.Engine.Input;
using Tarnival.Engine.Preferences;

namespace Tarnival.Engine;

/// <summary>
/// The grown-ups' choices, kept in the preference store and applied at once: ads, language, how tools are moved
/// (drag, tap-to-carry, scanning and its pace) and less motion. A world applies the stored ones when it starts.
/// </summary>
public static class PlaySettings
{
    /// <summary>The privacy note accepted (non-zero): no ad shows before it.</summary>
    public const string ConsentKey = "accept";
    /// <summary>1: no ads at all.</summary>
    public const string AdsOffKey = "AdsOff";
    /// <summary>Index into <see cref="Languages"/>: 0 the system's.</summary>
    public const string LanguageKey = "Language";
    /// <summary>An <see cref="InputMode"/>.</summary>
    public const string InputModeKey = "InputMode";
    /// <summary>Tenths of a second the scanning focus rests on each choice.</summary>
    public const string ScanPaceKey = "ScanPace";
    /// <summary>1: no pulsing, bobbing or flashes.</summary>
    public const string LessMotionKey = "LessMotion";

    /// <summary>The languages a grown-up can choose, null being the system's.</summary>
    public static readonly string?[] Languages = { null, "en", "de" };

    public static bool AdsOff(IPreferences prefs) => prefs.GetInt(AdsOffKey, 0) == 1;

    public static bool Consented(IPreferences prefs) => prefs.GetInt(ConsentKey, 0) != 0;

    /// <summary>The chosen language, or null for the system's (also for a stored value out of range).</summary>
    public static string? Language(IPreferences prefs)
    {
        var i = prefs.GetInt(LanguageKey, 0);
        return i >= 0 && i < Languages.Length ? Languages[i] : null;
    }

    public static InputMode Mode(IPreferences prefs)
    {
        var m = prefs.GetInt(InputModeKey, 0);
        return m is >= 0 and <= (int)InputMode.Scanning ? (InputMode)m : InputMode.Drag;
    }

    public static float ScanSeconds(IPreferences prefs) =>
        Math.Clamp(prefs.GetInt(ScanPaceKey, (int)MathF.Round(Hands.DefaultScan * 10f)) / 10f, Hands.FastestScan, Hands.SlowestScan);

    /// <summary>Puts the stored input and motion choices into effect (the language is the host's, at start, and <see cref="UI.TextTable.Choose"/>).</summary>
    public static void Apply(World world)
    {
        var prefs = world.Prefs;
        world.Hands.Mode = Mode(prefs);
        world.Hands.ScanSeconds = ScanSeconds(prefs);
        world.LessMotion = prefs.GetInt(LessMotionKey, 0) == 1;
    }
}

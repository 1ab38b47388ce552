using Tarnival.Engine.Preferences;

namespace Quenwick;

/// <summary>
/// What each saved key may hold, as the game reads it: the host hands these to the two stores, which read a value
/// outside (a hand edit, a damaged file) as the nearest valid one. Switches are 0 or 1; the patient is one of the
/// carousel's.
/// </summary>
public static class PreferenceRanges
{
    private static readonly PreferenceRange Switch = new(0, 1);

    /// <summary>The preference file's keys: the switches, the privacy answer, the chosen patient, the opened fingers.</summary>
    public static IReadOnlyDictionary<string, PreferenceRange> Preferences { get; } = BuildPreferences();

    /// <summary>The sticker file's keys.</summary>
    public static IReadOnlyDictionary<string, PreferenceRange> Keepsakes { get; } = BuildKeepsakes();

    private static Dictionary<string, PreferenceRange> BuildPreferences()
    {
        var ranges = new Dictionary<string, PreferenceRange>(StringComparer.Ordinal)
        {
            [SoundManager.SoundKey] = Switch,
            [SoundManager.MusicKey] = Switch,
            [MainMenuScript.AcceptKey] = Switch,
            [PlayerChoice.Key] = new(0, SpeechBubble.Patients - 1),
        };
        for (var i = 0; i < OpenedFingers.Count; i++) ranges[OpenedFingers.Prefix + i] = Switch;
        return ranges;
    }

    private static Dictionary<string, PreferenceRange> BuildKeepsakes()
    {
        var ranges = new Dictionary<string, PreferenceRange>(StringComparer.Ordinal);
        for (var i = 0; i < Stickers.Count; i++) ranges[Stickers.Key(i)] = Switch;
        return ranges;
    }
}

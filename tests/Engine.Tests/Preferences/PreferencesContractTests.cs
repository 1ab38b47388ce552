/*
 * Runs the same checks on the memory store and the JSON store, so that code using IPreferences can
 * take either. Stores names the kinds, each theory gets one name per run, and Create turns it into
 * a new store. The test class is built anew for every run, so a JSON store starts without a file.
 */
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Preferences;

namespace Tarnival.Engine.Tests.Preferences;

/// <summary>What every preference store does, run against each of them.</summary>
public sealed class PreferencesContractTests : IDisposable
{
    private readonly PreferenceFolder folder = new();

    public static TheoryData<string> Stores => new("memory", "json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Any name other than memory gives the JSON store, so a new kind needs its own arm here as
    /// well as an entry in Stores.
    /// </summary>
    private IPreferences Create(string kind) => kind switch
    {
        "memory" => new MemoryPreferences(),
        _ => new JsonPreferenceStore(folder.File, new RecordingLog()),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysGiveZeroOrTheDefault(string kind)
    {
        var prefs = Create(kind);

        Assert.Equal(0, prefs.GetInt("CurrentPlayer"));
        Assert.Equal(1, prefs.GetInt("SoundOn", 1));
        Assert.False(prefs.HasKey("SoundOn"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void StoredValuesWinOverDefaults(string kind)
    {
        var prefs = Create(kind);

        prefs.SetInt("SoundOn", 0);
        prefs.SetInt("CurrentPlayer", 3);
        prefs.SetInt("CurrentPlayer", 4);

        Assert.Equal(0, prefs.GetInt("SoundOn", 1));
        Assert.Equal(4, prefs.GetInt("CurrentPlayer"));
        Assert.True(prefs.HasKey("SoundOn"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteBringsBackTheDefault(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("Finger2", 1);
        prefs.SetInt("Finger3", 1);

        prefs.DeleteKey("Finger2");
        // Deleting a key that was never set must not throw or disturb the others.
        prefs.DeleteKey("NeverSet");

        Assert.False(prefs.HasKey("Finger2"));
        Assert.Equal(0, prefs.GetInt("Finger2"));
        Assert.Equal(1, prefs.GetInt("Finger3"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysAreCaseSensitive(string kind)
    {
        var prefs = Create(kind);

        prefs.SetInt("accept", 1);

        Assert.False(prefs.HasKey("Accept"));
        Assert.Equal(0, prefs.GetInt("ACCEPT"));
        Assert.Equal(1, prefs.GetInt("accept"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ChangedIsRaisedAfterEverySetAndDeleteWithTheNewValue(string kind)
    {
        var prefs = Create(kind);
        var seen = new List<(string Key, int? Value, int Stored, bool Has)>();
        // The handler reads the store while it is being notified, which shows that the change is
        // in place before the event. The default of -1 tells an absent key from a stored 0.
        prefs.Changed += (key, value) => seen.Add((key, value, prefs.GetInt(key, -1), prefs.HasKey(key)));

        // Setting an equal value and deleting an absent key still raise the event, so four calls
        // give four entries.
        prefs.SetInt("MusicOn", 0);
        prefs.SetInt("MusicOn", 0);
        prefs.DeleteKey("MusicOn");
        prefs.DeleteKey("MusicOn");

        Assert.Equal(
            [("MusicOn", 0, 0, true), ("MusicOn", 0, 0, true), ("MusicOn", null, -1, false), ("MusicOn", null, -1, false)],
            seen);
    }
}

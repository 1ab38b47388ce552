/*
 * Checks what JsonPreferenceStore does with a file it cannot read, a value it cannot use, a second
 * store on the same file and a folder that is missing. Each test prepares the file in its own
 * PreferenceFolder, acts through one or more stores, then reads the result back from disk or
 * through a newly opened store. Stores made by Open share one log, so its entry count covers them
 * together.
 */
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Preferences;

namespace Tarnival.Engine.Tests.Preferences;

/// <summary>What a family's settings survive: an unreadable file, one bad value, two copies of the game, a first start.</summary>
public sealed class PreferenceSurvivalTests : IDisposable
{
    private const string Stored = "{\n  \"CurrentPlayer\": 2,\n  \"accept\": 1\n}\n";

    private readonly PreferenceFolder folder = new();
    private readonly RecordingLog log = new();

    public void Dispose() => folder.Dispose();

    private JsonPreferenceStore Open() => new(folder.File, log);

    /// <summary>
    /// Passed to the store in place of its file reader, so a denied read can be tested on every
    /// platform without changing permissions.
    /// </summary>
    private static byte[] NoPermission(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    /// <summary>
    /// The three changes show only in this store's memory: writing them out would replace settings
    /// that could not be read. One warning covers the session, not one per change.
    /// </summary>
    [Fact]
    public void An_unreadable_file_is_left_alone_and_the_session_runs_on_defaults_said_once()
    {
        File.WriteAllText(folder.File, Stored);

        var store = new JsonPreferenceStore(folder.File, log, NoPermission);
        store.SetInt("CurrentPlayer", 3);
        store.SetInt("SoundOn", 0);
        store.DeleteKey("accept");

        Assert.Equal(3, store.GetInt("CurrentPlayer"));
        Assert.Equal(0, store.GetInt("SoundOn", 1));
        Assert.Equal(Stored, File.ReadAllText(folder.File));
        Assert.Empty(folder.CorruptFiles());
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("cannot be read", entry.Message);
        Assert.Contains(folder.File, entry.Message);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_without_read_permission_keeps_the_chosen_patient_and_the_privacy_acceptance()
    {
        // A privileged process can read the file whatever its mode, so the failure this test needs
        // would not occur.
        if (Environment.IsPrivilegedProcess) Assert.Skip("root reads a file of mode 000");
        File.WriteAllText(folder.File, Stored);
        File.SetUnixFileMode(folder.File, UnixFileMode.None);
        try
        {
            Open().SetInt("CurrentPlayer", 0);
        }
        finally
        {
            // Without this the test itself could not read the file for the check below.
            File.SetUnixFileMode(folder.File, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal(Stored, File.ReadAllText(folder.File));
        Assert.Empty(folder.CorruptFiles());
    }

    /// <summary>
    /// Each row is valid JSON that does not fit an int; 3000000000, for one, is above 2147483647.
    /// The bad value stands between two good keys, so the nested rows also show that a whole object
    /// or list is skipped before CurrentPlayer is read.
    /// </summary>
    [Theory]
    [InlineData("\"yes\"")]
    [InlineData("1.5")]
    [InlineData("3000000000")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{ \"on\": [1, 2] }")]
    [InlineData("[1, { \"a\": 2 }]")]
    public void One_bad_value_is_left_out_and_every_other_key_kept(string bad)
    {
        var content = $"{{ \"accept\": 1, \"SoundOn\": {bad}, \"CurrentPlayer\": 2 }}";
        File.WriteAllText(folder.File, content);

        var store = Open();

        Assert.Equal(1, store.GetInt("accept"));
        Assert.Equal(2, store.GetInt("CurrentPlayer"));
        Assert.False(store.HasKey("SoundOn"));
        var entry = Assert.Single(log.Entries);
        Assert.Contains("SoundOn", entry.Message);
        // The full text, bad value included, is kept in a separate file before later writes drop
        // it.
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.CorruptFiles())));

        store.SetInt("MusicOn", 0);
        // A log of its own keeps the last check about the first store: its write must not warn a
        // second time.
        var again = new JsonPreferenceStore(folder.File, new RecordingLog());
        Assert.Equal(1, again.GetInt("accept"));
        Assert.Equal(2, again.GetInt("CurrentPlayer"));
        Assert.Equal(0, again.GetInt("MusicOn", 1));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Two_copies_of_the_game_keep_each_others_changes_key_by_key()
    {
        var first = Open();
        var second = Open();

        first.SetInt("accept", 1);
        second.SetInt("CurrentPlayer", 2);
        second.SetInt("MusicOn", 0);
        first.SetInt("SoundOn", 0);
        first.DeleteKey("MusicOn");
        // This store set MusicOn itself, so writing out all it remembers would bring back the key
        // the other has just deleted.
        second.SetInt("CurrentPlayer", 3);

        var later = Open();
        Assert.Equal(1, later.GetInt("accept"));
        Assert.Equal(3, later.GetInt("CurrentPlayer"));
        Assert.Equal(0, later.GetInt("SoundOn", 1));
        Assert.False(later.HasKey("MusicOn"));
        // a copy sees the other's changes once it writes
        Assert.Equal(1, second.GetInt("accept"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public async Task A_write_waits_while_the_other_copy_holds_the_lock_and_then_merges()
    {
        var store = Open();
        store.SetInt("accept", 1);
        // FileShare.None keeps the store from opening the lock file until the task disposes this
        // stream. SetInt blocks the test thread, so the release has to come from another one.
        var held = new FileStream(folder.File + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var release = Task.Run(async () =>
        {
            await Task.Delay(150);
            held.Dispose();
        }, TestContext.Current.CancellationToken);

        store.SetInt("CurrentPlayer", 1);
        await release;

        var later = Open();
        Assert.Equal(1, later.GetInt("accept"));
        Assert.Equal(1, later.GetInt("CurrentPlayer"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_first_start_in_a_folder_that_does_not_exist_yet_throws_nothing_even_inside()
    {
        var path = Path.Combine(folder.Path, "config", "tarnival", "prefs.json");
        var thread = Environment.CurrentManagedThreadId;
        var thrown = new List<string>();
        void Record(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            // The event is raised for exceptions that are caught as well, anywhere in the process,
            // so tests running in parallel are filtered out by thread.
            if (Environment.CurrentManagedThreadId == thread) lock (thrown) thrown.Add(e.Exception.GetType().Name + ": " + e.Exception.Message);
        }

        AppDomain.CurrentDomain.FirstChanceException += Record;
        try
        {
            var store = new JsonPreferenceStore(path, log);
            Assert.False(store.HasKey("accept"));
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Record;
        }

        Assert.Empty(thrown);
        Assert.Empty(log.Entries);
    }
}

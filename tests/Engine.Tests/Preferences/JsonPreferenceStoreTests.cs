/*
 * Runs JsonPreferenceStore against real files in a temporary folder and checks what survives
 * reloads, damaged contents, interrupted writes, a blocked disk and out-of-range values. A typical
 * test puts some state on disk, opens a store on it, changes something and then opens another
 * store, because a fresh store can only know what reached the file. xUnit builds a new instance of
 * the class for each test case, so the folder and the recording log start empty every time. Stores
 * opened through Open share that log, which lets a test count how often a problem was reported
 * across several starts.
 */
using System.Text;
using System.Text.Json;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Preferences;

namespace Tarnival.Engine.Tests.Preferences;

public sealed class JsonPreferenceStoreTests : IDisposable
{
    private readonly PreferenceFolder folder = new();
    private readonly RecordingLog log = new();

    public void Dispose() => folder.Dispose();

    private JsonPreferenceStore Open() => new(folder.File, log);

    /// <summary>
    /// Has to match the name the store gives its own temp file. Otherwise the interrupted-write and
    /// full-disk tests would plant something the store never touches, and they would no longer test
    /// anything.
    /// </summary>
    private string TempFile => folder.File + ".tmp";

    [Fact]
    public void ValuesSurviveIntoANewStoreOnTheSameFile()
    {
        var first = Open();
        first.SetInt("CurrentPlayer", 3);
        first.SetInt("SoundOn", 0);
        first.SetInt("Finger0", 1);
        // The two ends of the int range catch a narrower number type, and the key below with its
        // umlaut, quotes and backslash catches missing escaping. The key "soundon" differs from
        // "SoundOn" only in case, so the two must stay separate entries.
        first.SetInt("low", int.MinValue);
        first.SetInt("high", int.MaxValue);
        first.SetInt("Größe \"quoted\" \\ back", -7);
        first.SetInt("soundon", 5);
        first.DeleteKey("Finger0");

        var second = Open();

        Assert.Equal(3, second.GetInt("CurrentPlayer"));
        // The default of 1 differs from the stored 0, so a lost key would show up as 1 instead of
        // passing by accident.
        Assert.Equal(0, second.GetInt("SoundOn", 1));
        Assert.False(second.HasKey("Finger0"));
        Assert.Equal(int.MinValue, second.GetInt("low"));
        Assert.Equal(int.MaxValue, second.GetInt("high"));
        Assert.Equal(-7, second.GetInt("Größe \"quoted\" \\ back"));
        Assert.Equal(5, second.GetInt("soundon"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void FileIsAPlainJsonObjectOfIntegers()
    {
        var store = Open();
        store.SetInt("MusicOn", 0);
        store.SetInt("accept", 1);

        using var json = JsonDocument.Parse(File.ReadAllBytes(folder.File));

        var properties = json.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();
        // The sequence is compared as well as the content, so the keys must come out in the order
        // in which they were set.
        Assert.Equal([("MusicOn", 0), ("accept", 1)], properties);
    }

    [Fact]
    public void MissingFileAndFolderStartEmptyAndTheFirstWriteCreatesThem()
    {
        var nested = Path.Combine(folder.Path, "config", "tarnival", "prefs.json");

        var store = new JsonPreferenceStore(nested, log);
        Assert.False(store.HasKey("accept"));
        // Opening a store must leave the disk alone; the missing folders may only appear with the
        // first write.
        Assert.False(Directory.Exists(Path.GetDirectoryName(nested)));

        store.SetInt("accept", 1);

        Assert.Equal(1, new JsonPreferenceStore(nested, log).GetInt("accept"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void FileWrittenByHandWithAByteOrderMarkLoads()
    {
        // This encoding makes WriteAllText put the bytes EF BB BF before the opening brace, as
        // some text editors do, and the load has to accept them without a warning.
        File.WriteAllText(folder.File, "{ \"CurrentPlayer\": 2 }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(2, Open().GetInt("CurrentPlayer"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each of these spoils the whole file, unlike OddValues, where only one value is bad. Several
    /// start with a readable part, such as the first object in {"a":1}{"a":2}, and that part must
    /// not be salvaged.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage", "this is not json at all"u8.ToArray() },
        { "array root", "[]"u8.ToArray() },
        { "null root", "null"u8.ToArray() },
        { "number root", "42"u8.ToArray() },
        { "truncated", "{\"CurrentPlayer\": 3, \"Sou"u8.ToArray() },
        { "truncated after a value", "{\"CurrentPlayer\": 3"u8.ToArray() },
        { "second object after the first", "{\"a\":1}{\"a\":2}"u8.ToArray() },
        { "empty file", [] },
        { "only whitespace", "  \n"u8.ToArray() },
        { "invalid UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
        { "zeros from a crash", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsSetAsideReportedOnceAndTheStoreStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(folder.File, content);

        var store = Open();

        // These are the two keys that the readable beginnings of the samples contain, so finding
        // either would mean that half a file was accepted.
        Assert.False(store.HasKey("a"), what);
        Assert.False(store.HasKey("CurrentPlayer"), what);
        var aside = Assert.Single(folder.CorruptFiles());
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The name must end right after the eight and six digits, so the first file set aside
        // carries no further suffix.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}$", aside);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(folder.File, entry.Message);
        Assert.Contains(aside, entry.Message);

        store.SetInt("CurrentPlayer", 1);
        Assert.Equal(1, Open().GetInt("CurrentPlayer"));
        // The set-aside copy must keep its exact bytes after later writes, and the log must still
        // hold one line, because the reopened store found a good file.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// The surrounding JSON is valid in every case and only the one value does not fit an int. For
    /// example, 3000000000 is a whole number but lies above int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, string> OddValues => new()
    {
        { "string value", "\"x\"" },
        { "fraction value", "1.5" },
        { "value beyond 32 bits", "3000000000" },
        { "null value", "null" },
        { "true", "true" },
        { "nested object", "{\"b\": {\"c\": 1}}" },
        { "array", "[1, 2]" },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void AValueThatIsNotAnIntegerCostsOnlyItsKeyAndTheOthersAreWrittenBack(string what, string odd)
    {
        // Doubled braces stand for literal ones, and the odd value goes in as raw JSON text. The
        // bad key sits between good ones, so a loader that stops at the first bad value would lose
        // Sticker2 and accept.
        var content = $"{{\"CurrentPlayer\": 2, \"MusicOn\": 0, \"SoundOn\": 0, \"Sticker1\": {odd}, \"Sticker2\": 1, \"accept\": 1}}";
        File.WriteAllText(folder.File, content);

        var store = Open();

        Assert.False(store.HasKey("Sticker1"), what);
        Assert.Equal((2, 0, 0, 1, 1), (store.GetInt("CurrentPlayer"), store.GetInt("MusicOn", 1), store.GetInt("SoundOn", 1), store.GetInt("Sticker2"), store.GetInt("accept")));
        var aside = Assert.Single(folder.CorruptFiles());
        Assert.Equal(content, File.ReadAllText(aside));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("\"Sticker1\"", entry.Message);
        // written back at once: the next start finds the good keys even if nothing changes in between
        var next = Open();
        Assert.Equal((0, 0, 1), (next.GetInt("MusicOn", 1), next.GetInt("SoundOn", 1), next.GetInt("Sticker2")));
        // Still one line after the second start: the file written back no longer holds the bad
        // value, so there is nothing left to report.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void SetAsideFilesAreNeverOverwritten()
    {
        // Opening a store is enough to move a bad file aside, so no write is needed between the
        // rounds. If two rounds chose the same name, the later one would replace the earlier
        // content and fewer than three files would remain.
        File.WriteAllText(folder.File, "first bad");
        Open();
        File.WriteAllText(folder.File, "second bad");
        Open();
        File.WriteAllText(folder.File, "third bad");
        Open();

        // Directory.GetFiles promises no order, so the contents are sorted before they are
        // compared.
        var contents = folder.CorruptFiles().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first bad", "second bad", "third bad"], contents);
        Assert.Equal(3, log.Entries.Count);
    }

    /// <summary>
    /// The states a writer can leave beside a good file when it stops before the rename: a whole
    /// temp file, part of one, or an empty one.
    /// </summary>
    public static TheoryData<string, string> InterruptedWrites => new()
    {
        { "temp complete, rename never happened", "{\n  \"CurrentPlayer\": 4,\n  \"SoundOn\": 0\n}\n" },
        { "temp half written", "{\n  \"CurrentPlayer\": 4,\n  \"Sou" },
        { "temp created, nothing written", "" },
    };

    [Theory]
    [MemberData(nameof(InterruptedWrites))]
    public void InterruptedWriteLeavesTheOldFileInForce(string what, string tempContent)
    {
        var before = Open();
        before.SetInt("CurrentPlayer", 2);
        before.SetInt("SoundOn", 1);
        File.WriteAllText(TempFile, tempContent);

        var after = Open();

        // In the first case the temp file is complete and says 4 and 0, yet the old 2 and 1 must
        // win, because only the rename makes a write count.
        Assert.Equal(2, after.GetInt("CurrentPlayer"));
        Assert.Equal(1, after.GetInt("SoundOn"));
        Assert.Empty(log.Entries);
        Assert.Empty(folder.CorruptFiles());
        // Opening the store also clears the leftover, so the write below starts without it.
        Assert.False(File.Exists(TempFile), what);

        after.SetInt("MusicOn", 0);
        var again = Open();
        Assert.Equal(2, again.GetInt("CurrentPlayer"));
        Assert.Equal(0, again.GetInt("MusicOn", 1));
    }

    [Fact]
    public void A_full_disk_leaves_the_old_file_whole_and_the_change_reaches_it_once_there_is_room()
    {
        Open().SetInt("CurrentPlayer", 1);
        // Opened before the link is placed, because a starting store removes whatever file it
        // finds at the temp path.
        var store = Open();
        // the next write's temp file lands on a device that is always full
        File.CreateSymbolicLink(TempFile, "/dev/full");

        // Both writes fail, yet memory must show the new values and only one error may be logged
        // for the two of them.
        store.SetInt("CurrentPlayer", 3);
        store.SetInt("SoundOn", 0);

        Assert.Equal(3, store.GetInt("CurrentPlayer"));
        Assert.Contains("\"CurrentPlayer\": 1", File.ReadAllText(folder.File));
        var said = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, said.Level);
        Assert.Contains(folder.File, said.Message);

        // Removes the link itself, not the device it points to.
        File.Delete(TempFile);
        // The value equals the one already in memory, so the store must not skip this call as no
        // change: the file still says 1. The write must also carry SoundOn, whose own write failed
        // earlier.
        store.SetInt("CurrentPlayer", 3);
        Assert.Contains("\"CurrentPlayer\": 3", File.ReadAllText(folder.File));
        Assert.Contains("\"SoundOn\": 0", File.ReadAllText(folder.File));
        // Counts errors only, since recovery may add a line of another level.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string> WriteBlockers => new("temp path is a folder", "folder is a file", "full disk");

    [Theory]
    [MemberData(nameof(WriteBlockers))]
    public void A_change_that_cannot_be_written_is_kept_said_once_and_written_by_the_next_flush_once_it_can(string blocker)
    {
        var path = folder.File;
        Action unblock;
        // Each case prepares the obstacle and the action that removes it. The "full disk" name has
        // no case of its own and falls to the default, where the link has to wait until the store
        // is open.
        switch (blocker)
        {
            case "temp path is a folder":
                Open().SetInt("CurrentPlayer", 1);
                Directory.CreateDirectory(TempFile);
                unblock = () => Directory.Delete(TempFile);
                break;
            case "folder is a file":
                // A plain file stands where the folder should be, so nothing can be created below
                // it. This is the one case with no earlier preferences file, which is why the
                // reread further down is conditional.
                var notAFolder = Path.Combine(folder.Path, "config");
                File.WriteAllText(notAFolder, "");
                path = Path.Combine(notAFolder, "prefs.json");
                unblock = () => File.Delete(notAFolder);
                break;
            default:
                Open().SetInt("CurrentPlayer", 1);
                unblock = () => File.Delete(TempFile);
                break;
        }

        var store = new JsonPreferenceStore(path, log);
        // after the start, which clears a temp file left by an interrupted write
        if (blocker == "full disk") File.CreateSymbolicLink(TempFile, "/dev/full");
        store.SetInt("CurrentPlayer", 3);
        store.SetInt("Sticker2", 1);
        store.DeleteKey("SoundOn");
        // Tries once more while still blocked; the failure must not add a second error.
        store.Flush();

        Assert.Equal(3, store.GetInt("CurrentPlayer"));
        var said = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, said.Level);
        Assert.Contains(path, said.Message);
        // Where an old file exists it must still hold 1 in full. The reread gets a log of its own
        // so that its lines cannot disturb the counts.
        if (File.Exists(path))
        {
            Assert.Equal(1, new JsonPreferenceStore(path, new RecordingLog()).GetInt("CurrentPlayer"));
        }

        // once the disk is usable again, nothing more than a flush (a scene change, leaving) writes it all
        unblock();
        store.Flush();
        var reread = new JsonPreferenceStore(path, new RecordingLog());
        Assert.Equal((3, 1), (reread.GetInt("CurrentPlayer"), reread.GetInt("Sticker2")));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        // The recovery is announced at Info level, and the word "again" in that message is part of
        // what this test fixes.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_not_a_missing_file_it_is_said_once_and_nothing_is_written()
    {
        // File.Exists returns false for a folder, so a store that asked only that would take this
        // for a first start and try to write.
        Directory.CreateDirectory(folder.File);
        File.WriteAllText(Path.Combine(folder.File, "something.json"), "{}");

        var store = Open();
        store.SetInt("accept", 1);
        store.Flush();

        Assert.Equal(1, store.GetInt("accept"));
        var said = Assert.Single(log.Entries);
        Assert.Contains("it is a folder", said.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder.File));
        Assert.Equal(new[] { "something.json" }, Directory.GetFiles(folder.File).Select(Path.GetFileName));
        Assert.False(File.Exists(TempFile));
    }

    /// <summary>
    /// The expected number is the nearest end of the range: 99 in 0 to 3 reads as 3, and -5 in 0 to
    /// 1 reads as 0. A null line means that nothing may be logged.
    /// </summary>
    public static TheoryData<string, string, int, string?> OutOfRange => new()
    {
        // file, key -> what it reads as, the one line (or none)
        { """{ "accept": 7 }""", "accept", 1, "'accept' is 7, outside 0 to 1; it reads as 1" },
        { """{ "SoundOn": -5 }""", "SoundOn", 0, "'SoundOn' is -5, outside 0 to 1; it reads as 0" },
        { """{ "CurrentPlayer": 99 }""", "CurrentPlayer", 3, "'CurrentPlayer' is 99, outside 0 to 3; it reads as 3" },
        { """{ "CurrentPlayer": -2147483648 }""", "CurrentPlayer", 0, "it reads as 0" },
        { """{ "CurrentPlayer": 2 }""", "CurrentPlayer", 2, null },
        // a key the game gives no range takes any integer
        { """{ "Other": 99 }""", "Other", 99, null },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_keys_range_reads_as_the_nearest_valid_one_with_one_line(string file, string key, int reads, string? line)
    {
        File.WriteAllText(folder.File, file);
        var ranges = new Dictionary<string, PreferenceRange>
        {
            ["accept"] = new(0, 1), ["SoundOn"] = new(0, 1), ["CurrentPlayer"] = new(0, 3),
        };

        var store = new JsonPreferenceStore(folder.File, log, ranges);
        // Compared before and after a write, as the write reads the file again and could bring the
        // raw number back.
        Assert.Equal(reads, store.GetInt(key));
        // a write merges with the file again: the value stays in range
        store.SetInt("Unrelated", 1);
        Assert.Equal(reads, store.GetInt(key));

        // Exactly one line even though the file is read more than once. Contains is used because
        // some rows give only a fragment of the message.
        if (line == null) Assert.Empty(log.Entries);
        else Assert.Contains(line, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }
}

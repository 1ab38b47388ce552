/*
 * Checks that integer preferences kept in a JSON file survive restarts, damaged files and failed
 * writes. A restart is played by opening a second store on the same path, which sees only what the
 * first put on disk; no test saves or closes a store, so each change has to be written by the call
 * that makes it. xUnit creates the class anew for each test case, so folder and log start fresh,
 * and stores opened through Open share that log and its entry count.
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

    private string TempFile => folder.File + ".tmp";

    /// <summary>
    /// Covers the integer limits, a key that needs JSON escaping, and keys that differ only in
    /// case. SoundOn is read with default 1, so a lost 0 would show.
    /// </summary>
    [Fact]
    public void ValuesSurviveIntoANewStoreOnTheSameFile()
    {
        var first = Open();
        first.SetInt("CurrentPlayer", 3);
        first.SetInt("SoundOn", 0);
        first.SetInt("Finger0", 1);
        first.SetInt("low", int.MinValue);
        first.SetInt("high", int.MaxValue);
        first.SetInt("Größe \"quoted\" \\ back", -7);
        first.SetInt("soundon", 5);
        first.DeleteKey("Finger0");

        var second = Open();

        Assert.Equal(3, second.GetInt("CurrentPlayer"));
        Assert.Equal(0, second.GetInt("SoundOn", 1));
        Assert.False(second.HasKey("Finger0"));
        Assert.Equal(int.MinValue, second.GetInt("low"));
        Assert.Equal(int.MaxValue, second.GetInt("high"));
        Assert.Equal(-7, second.GetInt("Größe \"quoted\" \\ back"));
        Assert.Equal(5, second.GetInt("soundon"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Reads the file with a separate JSON parser, so a format only the store understands would
    /// fail. Comparing arrays also fixes the order of the keys.
    /// </summary>
    [Fact]
    public void FileIsAPlainJsonObjectOfIntegers()
    {
        var store = Open();
        store.SetInt("MusicOn", 0);
        store.SetInt("accept", 1);

        using var json = JsonDocument.Parse(File.ReadAllBytes(folder.File));

        var properties = json.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();
        Assert.Equal([("MusicOn", 0), ("accept", 1)], properties);
    }

    /// <summary>
    /// Opening a store and asking for a key must leave the disk alone; the first write creates both
    /// missing folder levels.
    /// </summary>
    [Fact]
    public void MissingFileAndFolderStartEmptyAndTheFirstWriteCreatesThem()
    {
        var nested = Path.Combine(folder.Path, "config", "tarnival", "prefs.json");

        var store = new JsonPreferenceStore(nested, log);
        Assert.False(store.HasKey("accept"));
        Assert.False(Directory.Exists(Path.GetDirectoryName(nested)));

        store.SetInt("accept", 1);

        Assert.Equal(1, new JsonPreferenceStore(nested, log).GetInt("accept"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// System.Text.Json does not accept a byte order mark in raw UTF-8 bytes, so the store has to
    /// get past it. The empty log shows that the file was not taken for a corrupt one.
    /// </summary>
    [Fact]
    public void FileWrittenByHandWithAByteOrderMarkLoads()
    {
        File.WriteAllText(folder.File, "{ \"CurrentPlayer\": 2 }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(2, Open().GetInt("CurrentPlayer"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Some cases hold readable values before the damage, CurrentPlayer in the truncated ones and
    /// "a" in the doubled object. The test asks for both keys because nothing of such a file may be
    /// kept.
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

    /// <summary>
    /// A file that is not one whole JSON object is kept under a new name with its bytes unchanged,
    /// and a single warning names both paths. The later write must produce a good file without
    /// touching the one set aside, and reopening it must log nothing more.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsSetAsideReportedOnceAndTheStoreStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(folder.File, content);

        var store = Open();

        Assert.False(store.HasKey("a"), what);
        Assert.False(store.HasKey("CurrentPlayer"), what);
        var aside = Assert.Single(folder.CorruptFiles());
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}$", aside);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(folder.File, entry.Message);
        Assert.Contains(aside, entry.Message);

        store.SetInt("CurrentPlayer", 1);
        Assert.Equal(1, Open().GetInt("CurrentPlayer"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// 3000000000 is a whole number but exceeds int.MaxValue, 2147483647. The nested object and the
    /// array also check that reading resumes after the whole value and not inside it.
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
        var content = $"{{\"CurrentPlayer\": 2, \"MusicOn\": 0, \"SoundOn\": 0, \"Sticker1\": {odd}, \"Sticker2\": 1, \"accept\": 1}}";
        File.WriteAllText(folder.File, content);

        var store = Open();

        Assert.False(store.HasKey("Sticker1"), what);
        // Keys stored as 0 are read with default 1, so a lost key cannot pass for a stored 0.
        // Sticker2 and accept come after the odd value and show that reading went on.
        Assert.Equal((2, 0, 0, 1, 1), (store.GetInt("CurrentPlayer"), store.GetInt("MusicOn", 1), store.GetInt("SoundOn", 1), store.GetInt("Sticker2"), store.GetInt("accept")));
        var aside = Assert.Single(folder.CorruptFiles());
        Assert.Equal(content, File.ReadAllText(aside));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("\"Sticker1\"", entry.Message);
        // written back at once: the next start finds the good keys even if nothing changes in between
        var next = Open();
        Assert.Equal((0, 0, 1), (next.GetInt("MusicOn", 1), next.GetInt("SoundOn", 1), next.GetInt("Sticker2")));
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// Opening is enough to set a bad file aside, so the stores are discarded. Three files in quick
    /// succession must get three different names; sorting the contents makes the order of the
    /// listing irrelevant.
    /// </summary>
    [Fact]
    public void SetAsideFilesAreNeverOverwritten()
    {
        File.WriteAllText(folder.File, "first bad");
        Open();
        File.WriteAllText(folder.File, "second bad");
        Open();
        File.WriteAllText(folder.File, "third bad");
        Open();

        var contents = folder.CorruptFiles().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first bad", "second bad", "third bad"], contents);
        Assert.Equal(3, log.Entries.Count);
    }

    public static TheoryData<string, string> InterruptedWrites => new()
    {
        { "temp complete, rename never happened", "{\n  \"CurrentPlayer\": 4,\n  \"SoundOn\": 0\n}\n" },
        { "temp half written", "{\n  \"CurrentPlayer\": 4,\n  \"Sou" },
        { "temp created, nothing written", "" },
    };

    /// <summary>
    /// A leftover temporary file does not win over the real one, even when complete: CurrentPlayer
    /// stays 2, not 4. It is neither reported nor set aside; opening the store removes it, and the
    /// next write must work as usual.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterruptedWrites))]
    public void InterruptedWriteLeavesTheOldFileInForce(string what, string tempContent)
    {
        var before = Open();
        before.SetInt("CurrentPlayer", 2);
        before.SetInt("SoundOn", 1);
        File.WriteAllText(TempFile, tempContent);

        var after = Open();

        Assert.Equal(2, after.GetInt("CurrentPlayer"));
        Assert.Equal(1, after.GetInt("SoundOn"));
        Assert.Empty(log.Entries);
        Assert.Empty(folder.CorruptFiles());
        Assert.False(File.Exists(TempFile), what);

        after.SetInt("MusicOn", 0);
        var again = Open();
        Assert.Equal(2, again.GetInt("CurrentPlayer"));
        Assert.Equal(0, again.GetInt("MusicOn", 1));
    }

    public static TheoryData<string> WriteBlockers => new("temp path is a folder", "folder is a file", "file path is a folder");

    /// <summary>
    /// Each case puts an obstacle in the way of the write and sets unblock to remove it. Two errors
    /// are expected, one per call, though SoundOn was never set: the delete attempts a write as
    /// well.
    /// </summary>
    [Theory]
    [MemberData(nameof(WriteBlockers))]
    public void FailingWriteIsLoggedAndTheValueStillHolds(string blocker)
    {
        var path = folder.File;
        Action unblock;
        switch (blocker)
        {
            case "temp path is a folder":
                Open().SetInt("CurrentPlayer", 1);
                Directory.CreateDirectory(TempFile);
                // Without the recursive flag this throws if anything was left inside the folder.
                unblock = () => Directory.Delete(TempFile);
                break;
            case "folder is a file":
                var notAFolder = Path.Combine(folder.Path, "config");
                File.WriteAllText(notAFolder, "");
                path = Path.Combine(notAFolder, "prefs.json");
                unblock = () => File.Delete(notAFolder);
                break;
            default:
                Directory.CreateDirectory(path);
                unblock = () => Directory.Delete(path);
                break;
        }

        var store = new JsonPreferenceStore(path, log);
        store.SetInt("CurrentPlayer", 3);
        store.DeleteKey("SoundOn");

        Assert.Equal(3, store.GetInt("CurrentPlayer"));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains(path, log.Entries[0].Message);
        // Holds only in the first case, which wrote a file beforehand, since File.Exists is false
        // for a folder. The failed write must have left the old 1 intact, and a separate log keeps
        // this extra store out of the count below.
        if (File.Exists(path))
        {
            Assert.Equal(1, new JsonPreferenceStore(path, new RecordingLog()).GetInt("CurrentPlayer"));
        }

        // Once the disk is usable again, repeating the same value must still reach it.
        unblock();
        store.SetInt("CurrentPlayer", 3);
        Assert.Equal(3, new JsonPreferenceStore(path, new RecordingLog()).GetInt("CurrentPlayer"));
        Assert.Equal(2, log.Entries.Count);
    }
}

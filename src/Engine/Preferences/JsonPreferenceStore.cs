using System.Buffers;
using System.Globalization;
using System.Security;
using System.Text.Json;
using Tarnival.Engine.Diagnostics;

namespace Tarnival.Engine.Preferences;

/// <summary>
/// Preferences kept in one JSON object of integers, <c>{ "key": 1, ... }</c>. Every change rewrites the whole
/// file atomically: a temp file in the same folder is written and flushed to disk, then renamed over the old one,
/// so a crash or a kill at any moment leaves either the old or the new file. Each write holds a lock file and
/// merges key by key: the file is read again and only this store's own changes are laid over it, so two copies
/// of the game keep each other's changes. A file that is not JSON is set aside under a dated name and the store
/// starts empty; a value that is not an integer costs only its key (the file is set aside and the
/// good keys written back at once); a file that exists but
/// cannot be read (or a folder in its place) is left alone and the store runs on defaults in memory. A value outside
/// the range the game gives for its key reads as the nearest valid one. A write that fails (a full disk, a read-only
/// folder) keeps its changes and is tried again at the next change and at every <see cref="Flush"/>, with one line
/// for the whole spell. No file problem ever throws out of the store.
/// </summary>
public sealed class JsonPreferenceStore : IPreferences
{
    private const string TempSuffix = ".tmp";
    private const string LockSuffix = ".lock";
    private const string CorruptSuffix = ".corrupt-";
    // how long a write waits for the other copy of the game to finish its own
    private const int LockWaitMilliseconds = 2000;
    private const int LockRetryMilliseconds = 5;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    // this store's changes that the file does not have yet: a value, or null for a deleted key
    private readonly Dictionary<string, int?> pending = new(StringComparer.Ordinal);
    private readonly string filePath;
    private readonly string tempPath;
    private readonly string lockPath;
    private readonly ILog log;
    private readonly Func<string, byte[]> readFile;
    private readonly IReadOnlyDictionary<string, PreferenceRange> ranges;

    // Set when the last write failed, so the next change writes even if its value is already held.
    private bool unsaved;

    // The file exists but could not be read: it may hold the family's settings, so it is never written over.
    private bool keepOffFile;

    /// <param name="ranges">The valid values of the keys the game knows; a key without one takes any integer.</param>
    public JsonPreferenceStore(string filePath, ILog log, IReadOnlyDictionary<string, PreferenceRange>? ranges = null)
        : this(filePath, log, File.ReadAllBytes, ranges)
    {
    }

    /// <param name="readFile">Reads the whole file; tests make it fail the way a file without read permission does.</param>
    internal JsonPreferenceStore(string filePath, ILog log, Func<string, byte[]> readFile, IReadOnlyDictionary<string, PreferenceRange>? ranges = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        this.filePath = Path.GetFullPath(filePath);
        tempPath = this.filePath + TempSuffix;
        lockPath = this.filePath + LockSuffix;
        this.log = log;
        this.readFile = readFile;
        this.ranges = ranges ?? new Dictionary<string, PreferenceRange>();
        Load();
    }

    public event Action<string, int?>? Changed;

    public string FilePath => filePath;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Flush()
    {
        if (unsaved) Save();
    }

    public void SetInt(string key, int value)
    {
        var same = values.TryGetValue(key, out var old) && old == value;
        values[key] = value;
        if (!same || unsaved)
        {
            pending[key] = value;
            Save();
        }

        Changed?.Invoke(key, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key) || unsaved)
        {
            pending[key] = null;
            Save();
        }

        Changed?.Invoke(key, null);
    }

    private void Load()
    {
        bool writeBack;
        using (var held = TryLock(out _))
        {
            if (held is not null)
            {
                DeleteStaleTemp();
            }

            writeBack = Read();
        }

        // outside the lock: the write takes it itself
        if (writeBack)
        {
            Save();
        }
    }

    // Fills the store from the file; true when the file lost a key and the good ones should be written back.
    private bool Read()
    {
        var read = ReadFile();
        if (read.Unreadable is { } why)
        {
            keepOffFile = true;
            log.Warn($"Preferences file {filePath} cannot be read ({why}); it is left as it is and this session runs on default preferences that are not saved.");
            return false;
        }

        if (read.Bytes is null)
        {
            return false;
        }

        var badKeys = new List<string>();
        var problem = Parse(read.Bytes, values, badKeys);
        if (problem is not null)
        {
            values.Clear();
            SetAside(problem, keptOthers: false);
            return false;
        }

        KeepInRange(report: true);

        if (badKeys.Count == 0)
        {
            return false;
        }

        // one odd value (a hand edit, an older game) costs that key only: the switches and the rest stay
        SetAside($"not an integer: \"{string.Join("\", \"", badKeys)}\"", keptOthers: true);
        return true;
    }

    // A value the game cannot use (a hand edit, a newer game) reads as the nearest one it can; said once, at load.
    private void KeepInRange(bool report)
    {
        foreach (var (key, range) in ranges)
        {
            if (!values.TryGetValue(key, out var value) || range.Nearest(value) == value) continue;
            values[key] = range.Nearest(value);
            if (report)
                log.Warn($"Preferences file {filePath}: '{key}' is {value}, outside {range.Min} to {range.Max}; it reads as {values[key]}.");
        }
    }

    private readonly record struct FileRead(byte[]? Bytes, string? Unreadable);

    // No file is no bytes; a file that is there but will not be read is not the same as a broken one.
    private FileRead ReadFile()
    {
        try
        {
            // a folder of that name is not a missing file: whatever made it may hold the family's settings
            if (Directory.Exists(filePath)) return new FileRead(null, "it is a folder, not a file");
            return File.Exists(filePath) ? new FileRead(readFile(filePath), null) : default;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return new FileRead(null, e.Message);
        }
    }

    // Returns null when the bytes are a JSON object, else what is wrong with them; values that are not 32-bit
    // integers are left out and their keys listed in badKeys.
    private static string? Parse(ReadOnlySpan<byte> bytes, IDictionary<string, int> into, List<string> badKeys)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }

        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read())
            {
                return "the file is empty";
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return "it is not a JSON object";
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
                {
                    into[key] = value;
                    continue;
                }

                badKeys.Add(key);
                into.Remove(key);
                if (!reader.TrySkip())
                {
                    return "the JSON object is incomplete";
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return "the JSON object is incomplete";
            }

            // Anything after the object (a second value, or half of an older file) makes the reader throw here.
            reader.Read();
            return null;
        }
        catch (JsonException e)
        {
            return "it is not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            return "it is not valid JSON: " + e.Message;
        }
    }

    private void SetAside(string reason, bool keptOthers)
    {
        var asidePath = FreeAsidePath();
        var outcome = keptOthers ? "kept the other preferences" : "started with empty preferences";
        try
        {
            File.Move(filePath, asidePath);
            log.Warn($"Preferences file {filePath} could not be read ({reason}); moved it to {asidePath} and {outcome}.");
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Warn($"Preferences file {filePath} could not be read ({reason}) nor moved to {asidePath} ({e.Message}); {outcome}.");
        }
    }

    // The dated name, with a counter when the same second already has one: a set-aside file is never overwritten.
    private string FreeAsidePath()
    {
        // a file name a parent can read, not game time
#pragma warning disable RS0030
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var path = filePath + CorruptSuffix + stamp;
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = filePath + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return path;
    }

    private void Save()
    {
        if (keepOffFile)
        {
            pending.Clear();
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var held = TryLock(out var busy) ?? throw new IOException(busy);
            Merge();
            var json = Serialize();
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, filePath, overwrite: true);
            pending.Clear();
            if (unsaved) log.Info($"Preferences saved to {filePath} again; nothing was lost.");
            unsaved = false;
        }
        catch (Exception e) when (IsFileError(e))
        {
            // once a spell: a full disk fails every write until there is room again
            if (!unsaved) log.Error($"Could not save preferences to {filePath}: {e.Message}; the changes are kept and written once it works again.");
            unsaved = true;
        }
    }

    // Under the lock: what the file holds now (another copy may have written it), with this store's changes on top.
    private void Merge()
    {
        var read = ReadFile();
        if (read.Unreadable is { } why)
        {
            throw new IOException($"the file cannot be read to merge with it ({why})");
        }

        if (read.Bytes is null)
        {
            return;
        }

        var disk = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var problem = Parse(read.Bytes, disk, new List<string>());
        if (problem is not null)
        {
            // broken since it was loaded: keep it aside and write what this store holds
            SetAside(problem, keptOthers: true);
            return;
        }

        foreach (var (key, change) in pending)
        {
            if (change is { } value)
            {
                disk[key] = value;
            }
            else
            {
                disk.Remove(key);
            }
        }

        values.Clear();
        foreach (var (key, value) in disk)
        {
            values[key] = value;
        }

        KeepInRange(report: false);
    }

    // The lock file keeps two copies of the game from writing at once; null with the reason when it stays taken.
    private FileStream? TryLock(out string busy)
    {
        busy = "";
        if (!Directory.Exists(Path.GetDirectoryName(lockPath)))
        {
            return null;
        }

        var waited = 0;
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (waited < LockWaitMilliseconds && File.Exists(lockPath))
            {
                busy = e.Message;
                // only while another copy of the game is mid-write, which takes milliseconds: a short stall beats a lost setting
#pragma warning disable RS0030
                Thread.Sleep(LockRetryMilliseconds);
#pragma warning restore RS0030
                waited += LockRetryMilliseconds;
            }
            catch (Exception e) when (IsFileError(e))
            {
                busy = $"the lock file {lockPath} cannot be taken: {e.Message}";
                return null;
            }
        }
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var writer = new Utf8JsonWriter(buffer, WriterOptions);
        writer.WriteStartObject();
        foreach (var (key, value) in values)
        {
            writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer;
    }

    // A temp file left by an interrupted write is never the real state: the rename did not happen.
    // Only called under the lock, so it is never another copy's write in progress.
    private void DeleteStaleTemp()
    {
        try
        {
            if (File.Exists(tempPath))
            {
                File.Delete(tempPath);
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A temp path we cannot remove shows up as a failed write later, which is logged there.
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException or ArgumentException;
}

using System.Buffers;
using System.Globalization;
using System.Security;
using System.Text.Json;
using Tarnival.Engine.Diagnostics;

namespace Tarnival.Engine.Preferences;

/// <summary>
/// Preferences kept in one JSON object of integers, <c>{ "key": 1, ... }</c>. Every change rewrites the whole
/// file atomically: a temp file in the same folder is written and flushed to disk, then renamed over the old one,
/// so a crash or a kill at any moment leaves either the old or the new file. A file that cannot be read is set
/// aside under a dated name and the store starts empty; a value that is not an integer costs only its key (the
/// file is set aside and the other keys written back). No file problem ever throws out of the store.
/// One process writes a given file at a time.
/// </summary>
public sealed class JsonPreferenceStore : IPreferences
{
    private const string TempSuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string filePath;
    private readonly string tempPath;
    private readonly ILog log;

    // Set when the last write failed, so the next change writes even if its value is already held.
    private bool unsaved;

    public JsonPreferenceStore(string filePath, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        this.filePath = Path.GetFullPath(filePath);
        tempPath = this.filePath + TempSuffix;
        this.log = log;
        DeleteStaleTemp();
        Load();
    }

    public event Action<string, int?>? Changed;

    public string FilePath => filePath;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        var same = values.TryGetValue(key, out var old) && old == value;
        values[key] = value;
        if (!same || unsaved)
        {
            Save();
        }

        Changed?.Invoke(key, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key) || unsaved)
        {
            Save();
        }

        Changed?.Invoke(key, null);
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(filePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (IsFileError(e))
        {
            SetAside(e.Message, keptOthers: false);
            return;
        }

        var badKeys = new List<string>();
        var problem = Parse(bytes, values, badKeys);
        if (problem is not null)
        {
            values.Clear();
            SetAside(problem, keptOthers: false);
        }
        else if (badKeys.Count > 0)
        {
            // one odd value (a hand edit, an older game) costs that key only: the switches and the rest stay
            SetAside($"not an integer: \"{string.Join("\", \"", badKeys)}\"", keptOthers: true);
            Save();
        }
    }

    // Returns null when the bytes are a JSON object, else what is wrong with them. Values that are not
    // 32-bit integers are left out and their keys listed in badKeys.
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
                reader.Skip();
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
        try
        {
            var folder = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var json = Serialize();
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, filePath, overwrite: true);
            unsaved = false;
        }
        catch (Exception e) when (IsFileError(e))
        {
            unsaved = true;
            log.Error($"Could not save preferences to {filePath}: {e.Message}");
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
    private void DeleteStaleTemp()
    {
        try
        {
            File.Delete(tempPath);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A temp path we cannot remove shows up as a failed write later, which is logged there.
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException or ArgumentException;
}

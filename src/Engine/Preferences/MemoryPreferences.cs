namespace Tarnival.Engine.Preferences;

/// <summary>Preferences that live only as long as the object; for tests and for running without a disk.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public event Action<string, int?>? Changed;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Changed?.Invoke(key, value);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        values.Remove(key);
        Changed?.Invoke(key, null);
    }

    public void Flush()
    {
    }
}

namespace Tarnival.Engine.Preferences;

public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    public event Action<string, int?>? Changed;
    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; Changed?.Invoke(key, value); }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { values.Remove(key); Changed?.Invoke(key, null); }
}

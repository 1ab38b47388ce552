namespace Tarnival.Engine.Preferences;

/// <summary>Integers by case-sensitive key that outlive the process.</summary>
public interface IPreferences
{
    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int GetInt(string key);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Raised after every <see cref="SetInt"/> and <see cref="DeleteKey"/>: the key and its new value, null when deleted.</summary>
    event Action<string, int?>? Changed;
}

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

    /// <summary>
    /// Writes what an earlier write could not (a full disk, a read-only folder); nothing when all is saved.
    /// The world calls it at every scene change and the host on leaving, so nothing earned is lost once there is room.
    /// </summary>
    void Flush();

    /// <summary>Raised after every <see cref="SetInt"/> and <see cref="DeleteKey"/>: the key and its new value, null when deleted.</summary>
    event Action<string, int?>? Changed;
}

namespace Tarnival.Engine.Preferences;

public interface IPreferences
{
    int GetInt(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    event Action<string, int?>? Changed;
}

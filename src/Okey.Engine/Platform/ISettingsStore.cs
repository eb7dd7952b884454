namespace Okey.Engine;

/// <summary>The persistent key-value store of integers, floats and texts. An absent key reads 0, 0 or "".</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>The stored value with the type it was written with, for code that must keep a value whatever
    /// its type (a copy kept aside before it is written over).</summary>
    bool TryGetValue(string key, out SettingValue value);
    void SetValue(string key, SettingValue value);
    /// <summary>Writes the store now.</summary>
    void Save();
    /// <summary>Writes the store if anything changed since the last write (the engine calls it every frame).</summary>
    void SaveIfChanged();
}

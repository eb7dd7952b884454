namespace Okey.Engine;

/// <summary>The settings store kept in memory: the tests' store, and the base of the file store.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    protected bool changed;

    public IReadOnlyDictionary<string, SettingValue> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    // A key read with another type than it was written with reads as absent, as a typed store would.
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Text ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, SettingValue.Of(value));
    public void SetString(string key, string value) => Put(key, SettingValue.Of(value ?? ""));

    public void DeleteKey(string key) => changed |= values.Remove(key);

    public bool TryGetValue(string key, out SettingValue value) => values.TryGetValue(key, out value);

    public void SetValue(string key, SettingValue value) => Put(key, value);

    private void Put(string key, SettingValue value)
    {
        if (!values.TryGetValue(key, out var old) || old != value)
        {
            values[key] = value;
            changed = true;
        }
    }

    public virtual void Save() => changed = false;

    public void SaveIfChanged()
    {
        if (changed)
        {
            Save();
        }
    }
}

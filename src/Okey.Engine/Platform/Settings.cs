/*
 * Forwards static calls to the settings store of Runtime.Current, looked up afresh on each call,
 * so a call follows whichever runtime is current on the calling thread.
 */
namespace Okey.Engine;

/// <summary>The game's entry to the running engine's settings store.</summary>
public static class Settings
{
    /// <summary>
    /// Current falls back to the runtime created last, so the exception comes only while no Runtime
    /// has been constructed.
    /// </summary>
    private static ISettingsStore Store => Runtime.Current?.Services.Settings ?? throw new InvalidOperationException("no engine runtime is running");

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool TryGetValue(string key, out SettingValue value) => Store.TryGetValue(key, out value);
    public static void SetValue(string key, SettingValue value) => Store.SetValue(key, value);
    /// <summary>
    /// Changes are otherwise saved through SaveIfChanged, at the end of Runtime.Tick and in
    /// Shutdown.
    /// </summary>
    public static void Save() => Store.Save();
}

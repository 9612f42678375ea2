namespace Quenlo.Engine;

/// <summary>The current engine's preferences store.</summary>
public static class PlayerPrefs
{
    private static PreferencesStore Store => Engine.Current.Preferences;

    /// <inheritdoc cref="PreferencesStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <inheritdoc cref="PreferencesStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    /// <inheritdoc cref="PreferencesStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    /// <inheritdoc cref="PreferencesStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <inheritdoc cref="PreferencesStore.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <inheritdoc cref="PreferencesStore.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <inheritdoc cref="PreferencesStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <inheritdoc cref="PreferencesStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <inheritdoc cref="PreferencesStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Hands the current values to the writer now instead of at the end of the frame.</summary>
    public static void Save() => Store.Save();

    /// <summary>Why the stored preferences were reset at load, the first time it is asked for this run; otherwise null.</summary>
    public static PreferencesReset? TakeUntoldReset() => Store.TakeUntoldReset();
}

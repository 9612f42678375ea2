using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Reads JSON records from the preferences store, keeping unreadable text aside instead of losing it.</summary>
internal static class StoredRecord
{
    /// <summary>
    /// Parses <paramref name="text"/> stored under <paramref name="key"/> into a new T. Text that is not a
    /// T is logged, copied to a backup key that does not exist yet, and gives null.
    /// </summary>
    public static T? Parse<T>(string key, string text) where T : class, new()
    {
        try
        {
            return JsonUtility.FromJson<T>(text);
        }
        catch (Exception e) when (e is JsonFormatException or ArgumentException or InvalidOperationException)
        {
            var backup = FreeBackupKey(key);
            PlayerPrefs.SetString(backup, text);
            Debug.LogError($"Stored {typeof(T).Name} under \"{key}\" is unreadable ({e.Message}); kept it under \"{backup}\" and started afresh.");
            return null;
        }
    }

    private static string FreeBackupKey(string key)
    {
        var candidate = key + ".corrupt";
        for (var n = 2; PlayerPrefs.HasKey(candidate); n++) candidate = $"{key}.corrupt{n}";
        return candidate;
    }
}

using System.Text.Json;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Reads JSON records from the preferences store, keeping unreadable or implausible text aside instead of losing it.</summary>
internal static class StoredRecord
{
    /// <summary>
    /// Parses <paramref name="text"/> stored under <paramref name="key"/> into a new T. Text that is not a
    /// T, or a T that <paramref name="check"/> finds a problem with, is kept aside (see <see cref="KeepAside{T}"/>) and gives null.
    /// </summary>
    public static T? Parse<T>(string key, string text, Func<T, string?> check) where T : class, new()
    {
        T record;
        try
        {
            record = JsonUtility.FromJson<T>(text);
        }
        catch (Exception e) when (e is JsonFormatException or ArgumentException or InvalidOperationException)
        {
            KeepAside<T>(key, text, $"is unreadable ({e.Message})");
            return null;
        }
        // The serializer keeps the constructor's value for a null, which would hide it; the game never writes one.
        if ((NullMember(text) ?? check(record)) is not { } problem) return record;
        KeepAside<T>(key, text, $"is not one the game can produce ({problem})");
        return null;
    }

    /// <summary>Copies <paramref name="text"/> to a backup key that does not exist yet and logs why as an error.</summary>
    public static void KeepAside<T>(string key, string text, string why)
    {
        var backup = FreeBackupKey(key);
        PlayerPrefs.SetString(backup, text);
        Debug.LogError($"Stored {typeof(T).Name} under \"{key}\" {why}; kept it under \"{backup}\" and started afresh.");
    }

    private static string? NullMember(string text)
    {
        using var document = JsonDocument.Parse(text);
        return NullIn(document.RootElement, "");
    }

    private static string? NullIn(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
                return $"{path} is null";
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                    if (NullIn(member.Value, path.Length == 0 ? member.Name : $"{path}.{member.Name}") is { } found) return found;
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    if (NullIn(item, $"{path}[{i++}]") is { } found) return found;
                return null;
            default:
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

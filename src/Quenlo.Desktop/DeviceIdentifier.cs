using Quenlo.Game.Platform;

namespace Quenlo.Desktop;

/// <summary>The installation's identifier: random, created once and kept in the data directory.</summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    /// <summary>Reads the kept identifier, or creates and keeps a new one when there is none or it is unreadable.</summary>
    public static string LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path) && IsWellFormed(File.ReadAllText(path).Trim()) is { } kept) return kept;
        var fresh = PlatformServices.NewDeviceIdentifier();
        // Written beside and renamed, so a crash never leaves half an identifier.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, fresh);
        File.Move(temporary, path, overwrite: true);
        return fresh;
    }

    private static string? IsWellFormed(string text) =>
        text.Length == 32 && text.All(Uri.IsHexDigit) ? text : null;
}

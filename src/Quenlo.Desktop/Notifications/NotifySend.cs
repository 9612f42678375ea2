using System.ComponentModel;
using System.Diagnostics;

namespace Quenlo.Desktop.Notifications;

/// <summary>The desktop's notification service through the notify-send tool, when it is installed.</summary>
public static class NotifySend
{
    public const string ToolName = "notify-send";

    /// <summary>The tool's path on <paramref name="searchPath"/> (a PATH value), or null.</summary>
    public static string? Find(string? searchPath) =>
        (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(directory => Path.Combine(directory, ToolName))
            .FirstOrDefault(File.Exists);

    /// <summary>A way to show a notification through the tool at <paramref name="toolPath"/>; it answers whether the tool started.</summary>
    public static Func<string, string, bool> Through(string toolPath) => (title, text) =>
    {
        var start = new ProcessStartInfo(toolPath) { UseShellExecute = false };
        start.ArgumentList.Add("--app-name=Quenlo");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    };
}

namespace Quenlo.Desktop;

/// <summary>Where the game keeps its saved data on this machine.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The folder to use: <paramref name="requested"/> when given, else $XDG_DATA_HOME/quenlo
    /// (only an absolute $XDG_DATA_HOME counts), else ~/.local/share/quenlo.
    /// </summary>
    public static string Resolve(string? requested, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(requested)) return Path.GetFullPath(requested);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quenlo");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "quenlo");
    }

    /// <summary>Creates the folder if needed and checks that a file can be written in it; false with a message when not.</summary>
    public static bool TryPrepare(string path, out string problem)
    {
        problem = "";
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"Cannot use the data directory {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Takes the folder for this process with an OS file lock held until disposed; null with a message
    /// when another process holds it, so two games never overwrite each other's progress.
    /// </summary>
    public static IDisposable? TryLock(string path, out string problem)
    {
        problem = "";
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows; the OS drops it when the process dies.
            return new FileStream(Path.Combine(path, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            problem = $"Another Quenlo is already using the data directory {path}; close it or start this one with --data-dir.";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"Cannot use the data directory {path}: {e.Message}";
            return null;
        }
    }
}

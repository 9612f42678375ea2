namespace Quenlo.Engine.Raylib;

/// <summary>Checks, before the window opens, that a screenshot can be written where asked.</summary>
internal static class ScreenshotFile
{
    /// <summary>Resolves <paramref name="requested"/> to an absolute path and checks it can be written; false with a message when not.</summary>
    public static bool TryPrepare(string requested, out string path, out string problem)
    {
        path = Path.GetFullPath(requested);
        problem = "";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"Cannot write the screenshot to {path}: the file name must end in .png.";
            return false;
        }
        var existed = File.Exists(path);
        try
        {
            using (File.Open(path, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot write the screenshot to {path}: {e.Message}";
            return false;
        }
    }
}

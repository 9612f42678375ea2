using System.Runtime.InteropServices;

namespace Quenlo.Sandbox.Storage;

/// <summary>Puts a fully written file in place under its final name only when no file has that name yet, atomically.</summary>
internal static partial class FilePublication
{
    private const int AlreadyExists = 17; // EEXIST on Linux and macOS

    /// <summary>
    /// Gives <paramref name="draft"/> the name <paramref name="path"/>; false when another file has it already, which
    /// is then left as it is. The caller deletes the draft's name afterwards (a no-op when it was moved).
    /// </summary>
    public static bool TryPublish(string draft, string path)
    {
        // On Unix a rename replaces the target, and a no-overwrite move only checks first: of two racing
        // creators both would win. A hard link fails when the name is taken.
        if (!OperatingSystem.IsWindows())
        {
            if (Link(draft, path) == 0) return true;
            if (Marshal.GetLastPInvokeError() == AlreadyExists) return false;
        }
        try
        {
            // Windows moves without replacing in one step; elsewhere this serves file systems without hard links.
            File.Move(draft, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string created);
}

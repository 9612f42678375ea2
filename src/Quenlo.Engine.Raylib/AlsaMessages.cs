using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Keeps ALSA's own error printing off the console. Raylib's audio device probes ALSA, which prints
/// a dozen lines to stderr on a machine without a sound card; the backend reports that case in one
/// log line instead.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    /// <summary>Installs a handler that drops ALSA's messages; does nothing where ALSA is absent.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    // The C handler is variadic; the fixed arguments come first, so a handler that reads none of the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}

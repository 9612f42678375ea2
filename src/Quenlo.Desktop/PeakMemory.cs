namespace Quenlo.Desktop;

/// <summary>The process's peak resident memory, as Linux reports it.</summary>
public static class PeakMemory
{
    /// <summary>VmHWM from /proc/self/status in KiB; 0 where it is not available.</summary>
    public static long KiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = line.AsSpan(6).Trim().TrimEnd("kB").Trim();
                return long.TryParse(digits, out var kib) ? kib : 0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}

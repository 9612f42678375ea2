namespace Quenlo.Desktop.Tests;

/// <summary>A test that drives Debian's chromium: skipped where it is not installed (CI installs it).</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public const string ExecutablePath = "/usr/bin/chromium";

    public ChromiumFactAttribute()
    {
        if (!File.Exists(ExecutablePath)) Skip = $"needs chromium at {ExecutablePath} (apt-get install chromium; .ci/run installs it)";
    }
}

namespace Quenlo.Desktop;

/// <summary>The command line of the desktop executable, parsed.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Folder of the saved data; null uses the XDG data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where to save a PNG of the window after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Seed of the engine's random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether to run the engine without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Whether the game plays by itself (headless only), printing every settled move.</summary>
    public bool Bot { get; init; }

    /// <summary>The TrueType font for text; null asks fontconfig.</summary>
    public string? FontPath { get; init; }

    /// <summary>The scene to start with instead of the default one.</summary>
    public string? Scene { get; init; }

    /// <summary>A separately started sandbox to use instead of the embedded one.</summary>
    public Uri? SandboxAddress { get; init; }

    /// <summary>Where the game's clock, and the embedded backend's, starts (it runs on from there); null uses the real time.</summary>
    public DateTimeOffset? BackendClock { get; init; }

    /// <summary>The connectivity probe page, instead of the sandbox's.</summary>
    public string? ProbeUrl { get; init; }

    /// <summary>The link the game counts as launched by (a login's redirect address continues the stored login).</summary>
    public string? OpenUrl { get; init; }

    /// <summary>Whether the desktop wallet app counts as installed.</summary>
    public bool WalletAppInstalled { get; init; } = true;

    /// <summary>Whether info lines of the log are printed too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Whether to print the usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Whether to exit after the first frame is shown, printing the start-up time and peak memory.</summary>
    public bool ExitAfterFirstFrame { get; init; }
}

namespace Quenlo.Engine.Raylib;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed class WindowOptions
{
    /// <summary>Initial window width in pixels; with <see cref="Height"/> it also fixes the viewport's aspect ratio.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Initial window height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>
    /// When set, the viewport is the whole window up to this aspect ratio (width, height) and wider
    /// windows are pillarboxed; when null, the viewport keeps the aspect ratio of <see cref="Width"/> and <see cref="Height"/>.
    /// </summary>
    public (int Width, int Height)? WidestAspect { get; init; }

    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Quenlo";

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Whether edges are smoothed by 4x multisampling. Off by default: the renderer already draws its own
    /// smoothed edges, and multisampling on a software GL costs start-up time and frame time.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>The TrueType font for text; null asks fontconfig for a bold sans-serif font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Whether to open the audio device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Stop after this many frames, each of exactly 1/60 s of game time; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save a PNG of the window after the last of <see cref="Frames"/> frames.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Work that runs while the window opens and must end before the first frame, such as building the
    /// first scene; the engine is left to it until then.
    /// </summary>
    public Task? Preparation { get; init; }

    /// <summary>Called once after the first frame is on screen (start-up measurements).</summary>
    public Action? AfterFirstFrame { get; init; }
}

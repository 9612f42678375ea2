namespace Quenlo.Engine;

/// <summary>The size of the screen the engine draws into, in pixels, and its safe area.</summary>
public sealed class ScreenState
{
    private Rect? _safeArea;

    internal ScreenState(int width, int height) => SetSize(width, height);

    /// <summary>Width in pixels.</summary>
    public int width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int height { get; private set; }

    /// <summary>The size as a vector.</summary>
    public Vector2 size => new(width, height);

    /// <summary>The part of the screen not covered by notches or bars; the whole screen unless set.</summary>
    public Rect safeArea => _safeArea ?? new Rect(0, 0, width, height);

    /// <summary>Changes the screen size (the window host calls this when the viewport changes).</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

    /// <summary>Sets the safe area; null restores the whole screen.</summary>
    public void SetSafeArea(Rect? area) => _safeArea = area;
}

namespace Quenlo.Engine;

/// <summary>How a <see cref="CanvasScaler"/> turns the screen size into a scale.</summary>
public enum ScreenMatchMode
{
    /// <summary>The log-average of the width and height ratios, weighted by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference layout stays on screen, and the canvas grows in the other direction.</summary>
    Expand,
}

/// <summary>
/// Scales a root canvas so a layout made for <see cref="referenceResolution"/> fits any screen,
/// as <see cref="screenMatchMode"/> says; the canvas still covers the whole screen.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private float _match = 0.5f;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>How the scale follows the screen.</summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width ratio, 1 the height ratio, between blends them logarithmically; clamped to [0, 1].</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Mathf.Clamp01(value) : 0.5f;
    }

    /// <summary>The scale for the current screen.</summary>
    public float scaleFactor => ScaleFactorFor(Engine.Screen.size);

    /// <summary>The scale for a screen of the given size; 1 when the reference resolution is not positive.</summary>
    internal float ScaleFactorFor(Vector2 screen)
    {
        var reference = referenceResolution;
        if (!(reference.x > 0 && reference.y > 0) || !float.IsFinite(reference.x) || !float.IsFinite(reference.y)) return 1f;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(screen.x / reference.x, screen.y / reference.y);
        var logWidth = MathF.Log2(screen.x / reference.x);
        var logHeight = MathF.Log2(screen.y / reference.y);
        return MathF.Pow(2, Mathf.LerpUnclamped(logWidth, logHeight, _match));
    }

    /// <summary>Refits the canvas with this scale.</summary>
    protected internal override void OnEnable() => gameObject.GetComponent<Canvas>()?.FitToScreen();
}

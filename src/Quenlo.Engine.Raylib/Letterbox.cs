namespace Quenlo.Engine.Raylib;

/// <summary>
/// The viewport the engine draws into: the largest rectangle of a fixed aspect ratio that fits the
/// window, centred, in whole window pixels (origin top-left, y down). The rest of the window is bars.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Fits a <paramref name="aspectWidth"/>:<paramref name="aspectHeight"/> viewport into a window of the given size.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Compare in 64 bits: window x aspect products overflow int for large sizes.
        var wide = (long)windowWidth * aspectHeight;
        var tall = (long)windowHeight * aspectWidth;
        int width, height;
        if (wide > tall)
        {
            height = windowHeight;
            width = (int)Math.Max(1, Math.Round((double)windowHeight * aspectWidth / aspectHeight));
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Max(1, Math.Round((double)windowWidth * aspectHeight / aspectWidth));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// The whole window, unless it is wider than <paramref name="widestWidth"/>:<paramref name="widestHeight"/>;
    /// then the widest such viewport, centred between bars.
    /// </summary>
    public static Letterbox FitAtMostAsWide(int windowWidth, int windowHeight, int widestWidth, int widestHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        return (long)windowWidth * widestHeight > (long)windowHeight * widestWidth
            ? Fit(windowWidth, windowHeight, widestWidth, widestHeight)
            : new Letterbox(0, 0, windowWidth, windowHeight);
    }

    /// <summary>A window position (y down) as an engine screen position: relative to the viewport, y up.</summary>
    public Vector2 ToEngine(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    /// <summary>An engine screen position (y up) as a window position (y down).</summary>
    public System.Numerics.Vector2 ToWindow(Vector2 engine) => new(X + engine.x, Y + Height - engine.y);

    /// <summary>An engine rectangle (lower-left corner, y up) as whole window pixels (top-left corner, y down), rounded to the nearest pixel edges.</summary>
    public PixelRect ToWindow(Rect engine)
    {
        var left = (int)MathF.Round(X + engine.x);
        var right = (int)MathF.Round(X + engine.xMax);
        var top = (int)MathF.Round(Y + Height - engine.yMax);
        var bottom = (int)MathF.Round(Y + Height - engine.y);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>The viewport as a pixel rectangle.</summary>
    public PixelRect Bounds => new(X, Y, Width, Height);
}

/// <summary>A rectangle of whole window pixels: top-left corner, y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        return x1 <= x0 || y1 <= y0 ? new PixelRect(x0, y0, 0, 0) : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

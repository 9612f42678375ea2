namespace Quenlo.Engine;

/// <summary>
/// A picture made by code: a size in pixels and a painter that fills a <see cref="PixelCanvas"/>.
/// A headless engine never paints; a renderer paints on first use and keeps the texture.
/// </summary>
public sealed class Sprite
{
    private readonly Action<PixelCanvas> _paint;

    /// <summary>Creates a sprite of <paramref name="width"/> x <paramref name="height"/> pixels painted by <paramref name="paint"/>.</summary>
    public Sprite(string name, int width, int height, Action<PixelCanvas> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        this.name = name;
        this.width = width;
        this.height = height;
        _paint = paint;
    }

    /// <summary>The sprite's name.</summary>
    public string name { get; }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Paints the pixels (RGBA, row 0 at the top).</summary>
    public PixelCanvas Paint()
    {
        var canvas = new PixelCanvas(width, height);
        _paint(canvas);
        return canvas;
    }

    /// <summary>The sprite's name and pixel size, for logs.</summary>
    public override string ToString() => $"Sprite {name} ({width}x{height})";
}

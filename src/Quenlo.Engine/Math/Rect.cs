namespace Quenlo.Engine;

/// <summary>An axis-aligned rectangle: x, y of its lower-left corner, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Left edge.</summary>
    public float x;
    /// <summary>Bottom edge.</summary>
    public float y;
    /// <summary>Extent along x.</summary>
    public float width;
    /// <summary>Extent along y.</summary>
    public float height;

    /// <summary>Creates the rectangle.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The lower-left corner.</summary>
    public readonly Vector2 min => new(x, y);
    /// <summary>The upper-right corner.</summary>
    public readonly Vector2 max => new(x + width, y + height);
    /// <summary>Width and height as a vector.</summary>
    public readonly Vector2 size => new(width, height);
    /// <summary>The middle point.</summary>
    public readonly Vector2 center => new(x + width / 2, y + height / 2);
    /// <summary>Right edge.</summary>
    public readonly float xMax => x + width;
    /// <summary>Top edge.</summary>
    public readonly float yMax => y + height;

    /// <summary>Whether the point lies inside (edges included).</summary>
    public readonly bool Contains(Vector2 p) => p.x >= x && p.y >= y && p.x <= x + width && p.y <= y + height;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Exact equality of position and size.</summary>
    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    /// <summary>Whether position or size differ.</summary>
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    /// <inheritdoc/>
    public readonly bool Equals(Rect other) => this == other;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    /// <summary>Position and size as "Rect(x, y, w x h)".</summary>
    public override readonly string ToString() => FormattableString.Invariant($"Rect({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})");
}

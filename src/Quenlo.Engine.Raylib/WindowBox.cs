namespace Quenlo.Engine.Raylib;

/// <summary>An axis-aligned box in window pixels (y down), from its low corner to its high corner.</summary>
internal readonly record struct WindowBox(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>True when the box holds no area.</summary>
    public bool IsEmpty => !(MinX < MaxX && MinY < MaxY);

    /// <summary>The area, zero when empty.</summary>
    public float Area => IsEmpty ? 0 : (MaxX - MinX) * (MaxY - MinY);

    /// <summary>The box of a whole-pixel rectangle.</summary>
    public static WindowBox Of(PixelRect rect) => new(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);

    /// <summary>True when the two boxes share some area.</summary>
    public bool Overlaps(in WindowBox other) => MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;

    /// <summary>True when <paramref name="other"/> lies wholly inside this box.</summary>
    public bool Contains(in WindowBox other) => other.MinX >= MinX && other.MaxX <= MaxX && other.MinY >= MinY && other.MaxY <= MaxY;

    /// <summary>The overlap of the two boxes (empty when they do not meet).</summary>
    public WindowBox Intersect(in WindowBox other) =>
        new(MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));
}

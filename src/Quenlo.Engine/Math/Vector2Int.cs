namespace Quenlo.Engine;

/// <summary>A 2D vector of ints: board cells and grid sizes.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    /// <summary>Column, or width.</summary>
    public int x;
    /// <summary>Row, or height.</summary>
    public int y;

    /// <summary>Creates the vector (x, y).</summary>
    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>(0, 0): the first cell of a grid.</summary>
    public static Vector2Int zero => default;
    /// <summary>(1, 1): a one-cell size.</summary>
    public static Vector2Int one => new(1, 1);

    /// <summary>Component-wise sum.</summary>
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    /// <summary>Component-wise difference.</summary>
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    /// <summary>Exact component-wise equality.</summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    /// <summary>Whether any component differs.</summary>
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    /// <summary>The same point in floats.</summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    /// <inheritdoc/>
    public readonly bool Equals(Vector2Int other) => this == other;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>The components in parentheses, invariant culture.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
}

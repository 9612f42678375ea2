namespace Quenlo.Engine;

/// <summary>A 2D vector of floats: positions, sizes and offsets in the UI tree.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    /// <summary>Horizontal component, right positive.</summary>
    public float x;
    /// <summary>Vertical component, up positive.</summary>
    public float y;

    /// <summary>Creates the vector (x, y).</summary>
    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>(0, 0): no offset, and the lower-left corner as an anchor.</summary>
    public static Vector2 zero => default;
    /// <summary>(1, 1): the upper-right corner as an anchor.</summary>
    public static Vector2 one => new(1, 1);
    /// <summary>(0.5, 0.5): the centre as an anchor or pivot.</summary>
    public static Vector2 half => new(0.5f, 0.5f);
    /// <summary>(0, 1): one unit up the screen.</summary>
    public static Vector2 up => new(0, 1);
    /// <summary>(1, 0): one unit to the right.</summary>
    public static Vector2 right => new(1, 0);

    /// <summary>Length of the vector.</summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);

    /// <summary>Squared length, for comparisons without a square root.</summary>
    public readonly float sqrMagnitude => x * x + y * y;

    /// <summary>Component-wise sum.</summary>
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    /// <summary>Component-wise difference.</summary>
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    /// <summary>The vector pointing the other way.</summary>
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    /// <summary>Every component times <paramref name="s"/>.</summary>
    public static Vector2 operator *(Vector2 a, float s) => new(a.x * s, a.y * s);
    /// <summary>Every component times <paramref name="s"/>.</summary>
    public static Vector2 operator *(float s, Vector2 a) => new(a.x * s, a.y * s);
    /// <summary>Every component divided by <paramref name="s"/>.</summary>
    public static Vector2 operator /(Vector2 a, float s) => new(a.x / s, a.y / s);
    /// <summary>Exact component-wise equality.</summary>
    public static bool operator ==(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;
    /// <summary>Whether any component differs.</summary>
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    /// <summary>The vector with z = 0.</summary>
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
    /// <summary>The vector with z dropped.</summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>Component-wise product.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    }

    /// <summary>Distance between two points.</summary>
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    /// <inheritdoc/>
    public readonly bool Equals(Vector2 other) => this == other;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Vector2 v && this == v;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>The components in parentheses, invariant culture.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.##}, {y:0.##})");
}

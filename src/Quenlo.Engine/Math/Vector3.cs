namespace Quenlo.Engine;

/// <summary>A 3D vector of floats: scales, Euler angles and world positions (z unused by the 2D UI).</summary>
public struct Vector3 : IEquatable<Vector3>
{
    /// <summary>Horizontal component, right positive.</summary>
    public float x;
    /// <summary>Vertical component, up positive.</summary>
    public float y;
    /// <summary>Depth, or the angle about z for Euler angles.</summary>
    public float z;

    /// <summary>Creates the vector (x, y, z).</summary>
    public Vector3(float x, float y, float z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>(0, 0, 0): the origin, and no rotation as Euler angles.</summary>
    public static Vector3 zero => default;
    /// <summary>(1, 1, 1): the unit scale.</summary>
    public static Vector3 one => new(1, 1, 1);

    /// <summary>Length of the vector.</summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);

    /// <summary>Component-wise sum.</summary>
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    /// <summary>Component-wise difference.</summary>
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    /// <summary>Every component times <paramref name="s"/>.</summary>
    public static Vector3 operator *(Vector3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    /// <summary>Every component times <paramref name="s"/>.</summary>
    public static Vector3 operator *(float s, Vector3 a) => new(a.x * s, a.y * s, a.z * s);
    /// <summary>Every component divided by <paramref name="s"/>.</summary>
    public static Vector3 operator /(Vector3 a, float s) => new(a.x / s, a.y / s, a.z / s);
    /// <summary>Exact component-wise equality.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    /// <summary>Whether any component differs.</summary>
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        return a + (b - a) * t;
    }

    /// <inheritdoc/>
    public readonly bool Equals(Vector3 other) => this == other;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Vector3 v && this == v;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    /// <summary>The components in parentheses, invariant culture.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.##}, {y:0.##}, {z:0.##})");
}

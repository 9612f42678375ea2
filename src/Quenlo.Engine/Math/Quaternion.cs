namespace Quenlo.Engine;

/// <summary>
/// A rotation of a UI element. The UI is flat, so only the angle about z matters; it is kept
/// in degrees, wrapped to [0, 360).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    private readonly float _z;

    private Quaternion(float z) => _z = Mathf.Repeat(z, 360f);

    /// <summary>No rotation.</summary>
    public static Quaternion identity => default;

    /// <summary>The rotation by the given Euler angles; x and y are ignored by the flat UI.</summary>
    public static Quaternion Euler(float x, float y, float z) => new(z);

    /// <summary>The rotation by the given Euler angles.</summary>
    public static Quaternion Euler(Vector3 euler) => new(euler.z);

    /// <summary>The Euler angles, z in [0, 360).</summary>
    public readonly Vector3 eulerAngles => new(0, 0, _z);

    /// <summary>The angle about z in degrees, in [0, 360).</summary>
    public readonly float zAngle => _z;

    /// <summary>Interpolates along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => new(Mathf.LerpAngle(a._z, b._z, t));

    /// <summary>Same as <see cref="Lerp"/>: about one axis, spherical and linear interpolation agree.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Lerp(a, b, t);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b) => MathF.Abs(Mathf.DeltaAngle(a._z, b._z));

    /// <summary>Rotates a point about the origin.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var rad = q._z * Mathf.Deg2Rad;
        var (s, c) = MathF.SinCos(rad);
        return new(v.x * c - v.y * s, v.x * s + v.y * c, v.z);
    }

    /// <summary>Composes two rotations.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(a._z + b._z);

    /// <summary>Whether the two angles agree within a thousandth of a degree.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Angle(a, b) < 1e-3f;
    /// <summary>Whether the angles differ by a thousandth of a degree or more.</summary>
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <inheritdoc/>
    public readonly bool Equals(Quaternion other) => this == other;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Quaternion q && this == q;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => MathF.Round(_z, 2).GetHashCode();
    /// <summary>The angle as "Rot(z°)".</summary>
    public override readonly string ToString() => FormattableString.Invariant($"Rot({_z:0.##}°)");
}

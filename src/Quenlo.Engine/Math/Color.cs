using System.Globalization;

namespace Quenlo.Engine;

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red, 0 to 1.</summary>
    public float r;
    /// <summary>Green, 0 to 1.</summary>
    public float g;
    /// <summary>Blue, 0 to 1.</summary>
    public float b;
    /// <summary>Alpha: 0 transparent, 1 opaque.</summary>
    public float a;

    /// <summary>Creates the colour (r, g, b, a).</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque white, the untinted colour.</summary>
    public static Color white => new(1, 1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Color black => new(0, 0, 0, 1);
    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0, 0, 0, 0);
    /// <summary>Opaque pure red.</summary>
    public static Color red => new(1, 0, 0, 1);
    /// <summary>Opaque pure green.</summary>
    public static Color green => new(0, 1, 0, 1);
    /// <summary>Opaque warm yellow (1, 0.92, 0.016).</summary>
    public static Color yellow => new(1, 0.92f, 0.016f, 1);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>Exact channel-wise equality.</summary>
    public static bool operator ==(Color x, Color y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    /// <summary>Whether any channel differs.</summary>
    public static bool operator !=(Color x, Color y) => !(x == y);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the hash optional) or a basic colour name.</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = white;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        switch (s.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "yellow": color = yellow; return true;
            case "blue": color = new(0, 0, 1); return true;
            case "orange": color = new(1, 0.65f, 0); return true;
            case "grey" or "gray": color = new(0.5f, 0.5f, 0.5f); return true;
        }
        if (s[0] == '#') s = s[1..];
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromRgba32(v);
        return true;
    }

    /// <summary>The colour of a 0xRRGGBBAA value.</summary>
    public static Color FromRgba32(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    /// <summary>The colour of a 0xRRGGBB value, opaque.</summary>
    public static Color FromRgb(uint rgb) => FromRgba32((rgb << 8) | 0xFF);

    /// <inheritdoc/>
    public readonly bool Equals(Color other) => this == other;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color c && this == c;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    /// <summary>The channels as "RGBA(r, g, b, a)", invariant culture.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

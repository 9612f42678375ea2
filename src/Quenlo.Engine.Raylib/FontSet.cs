namespace Quenlo.Engine.Raylib;

/// <summary>
/// The text font at every size in use. A TrueType font is rasterised lazily at a few sizes, each
/// about 12 % above the last, and a text uses the smallest one at least as large as it, so glyphs
/// are drawn at most slightly scaled down and stay crisp. Without a TrueType font, Raylib's
/// built-in font is scaled instead.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int SmallestSize = 8;
    private const int LargestSize = 256;
    private const int StepsPerOctave = 6;

    private static readonly int[] Codepoints = BuildCodepoints();

    private string? _path;
    private readonly Dictionary<int, FontFace> _faces = new();
    private FontFace? _builtIn;

    /// <summary>Uses the TrueType font at <paramref name="path"/>, or the built-in font when null.</summary>
    public FontSet(string? path) => _path = path;

    /// <summary>Rasterises the font once to check that Raylib can read it; false, and the built-in font from then on, when it cannot.</summary>
    public bool TryLoad()
    {
        if (_path is null) return false;
        For(32);
        return _path is not null;
    }

    /// <summary>The atlas to draw text of <paramref name="fontSize"/> pixels with.</summary>
    public FontFace For(float fontSize)
    {
        if (_path is null) return _builtIn ??= FontFace.BuiltIn();
        var size = AtlasSize(fontSize);
        if (_faces.TryGetValue(size, out var face)) return face;
        var loaded = FontFace.Load(_path, size, Codepoints);
        if (loaded is null)
        {
            _path = null;
            return _builtIn ??= FontFace.BuiltIn();
        }
        _faces.Add(size, loaded);
        return loaded;
    }

    /// <summary>The atlas size used for text of <paramref name="fontSize"/> pixels.</summary>
    internal static int AtlasSize(float fontSize)
    {
        if (!(fontSize > SmallestSize)) return SmallestSize;
        var steps = (int)MathF.Ceiling(StepsPerOctave * MathF.Log2(fontSize / SmallestSize) - 1e-3f);
        var size = (int)MathF.Ceiling(SmallestSize * MathF.Pow(2, (float)steps / StepsPerOctave) - 1e-3f);
        return Math.Min(Math.Max(size, (int)MathF.Ceiling(fontSize - 1e-3f)), LargestSize);
    }

    /// <summary>Unloads every atlas.</summary>
    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
        _builtIn?.Dispose();
        _builtIn = null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols that UI text commonly uses.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x266A, 0x25B6, 0x25BC, FontFace.FullBlock]);
        return [.. list];
    }
}

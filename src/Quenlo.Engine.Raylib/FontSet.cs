namespace Quenlo.Engine.Raylib;

/// <summary>
/// The text font at every size in use. A TrueType font is rasterised lazily at a few sizes, each
/// about 12 % above the last, and a text uses the smallest one at least as large as it, so glyphs
/// are drawn at most slightly scaled down and stay crisp. Without a TrueType font, Raylib's
/// built-in font is scaled instead. The sizes a first frame needs can be rasterised beforehand on
/// another thread (<see cref="Prepare"/>), so that frame only uploads them.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int SmallestSize = 8;
    private const int LargestSize = 256;
    private const int StepsPerOctave = 6;

    private static readonly int[] Codepoints = BuildCodepoints();

    private string? _path;
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly Dictionary<int, RasterisedFont> _rasterised = new();
    private bool _prepared;
    private FontFace? _builtIn;

    /// <summary>Uses the TrueType font at <paramref name="path"/>, or the built-in font when null.</summary>
    public FontSet(string? path) => _path = path;

    /// <summary>
    /// Rasterises the atlases that texts of <paramref name="fontSizes"/> pixels use, side by side, without
    /// uploading them; needs no window and may run on any thread, but not while the set is in use elsewhere.
    /// </summary>
    public void Prepare(IEnumerable<float> fontSizes)
    {
        _prepared = true;
        if (_path is not { } path) return;
        var sizes = fontSizes.Select(AtlasSize).Distinct().Where(size => !_faces.ContainsKey(size) && !_rasterised.ContainsKey(size)).ToArray();
        var done = new RasterisedFont?[sizes.Length];
        Parallel.For(0, sizes.Length, i => done[i] = RasterisedFont.Rasterise(path, sizes[i], Codepoints));
        if (done.Any(glyphs => glyphs is null))
        {
            foreach (var glyphs in done) glyphs?.Dispose();
            _path = null;
            return;
        }
        foreach (var glyphs in done) _rasterised.Add(glyphs!.Size, glyphs);
    }

    /// <summary>Checks that Raylib can read the font (rasterising it once unless <see cref="Prepare"/> did); false, and the built-in font from then on, when it cannot.</summary>
    public bool TryLoad()
    {
        if (_path is null) return false;
        if (!_prepared) For(32);
        return _path is not null;
    }

    /// <summary>The atlas to draw text of <paramref name="fontSize"/> pixels with.</summary>
    public FontFace For(float fontSize)
    {
        if (_path is null) return _builtIn ??= FontFace.BuiltIn();
        var size = AtlasSize(fontSize);
        if (_faces.TryGetValue(size, out var face)) return face;
        var loaded = _rasterised.Remove(size, out var glyphs) ? FontFace.Upload(glyphs) : FontFace.Load(_path, size, Codepoints);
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
        foreach (var glyphs in _rasterised.Values) glyphs.Dispose();
        _rasterised.Clear();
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

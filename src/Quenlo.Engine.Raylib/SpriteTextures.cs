using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>GPU textures of sprites, painted and uploaded on first use and kept per sprite object until shutdown.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, byte[]> _painted = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of textures uploaded.</summary>
    public int Count => _textures.Count;

    /// <summary>
    /// Paints <paramref name="sprites"/> ahead of their upload, so their first <see cref="Get"/> only uploads; needs
    /// no window and may run on any thread, but not while the textures are in use elsewhere.
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            if (!_textures.ContainsKey(sprite) && !_painted.ContainsKey(sprite)) _painted.Add(sprite, BleedIntoTransparent(sprite.Paint()));
        }
    }

    /// <summary>The texture of <paramref name="sprite"/>, painted now if it has none yet.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        var pixels = _painted.Remove(sprite, out var painted) ? painted : BleedIntoTransparent(sprite.Paint());
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(sprite, texture);
        return texture;
    }

    /// <summary>
    /// A copy of the pixels where each fully transparent pixel takes the colour of an opaque
    /// neighbour, so bilinear filtering at shape edges fades the shape's colour rather than black.
    /// </summary>
    internal static byte[] BleedIntoTransparent(PixelCanvas canvas)
    {
        var source = canvas.Pixels;
        var pixels = source.ToArray();
        int w = canvas.width, h = canvas.height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (source[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        var j = (ny * w + nx) * 4;
                        if (source[j + 3] == 0) continue;
                        r += source[j];
                        g += source[j + 1];
                        b += source[j + 2];
                        n++;
                    }
                }
                if (n == 0) continue;
                pixels[i] = (byte)(r / n);
                pixels[i + 1] = (byte)(g / n);
                pixels[i + 2] = (byte)(b / n);
            }
        }
        return pixels;
    }

    /// <summary>Unloads every texture.</summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
    }
}

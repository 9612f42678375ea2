/*
 * Turns a PNG file into a flat RGBA byte array that tests can query by pixel or by number of
 * colours. Read walks the chunks, takes the size and format from IHDR and gathers the IDAT data,
 * then inflates it and hands the result to Unfilter. Unfilter rebuilds the rows from top to
 * bottom, because a row may be stored as differences from the one above, and Paeth supplies one of
 * its predictors. Unsupported formats stop with an exception or a failed assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quenlo.Desktop.Tests;

/// <summary>Decodes an 8-bit RGB or RGBA PNG (what Raylib writes) into RGBA pixels, for checking screenshots.</summary>
internal sealed class PngPixels
{
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), y down, as 0xRRGGBBAA.</summary>
    public uint this[int x, int y] => BinaryPrimitives.ReadUInt32BigEndian(_rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>How many different colours the image holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        // Alpha is part of the packed value, so two pixels that differ only in alpha count as two
        // colours.
        for (var i = 0; i < _rgba.Length; i += 4) seen.Add(BinaryPrimitives.ReadUInt32BigEndian(_rgba.AsSpan(i, 4)));
        return seen.Count;
    }

    public static PngPixels Read(string path)
    {
        var file = File.ReadAllBytes(path);
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the 12 added
        // below. IHDR has 13 data bytes, so the position goes from 8 to 33.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, var other => throw new NotSupportedException($"PNG colour type {other}") };
                // Interlaced images are refused because Unfilter expects plain rows in order.
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT") compressed.Write(data);
            at += 12 + length;
        }
        // The image is one zlib stream that may be split over several IDAT chunks, so it is
        // inflated only after they are joined and the stream is rewound.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngPixels(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, and the next copy overwrites the whole of the reused one.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each raw row is one filter byte followed by stride bytes of pixel data.
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                var left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                var upLeft = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the sum modulo 256, as PNG filtering needs: 200 + 100 becomes 44.
                // Writing in place makes the decoded left neighbour available to later bytes.
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new NotSupportedException($"PNG filter {filter}"),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 10
        // the estimate is 20, so b is returned.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

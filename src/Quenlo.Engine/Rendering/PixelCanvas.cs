/*
 * Builds an image in memory by describing each shape as a signed distance function, negative
 * inside and positive outside, roughly in pixels. The shape methods pass a bounding box and that
 * function to Fill, which samples it at pixel centres, turns the distance into a coverage from 0
 * to 1 and hands covered pixels to Blend. Blend mixes the colour into the shared byte buffer, so
 * later shapes lie over earlier ones and the order of calls decides the picture. Clear bypasses
 * this path and overwrites the bytes directly.
 */
namespace Quenlo.Engine;

/// <summary>
/// An RGBA pixel buffer with anti-aliased drawing, for sprites made by code. Coordinates are
/// pixels from the top-left corner, y down; shapes are blended over what is there.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Colour is stored straight, not premultiplied by alpha. Pixel (x, y) starts at (y * width +
    /// x) * 4, so with width 10 pixel (3, 2) starts at byte 92.
    /// </summary>
    private readonly byte[] _pixels;

    /// <summary>Creates a transparent canvas.</summary>
    public PixelCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The colour of one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Fills the whole canvas with one colour (no blending).</summary>
    public void Clear(Color color)
    {
        var (r, g, b, a) = ToBytes(color);
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    /// <summary>Fills a rounded rectangle (radius 0 for square corners).</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var cx = x + w / 2;
        var cy = y + h / 2;
        var hx = w / 2;
        var hy = h / 2;
        // A radius above half the shorter side would make the inner box below negative in size, so
        // a 40 x 20 box with radius 50 gets 10 and becomes a capsule.
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(x, y, x + w, y + h, color, (px, py) =>
        {
            // qx and qy measure how far the point lies beyond an inner box shrunk by the radius.
            // Outside it the corner distance counts, inside it the nearer side. At the centre of a
            // 20 x 10 box with radius 2 they are -8 and -3, so the result is -3 - 2 = -5, the
            // distance to the nearest edge.
            var qx = MathF.Abs(px - cx) - (hx - radius);
            var qy = MathF.Abs(py - cy) - (hy - radius);
            var ox = MathF.Max(qx, 0);
            var oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        });
    }

    /// <summary>Fills an axis-aligned rectangle.</summary>
    public void FillRect(float x, float y, float w, float h, Color color) => FillRoundedRect(x, y, w, h, 0, color);

    /// <summary>Fills a circle.</summary>
    public void FillCircle(float cx, float cy, float r, Color color) =>
        Fill(cx - r, cy - r, cx + r, cy + r, color, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r);

    /// <summary>Draws a circle's outline of the given thickness.</summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Color color) =>
        Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, color,
            (px, py) => MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r) - thickness / 2);

    /// <summary>Fills an ellipse inside the given box.</summary>
    public void FillEllipse(float x, float y, float w, float h, Color color)
    {
        var cx = x + w / 2;
        var cy = y + h / 2;
        var rx = w / 2;
        var ry = h / 2;
        // Scaling by the smaller radius is exact for a circle and an approximation otherwise. With
        // radii 20 and 10, one pixel beyond the long end gives 0.05 * 10 = 0.5, so the soft edge
        // is wider there.
        var k = MathF.Min(rx, ry);
        Fill(x, y, x + w, y + h, color, (px, py) =>
        {
            var nx = (px - cx) / rx;
            var ny = (py - cy) / ry;
            return (MathF.Sqrt(nx * nx + ny * ny) - 1) * k;
        });
    }

    /// <summary>Draws a line with round caps.</summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var r = thickness / 2;
        Fill(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, color, (px, py) =>
        {
            var dx = x1 - x0;
            var dy = y1 - y0;
            var len2 = dx * dx + dy * dy;
            // Clamping the projection to the segment makes points past an end measure to that end
            // point, which forms the round caps. A line of zero length becomes a dot.
            var t = len2 == 0 ? 0 : Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0, 1);
            var ex = px - (x0 + t * dx);
            var ey = py - (y0 + t * dy);
            return MathF.Sqrt(ex * ex + ey * ey) - r;
        });
    }

    /// <summary>Fills a convex or concave polygon (even-odd rule).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        // A span cannot be captured by the lambda below, so the points are copied to an array.
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.x);
            minY = MathF.Min(minY, p.y);
            maxX = MathF.Max(maxX, p.x);
            maxY = MathF.Max(maxY, p.y);
        }
        Fill(minX, minY, maxX, maxY, color, (px, py) =>
        {
            var d = float.MaxValue;
            var inside = false;
            // j trails i by one and starts at the last point, so the closing edge is included
            // without repeating the first point.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                var ex = b.x - a.x;
                var ey = b.y - a.y;
                var wx = px - a.x;
                var wy = py - a.y;
                var t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                var qx = wx - ex * t;
                var qy = wy - ey * t;
                d = MathF.Min(d, qx * qx + qy * qy);
                // Counts edges crossed by a ray going right from the sample. The strict comparison
                // on both ends counts a shared vertex consistently, and horizontal edges fail it,
                // so ey is not zero in the division.
                if ((a.y > py) != (b.y > py) && px < ex * (py - a.y) / ey + a.x) inside = !inside;
            }
            var dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        });
    }

    /// <summary>Blends <paramref name="color"/> over every pixel of the box, weighted by the coverage of a signed distance (negative inside).</summary>
    private void Fill(float x0, float y0, float x1, float y1, Color color, Func<float, float, float> distance)
    {
        // The box grows by a pixel to hold the soft edge and is clipped to the canvas, which keeps
        // Blend's indexes valid. A box wholly outside leaves an empty loop.
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var ix1 = Math.Min(width - 1, (int)MathF.Ceiling(x1) + 1);
        var iy1 = Math.Min(height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var py = iy0; py <= iy1; py++)
        {
            for (var px = ix0; px <= ix1; px++)
            {
                // The edge itself gives 0.5, half a pixel inside gives 1 and half a pixel outside
                // gives 0. A right edge at x = 10.25 covers pixel 10, centred at 10.5, by 0.25.
                var coverage = Math.Clamp(0.5f - distance(px + 0.5f, py + 0.5f), 0f, 1f);
                if (coverage > 0) Blend(px, py, color, coverage);
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * width + x) * 4;
        var sa = c.a * coverage;
        var da = _pixels[i + 3] / 255f;
        var oa = sa + da * (1 - sa);
        // Leaves a transparent pixel alone when nothing is added, and keeps Channel from dividing
        // by zero.
        if (oa <= 0) return;
        _pixels[i] = Channel(c.r, _pixels[i] / 255f, sa, da, oa);
        _pixels[i + 1] = Channel(c.g, _pixels[i + 1] / 255f, sa, da, oa);
        _pixels[i + 2] = Channel(c.b, _pixels[i + 2] / 255f, sa, da, oa);
        _pixels[i + 3] = (byte)MathF.Round(oa * 255);
    }

    /// <summary>
    /// Weights both colours by their alpha and divides by the resulting alpha to get back to
    /// straight colour. Half-covering white over opaque black gives 0.5, stored as 128; over a
    /// transparent pixel the source colour is kept undarkened.
    /// </summary>
    private static byte Channel(float s, float d, float sa, float da, float oa) =>
        (byte)MathF.Round(Math.Clamp((s * sa + d * da * (1 - sa)) / oa, 0, 1) * 255);

    private static (byte, byte, byte, byte) ToBytes(Color c) =>
        ((byte)MathF.Round(Mathf.Clamp01(c.r) * 255), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255),
         (byte)MathF.Round(Mathf.Clamp01(c.b) * 255), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255));
}

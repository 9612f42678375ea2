using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Turns a quad command into quads: the outline of its shape (rectangle, rounded rectangle,
/// ellipse), cut down by its fill. With anti-aliasing, the outline is inset by half a pixel and
/// ringed by a one-pixel band that fades to transparent, so edges are smooth without
/// multisampling. Every outline is convex and centred on the origin, so a linear cut stays convex
/// (covered by level bands from its top down) and a radial sector is star-shaped from the centre
/// (covered by a fan from there). Each quad holds two neighbouring triangles, which is how Raylib
/// splits a quad again; a lone triangle repeats its third point. Texture coordinates follow the
/// local position, so a sprite is cropped or masked the same way.
/// </summary>
internal sealed class ShapeTessellator
{
    // Largest distance, in pixels, between an arc and the chords that stand in for it. The chords
    // cross the arc (their ends lie outside it as far as their middles lie inside), so each chord
    // may fall short of the arc by twice this, with fewer chords and no area lost.
    internal const float ArcTolerance = 0.25f;
    private const float TwoPi = MathF.PI * 2f;

    private NVector2[] _outline = new NVector2[256];
    private NVector2[] _cut = new NVector2[256];
    private NVector2[] _clean = new NVector2[256];
    private NVector2[] _inner = new NVector2[256];
    private NVector2[] _outer = new NVector2[256];
    private int _outlineCount;
    private int _cutCount;

    /// <summary>
    /// Appends the quads of <paramref name="command"/>, placed by <paramref name="frame"/>, with texture
    /// coordinates inside <paramref name="uvRect"/> (x, y, width, height); <paramref name="antialias"/>
    /// adds the fading edge band.
    /// </summary>
    public void Tessellate(in DrawCommand command, in QuadFrame frame, System.Numerics.Vector4 uvRect, QuadBuffer output, bool antialias = false)
    {
        var hw = command.size.x / 2;
        var hh = command.size.y / 2;
        if (!(hw > 0 && hh > 0)) return;
        BuildOutline(command.shape, hw, hh, command.cornerRadius);

        ReadOnlySpan<NVector2> polygon;
        var amount = command.filled ? command.fillAmount : 1f;
        if (!(amount > 0)) return;
        if (amount >= 1) polygon = _outline.AsSpan(0, _outlineCount);
        else
        {
            switch (command.fillMethod)
            {
                case FillMethod.Horizontal:
                    CutLinear(axis: 0, amount, fromEnd: command.fillOrigin == 1, hw);
                    break;
                case FillMethod.Vertical:
                    CutLinear(axis: 1, amount, fromEnd: command.fillOrigin == 1, hh);
                    break;
                default:
                    CutRadial(amount, command.fillOrigin, command.fillClockwise);
                    break;
            }
            polygon = _cut.AsSpan(0, _cutCount);
        }
        // Shapes under two pixels across would turn inside out when inset.
        var convex = amount >= 1 || command.fillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (antialias && MathF.Min(hw, hh) >= 1) EmitSmooth(polygon, convex, frame, hw, hh, uvRect, output);
        else EmitInterior(polygon, convex, frame, hw, hh, uvRect, output);
    }

    /// <summary>Chords per quarter circle that keep an arc of <paramref name="radius"/> pixels within tolerance.</summary>
    internal static int SegmentsPerQuarter(float radius)
    {
        const float sagitta = 2 * ArcTolerance;
        if (radius <= sagitta * 2) return 1;
        var step = 2 * MathF.Acos(1 - sagitta / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / step), 1, 64);
    }

    /// <summary>The factor on the radius that puts the ends of chords of <paramref name="step"/> radians as far outside the arc as their middles lie inside.</summary>
    private static float Spread(float step) => 2 / (1 + MathF.Cos(step / 2));

    private void BuildOutline(DrawShape shape, float hw, float hh, float cornerRadius)
    {
        _outlineCount = 0;
        var radius = shape == DrawShape.RoundedRectangle ? MathF.Min(cornerRadius, MathF.Min(hw, hh)) : 0;
        if (shape == DrawShape.Ellipse)
        {
            var n = 4 * SegmentsPerQuarter(MathF.Max(hw, hh));
            var spread = Spread(TwoPi / n);
            for (var i = 0; i < n; i++)
            {
                var (s, c) = MathF.SinCos(TwoPi * i / n);
                AddOutline(new NVector2(hw * spread * c, hh * spread * s));
            }
        }
        else if (radius > 0.01f)
        {
            var n = SegmentsPerQuarter(radius);
            AddArc(hw - radius, hh - radius, radius, 0, n);
            AddArc(-hw + radius, hh - radius, radius, 1, n);
            AddArc(-hw + radius, -hh + radius, radius, 2, n);
            AddArc(hw - radius, -hh + radius, radius, 3, n);
        }
        else
        {
            AddOutline(new NVector2(hw, -hh));
            AddOutline(new NVector2(hw, hh));
            AddOutline(new NVector2(-hw, hh));
            AddOutline(new NVector2(-hw, -hh));
        }
    }

    /// <summary>A corner of <paramref name="segments"/> chords; its ends stay on the straight sides.</summary>
    private void AddArc(float cx, float cy, float radius, int quarter, int segments)
    {
        var spread = radius * Spread(MathF.PI / 2 / segments);
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos((quarter + (float)i / segments) * (MathF.PI / 2));
            var r = i == 0 || i == segments ? radius : spread;
            AddOutline(new NVector2(cx + r * c, cy + r * s));
        }
    }

    private void AddOutline(NVector2 p)
    {
        if (_outlineCount == _outline.Length) Array.Resize(ref _outline, _outlineCount * 2);
        _outline[_outlineCount++] = p;
    }

    private void AddCut(NVector2 p)
    {
        if (_cutCount == _cut.Length) Array.Resize(ref _cut, _cutCount * 2);
        _cut[_cutCount++] = p;
    }

    /// <summary>Keeps the part of the outline within <paramref name="amount"/> of the extent along one axis, measured from its low end (or high end).</summary>
    private void CutLinear(int axis, float amount, bool fromEnd, float half)
    {
        _cutCount = 0;
        // Points with side <= 0 are kept.
        var limit = -half + amount * 2 * half;
        var sign = 1f;
        if (fromEnd)
        {
            limit = half - amount * 2 * half;
            sign = -1f;
        }
        for (var i = 0; i < _outlineCount; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % _outlineCount];
            var sa = sign * (Coord(a, axis) - limit);
            var sb = sign * (Coord(b, axis) - limit);
            if (sa <= 0) AddCut(a);
            if ((sa < 0 && sb > 0) || (sa > 0 && sb < 0)) AddCut(NVector2.Lerp(a, b, sa / (sa - sb)));
        }
    }

    private static float Coord(NVector2 p, int axis) => axis == 0 ? p.X : p.Y;

    /// <summary>Keeps the sector of <paramref name="amount"/> turns starting at the origin side (0 bottom, 1 left, 2 top, 3 right).</summary>
    private void CutRadial(float amount, int origin, bool clockwise)
    {
        _cutCount = 0;
        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2,
            1 => MathF.PI,
            2 => MathF.PI / 2,
            _ => 0f,
        };
        var sweep = amount * TwoPi;
        // A clockwise sweep covers the same sector as a counter-clockwise one that ends where it starts.
        if (clockwise) start -= sweep;
        var end = start + sweep;

        AddCut(NVector2.Zero);
        var edge = EdgeAt(start);
        AddCut(RayHit(edge, start));
        for (var k = 1; k <= _outlineCount; k++)
        {
            var index = (edge + k) % _outlineCount;
            var p = _outline[index];
            if (CounterClockwise(start, MathF.Atan2(p.Y, p.X)) >= sweep) break;
            AddCut(p);
        }
        AddCut(RayHit(EdgeAt(end), end));
    }

    /// <summary>The index of the outline edge (from point i to i + 1) that the ray at <paramref name="angle"/> crosses.</summary>
    private int EdgeAt(float angle)
    {
        for (var i = 0; i < _outlineCount; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % _outlineCount];
            var from = MathF.Atan2(a.Y, a.X);
            var span = CounterClockwise(from, MathF.Atan2(b.Y, b.X));
            if (CounterClockwise(from, angle) <= span) return i;
        }
        return 0;
    }

    private NVector2 RayHit(int edge, float angle)
    {
        var p = _outline[edge];
        var e = _outline[(edge + 1) % _outlineCount] - p;
        var d = new NVector2(MathF.Cos(angle), MathF.Sin(angle));
        var denominator = Cross(d, e);
        if (MathF.Abs(denominator) < 1e-12f) return p;
        return p + e * (Cross(p, d) / denominator);
    }

    private static float Cross(NVector2 a, NVector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The counter-clockwise angle from <paramref name="from"/> to <paramref name="to"/>, in [0, 2π).</summary>
    private static float CounterClockwise(float from, float to)
    {
        var d = (to - from) % TwoPi;
        return d < 0 ? d + TwoPi : d;
    }

    /// <summary>
    /// Covers the polygon: a radial cut (star-shaped only from its first point, the centre) as a fan
    /// from there, and every other, convex, polygon as a strip of bands from its top down.
    /// </summary>
    private static void EmitInterior(ReadOnlySpan<NVector2> polygon, bool convex, in QuadFrame frame, float hw, float hh, System.Numerics.Vector4 uvRect, QuadBuffer output)
    {
        if (convex) EmitStrip(polygon, frame, hw, hh, uvRect, output);
        else EmitFan(polygon, frame, hw, hh, uvRect, output);
    }

    private static void EmitFan(ReadOnlySpan<NVector2> polygon, in QuadFrame frame, float hw, float hh, System.Numerics.Vector4 uvRect, QuadBuffer output)
    {
        if (polygon.Length < 3) return;
        var center = Vertex(polygon[0], 1, frame, hw, hh, uvRect);
        var a = Vertex(polygon[1], 1, frame, hw, hh, uvRect);
        for (var i = 2; i < polygon.Length; i += 2)
        {
            var b = Vertex(polygon[i], 1, frame, hw, hh, uvRect);
            var c = i + 1 < polygon.Length ? Vertex(polygon[i + 1], 1, frame, hw, hh, uvRect) : b;
            output.Add(center, a, b, c);
            a = c;
        }
    }

    /// <summary>
    /// A convex polygon as bands between its two sides, walked down from its top point (or top edge)
    /// at once: each band is a quad. A fan from one corner would cross the whole shape with thin
    /// triangles, which a software rasteriser pays for at every block they touch; bands keep the
    /// inside in a few wide triangles.
    /// </summary>
    private static void EmitStrip(ReadOnlySpan<NVector2> polygon, in QuadFrame frame, float hw, float hh, System.Numerics.Vector4 uvRect, QuadBuffer output)
    {
        var n = polygon.Length;
        if (n < 3) return;
        var top = 0;
        for (var i = 1; i < n; i++)
        {
            if (polygon[i].Y > polygon[top].Y) top = i;
        }
        // Counter-clockwise, the next point along a level top edge lies to the left.
        int left, right, remaining;
        if (MathF.Abs(polygon[(top + 1) % n].Y - polygon[top].Y) < 1e-4f)
        {
            (left, right, remaining) = ((top + 1) % n, top, n - 2);
        }
        else if (MathF.Abs(polygon[(top + n - 1) % n].Y - polygon[top].Y) < 1e-4f)
        {
            (left, right, remaining) = (top, (top + n - 1) % n, n - 2);
        }
        else
        {
            var apex = Vertex(polygon[top], 1, frame, hw, hh, uvRect);
            var after = Vertex(polygon[(top + 1) % n], 1, frame, hw, hh, uvRect);
            var before = Vertex(polygon[(top + n - 1) % n], 1, frame, hw, hh, uvRect);
            output.Add(apex, after, before, before);
            (left, right, remaining) = ((top + 1) % n, (top + n - 1) % n, n - 3);
        }
        while (remaining > 0)
        {
            var nextLeft = (left + 1) % n;
            var a = Vertex(polygon[left], 1, frame, hw, hh, uvRect);
            var b = Vertex(polygon[nextLeft], 1, frame, hw, hh, uvRect);
            var d = Vertex(polygon[right], 1, frame, hw, hh, uvRect);
            if (remaining == 1)
            {
                output.Add(a, b, d, d);
                return;
            }
            var nextRight = (right + n - 1) % n;
            output.Add(a, b, Vertex(polygon[nextRight], 1, frame, hw, hh, uvRect), d);
            (left, right, remaining) = (nextLeft, nextRight, remaining - 2);
        }
    }

    /// <summary>The fan of the polygon inset by half a pixel, then a band from there to half a pixel outside that fades out.</summary>
    private void EmitSmooth(ReadOnlySpan<NVector2> polygon, bool convex, in QuadFrame frame, float hw, float hh, System.Numerics.Vector4 uvRect, QuadBuffer output)
    {
        var n = RemoveRepeats(polygon);
        if (n < 3) return;
        Grow(ref _inner, n);
        Grow(ref _outer, n);
        for (var i = 0; i < n; i++)
        {
            var previous = _clean[(i + n - 1) % n];
            var current = _clean[i];
            var next = _clean[(i + 1) % n];
            var normalIn = OutwardNormal(previous, current);
            var normalOut = OutwardNormal(current, next);
            var bisector = normalIn + normalOut;
            bisector = bisector.LengthSquared() < 1e-8f ? normalOut : NVector2.Normalize(bisector);
            // Offset along the bisector far enough that both edges move half a pixel (a mitre), capped at sharp corners.
            var reach = 0.5f / MathF.Max(0.5f, NVector2.Dot(bisector, normalOut));
            _inner[i] = current - bisector * reach;
            _outer[i] = current + bisector * reach;
        }
        EmitInterior(_inner.AsSpan(0, n), convex, frame, hw, hh, uvRect, output);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            output.Add(
                Vertex(_inner[i], 1, frame, hw, hh, uvRect),
                Vertex(_outer[i], 0, frame, hw, hh, uvRect),
                Vertex(_outer[j], 0, frame, hw, hh, uvRect),
                Vertex(_inner[j], 1, frame, hw, hh, uvRect));
        }
    }

    /// <summary>
    /// Copies the polygon into the scratch buffer without points within a pixel of the last one kept
    /// (edges shorter than the inset would turn over when moved in); returns the count.
    /// </summary>
    private int RemoveRepeats(ReadOnlySpan<NVector2> polygon)
    {
        const float minimumSquared = 1f;
        Grow(ref _clean, polygon.Length);
        var n = 0;
        foreach (var p in polygon)
        {
            if (n > 0 && NVector2.DistanceSquared(p, _clean[n - 1]) < minimumSquared) continue;
            _clean[n++] = p;
        }
        while (n > 1 && NVector2.DistanceSquared(_clean[0], _clean[n - 1]) < minimumSquared) n--;
        return n;
    }

    private static void Grow(ref NVector2[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }

    /// <summary>The unit normal pointing out of a counter-clockwise polygon along the edge from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static NVector2 OutwardNormal(NVector2 a, NVector2 b)
    {
        var e = b - a;
        return NVector2.Normalize(new NVector2(e.Y, -e.X));
    }

    private static QuadVertex Vertex(NVector2 local, float alpha, in QuadFrame frame, float hw, float hh, System.Numerics.Vector4 uvRect)
    {
        var uv = new NVector2(
            uvRect.X + uvRect.Z * ((local.X + hw) / (2 * hw)),
            uvRect.Y + uvRect.W * ((hh - local.Y) / (2 * hh)));
        return new QuadVertex(frame.ToWindow(local.X, local.Y), uv, alpha);
    }
}

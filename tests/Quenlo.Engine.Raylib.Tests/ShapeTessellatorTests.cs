/*
 * Measures the quads that ShapeTessellator writes for single commands, without opening a window.
 * Run empties the shared buffer and tessellates one command around the window origin; the helpers
 * then read that buffer, so what they return describes the latest Run only. Every four vertices
 * form a quad, which the helpers split into two triangles to get areas, coverage and centre of
 * mass. Vertex positions have y pointing down, while fill origins and Centroid use local
 * coordinates with y up.
 */
using NVector2 = System.Numerics.Vector2;
using NVector4 = System.Numerics.Vector4;

namespace Quenlo.Engine.Raylib.Tests;

public class ShapeTessellatorTests
{
    /// <summary>
    /// Texture coordinates from 0 to 1 on both axes, so a vertex's Uv can be read as its fraction
    /// of the shape's width and height.
    /// </summary>
    private static readonly NVector4 WholeTexture = new(0, 0, 1, 1);
    private readonly ShapeTessellator _tessellator = new();
    private readonly QuadBuffer _quads = new();

    /// <summary>
    /// No centre is set, since Run passes the position in the QuadFrame.
    /// </summary>
    private static DrawCommand Quad(DrawShape shape, float w, float h, float radius = 0) => new()
    {
        kind = DrawKind.Quad,
        size = new Vector2(w, h),
        shape = shape,
        cornerRadius = radius,
        fillAmount = 1,
        color = Color.white,
    };

    private static DrawCommand Filled(DrawCommand c, FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        c.filled = true;
        c.fillMethod = method;
        c.fillAmount = amount;
        c.fillOrigin = origin;
        c.fillClockwise = clockwise;
        return c;
    }

    /// <summary>Tessellates around a window origin of (0, 0), so window x is local x and window y is minus local y.</summary>
    private void Run(DrawCommand command, float rotation = 0, bool antialias = false)
    {
        // Without this the areas and bounds would include the quads of an earlier Run in the same
        // test.
        _quads.Clear();
        _tessellator.Tessellate(command, new QuadFrame(NVector2.Zero, rotation), WholeTexture, _quads, antialias);
    }

    private NVector2[] Positions => _quads.Vertices.ToArray().Select(v => v.Position).ToArray();

    private NVector2[] Uvs => _quads.Vertices.ToArray().Select(v => v.Uv).ToArray();

    /// <summary>
    /// Splits each quad along the diagonal from its first to its third vertex. A triangle stored as
    /// a quad with its last point repeated gives one real triangle and one of zero area, which adds
    /// nothing to the sums.
    /// </summary>
    private IEnumerable<(QuadVertex A, QuadVertex B, QuadVertex C)> Vertices()
    {
        var v = _quads.Vertices.ToArray();
        for (var i = 0; i < v.Length; i += 4)
        {
            yield return (v[i], v[i + 1], v[i + 2]);
            yield return (v[i], v[i + 2], v[i + 3]);
        }
    }

    private IEnumerable<(NVector2 A, NVector2 B, NVector2 C)> Triangles() => Vertices().Select(t => (t.A.Position, t.B.Position, t.C.Position));

    /// <summary>Area weighted by alpha (exact for alpha varying linearly over each triangle).</summary>
    private float Coverage() => -Vertices().Sum(t => SignedArea(t.A.Position, t.B.Position, t.C.Position) * (t.A.Alpha + t.B.Alpha + t.C.Alpha) / 3);

    /// <summary>
    /// With y pointing down, a triangle that runs counter-clockwise on screen gets a negative area:
    /// (0, 0), (0, 10), (10, 10) gives -50. That is the winding the tessellator must produce, and
    /// the callers negate the result to get a positive size.
    /// </summary>
    private static float SignedArea(NVector2 a, NVector2 b, NVector2 c) => ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;

    /// <summary>
    /// Ignores alpha, so a fading rim would count in full; smooth shapes are measured with Coverage
    /// instead.
    /// </summary>
    private float Area() => -Triangles().Sum(t => SignedArea(t.A, t.B, t.C));

    /// <summary>The centre of mass of the covered area, in local coordinates (y up).</summary>
    private NVector2 Centroid()
    {
        // Averages the triangles' centres, weighted by their areas. The total must not be zero, so
        // this needs a Run that produced some area.
        var sum = NVector2.Zero;
        var total = 0f;
        foreach (var (a, b, c) in Triangles())
        {
            var area = -SignedArea(a, b, c);
            sum += (a + b + c) / 3 * area;
            total += area;
        }
        var windowCentroid = sum / total;
        return new NVector2(windowCentroid.X, -windowCentroid.Y);
    }

    /// <summary>
    /// Three shapes at two rotations, each whole and with four fills, make 30 cases. The radial
    /// fills cover one sweep longer than half a turn and one shorter, in opposite directions.
    /// </summary>
    public static TheoryData<DrawCommand, float> EveryShapeAndFill()
    {
        var data = new TheoryData<DrawCommand, float>();
        foreach (var shape in new[] { Quad(DrawShape.Rectangle, 100, 60), Quad(DrawShape.RoundedRectangle, 100, 60, 20), Quad(DrawShape.Ellipse, 100, 60) })
        {
            foreach (var rotation in new[] { 0f, 37f })
            {
                data.Add(shape, rotation);
                data.Add(Filled(shape, FillMethod.Horizontal, 0.3f), rotation);
                data.Add(Filled(shape, FillMethod.Vertical, 0.7f, origin: 1), rotation);
                data.Add(Filled(shape, FillMethod.Radial360, 0.8f, origin: 3, clockwise: false), rotation);
                data.Add(Filled(shape, FillMethod.Radial360, 0.2f, origin: 1), rotation);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryShapeAndFill))]
    public void EveryTriangleFacesTheViewerSoNoneIsCulled(DrawCommand command, float rotation)
    {
        foreach (var antialias in new[] { false, true })
        {
            Run(command, rotation, antialias);
            // Assert.All accepts an empty sequence, so a command that produced nothing has to be
            // caught first.
            Assert.NotEmpty(Triangles());
            // The small allowance lets through triangles of zero area, such as those from repeated
            // points, and rounding errors.
            Assert.All(Triangles(), t => Assert.True(SignedArea(t.A, t.B, t.C) <= 1e-3f, "a triangle winds the wrong way"));
        }
    }

    [Theory]
    [MemberData(nameof(EveryShapeAndFill))]
    public void SmoothEdgesFadeOverOnePixelWithoutChangingTheCoveredArea(DrawCommand command, float rotation)
    {
        Run(command, rotation);
        var sharp = Area();
        // The distance from the origin to the farthest vertex, against which the reach of the
        // smooth rim is measured.
        var sharpMax = Positions.Max(p => p.Length());
        Run(command, rotation, antialias: true);
        Assert.Equal(sharp, Coverage(), sharp * 0.01f + 1);
        // The rim must reach outside the sharp shape, but by no more than about a pixel. Moving
        // both sides of the 100 by 60 rectangle out by half a pixel, for example, puts its corner
        // about 0.69 farther from the centre.
        Assert.InRange(Positions.Max(p => p.Length()), sharpMax + 0.3f, sharpMax + 1.01f);
        Assert.Contains(_quads.Vertices.ToArray(), v => v.Alpha == 0);
    }

    [Theory]
    [InlineData(DrawShape.Rectangle, 0f)]
    [InlineData(DrawShape.RoundedRectangle, 20f)]
    [InlineData(DrawShape.Ellipse, 0f)]
    public void WholeShapesAreLevelBandsFromSideToSideNotAFanAcrossThem(DrawShape shape, float radius)
    {
        // A fan from one corner would cross the shape in long thin triangles; bands run from the left side to the right at one height.
        foreach (var antialias in new[] { false, true })
        {
            Run(Quad(shape, 100, 60, radius), antialias: antialias);
            // Triangles (a quad with its last point repeated) close the top and bottom points.
            var inside = _quads.Vertices.ToArray().Chunk(4).Where(q => q.All(v => v.Alpha == 1) && q[2] != q[3]).ToArray();
            Assert.NotEmpty(inside);
            Assert.All(inside, q =>
            {
                // Points 0 and 3 are the ends of one level edge of a band, 1 and 2 those of the
                // other. The filter above has already left out the fading rim, whose quads do not
                // have full alpha throughout.
                Assert.Equal(q[0].Position.Y, q[3].Position.Y, 0.01f);
                Assert.Equal(q[1].Position.Y, q[2].Position.Y, 0.01f);
            });
        }
    }

    [Fact]
    public void FullShapesCoverTheirGeometricArea()
    {
        Run(Quad(DrawShape.Rectangle, 100, 60));
        Assert.Equal(6000, Area(), 0.5f);
        Run(Quad(DrawShape.RoundedRectangle, 100, 60, 20));
        // Each corner loses its 20 by 20 square less a quarter circle, together (4 - π) · 400 or
        // about 343, which leaves 5657. The tolerance is relative because straight edges only
        // approximate the curves.
        Assert.Equal(6000 - (4 - MathF.PI) * 400, Area(), 6000 * 0.005f);
        Run(Quad(DrawShape.Ellipse, 100, 60));
        Assert.Equal(MathF.PI * 50 * 30, Area(), MathF.PI * 1500 * 0.01f);
        // A radius larger than the short side makes a pill, not a bulge.
        Run(Quad(DrawShape.RoundedRectangle, 100, 60, 500));
        // The radius of 500 is held to half the short side, 30, so the corners lose (4 - π) · 900,
        // about 773.
        Assert.Equal(6000 - (4 - MathF.PI) * 900, Area(), 6000 * 0.006f);
    }

    [Fact]
    public void LinearFillsKeepTheStripAtTheirOriginAndCropTheTexture()
    {
        // A quarter of the width is 25, so the strip runs from local x -50 to -25 and has an area
        // of 25 · 60 = 1500. The texture is cropped to the same quarter, not squeezed into it.
        Run(Filled(Quad(DrawShape.Rectangle, 100, 60), FillMethod.Horizontal, 0.25f));
        Assert.Equal(1500, Area(), 0.5f);
        Assert.All(Positions, p => Assert.InRange(p.X, -50.001f, -24.999f));
        Assert.All(Uvs, uv => Assert.InRange(uv.X, 0, 0.25001f));

        // Origin 1 keeps the strip at the right side instead of the left.
        Run(Filled(Quad(DrawShape.Rectangle, 100, 60), FillMethod.Horizontal, 0.25f, origin: 1));
        Assert.All(Positions, p => Assert.InRange(p.X, 24.999f, 50.001f));

        // Vertical from the bottom: local y in [-30, -15], window y (down) in [15, 30]; texture rows from the bottom.
        Run(Filled(Quad(DrawShape.Rectangle, 100, 60), FillMethod.Vertical, 0.25f));
        Assert.All(Positions, p => Assert.InRange(p.Y, 14.999f, 30.001f));
        Assert.All(Uvs, uv => Assert.InRange(uv.Y, 0.74999f, 1));
    }

    /// <summary>
    /// As the cases show, origins 0 to 3 are the bottom, left, top and right. Clockwise from the
    /// bottom, for example, the fill sweeps the lower left quadrant, hence (-1, -1).
    /// </summary>
    [Theory]
    [InlineData(0, true, -1, -1)]
    [InlineData(0, false, 1, -1)]
    [InlineData(1, true, -1, 1)]
    [InlineData(2, true, 1, 1)]
    [InlineData(3, false, 1, 1)]
    public void AQuarterRadialFillCoversTheQuadrantAfterItsOriginInItsDirection(int origin, bool clockwise, int quadrantX, int quadrantY)
    {
        Run(Filled(Quad(DrawShape.Rectangle, 100, 100), FillMethod.Radial360, 0.25f, origin, clockwise));
        // A quarter of the square is 50 by 50, and its centre of mass lies 25 from each axis. The
        // area alone would not tell the quadrants apart.
        Assert.Equal(2500, Area(), 0.5f);
        var c = Centroid();
        Assert.Equal(quadrantX * 25, c.X, 0.5f);
        Assert.Equal(quadrantY * 25, c.Y, 0.5f);
    }

    [Fact]
    public void RadialFillsCoverTheirShareOfTheShape()
    {
        foreach (var amount in new[] { 0.1f, 0.5f, 0.77f, 0.999f })
        {
            // Width and height are equal, which makes this a circle, where a share of the turn is
            // the same share of the area. The amount 0.999 leaves only a sliver open.
            Run(Filled(Quad(DrawShape.Ellipse, 80, 80), FillMethod.Radial360, amount, origin: 2));
            Assert.Equal(MathF.PI * 1600 * amount, Area(), MathF.PI * 1600 * 0.01f);
        }
        // A fill of nothing must write no quads at all, not quads of zero area.
        Run(Filled(Quad(DrawShape.Rectangle, 80, 80), FillMethod.Radial360, 0));
        Assert.Equal(0, _quads.Count);
    }

    [Fact]
    public void RotationTurnsCounterClockwiseOnScreen()
    {
        var command = Filled(Quad(DrawShape.Rectangle, 100, 100), FillMethod.Horizontal, 0.5f);
        Run(command, rotation: 90);
        // The left half, turned a quarter counter-clockwise, is the bottom half: window y (down) positive.
        Assert.All(Positions, p => Assert.InRange(p.Y, -0.001f, 50.001f));
        // The bounds alone would also hold for a smaller shape or none, so the area confirms that
        // the whole half is there.
        Assert.Equal(5000, Area(), 0.5f);
    }
}

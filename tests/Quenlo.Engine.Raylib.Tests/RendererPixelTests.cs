/*
 * Draws command lists with DrawListRenderer into a real raylib window and compares the pixels read
 * back with expected colours. WindowFixture opens the window once for the whole collection and
 * leaves Renderer null when there is no display, so Render may only be called when one exists. The
 * helpers build commands in list coordinates, where y points up, while Render hands back pixels in
 * window coordinates, where y points down. With the viewport used here, list point (x, y) lies at
 * window point (50 + x, 200 - y).
 */
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib.Tests;

/// <summary>The tests that draw into the one window a process can have, one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}

/// <summary>One small window shared by the window tests; opened only when a display exists.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Size = 200;

    public WindowFixture()
    {
        // Returning here leaves Renderer null, which Dispose takes as the sign that no window was
        // opened and none must be closed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        RL.InitWindow(Size, Size, "renderer tests");
        // Has to follow InitWindow, because raylib can create textures only once the window's
        // graphics context exists.
        Renderer = new DrawListRenderer(SystemFont.Find(), new Logger());
    }

    public DrawListRenderer? Renderer { get; }

    public void Dispose()
    {
        if (Renderer is null) return;
        // Goes before CloseWindow, which destroys the graphics context that the renderer's
        // textures belong to.
        Renderer.Dispose();
        RL.CloseWindow();
    }
}

[Collection(WindowCollection.Name)]
public sealed class RendererPixelTests(WindowFixture window)
{
    /// <summary>
    /// The colour expected in the strips left and right of the viewport, whatever clear colour the
    /// list has.
    /// </summary>
    private static readonly RColor Bar = new(12, 12, 16, 255);
    /// <summary>
    /// Covers window x 50 to 150 over the full height, with one list unit to a pixel, so expected
    /// positions need no scaling.
    /// </summary>
    private static readonly Letterbox Viewport = new(50, 0, 100, 200);

    /// <summary>Draws the list and returns a function reading window pixels (x right, y down).</summary>
    private Func<int, int, RColor> Render(DrawList list)
    {
        RL.BeginDrawing();
        window.Renderer!.Draw(list, Viewport);
        // Raylib collects vertices and draws them later; without this flush the screenshot could
        // miss the last of them. The screenshot itself is taken before EndDrawing, which swaps the
        // buffers.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        // The pixels are copied out so that the image can be unloaded here while the returned
        // function goes on reading them.
        var pixels = new RColor[WindowFixture.Size, WindowFixture.Size];
        for (var y = 0; y < WindowFixture.Size; y++)
            for (var x = 0; x < WindowFixture.Size; x++) pixels[x, y] = RL.GetImageColor(image, x, y);
        RL.UnloadImage(image);
        return (x, y) => pixels[x, y];
    }

    /// <summary>
    /// The centre is in list coordinates, y up. The fill amount is set to 1 so that the whole quad
    /// is meant to show.
    /// </summary>
    private static DrawCommand Quad(float cx, float cy, float w, float h, Color color) => new()
    {
        kind = DrawKind.Quad,
        center = new Vector2(cx, cy),
        size = new Vector2(w, h),
        color = color,
        fillAmount = 1,
    };

    private static DrawCommand Text(string text, float cx, float cy, float w, float h, Color color, float fontSize, TextAnchor alignment = TextAnchor.UpperLeft) => new()
    {
        kind = DrawKind.Text,
        center = new Vector2(cx, cy),
        size = new Vector2(w, h),
        color = color,
        text = new TextContent([new TextRun(text, color)]),
        fontSize = fontSize,
        alignment = alignment,
    };

    private static DrawList List(Color clear, params DrawCommand[] commands)
    {
        var list = new DrawList { ClearColor = clear };
        foreach (var c in commands) list.Add(c);
        return list;
    }

    /// <summary>
    /// Allows each channel to be off by 2, which absorbs the rounding of blends such as half of
    /// 255. Alpha is not compared.
    /// </summary>
    private static void AssertColor(RColor expected, RColor actual)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2,
            $"expected {expected}, got {actual}");
    }

    [WindowFact]
    public void QuadsAreDrawnYUpInsideTheViewportWithBarsBeside()
    {
        // Text first: the quad after it is drawn from the font atlas's solid area and must keep its exact colour.
        var label = Text("7", 50, 150, 100, 40, Color.white, 24);
        // The red quad covers list 0 to 50 on both axes, which is window x 50 to 100 and y 150 to
        // 200. It must therefore show at the lower left, with the blue clear colour above it and
        // to its right.
        var pixel = Render(List(new Color(0, 0, 1), label, Quad(25, 25, 50, 50, Color.red)));
        AssertColor(new RColor(255, 0, 0, 255), pixel(75, 175));
        AssertColor(new RColor(0, 0, 255, 255), pixel(75, 25));
        AssertColor(new RColor(0, 0, 255, 255), pixel(125, 175));
        AssertColor(Bar, pixel(25, 100));
        AssertColor(Bar, pixel(175, 100));
    }

    [WindowFact]
    public void WhatAnOpaqueCardPaintsOverIsLeftOutWithoutChangingThePicture()
    {
        // Stacked panels: a full background (the clear colour from now on), a half-black dimmer, a hidden
        // label, then an opaque rounded card over the middle, and a second dimmer over it all.
        var card = Quad(50, 100, 80, 120, new Color(0, 0, 1));
        card.shape = DrawShape.RoundedRectangle;
        card.cornerRadius = 20;
        var label = Text("HIDDEN", 50, 100, 60, 40, Color.white, 16);
        var pixel = Render(List(Color.green, Quad(50, 100, 100, 200, Color.red), Quad(50, 100, 100, 200, new Color(0, 0, 0, 0.5f)), label, card,
            Quad(50, 100, 100, 40, new Color(0, 0, 0, 0.5f))));
        // Half black over red 255 leaves 128. The second dimmer spans window y 80 to 120, so there
        // it halves the card's blue to 128 and the already dimmed red to 64, while at y 60 both
        // keep their earlier values.
        var dimmedRed = new RColor(128, 0, 0, 255);
        AssertColor(new RColor(0, 0, 255, 255), pixel(100, 60));
        AssertColor(new RColor(0, 0, 128, 255), pixel(100, 100));
        AssertColor(dimmedRed, pixel(55, 60));
        AssertColor(new RColor(64, 0, 0, 255), pixel(55, 100));
        // Inside the card's box, outside its rounded corner (window x 60..140, y 40..160).
        AssertColor(dimmedRed, pixel(62, 42));
        // The opposite corner of the card, also outside its rounding: what lies under a corner
        // must still be drawn, though the card's box covers it.
        AssertColor(dimmedRed, pixel(138, 158));
        AssertColor(Bar, pixel(25, 100));
    }

    [WindowFact]
    public void RoundedBoxesCirclesAndTurnedBoxesAreOneQuadEachWithSmoothEdges()
    {
        var box = Quad(50, 150, 61, 60, Color.white);
        box.shape = DrawShape.RoundedRectangle;
        box.cornerRadius = 20;
        var circle = Quad(50, 60, 40, 40, Color.white);
        circle.shape = DrawShape.Ellipse;
        var turned = Quad(50, 15, 10, 10, Color.white);
        turned.rotation = 45;
        // Text on the box shares its texture list.
        var label = Text("8", 50, 150, 40, 40, Color.black, 30);
        var pixel = Render(List(Color.black, box, label, circle, turned));
        // Three shapes and one glyph.
        Assert.Equal(4, window.Renderer!.LastFrame.Quads);

        // The box spans window x 69.5..130.5 and y 20..80: its left column is half covered.
        AssertColor(new RColor(128, 128, 128, 255), pixel(69, 50));
        AssertColor(new RColor(255, 255, 255, 255), pixel(70, 50));
        AssertColor(new RColor(0, 0, 0, 255), pixel(68, 50));
        // Inside the box's rectangle but about 26 pixels from the centre of its corner's rounding,
        // whose radius is 20, so the black background shows.
        AssertColor(new RColor(0, 0, 0, 255), pixel(71, 21));
        // Reads the red channel of the 30 by 30 pixels around the label's centre at window (100,
        // 50). Dark pixels prove the glyph was drawn, light ones that the white box still shows
        // around it.
        var glyph = Enumerable.Range(85, 30).SelectMany(x => Enumerable.Range(35, 30).Select(y => pixel(x, y).R)).ToArray();
        Assert.Contains(glyph, r => r < 64);
        Assert.Contains(glyph, r => r > 192);

        // The circle: centre (100, 140), radius 20.
        AssertColor(new RColor(255, 255, 255, 255), pixel(100, 140));
        AssertColor(new RColor(255, 255, 255, 255), pixel(118, 140));
        // About 21 pixels from the centre and so just outside the radius of 20, though a plain 40
        // by 40 square would cover it.
        AssertColor(new RColor(0, 0, 0, 255), pixel(115, 125));
        // The turned box is a diamond around (100, 185): its corners' box is empty.
        AssertColor(new RColor(255, 255, 255, 255), pixel(100, 185));
        // An unturned 10 by 10 box would cover this pixel; the diamond leaves it black.
        AssertColor(new RColor(0, 0, 0, 255), pixel(95, 180));
        // Half the diagonal of the box is about 7.07, so the upper tip lies at y 177.93. This
        // pixel holds only the tip and must be neither black nor fully white.
        var partial = pixel(100, 178).R;
        Assert.InRange(partial, (byte)1, (byte)254);
    }

    [WindowFact]
    public void NestedClipsIntersectAndPoppingRestoresDrawingEverywhere()
    {
        // The two clips share only list 30 to 60 on both axes. The green quad would fill the whole
        // viewport, so the samples at (15, 15), (75, 45) and (45, 75), each inside just one clip,
        // must stay black. The white quad lies outside both clips and shows only if both pops took
        // effect.
        var list = List(Color.black,
            new DrawCommand { kind = DrawKind.PushClip, clip = new Rect(0, 0, 60, 60) },
            new DrawCommand { kind = DrawKind.PushClip, clip = new Rect(30, 30, 60, 60) },
            Quad(50, 100, 100, 200, Color.green),
            new DrawCommand { kind = DrawKind.PopClip },
            new DrawCommand { kind = DrawKind.PopClip },
            Quad(90, 190, 20, 20, Color.white));
        var pixel = Render(list);
        AssertColor(new RColor(0, 255, 0, 255), pixel(50 + 45, 200 - 45));
        AssertColor(new RColor(0, 0, 0, 255), pixel(50 + 15, 200 - 15));
        AssertColor(new RColor(0, 0, 0, 255), pixel(50 + 75, 200 - 45));
        AssertColor(new RColor(0, 0, 0, 255), pixel(50 + 45, 200 - 75));
        AssertColor(new RColor(255, 255, 255, 255), pixel(50 + 90, 200 - 190));
    }

    [WindowFact]
    public void AlignedTextStaysOnItsSideOfTheRectangle()
    {
        foreach (var (anchor, left) in new[] { (TextAnchor.MiddleLeft, true), (TextAnchor.MiddleRight, false) })
        {
            // The rectangle is as wide as the viewport, so its middle is at window x 100 and each
            // alignment has one half to itself.
            var text = Text("HI", 50, 100, 100, 60, Color.white, 30, anchor);
            var pixel = Render(List(Color.black, text));
            var lit = new List<int>();
            for (var y = 70; y < 130; y++)
                for (var x = 50; x < 150; x++)
                    if (pixel(x, y).R > 128) lit.Add(x);
            // Needed because Assert.All passes on an empty list, so text that was never drawn
            // would count as well aligned.
            Assert.NotEmpty(lit);
            Assert.All(lit, x => Assert.True(left ? x < 100 : x >= 100, $"text pixel at x {x} for {anchor}"));
        }
    }

    [WindowFact]
    public void SpritesShowTheirPaintedRowsTopToBottom()
    {
        // Canvas row 0 is the top one: red above, blue below.
        var sprite = new Sprite("halves", 2, 2, canvas =>
        {
            canvas.FillRect(0, 0, 2, 1, Color.red);
            canvas.FillRect(0, 1, 2, 1, new Color(0, 0, 1));
        });
        var quad = Quad(50, 100, 80, 160, Color.white);
        quad.sprite = sprite;
        var pixel = Render(List(Color.black, quad));
        // The quad spans window y 20 to 180, so each sprite row is 80 pixels high. The samples at
        // 60 and 140 sit in the middle of the rows, far from the seam where filtering could mix
        // the colours.
        AssertColor(new RColor(255, 0, 0, 255), pixel(100, 60));
        AssertColor(new RColor(0, 0, 255, 255), pixel(100, 140));
        Assert.Equal(1, window.Renderer!.SpriteTextureCount);
    }

    [WindowFact]
    public void Sprites_sharing_a_texture_keep_their_order_around_a_shape_between_them()
    {
        var sprite = new Sprite("white", 2, 2, canvas => canvas.FillRect(0, 0, 2, 2, Color.white));
        var under = Quad(30, 100, 40, 40, Color.red);
        under.sprite = sprite;
        var over = Quad(30, 100, 8, 8, Color.green);
        over.sprite = sprite;
        var beside = Quad(80, 100, 10, 10, Color.green);
        beside.sprite = sprite;
        // From the outside in, list x 10 to 50 is red, 20 to 40 blue and 26 to 34 green. If the
        // small green sprite were batched with the red one because they share a texture, the blue
        // quad would be drawn over it and x 30 would come out blue. The sprite at 75 to 85 touches
        // none of them.
        var pixel = Render(List(Color.black, under, Quad(30, 100, 20, 20, new Color(0, 0, 1)), over, beside));
        AssertColor(new RColor(255, 0, 0, 255), pixel(50 + 15, 100));
        AssertColor(new RColor(0, 0, 255, 255), pixel(50 + 23, 100));
        AssertColor(new RColor(0, 255, 0, 255), pixel(50 + 30, 100));
        AssertColor(new RColor(0, 255, 0, 255), pixel(50 + 80, 100));
    }

    [WindowFact]
    public void A_font_atlas_stops_a_row_below_its_lowest_glyph_and_holds_every_glyph_whole()
    {
        // Code points 32 to 126, the printable ASCII characters.
        int[] ascii = [.. Enumerable.Range(32, 95)];
        using var face = FontFace.Load(SystemFont.Find()!, 21, ascii)!;
        var texture = face.Texture;
        var cells = ascii.Select(c => face.Glyph(c, 21).Atlas).ToArray();
        foreach (var cell in cells)
        {
            Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.X + cell.Width <= texture.Width && cell.Y + cell.Height <= texture.Height,
                $"glyph cell {cell.X},{cell.Y} {cell.Width}x{cell.Height} is not inside the {texture.Width}x{texture.Height} atlas");
        }
        // Raylib sizes its atlases to powers of two; this one is cut to what the glyphs use.
        var lowest = cells.Max(cell => cell.Y + cell.Height);
        // The atlas may end right at the lowest glyph cell or one row below it. A greater height
        // means wasted rows, a smaller one a glyph cut off.
        Assert.InRange(texture.Height, lowest, lowest + 1);
    }
}

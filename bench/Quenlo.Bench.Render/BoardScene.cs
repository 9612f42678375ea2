/*
 * Builds a fixed scene out of game objects: a camera, a scaled canvas, and on it panels, dice,
 * buttons and a translucent cover. Build lays everything out in the canvas's 1080 x 1920 reference
 * units through Panel and Label, which Die combines. Nothing is random, so each build gives the
 * same objects.
 */
using Quenlo.Engine;

namespace Quenlo.Bench.Render;

/// <summary>A board-like scene: a 7 x 7 board of rounded dice with number labels, a tray, 12 labelled buttons and a full-screen dimmer.</summary>
internal static class BoardScene
{
    public const string Name = "Board";

    /// <summary>
    /// Indexed by number - 1, so dice must carry 1 to 7.
    /// </summary>
    private static readonly Color[] DieColours =
    [
        Color.FromRgb(0xEF476F), Color.FromRgb(0xF78C6B), Color.FromRgb(0xFFD166), Color.FromRgb(0x06D6A0),
        Color.FromRgb(0x118AB2), Color.FromRgb(0x7B2CBF), Color.FromRgb(0x3A0CA3),
    ];

    public static void Build()
    {
        new GameObject("Camera").AddComponent<Camera>().backgroundColor = Color.FromRgb(0x1B1F3B);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
        var root = canvas.transform;

        var board = Panel("Board", root, 540, 620, 1020, 1020, Color.FromRgb(0x2E3356), 40);
        for (var row = 0; row < 7; row++)
        {
            for (var column = 0; column < 7; column++)
            {
                // The remainder equals the column, so numbers run from 1 to 7 along each row and
                // all seven colours appear.
                var number = 1 + (row * 7 + column) % 7;
                // A step of 145 leaves 15 between dice of 130. The last centre is 75 + 6 * 145 =
                // 945, which leaves a margin of 10 in the 1020 wide board, as on the left.
                Die(board, 75 + column * 145, 75 + row * 145, number);
            }
        }
        var tray = Panel("Tray", root, 540, 1290, 1020, 220, Color.FromRgb(0x14172E), 40);
        Die(tray, 430, 110, 3);
        Die(tray, 590, 110, 5);
        for (var i = 0; i < 12; i++)
        {
            // Two rows of six: i = 7 is column 1 of row 1, at 282, 1650.
            var button = Panel("Button" + i, root, 110 + (i % 6) * 172, 1520 + (i / 6) * 130, 150, 100, Color.FromRgb(0xEF476F), 30);
            Label(button, "B" + (i + 1), 44);
        }
        var dimmer = new GameObject("Dimmer", root);
        dimmer.transform.Stretch();
        dimmer.AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
    }

    private static RectTransform Panel(string name, RectTransform parent, float x, float y, float w, float h, Color color, float radius)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        // Anchored to the parent's top left corner, with y negated below, so callers count y
        // downwards.
        t.anchorMin = t.anchorMax = new Vector2(0, 1);
        t.anchoredPosition = new Vector2(x, -y);
        t.sizeDelta = new Vector2(w, h);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.shape = DrawShape.RoundedRectangle;
        image.cornerRadius = radius;
        return t;
    }

    private static void Die(RectTransform parent, float x, float y, int number) =>
        Label(Panel("Die", parent, x, y, 130, 130, DieColours[number - 1], 28), number.ToString(), 72);

    private static void Label(RectTransform parent, string text, float size)
    {
        var go = new GameObject("Label", parent);
        go.transform.Stretch();
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
    }
}

/*
 * Builds the templates of the board's effects and draws the merge pop-up pictures. The explosion
 * and the hammer debris share one spark set-up and differ in colour, count and speed, while the
 * coin configures its own burst. Explosion and coin are registered as engine resources by name;
 * the debris list and the pictures reach the boards through their shared assets. Debris is indexed
 * by die number from 0 to 6, the pictures from 0 to 5, so the same dice colour sits one index
 * apart in the two.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The board's effects: the explosion, the coin, the hammer's debris and the merge pop-up pictures.</summary>
public static class EffectTemplates
{
    /// <summary>The explosion over a 3 x 3 block: a flash ring and sparks.</summary>
    public static Template<RectTransform> Explosion() => new("DestroyVFX", () =>
    {
        var root = new GameObject("DestroyVFX").transform;
        root.SetAnchor(Vector2.half, new Vector2(Style.CellSize * 3, Style.CellSize * 3));
        var ring = Ui.Image("Flash", root, Vector2.half, Vector2.zero, new Vector2(Style.CellSize * 3, Style.CellSize * 3), Style.Accent.WithAlpha(0.9f), sprite: Art.Ring);
        ring.raycastTarget = false;
        // The animator sits on the ring, not the root, so its scale and fade leave the sparks
        // alone.
        var ringAnimator = ring.gameObject.AddComponent<Animator>();
        ringAnimator.controller = new AnimatorController("Flash")
            .AddState("Flash", AnimationClip.Create("Flash", 0.45f).Scale("", (0, 0.15f), (0.45f, 1.15f, Ease.EaseOut)).Alpha("", (0, 1f), (0.45f, 0f, Ease.EaseIn)))
            .SetDefaultState("Flash");
        Sparks(root, Style.Accent, Color.FromRgb(0xFF5A6E), 36, 900);
        return root;
    });

    /// <summary>Coins popping up from a merge.</summary>
    public static Template<RectTransform> Coin() => new("CoinVFX", () =>
    {
        var root = new GameObject("CoinVFX").transform;
        root.SetAnchor(Vector2.half, new Vector2(100, 100));
        var burst = root.gameObject.AddComponent<ParticleBurst>();
        burst.sprite = Art.Coin;
        burst.count = 5;
        burst.lifetime = new FloatRange(0.8f, 1.2f);
        burst.startSpeed = new FloatRange(350, 600);
        // Upwards, against the negative gravity below: a coin launched straight up at 600 stops
        // rising after 600 / 900, about 0.67 seconds, and falls for the rest of its life.
        burst.direction = 90;
        burst.spread = 70;
        burst.startSize = new FloatRange(44, 60);
        burst.endSizeMultiplier = 0.7f;
        burst.startColor = Color.white;
        burst.endColor = Color.white.WithAlpha(0);
        burst.gravity = -900;
        burst.raycastTarget = false;
        return root;
    });

    /// <summary>The hammer's debris for a die number (index 0 for a tutorial die).</summary>
    public static List<Template<RectTransform>> HammerEffects()
    {
        var list = new List<Template<RectTransform>>();
        for (var n = 0; n <= 6; n++)
        {
            // Number 0 has no dice colour of its own; 1 to 6 map to indexes 0 to 5. The variable
            // is local to the loop body, so each template's builder keeps its own colour.
            var color = n == 0 ? Style.TextMuted : Style.DiceColors[n - 1];
            list.Add(new Template<RectTransform>($"Hammer{n}", () =>
            {
                var root = new GameObject("HammerVFX").transform;
                root.SetAnchor(Vector2.half, new Vector2(Style.CellSize, Style.CellSize));
                Sparks(root, color, color.WithAlpha(0), 18, 700);
                return root;
            }));
        }
        return list;
    }

    /// <summary>
    /// Adds the burst to the given root itself. The speed is the upper limit and the slowest sparks
    /// get 40 percent of it: 900 gives 360 to 900.
    /// </summary>
    private static void Sparks(RectTransform root, Color start, Color end, int count, float speed)
    {
        var burst = root.gameObject.AddComponent<ParticleBurst>();
        burst.sprite = Art.SoftDot;
        burst.count = count;
        burst.lifetime = new FloatRange(0.45f, 0.9f);
        burst.startSpeed = new FloatRange(speed * 0.4f, speed);
        burst.spread = 360;
        burst.startSize = new FloatRange(26, 54);
        burst.endSizeMultiplier = 0.3f;
        burst.startColor = start;
        burst.endColor = end;
        burst.gravity = -600;
        burst.raycastTarget = false;
        // Keeps the object when the last spark is gone; the coin burst leaves this setting at its
        // default.
        burst.destroyWhenFinished = false;
    }

    /// <summary>The six merge pop-up pictures: badges that grow grander with the new number.</summary>
    public static SpritesCollection MergePopups()
    {
        var sprites = new Sprite[6];
        for (var i = 0; i < 6; i++)
        {
            // A copy for the drawing callback: the loop shares a single i, which would be 6, past
            // the last picture, if the callback ran after the loop.
            var rank = i;
            sprites[i] = new Sprite($"Popup{i + 1}", 192, 192, c =>
            {
                var color = Style.DiceColors[rank];
                c.FillCircle(96, 96, 88, Color.white.WithAlpha(0.95f));
                // Ten pixels smaller in radius than the white disc beneath, which leaves a white
                // rim.
                c.FillCircle(96, 96, 78, color);
                var points = 5 + rank;
                // Two corners for each point, an outer and an inner one; points run from 5 for the
                // first picture to 10 for the last.
                var star = new Vector2[points * 2];
                for (var k = 0; k < star.Length; k++)
                {
                    // Half a point's angle per step, so radii 62 and 30 alternate evenly. With 5
                    // points the step is 36 degrees, and the first corner is (96, 34).
                    var a = -MathF.PI / 2 + k * MathF.PI / points;
                    var r = k % 2 == 0 ? 62f : 30f;
                    star[k] = new Vector2(96 + MathF.Cos(a) * r, 96 + MathF.Sin(a) * r);
                }
                c.FillPolygon(star, Color.white);
            });
        }
        return new SpritesCollection { sprites = sprites };
    }
}

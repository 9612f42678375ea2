using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The settings panel's pictures: the on and off switch, and the speaker of the sfx control.</summary>
public static class SoundArt
{
    public static readonly Sprite SwitchOn = new("SwitchOn", 160, 80, c => PaintSwitch(c, true));
    public static readonly Sprite SwitchOff = new("SwitchOff", 160, 80, c => PaintSwitch(c, false));
    public static readonly Sprite SpeakerOn = new("SpeakerOn", 96, 96, c => PaintSpeaker(c, true));
    public static readonly Sprite SpeakerOff = new("SpeakerOff", 96, 96, c => PaintSpeaker(c, false));

    // The knob's side says the state as well as the colour does.
    private static void PaintSwitch(PixelCanvas c, bool on)
    {
        c.FillRoundedRect(2, 6, 156, 68, 34, on ? Style.Positive : Style.Cell);
        c.FillCircle(on ? 118 : 42, 40, 28, Style.TextPrimary);
    }

    private static void PaintSpeaker(PixelCanvas c, bool on)
    {
        var ink = Style.TextPrimary;
        c.FillRect(14, 34, 20, 28, ink);
        c.FillPolygon([new Vector2(30, 34), new Vector2(54, 14), new Vector2(54, 82), new Vector2(30, 62)], ink);
        if (on)
        {
            Arc(c, 18, ink);
            Arc(c, 32, ink);
        }
        else
        {
            c.DrawLine(64, 30, 88, 66, 6, ink);
            c.DrawLine(88, 30, 64, 66, 6, ink);
        }
    }

    // A sound wave right of the cone: a 100 degree arc drawn as short strokes.
    private static void Arc(PixelCanvas c, float radius, Color ink)
    {
        const int steps = 8;
        for (var i = 0; i < steps; i++)
        {
            var a0 = (-50 + 100f * i / steps) * Mathf.Deg2Rad;
            var a1 = (-50 + 100f * (i + 1) / steps) * Mathf.Deg2Rad;
            c.DrawLine(58 + MathF.Cos(a0) * radius, 48 + MathF.Sin(a0) * radius, 58 + MathF.Cos(a1) * radius, 48 + MathF.Sin(a1) * radius, 5, ink);
        }
    }
}

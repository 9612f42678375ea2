using System.Globalization;
using System.Text;

namespace Quenlo.Engine;

/// <summary>
/// Parses text markup into colour runs: &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; up to
/// &lt;/color&gt; (nested), while &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; with their closing tags are
/// dropped. A tag that is unknown, malformed or closes nothing stays in the text as typed.
/// </summary>
internal static class RichText
{
    public static TextContent Plain(string text, Color baseColor) =>
        new(text.Length == 0 ? [] : [new TextRun(text, baseColor)]);

    public static TextContent Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var styleDepth = new int[3];
        var current = new StringBuilder();
        var color = baseColor;
        var i = 0;
        while (i < text.Length)
        {
            var close = text[i] == '<' ? TagEnd(text, i) : -1;
            if (close < 0)
            {
                current.Append(text[i++]);
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (!TryApply(tag, colors, styleDepth, color, out var newColor))
            {
                current.Append(text[i++]);
                continue;
            }
            if (newColor != color) Flush(runs, current, color);
            color = newColor;
            i = close + 1;
        }
        Flush(runs, current, color);
        return new TextContent(runs);
    }

    /// <summary>The index of the '>' closing a tag opened at <paramref name="open"/>, or -1 when another '&lt;' or the end comes first.</summary>
    private static int TagEnd(string text, int open)
    {
        for (var j = open + 1; j < text.Length; j++)
        {
            if (text[j] == '>') return j;
            if (text[j] == '<') return -1;
        }
        return -1;
    }

    /// <summary>Applies a recognised tag; false leaves it to be shown literally.</summary>
    private static bool TryApply(ReadOnlySpan<char> tag, Stack<Color> colors, int[] styleDepth, Color color, out Color newColor)
    {
        newColor = color;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParse(tag[6..].ToString(), out var parsed)) return false;
            colors.Push(color);
            newColor = parsed;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            newColor = colors.Pop();
            return true;
        }
        var closing = tag.Length > 0 && tag[0] == '/';
        var body = closing ? tag[1..] : tag;
        var eq = body.IndexOf('=');
        var style = StyleIndex(eq < 0 ? body : body[..eq]);
        if (style < 0) return false;
        if (closing)
        {
            if (eq >= 0 || styleDepth[style] == 0) return false;
            styleDepth[style]--;
            return true;
        }
        // Size needs a positive number; bold and italic take no value.
        var valid = style == SizeStyle
            ? eq >= 0 && float.TryParse(body[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0
            : eq < 0;
        if (valid) styleDepth[style]++;
        return valid;
    }

    private const int SizeStyle = 2;

    private static int StyleIndex(ReadOnlySpan<char> name) =>
        name.Equals("b", StringComparison.OrdinalIgnoreCase) ? 0
        : name.Equals("i", StringComparison.OrdinalIgnoreCase) ? 1
        : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? SizeStyle
        : -1;

    private static void Flush(List<TextRun> runs, StringBuilder current, Color color)
    {
        if (current.Length == 0) return;
        runs.Add(new TextRun(current.ToString(), color));
        current.Clear();
    }
}

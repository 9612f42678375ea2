/*
 * Checks that markup is split into runs of text with one colour each, and that a text component
 * reuses its parsed result between reads. The theory turns the runs into a compact string through
 * Describe and Hex, so one expected value covers both the split and the colours.
 */
namespace Quenlo.Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color Base = new(0.2f, 0.4f, 0.6f);

    // Runs are written "text|colour" with colours as RGBA bytes in hex; "base" is the text's own colour.
    [Theory]
    [InlineData("plain", "plain|base")]
    [InlineData("", "")]
    [InlineData("a<color=#FF0000>b</color>c", "a|base b|FF0000FF c|base")]
    [InlineData("<color=#00FF0080>x<color=red>y</color>z</color>!", "x|00FF0080 y|FF0000FF z|00FF0080 !|base")]
    [InlineData("<color=yellow>unclosed", "unclosed|FFEB04FF")]
    [InlineData("<b>bold</b> <i>it</i> <size=30>big</size>", "bold it big|base")]
    [InlineData("<B>caps</B>", "caps|base")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>|base")]
    [InlineData("</color>stray", "</color>stray|base")]
    [InlineData("</b>stray <size=big>", "</b>stray <size=big>|base")]
    [InlineData("<u>under</u>", "<u>under</u>|base")]
    [InlineData("1 < 2 <b>and</b> 3 > 2", "1 < 2 and 3 > 2|base")]
    [InlineData("<<b>>", "<>|base")]
    [InlineData("<b=1>x", "<b=1>x|base")]
    public void Markup_parses_into_colour_runs_and_malformed_tags_stay_literal(string markup, string expected)
    {
        // Bold, italic and size tags start no new run, so text around them joins into one base
        // run. A closing colour tag returns to the enclosing colour, not straight to the base.
        var content = RichText.Parse(markup, Base);
        Assert.Equal(expected, string.Join(" ", content.runs.Select(Describe)));
        Assert.Equal(string.Concat(content.runs.Select(r => r.text)), content.plainText);
    }

    private static string Describe(TextRun run) => $"{run.text}|{(run.color == Base ? "base" : Hex(run.color))}";

    /// <summary>
    /// Rounds rather than truncates, so a channel that lands just under a whole number as a float
    /// still prints the intended byte.
    /// </summary>
    private static string Hex(Color c) =>
        string.Concat(new[] { c.r, c.g, c.b, c.a }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2")));

    [Fact]
    public void A_text_parses_once_per_change_and_shows_markup_as_typed_when_rich_text_is_off()
    {
        using var host = new Quenlo.Engine.Testing.HeadlessHost();
        var text = new GameObject("t").AddComponent<Text>();
        text.text = "<b>hi</b>";
        var first = text.content;
        Assert.Same(first, text.content);
        Assert.Equal("hi", text.plainText);

        text.richText = false;
        Assert.Equal("<b>hi</b>", text.plainText);
        // The cached content must not survive this change, because the run carries the colour.
        text.color = Color.red;
        Assert.Equal(Color.red, Assert.Single(text.content.runs).color);
        text.color = Color.red.WithAlpha(0.5f); // alpha is the command's, no new parse
        var afterAlpha = text.content;
        Assert.Same(afterAlpha, text.content);
        // The run keeps alpha 1 although the text's colour now has 0.5.
        Assert.Equal(1, afterAlpha.runs[0].color.a);
    }
}

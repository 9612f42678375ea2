namespace Quenlo.Engine;

/// <summary>A run of text drawn in one colour.</summary>
public readonly record struct TextRun(string text, Color color);

/// <summary>
/// Text prepared for drawing: the plain string without markup and its colour runs. Built once per
/// change of the text, so drawing allocates nothing.
/// </summary>
public sealed class TextContent
{
    /// <summary>The text without markup.</summary>
    public string plainText { get; }

    /// <summary>The runs in order; their texts joined give <see cref="plainText"/>.</summary>
    public IReadOnlyList<TextRun> runs { get; }

    /// <summary>Creates the content from runs.</summary>
    public TextContent(IReadOnlyList<TextRun> runs)
    {
        this.runs = runs;
        plainText = string.Concat(runs.Select(r => r.text));
    }
}

namespace Quenlo.Engine;

/// <summary>Style of a text.</summary>
public enum FontStyle : byte
{
    /// <summary>Regular weight.</summary>
    Normal,
    /// <summary>Bold weight.</summary>
    Bold,
}

/// <summary>
/// A text laid out in its rectangle. With <see cref="richText"/>, colour tags colour parts of it and
/// size, bold and italic tags are left out. The markup is parsed once per change, so drawing allocates nothing.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private TextContent? _content;
    private Color _contentColor;

    /// <summary>The text, with markup when <see cref="richText"/> is on; null reads as empty.</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _content = null;
        }
    }

    /// <summary>Whether markup tags are interpreted; off shows them as typed.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            if (value == _richText) return;
            _richText = value;
            _content = null;
        }
    }

    /// <summary>Font size in local units.</summary>
    public float fontSize = 40;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether long lines wrap at the rectangle's width instead of overflowing.</summary>
    public bool wrap = true;

    /// <summary>Normal or bold.</summary>
    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>The text as drawn: plain string and colour runs. Untagged runs carry this graphic's colour without its alpha.</summary>
    public TextContent content
    {
        get
        {
            // The runs hold the base colour, so a colour change re-parses; alpha lives in the command and does not.
            var baseColor = tintedColor.WithAlpha(1);
            if (_content is null || _contentColor != baseColor)
            {
                _content = _richText ? RichText.Parse(_text, baseColor) : RichText.Plain(_text, baseColor);
                _contentColor = baseColor;
            }
            return _content;
        }
    }

    /// <summary>The text without markup.</summary>
    public string plainText => content.plainText;

    /// <summary>Adds one text command; nothing for empty or fully transparent text.</summary>
    protected internal override void Populate(DrawList list, in DrawContext context)
    {
        if (_text.Length == 0) return;
        var command = BaseCommand(context);
        if (command.color.a <= 0) return;
        command.kind = DrawKind.Text;
        command.text = content;
        command.fontSize = fontSize * MathF.Abs(context.scale.y);
        command.alignment = alignment;
        command.wrap = wrap;
        command.bold = fontStyle == FontStyle.Bold;
        list.Add(command);
    }
}

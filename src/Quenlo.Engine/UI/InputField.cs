namespace Quenlo.Engine;

/// <summary>What an input field accepts.</summary>
public enum InputContentType : byte
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits with an optional leading minus and one decimal point.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text entry. A press focuses it; while focused, typed characters are appended (as far
/// as <see cref="contentType"/> and <see cref="characterLimit"/> allow), Backspace deletes the last
/// one, and Return or a press elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IKeyboardHandler
{
    private string _text = "";
    private int _characterLimit;
    private InputContentType _contentType;
    private bool _focused;

    /// <summary>The text that shows the entry.</summary>
    public Text? textComponent;

    /// <summary>Shown only while the entry is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Runs with the text after each change.</summary>
    public readonly UIEvent<string> onValueChanged = new();

    /// <summary>Runs with the text when an edit ends (Return or focus lost).</summary>
    public readonly UIEvent<string> onEndEdit = new();

    /// <summary>The entry; what is set is filtered by the content type and cut to the limit.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>The most characters accepted; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    /// <summary>What characters are accepted.</summary>
    public InputContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, true);
        }
    }

    /// <summary>Whether typing goes to this field.</summary>
    public bool isFocused => _focused;

    /// <summary>Sets the text without running <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Takes focus when interactable.</summary>
    public void OnSelect() => _focused = IsInteractable();

    /// <summary>Ends the edit, running <see cref="onEndEdit"/>.</summary>
    public void OnDeselect()
    {
        if (!_focused) return;
        _focused = false;
        onEndEdit.Invoke(_text, this);
    }

    /// <summary>Appends the character when focused and acceptable.</summary>
    public void OnTextInput(char character)
    {
        if (!_focused || !Accepts(_text, character)) return;
        SetText(_text + character, true);
    }

    /// <summary>Backspace deletes the last character; Return ends the edit.</summary>
    public void OnKeyDown(KeyCode key)
    {
        if (!_focused) return;
        if (key == KeyCode.Backspace && _text.Length > 0) SetText(_text[..^1], true);
        else if (key == KeyCode.Return) Engine.EventSystem.SetSelectedGameObject(null);
    }

    /// <summary>Shows the text and the placeholder.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    /// <summary>Ends the edit and gives up the selection.</summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Going away ends the edit as losing focus does.
        OnDeselect();
        if (Engine.EventSystem.Holds(gameObject)) Engine.EventSystem.SetSelectedGameObject(null);
    }

    private void SetText(string? value, bool notify)
    {
        var clean = Filter(value ?? "");
        if (clean == _text) return;
        _text = clean;
        ShowText();
        if (notify) onValueChanged.Invoke(clean, this);
    }

    /// <summary><paramref name="value"/> without the characters typing would have refused.</summary>
    private string Filter(string value)
    {
        var kept = "";
        foreach (var c in value)
            if (Accepts(kept, c)) kept += c;
        return kept;
    }

    private bool Accepts(string current, char c)
    {
        if (char.IsControl(c) || (_characterLimit > 0 && current.Length >= _characterLimit)) return false;
        return _contentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            _ => true,
        };
    }

    private void ShowText()
    {
        if (textComponent is not null)
        {
            // An entry shows what was typed, markup included.
            textComponent.richText = false;
            textComponent.text = _text;
        }
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }
}

/*
 * Checks how a text input field gains and loses focus, filters typed or assigned text, and reports
 * edits through its events. The constructor builds one field with an entry text and a hint; xUnit
 * makes a new instance for each test, so host, field and journal start fresh. The tests act
 * through the driver's clicks and keys, then compare the field's state or the journal that both
 * listeners write to.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiDriver _ui;
    private readonly InputField _field;
    /// <summary>
    /// Holds both kinds of event in one list, so a test can check their order as well as their
    /// text.
    /// </summary>
    private readonly List<string> _j = [];

    public InputFieldTests()
    {
        _ui = new UiDriver(_host);
        var canvas = Ui.Canvas();
        // Gives a click a target clear of the field: this box covers y 150 to 250, the field 910
        // to 1010.
        Ui.Image("Elsewhere", canvas.transform, Vector2.zero, new Vector2(540, 200), new Vector2(300, 100), Color.white);
        var box = Ui.Image("Name", canvas.transform, Vector2.zero, new Vector2(540, 960), new Vector2(600, 100), Color.white);
        _field = box.gameObject.AddComponent<InputField>();
        _field.textComponent = Ui.Rect("Entry", box.transform, Vector2.zero, new Vector2(300, 50), new Vector2(600, 100)).gameObject.AddComponent<Text>();
        var hint = Ui.Rect("Hint", box.transform, Vector2.zero, new Vector2(300, 50), new Vector2(600, 100)).gameObject.AddComponent<Text>();
        hint.text = "Your name";
        _field.placeholder = hint;
        _field.onValueChanged.AddListener(v => _j.Add($"changed:{v}"));
        _field.onEndEdit.AddListener(v => _j.Add($"end:{v}"));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_click_focuses_then_typing_appends_backspace_deletes_and_return_ends_the_edit()
    {
        _ui.Type("ignored");
        Assert.Equal("", _field.text);
        Assert.True(_ui.IsVisible("Hint"));

        _ui.Click("Name");
        Assert.True(_field.isFocused);
        Assert.Same(_field.gameObject, _host.Engine.EventSystem.currentSelectedGameObject);
        _ui.Type("Al<b>");
        _ui.PressKey(KeyCode.Backspace);
        Assert.Equal("Al<b", _ui.Text("Entry"));
        Assert.False(_ui.IsVisible("Hint"));

        _ui.PressKey(KeyCode.Return);
        Assert.False(_field.isFocused);
        Assert.Null(_host.Engine.EventSystem.currentSelectedGameObject);
        // Each accepted character raises its own change, the backspace raises one more, and Return
        // adds only the end event.
        Assert.Equal(["changed:A", "changed:Al", "changed:Al<", "changed:Al<b", "changed:Al<b>", "changed:Al<b", "end:Al<b"], _j);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_a_disabled_field_drops_focus()
    {
        _ui.Click("Name");
        _ui.Type("Bo");
        _ui.Click("Elsewhere");
        Assert.Equal("end:Bo", _j[^1]);
        Assert.False(_field.isFocused);

        // The field keeps its text when focused again. Deactivating it ends this second edit,
        // which gives the second end:Bo though nothing was typed.
        _ui.Click("Name");
        _field.gameObject.SetActive(false);
        Assert.Equal(2, _j.Count(e => e == "end:Bo"));
        _field.gameObject.SetActive(true);
        Assert.Null(_host.Engine.EventSystem.currentSelectedGameObject);
        _ui.Type("x");
        Assert.Equal("Bo", _field.text);
    }

    /// <summary>
    /// A minus counts only in front and a decimal point only once, so -1.2.3x becomes -1.23. The
    /// point uses up the limit too: 12.345 with a limit of 4 gives 12.3. A limit of 0 means no
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a b\tc", "a bc")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputContentType.IntegerNumber, 0, "-1a2-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.2.3x", "-1.23")]
    [InlineData(InputContentType.DecimalNumber, 4, "12.345", "12.3")]
    public void Typing_follows_the_content_type_and_the_character_limit(InputContentType type, int limit, string typed, string expected)
    {
        _field.contentType = type;
        _field.characterLimit = limit;
        _ui.Click("Name");
        _ui.Type(typed);
        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void Text_set_by_code_is_filtered_and_a_stricter_type_or_limit_cuts_what_is_there()
    {
        _field.text = "12ab34";
        Assert.Equal("12ab34", _field.text);
        // Changing the type or the limit filters the stored text at once, without new input:
        // 12ab34 becomes 1234, then 12.
        _field.contentType = InputContentType.IntegerNumber;
        Assert.Equal("1234", _field.text);
        _field.characterLimit = 2;
        Assert.Equal("12", _field.text);
        _field.text = null!;
        Assert.Equal("", _field.text);
    }

    [Fact]
    public void A_non_interactable_field_takes_no_typing()
    {
        _field.interactable = false;
        _ui.Click("Name");
        _ui.Type("x");
        Assert.False(_field.isFocused);
        Assert.Equal("", _field.text);
    }
}

/*
 * Checks the clickable widgets (button, toggle, slider and dropdown) through simulated pointer
 * input and through values set by code. Each test instance gets its own host, driver and root
 * canvas, and Widget places a control with a white background image on that canvas. Tests then
 * click or drag by name or position and compare the widget's value, the events it raised, and what
 * is drawn.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiDriver _ui;
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        _ui = new UiDriver(_host);
        _canvas = Ui.Canvas();
    }

    public void Dispose() => _host.Dispose();

    private Engine Engine => _host.Engine;

    /// <summary>
    /// The image serves as pointer target and as the graphic to tint. Because it is white, the
    /// drawn colour equals the state's tint and can be compared directly.
    /// </summary>
    private T Widget<T>(string name, Vector2 center, Vector2 size) where T : Selectable, new()
    {
        var image = Ui.Image(name, _canvas.transform, Vector2.zero, center, size, Color.white);
        var widget = image.gameObject.AddComponent<T>();
        widget.targetGraphic = image;
        return widget;
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_tints_its_graphic_by_state()
    {
        var button = Widget<Button>("Play", new Vector2(540, 960), new Vector2(300, 100));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _ui.Click("Play");
        Assert.Equal(1, clicks);
        Assert.Equal(Color.white, UiQuery.CommandOf(Engine, button.gameObject).color);

        // Press and release go into separate steps, so the pressed colour can be read in between.
        Engine.Input.Enqueue(InputEvent.PointerDown(new Vector2(540, 960)));
        _host.Step();
        Assert.Equal(button.colors.pressedColor, UiQuery.CommandOf(Engine, button.gameObject).color);
        Engine.Input.Enqueue(InputEvent.PointerUp(new Vector2(540, 960)));
        _host.Step();
        Assert.Equal(2, clicks);

        button.interactable = false;
        _ui.Click("Play");
        Assert.Equal(2, clicks);
        Assert.Equal(button.colors.disabledColor, UiQuery.CommandOf(Engine, button.gameObject).color);

        button.interactable = true;
        // The group on the parent canvas blocks the click even though the button's own flag is on
        // again.
        _canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        _ui.Click("Play");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Event_listeners_run_in_order_a_failing_one_is_logged_and_removal_takes_effect_next_time()
    {
        var button = Widget<Button>("Play", new Vector2(540, 960), new Vector2(300, 100));
        var calls = new List<string>();
        void First() => calls.Add("first");
        button.onClick.AddListener(First);
        // Registers the expected error before the clicks that cause it; the same handle later
        // gives the count and the logged lines.
        var broke = _host.ExpectError("listener broke");
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.onClick.AddListener(() =>
        {
            calls.Add("last");
            // Runs while the event is being raised. Both uses of First make delegates that compare
            // equal, so this removes the one added above; on the second click there is nothing
            // left to remove.
            button.onClick.RemoveListener(First);
        });

        _ui.Click("Play");
        _ui.Click("Play");
        Assert.Equal(["first", "last", "last"], calls);
        Assert.Equal(2, broke.Count);
        Assert.All(broke.Lines, l => Assert.Contains("Canvas/Play", l));

        button.onClick.RemoveAllListeners();
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_unless_switching_off_is_allowed()
    {
        var group = new GameObject("Group", _canvas.transform).AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var t = toggles[i] = Widget<Toggle>($"T{i}", new Vector2(200 + 300 * i, 500), new Vector2(100, 100));
            t.graphic = Ui.Image($"Check{i}", t.transform, Vector2.zero, new Vector2(50, 50), new Vector2(40, 40), Color.white);
            t.group = group;
            // A for loop shares one variable across its rounds, so without this copy the listeners
            // would all report T3.
            var index = i;
            t.onValueChanged.AddListener(on => changes.Add($"T{index}={on}"));
        }
        toggles[0].isOn = true;
        // Drops the changes caused by the setup, so the next check sees only those of the click.
        changes.Clear();

        _ui.Click("T1");
        // The old toggle reports off before the new one reports on.
        Assert.Equal(["T0=False", "T1=True"], changes);
        Assert.False(_ui.IsVisible("Check0"));
        Assert.True(_ui.IsVisible("Check1"));

        // Clicking the toggle that is on leaves it on, since the group does not yet allow
        // switching off.
        _ui.Click("T1");
        Assert.True(toggles[1].isOn);

        group.allowSwitchOff = true;
        _ui.Click("T1");
        Assert.False(group.AnyTogglesOn());

        // Outside the group, T2 stays on when T0 is clicked and no longer counts towards
        // AnyTogglesOn.
        toggles[2].group = null;
        toggles[2].isOn = true;
        _ui.Click("T0");
        Assert.True(toggles[0].isOn && toggles[2].isOn);
        // T0 was the last member still on, so the group must forget a destroyed toggle.
        EngineObject.DestroyImmediate(toggles[0].gameObject);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Dragging_a_slider_sets_its_clamped_whole_value_and_stretches_the_fill()
    {
        // Track from x = 340 to 740.
        var slider = Widget<Slider>("Volume", new Vector2(540, 500), new Vector2(400, 40));
        var fill = new GameObject("Fill", slider.transform);
        // With no size of its own, the fill covers exactly the area between its anchors, which the
        // slider moves.
        fill.transform.sizeDelta = Vector2.zero;
        var handle = new GameObject("Handle", slider.transform);
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // Four frames give four moves of 70 pixels. On a 400-pixel track with a maximum of 10 they
        // are 1.75, 3.5, 5.25 and 7, rounded to 2, 4, 5 and 7.
        _ui.Drag(new Vector2(340, 500), new Vector2(620, 500), seconds: 4 * HeadlessHost.ExactFrame);
        Assert.Equal(7, slider.value);
        Assert.Equal([2, 4, 5, 7], values); // one value per move: 70, 140, 210, 280 px
        Assert.Equal(new Vector2(0.7f, 1), fill.transform.anchorMax);
        Assert.Equal(new Vector2(0.7f, 0), handle.transform.anchorMin);

        _ui.Drag(new Vector2(620, 500), new Vector2(1000, 500));
        Assert.Equal(10, slider.value);
        slider.value = -3;
        Assert.Equal(0, slider.value);
        // Comparisons with NaN are false, so a clamp made only of comparisons would let it
        // through; the value must remain 0.
        slider.value = float.NaN;
        Assert.Equal(0, slider.value);

        slider.interactable = false;
        // This point is 360 pixels along the track and would give 9 on an interactable slider.
        _ui.Click(new Vector2(700, 500));
        Assert.Equal(0, slider.value);
    }

    [Fact]
    public void A_dropdown_click_moves_to_the_next_option_and_the_caption_follows()
    {
        var dropdown = Widget<Dropdown>("Difficulty", new Vector2(540, 960), new Vector2(300, 80));
        var caption = Ui.Rect("Caption", dropdown.transform, Vector2.zero, new Vector2(150, 40), new Vector2(300, 80)).gameObject.AddComponent<Text>();
        dropdown.captionText = caption;
        dropdown.options = ["Easy", "Normal", "Hard"];
        dropdown.RefreshShownValue();
        var picked = new List<int>();
        dropdown.onValueChanged.AddListener(picked.Add);
        Assert.Equal("Easy", _ui.Text("Difficulty"));

        _ui.Click("Difficulty");
        Assert.Equal("Normal", _ui.Text("Caption"));
        // Clamped to the last index, 2, and reported like a click. The next click wraps round to
        // 0, so the listener sees 1, 2, 0.
        dropdown.value = 99;
        Assert.Equal("Hard", caption.text);
        _ui.Click("Difficulty");
        Assert.Equal(0, dropdown.value);
        Assert.Equal([1, 2, 0], picked);

        // Emptying the list in place is followed by an explicit refresh, which blanks the caption
        // and leaves the value at 0.
        dropdown.options.Clear();
        dropdown.RefreshShownValue();
        Assert.Equal(("", 0), (caption.text, dropdown.value));
    }
}

/*
 * Drives sliders, toggles, input fields, scroll views and text measurement and checks the values,
 * events and visuals that come out. Apart from the text measurement, each test builds a canvas
 * with MakeCanvas and places its control with Element, so the control's screen rectangle is known
 * in pixels. Pointer and Click feed the mouse state and then run frames, while typed text and
 * wheel movement are fed first and take effect in the next frame that runs. Listeners are added
 * before the changes under test, because the lists they fill are compared whole and in order.
 */
using System.Numerics;
using Engine;
using Tests;
using static EngineTests.UI.UITestScene;

namespace EngineTests.UI;

public sealed class ControlTests : EngineTest
{
    [Fact]
    public void A_slider_tells_its_listeners_only_when_the_value_changes()
    {
        var canvas = MakeCanvas();
        var r = Element(canvas.Transform, "slider", new Vector2(300, 100), new Vector2(200, 20));
        r.SceneObject.AddComponent<Image>();
        var slider = r.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var fill = UIRect.Of(new SceneObject("fill"));
        fill.Transform.SetParent(r.Transform, false);
        slider.FillRect = fill;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // With whole numbers on and a maximum of 10, 3.4 becomes 3 and is heard, the second 3
        // changes nothing and is not heard, and 99 is clamped to 10.
        slider.Value = 3.4f;
        slider.Value = 3f;
        slider.Value = 99f;
        // The silent setter adds nothing to the list but still moves the fill, whose right anchor
        // is the value's share of the range: 5 / 10 = 0.5.
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(new[] { 3f, 10f }, heard);
        Assert.Equal(0.5f, fill.AnchorMax.X);

        // Pressed at 3/4 of its width, dragged to its left end.
        Pointer(new Vector2(350, 100), true);
        // The slider spans x 200 to 400, so 350 gave 7.5, rounded to 8, and 150 lies left of it
        // and clamps to 0. The release below leaves the value alone and adds no entry.
        Pointer(new Vector2(150, 100), true);
        Pointer(new Vector2(150, 100), false);
        Assert.Equal(new[] { 3f, 10f, 8f, 0f }, heard);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark()
    {
        var canvas = MakeCanvas();
        var r = Element(canvas.Transform, "toggle", new Vector2(100, 100), new Vector2(40, 40));
        r.SceneObject.AddComponent<Image>();
        var toggle = r.SceneObject.AddComponent<Toggle>();
        var mark = UIRect.Of(new SceneObject("mark")).SceneObject.AddComponent<Image>();
        toggle.Checkmark = mark;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        // The toggle starts off, and the mark is already hidden before any frame has run.
        Assert.False(mark.Enabled);
        Click(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // The toggle is on already, so this assignment must stay unheard; the list then holds just
        // the two clicks.
        toggle.IsOn = true;
        Click(new Vector2(100, 100));
        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void An_input_field_takes_typed_text_only_while_focused()
    {
        var canvas = MakeCanvas();
        var r = Element(canvas.Transform, "name", new Vector2(200, 100), new Vector2(200, 40));
        r.SceneObject.AddComponent<Image>();
        var field = r.SceneObject.AddComponent<InputField>();
        var shown = UIRect.Of(new SceneObject("text")).SceneObject.AddComponent<Text>();
        var placeholder = UIRect.Of(new SceneObject("placeholder")).SceneObject.AddComponent<Text>();
        field.TextComponent = shown;
        field.Placeholder = placeholder;
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Text that arrives while nothing has the focus is dropped by this step, not stored: the
        // text read after the click does not begin with it.
        UISystem.Instance.FeedText("lost");
        Step(1);
        Assert.Equal("", field.Text);
        Assert.True(placeholder.Enabled);

        Click(new Vector2(200, 100));
        Assert.True(field.IsFocused);
        // The limit of 5 applies to each character as it arrives, not to the final string. The d
        // finds 世界abc full and is dropped, the two backspaces leave 世界a, x and y fill it again,
        // and z is dropped. Cutting only at the end would give 世界abx.
        UISystem.Instance.FeedText("世界abcd\b\bxyz");
        Step(1);
        Assert.Equal("世界axy", field.Text);
        Assert.Equal("世界axy", shown.Content);
        Assert.False(placeholder.Enabled);

        // A press on another control takes the keyboard away too.
        var other = Element(canvas.Transform, "other", new Vector2(600, 100), new Vector2(100, 40));
        other.SceneObject.AddComponent<Image>();
        other.SceneObject.AddComponent<Button>();
        Click(new Vector2(600, 100));
        Assert.False(field.IsFocused);
        // Losing the focus ends the edit once, with the text as it stood.
        Assert.Equal(new[] { "世界axy" }, ended);
        field.Text = "";
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_within_its_edges_and_moves_its_bar()
    {
        var canvas = MakeCanvas();
        var view = Element(canvas.Transform, "view", new Vector2(200, 200), new Vector2(100, 100));
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UIRect.Of(new SceneObject("content"));
        content.Transform.SetParent(view.Transform, false);
        // Content hung from the view's top-left corner has an anchored Y equal to the distance
        // scrolled: 0 at the top, and 400 - 100 = 300 at the bottom.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(100, 400);
        scroll.Content = content;
        scroll.Horizontal = false;
        var bar = Element(canvas.Transform, "bar", new Vector2(300, 200), new Vector2(10, 100)).SceneObject.AddComponent<Scrollbar>();
        bar.Vertical = true;
        scroll.VerticalScrollbar = bar;
        Assert.Equal(1f, scroll.NormalizedPosition.Y);

        Pointer(new Vector2(200, 200), true);
        // The steps of 15 and 150 both count, so the content has moved 165 from where the press
        // began.
        Pointer(new Vector2(200, 215), true);
        Pointer(new Vector2(200, 365), true);
        Assert.Equal(new Vector2(0, 165), content.AnchoredPosition);
        // Far past the end: the content stops at 300, and the bar, which runs from 1 at the top to
        // 0 at the bottom, reads 0.
        Pointer(new Vector2(200, 900), true);
        Pointer(new Vector2(200, 900), false);
        Assert.Equal(new Vector2(0, 300), content.AnchoredPosition);
        Assert.Equal(0f, bar.Value);

        // The link works in both directions: setting the bar to half moves the content to half of
        // its 300 range.
        bar.Value = 0.5f;
        Assert.Equal(new Vector2(0, 150), content.AnchoredPosition);
    }

    [Fact]
    public void The_wheel_scrolls_only_the_view_under_the_pointer_and_stops_at_its_edges()
    {
        var canvas = MakeCanvas();
        var view = Element(canvas.Transform, "view", new Vector2(200, 200), new Vector2(100, 100));
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UIRect.Of(new SceneObject("content"));
        content.Transform.SetParent(view.Transform, false);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(100, 400);
        scroll.Content = content;
        // A row inside the content takes the hit; the wheel still reaches the view above it.
        var row = Element(content.Transform, "row", new Vector2(50, -20), new Vector2(100, 40));
        // Element anchors to the parent's bottom-left corner, so the row is anchored again to the
        // top-left. It then covers the content's top 40 units, y 210 to 250 on screen, where the
        // first wheel turn lands.
        row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
        row.SceneObject.AddComponent<Image>();

        // The wheel is fed before Pointer because Pointer runs the frame that uses it. A negative
        // turn moves the content up, towards its end.
        InputFeed.Scroll(-2f);
        Pointer(new Vector2(200, 240), false);
        Assert.Equal(2 * ScrollRect.DEFAULT_WHEEL_STEP, content.AnchoredPosition.Y);

        InputFeed.Scroll(-5f);
        Pointer(new Vector2(600, 600), false);
        Assert.Equal(2 * ScrollRect.DEFAULT_WHEEL_STEP, content.AnchoredPosition.Y);

        // Turns this large overshoot the 300 range, so the offset stops at 300 and, on the way
        // back, at 0.
        InputFeed.Scroll(-50f);
        Pointer(new Vector2(200, 200), false);
        Assert.Equal(300f, content.AnchoredPosition.Y);
        InputFeed.Scroll(50f);
        Pointer(new Vector2(200, 200), false);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    /// <summary>
    /// The width is that of the widest line and the height is the number of lines times 2384 / 2048
    /// of the font size. For "ab\nabc" at size 10 the second line wins with 3681 * 10 / 2048, about
    /// 17.97, and two lines give about 23.28. Empty text measures zero both ways.
    /// </summary>
    [Theory]
    [InlineData("", 20f, 0f, 0f)]
    [InlineData("Hi", 20f, (1540 + 569) * 20f / 2048, 20f * 2384 / 2048)]
    [InlineData("世界", 16f, 32f, 16f * 2384 / 2048)]
    [InlineData("ab\nabc", 10f, (1255 + 1300 + 1126) * 10f / 2048, 2 * 10f * 2384 / 2048)]
    public void A_text_measures_the_same_on_every_machine(string content, float size, float width, float height)
    {
        var text = new SceneObject("t").AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        Assert.Equal(width, text.PreferredWidth, 4);
        Assert.Equal(height, text.PreferredHeight, 4);
    }
}

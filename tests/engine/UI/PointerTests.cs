/*
 * Checks which element receives a press, click, drag or hover when elements overlap, are masked,
 * are disabled or sit behind a gate. The tests lay out buttons at known pixel positions, feed
 * mouse or touch input frame by frame, and compare a log that the listeners write to. The order of
 * the log matters, since it shows both who was reached and when. A click needs a press and a
 * release in separate frames, which Click supplies and some tests spell out with Pointer.
 */
using System.Numerics;
using Engine;
using Tests;
using static EngineTests.UI.UITestScene;

namespace EngineTests.UI;

public sealed class PointerTests : EngineTest
{
    /// <summary>
    /// Makes a 100 by 100 button whose clicks add its name to the log. The centre is measured from
    /// the parent's bottom-left corner, not from the screen's, which matters when the parent is not
    /// a canvas.
    /// </summary>
    static Button MakeButton(Transform parent, string name, Vector2 centre, List<string> log)
    {
        var r = Element(parent, name, centre, new Vector2(100, 100));
        r.SceneObject.AddComponent<Image>();
        var b = r.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void A_click_reaches_the_topmost_target_only()
    {
        var log = new List<string>();
        // The names run against the order: the canvas called back has the higher sort order and so
        // lies on top.
        var back = MakeCanvas("back", sortOrder: 1);
        var front = MakeCanvas("front", sortOrder: 0);
        MakeButton(back.Transform, "under", new Vector2(100, 100), log);
        MakeButton(back.Transform, "over", new Vector2(150, 100), log);
        MakeButton(front.Transform, "lower canvas", new Vector2(100, 100), log);
        // A text above everything is no raycast target and blocks nothing.
        var label = Element(back.Transform, "label", new Vector2(100, 100), new Vector2(300, 300)).SceneObject.AddComponent<Text>();
        label.Content = "label";

        // x 120 lies in all three buttons and goes to the later sibling on the upper canvas; x 60
        // is left of "over", which starts at 100, and goes to "under". The last click hits no
        // button and adds nothing.
        Click(new Vector2(120, 100));
        Click(new Vector2(60, 100));
        Click(new Vector2(600, 600));
        Assert.Equal(new[] { "over", "under" }, log);
    }

    [Fact]
    public void A_disabled_or_switched_off_button_takes_no_click_and_lets_none_through()
    {
        var log = new List<string>();
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "under", new Vector2(100, 100), log);
        var over = MakeButton(canvas.Transform, "over", new Vector2(100, 100), log);
        // A button that cannot be used still blocks what lies under it. Only once its object is
        // inactive does the click reach the one below.
        over.Interactable = false;
        Click(new Vector2(100, 100));
        Assert.Empty(log);
        over.SceneObject.SetActive(false);
        Click(new Vector2(100, 100));
        Assert.Equal(new[] { "under" }, log);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click()
    {
        var log = new List<string>();
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "a", new Vector2(100, 100), log);
        // The press lands on the button and the release on empty canvas; both ends must meet on
        // the same target to make a click.
        Pointer(new Vector2(100, 100), true);
        Pointer(new Vector2(400, 400), false);
        Assert.Empty(log);
    }

    [Fact]
    public void A_relay_hears_enter_down_drag_up_click_and_exit_in_order()
    {
        var canvas = MakeCanvas();
        var r = Element(canvas.Transform, "pad", new Vector2(200, 200), new Vector2(200, 200));
        r.SceneObject.AddComponent<Image>();
        var relay = r.SceneObject.AddComponent<EventRelay>();
        var log = new List<string>();
        relay.PointerEnter += _ => log.Add("enter");
        relay.PointerExit += _ => log.Add("exit");
        relay.PointerDown += e => log.Add("down " + e.Position.X);
        relay.PointerUp += _ => log.Add("up");
        relay.PointerClick += _ => log.Add("click");
        relay.BeginDrag += _ => log.Add("begin");
        relay.Drag += e => log.Add("drag " + e.Delta.X);
        relay.EndDrag += _ => log.Add("end");

        Pointer(new Vector2(150, 200), false);
        Pointer(new Vector2(150, 200), true);
        // A move of 5 pixels is too small to start a drag, so it logs nothing.
        Pointer(new Vector2(155, 200), true);
        // This move starts the drag. Its delta is the movement since the last frame, 180 - 155 =
        // 25, not the 30 since the press. The next frame holds still and logs no drag.
        Pointer(new Vector2(180, 200), true);
        Pointer(new Vector2(180, 200), true);
        // Up comes before click and click before the end of the drag. The click still counts after
        // a drag, because the release is over the pad.
        Pointer(new Vector2(180, 200), false);
        Pointer(new Vector2(800, 200), false);
        Assert.Equal(new[] { "enter", "down 150", "begin", "drag 25", "up", "click", "end", "exit" }, log);
    }

    [Fact]
    public void A_child_image_passes_events_up_to_its_button_and_a_mask_cuts_hits_outside_it()
    {
        var log = new List<string>();
        var canvas = MakeCanvas();
        var view = Element(canvas.Transform, "view", new Vector2(100, 100), new Vector2(100, 100));
        view.SceneObject.AddComponent<RectMask>();
        // Zero is the view's bottom-left corner, so the button is centred at (50, 50) on screen
        // and the mask leaves only its upper right quarter.
        var button = MakeButton(view.Transform, "button", Vector2.Zero, log);
        var icon = UIRect.Of(new SceneObject("icon"));
        icon.Transform.SetParent(button.Transform, false);
        icon.SizeDelta = new Vector2(300, 20);
        icon.SceneObject.AddComponent<Image>();

        Click(new Vector2(60, 100));
        Click(new Vector2(200, 100));
        Assert.Equal(new[] { "button" }, log);
        // Quad 0 is the button's own image and quad 1 the icon's, a level deeper; its clip is
        // still the view's rectangle.
        Assert.Equal(new Rect(50, 50, 100, 100), UISystem.Instance.DrawList.Quads[1].Clip);
    }

    [Fact]
    public void A_finger_drives_the_pointer_while_it_is_down_and_the_mouse_waits()
    {
        var log = new List<string>();
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "a", new Vector2(100, 100), log);
        MakeButton(canvas.Transform, "b", new Vector2(400, 100), log);
        // The mouse rests on b throughout, so any mouse input taken during the touch would show as
        // b hovered or clicked.
        InputFeed.MovePointer(new Vector2(400, 100));
        InputFeed.Touch(3, new Vector2(100, 100), TouchPhase.Began);
        Step(1);
        InputFeed.Touch(3, new Vector2(102, 100), TouchPhase.Moved);
        Step(1);
        InputFeed.Touch(3, new Vector2(102, 100), TouchPhase.Ended);
        Step(1);
        // In the frame where the finger lifts, the hover is still the finger's. The mouse takes
        // over in the next one, without clicking b.
        Assert.Equal("a", UISystem.Instance.Hovered?.Name);
        Step(1);
        Assert.Equal(new[] { "a" }, log);
        Assert.Equal("b", UISystem.Instance.Hovered?.Name);
    }

    [Theory]
    [InlineData(true, true, "")]         // shut for the whole tap: it presses nothing, and nothing behind
    [InlineData(true, false, "")]        // opened before the release: the press began while shut
    [InlineData(false, false, "front")]  // open: a click as ever
    public void A_press_that_lands_on_a_shut_gate_acts_on_nothing_there_or_behind(bool pShutAtPress, bool pShutAtRelease, string pClicked)
    {
        var log = new List<string>();
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "behind", new Vector2(100, 100), log);
        var page = Element(canvas.Transform, "page", new Vector2(100, 100), new Vector2(300, 300));
        page.SceneObject.AddComponent<Image>();
        var gate = page.SceneObject.AddComponent<PressGate>();
        // The page's corner is at (-50, -50), so this button is centred at (100, 100) on screen,
        // on top of "behind" and under the same pointer.
        MakeButton(page.Transform, "front", new Vector2(150, 150), log);
        gate.Shut = pShutAtPress;
        Pointer(new Vector2(100, 100), true);
        // Changed between the two frames, so press and release can each meet a different state of
        // the gate.
        gate.Shut = pShutAtRelease;
        Pointer(new Vector2(100, 100), false);
        Assert.Equal(pClicked, string.Join(" ", log));
    }
}

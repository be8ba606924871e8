using System.Numerics;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Feeds the engine's input from the window once a frame, before the engine steps: keys, the left button as a
/// finger, the pointer from the bottom-left, the wheel; W A S D and the arrows set the movement axes and Space
/// the jump button (only when they change, so an on-screen control can set them too). Escape is the back key.
/// </summary>
public sealed class WindowInput
{
    const float MILLIMETRES_PER_INCH = 25.4f;

    static readonly (Key Key, KeyboardKey Window)[] keys = BuildKeys();

    readonly MouseFinger finger = new();
    float horizontal, vertical;
    bool jump;
    bool cursorVisible = true;
    CursorLock cursorLock;

    public WindowInput()
    {
        // Escape belongs to the game (back); the window closes by its own button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.Dpi = MonitorDpi();
    }

    public void Feed(int windowHeight)
    {
        foreach (var (key, window) in keys)
        {
            if (Raylib.IsKeyDown(window))
                InputFeed.Press(key);
            else
                InputFeed.Release(key);
        }
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, windowHeight - mouse.Y);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (held)
            InputFeed.PressPrimary();
        else
            InputFeed.ReleasePrimary();
        InputFeed.MovePointer(position);
        InputFeed.Scroll(Raylib.GetMouseWheelMove());
        if (finger.Next(held, position) is { } phase)
            InputFeed.Touch(MouseFinger.FingerId, position, phase);

        float h = Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left);
        float v = Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down);
        if (h != horizontal)
            InputFeed.KeyAxis(Input.Horizontal, horizontal = h);
        if (v != vertical)
            InputFeed.KeyAxis(Input.Vertical, vertical = v);
        bool space = Raylib.IsKeyDown(KeyboardKey.Space);
        if (space != jump)
            Input.SetButton(Input.Jump, jump = space);
        FeedTyping();
        ApplyCursor();
    }

    // Typed characters (and backspace, held ones repeating) go to the UI's focused input field.
    static void FeedTyping()
    {
        Span<char> buffer = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (System.Text.Rune.TryCreate(cp, out var rune) && rune.TryEncodeToUtf16(buffer, out int n))
                UISystem.Instance.FeedText(buffer[..n]);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            UISystem.Instance.FeedText("\b");
        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
            UISystem.Instance.FeedText("\n");
    }

    void ApplyCursor()
    {
        if (Cursor.Lock != cursorLock)
        {
            cursorLock = Cursor.Lock;
            if (cursorLock == CursorLock.Locked)
                Raylib.DisableCursor();
            else
                Raylib.EnableCursor();
        }
        if (Cursor.Visible != cursorVisible)
        {
            cursorVisible = Cursor.Visible;
            if (cursorVisible)
                Raylib.ShowCursor();
            else
                Raylib.HideCursor();
        }
    }

    static float Axis(KeyboardKey positive, KeyboardKey positive2, KeyboardKey negative, KeyboardKey negative2) =>
        (Raylib.IsKeyDown(positive) || Raylib.IsKeyDown(positive2) ? 1f : 0f)
        - (Raylib.IsKeyDown(negative) || Raylib.IsKeyDown(negative2) ? 1f : 0f);

    static float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        return millimetres > 0 ? Raylib.GetMonitorWidth(monitor) / (millimetres / MILLIMETRES_PER_INCH) : 0f;
    }

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        };
        for (int i = 0; i < 26; i++)
            list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}

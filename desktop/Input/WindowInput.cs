using System.Numerics;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Feeds the engine's input from the window once a frame, before the engine steps: keys, the left button as a
/// finger, the pointer from the bottom-left, the wheel; W A S D and the arrows set the movement axes and Space
/// the jump button (only when they change, so an on-screen control can set them too). Escape is the back key.
/// A key or click pressed and released between two frames still reaches the game as a press and a release.
/// </summary>
public sealed class WindowInput : IDisposable
{
    const float MILLIMETRES_PER_INCH = 25.4f;

    static readonly (Key Key, KeyboardKey Window)[] keys = BuildKeys();
    const int WINDOW_KEY_CODES = 512;

    readonly MouseFinger finger = new();
    readonly ServerPresses? presses = ServerPresses.Open();
    // The keys pressed since the last frame, by the window's key code, from the window's queue of presses.
    readonly bool[] tapped = new bool[WINDOW_KEY_CODES];
    // Backspaces and Enters struck since the last frame: on a slow frame several strikes fall between two polls.
    int backspaces, enters;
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

    /// <summary>The left button went down in the last frame fed (a click begins).</summary>
    public bool Pressed { get; private set; }

    /// <summary>This frame's input; <paramref name="frameSeconds"/> is the time the engine steps it by.</summary>
    public void Feed(int windowHeight, float frameSeconds)
    {
        // The window keeps each key's state at its poll and a queue of the presses since: a key in the queue that
        // is up again went down and up between two frames.
        Array.Clear(tapped);
        backspaces = enters = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k > 0 && k < WINDOW_KEY_CODES)
                tapped[k] = true;
            if (k == (int)KeyboardKey.Backspace)
                backspaces++;
            else if (k == (int)KeyboardKey.Enter)
                enters++;
        }
        foreach (var (key, window) in keys)
        {
            if (Raylib.IsKeyDown(window))
                InputFeed.Press(key);
            else
            {
                if (tapped[(int)window])
                    InputFeed.Press(key);
                InputFeed.Release(key);
            }
        }
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, windowHeight - mouse.Y);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Presses elsewhere on the screen are no taps of this window.
        int pressed = presses?.Take() ?? 0;
        if (!Raylib.IsCursorOnScreen() || !Raylib.IsWindowFocused())
            pressed = 0;
        var phases = finger.Feed(held, pressed, position, frameSeconds);
        Pressed = phases.First == TouchPhase.Began;
        if (held || phases.Tap)
            InputFeed.PressPrimary();
        if (!held)
            InputFeed.ReleasePrimary();
        InputFeed.MovePointer(position);
        InputFeed.Scroll(Raylib.GetMouseWheelMove());

        float h = Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left);
        float v = Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down);
        if (h != horizontal)
            InputFeed.KeyAxis(Input.Horizontal, horizontal = h);
        if (v != vertical)
            InputFeed.KeyAxis(Input.Vertical, vertical = v);
        bool space = Raylib.IsKeyDown(KeyboardKey.Space);
        if (!space && !jump && tapped[(int)KeyboardKey.Space])
            Input.SetButton(Input.Jump, true);
        if (space != jump || tapped[(int)KeyboardKey.Space])
            Input.SetButton(Input.Jump, jump = space);
        FeedTyping();
        ApplyCursor();
    }

    // Typed characters (and each backspace struck, held ones repeating) go to the UI's focused input field.
    void FeedTyping()
    {
        Span<char> buffer = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (System.Text.Rune.TryCreate(cp, out var rune) && rune.TryEncodeToUtf16(buffer, out int n))
                UISystem.Instance.FeedText(buffer[..n]);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            backspaces++;
        for (int i = 0; i < backspaces; i++)
            UISystem.Instance.FeedText("\b");
        for (int i = 0; i < enters; i++)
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

    public void Dispose() => presses?.Dispose();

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

using System.Numerics;

namespace Engine;

/// <summary>
/// This frame's input, as the game reads it. What the platform (a window, or a test script) feeds through
/// <see cref="InputFeed"/>, and what on-screen controls set with <see cref="SetAxis"/> and <see cref="SetButton"/>,
/// becomes visible at the next frame's input phase and stays for that whole frame; fixed steps see the last one.
/// </summary>
public static class Input
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";

    /// <summary>The input system's order among the engine's systems: a system with a higher order (the UI's
    /// pointer events) sees this frame's touches and pointer in its own early frame.</summary>
    public const int SystemOrder = -100;

    internal static readonly InputSystem System = EngineLoop.AddSystem(new InputSystem());

    /// <summary>The virtual axes and buttons come from on-screen controls (a game sets it once its scene stands);
    /// a desktop's keys still set them as one more control.</summary>
    public static bool TouchControls
    {
        get => System.TouchControls;
        set => System.TouchControls = value;
    }

    public static int TouchCount => System.Touches.Count;

    /// <summary>This frame's touches in the order the platform reported them.</summary>
    public static ReadOnlySpan<Touch> Touches => System.Touches.Span;

    public static Touch GetTouch(int index) => System.Touches.Span[index];

    public static bool GetKey(Key key) => System.Keys.Held(KeyIndex(key));

    public static bool GetKeyDown(Key key) => System.Keys.Down(KeyIndex(key));

    public static bool GetKeyUp(Key key) => System.Keys.Up(KeyIndex(key));

    /// <summary>The primary (left) mouse button is held.</summary>
    public static bool PrimaryButton => System.Keys.Held(InputSystem.PrimaryButtonIndex);

    public static bool PrimaryButtonDown => System.Keys.Down(InputSystem.PrimaryButtonIndex);

    public static bool PrimaryButtonUp => System.Keys.Up(InputSystem.PrimaryButtonIndex);

    /// <summary>The pointer in screen pixels from the bottom-left.</summary>
    public static Vector2 PointerPosition => System.Pointer;

    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public static float Wheel => System.Wheel;

    /// <summary>A virtual axis in -1..1; 0 for an axis nobody set.</summary>
    public static float GetAxis(string name) => System.Axes.TryGetValue(name, out var v) ? v.Current : 0f;

    /// <summary>A virtual button is held.</summary>
    public static bool GetButton(string name) => System.Buttons.TryGetValue(name, out var b) && b.Held;

    /// <summary>A virtual button went down this frame.</summary>
    public static bool GetButtonDown(string name) => System.Buttons.TryGetValue(name, out var b) && b.Down;

    /// <summary>On-screen controls (a stick) set an axis; clamped to -1..1. The platform's keys feed the same axis
    /// through <see cref="InputFeed.KeyAxis"/>; each frame the larger deflection of the two wins.</summary>
    public static void SetAxis(string name, float value) => System.SetAxis(name, value);

    /// <summary>On-screen controls press or release a virtual button; a press and release between two frames still
    /// counts as down for one frame.</summary>
    public static void SetButton(string name, bool held) => System.SetButton(name, held);

    static int KeyIndex(Key key)
    {
        int i = (int)key;
        return i > 0 && i < InputSystem.PrimaryButtonIndex ? i : 0;
    }
}

/// <summary>
/// The platform's side of input: a window's backend, or a test scripting frame by frame. Everything fed between
/// two frames reaches <see cref="Input"/> together at the next frame's input phase.
/// </summary>
public static class InputFeed
{
    public static void Press(Key key) => Input.System.Press((int)key, true);

    public static void Release(Key key) => Input.System.Press((int)key, false);

    public static void PressPrimary() => Input.System.Press(InputSystem.PrimaryButtonIndex, true);

    public static void ReleasePrimary() => Input.System.Press(InputSystem.PrimaryButtonIndex, false);

    public static void MovePointer(Vector2 position) => Input.System.PendingPointer = position;

    public static void Scroll(float steps) => Input.System.PendingWheel += steps;

    /// <summary>The keys' deflection of a virtual axis (-1..1), kept apart from what on-screen controls set.</summary>
    public static void KeyAxis(string name, float value) => Input.System.SetKeyAxis(name, value);

    /// <summary>
    /// A finger's event; its delta and time since its last event are worked out when the frame takes it. A pointer
    /// that stands in for a finger gives <paramref name="movementScale"/>: how many of a finger's pixels one of its
    /// own is worth, which scales the delta and leaves the position where the pointer is.
    /// </summary>
    public static void Touch(int fingerId, Vector2 position, TouchPhase phase, float movementScale = 1f) =>
        Input.System.QueueTouch(fingerId, position, phase, movementScale);
}

using System.Numerics;
using Engine;

namespace Grimhold.Desktop;

/// <summary>
/// The left mouse button as one finger, as on a phone: press, drag and release become a touch that begins, moves
/// and ends, and a button held still is a stationary touch every frame (holding is how the hand digs). A press
/// the window's polling never saw held (down and up between two frames) still comes through, as a touch that
/// begins and ends in one frame, when the system's own count of presses says one happened. Its movement is scaled
/// so that the look turns for a drag of the mouse as far as the game means it to (<see cref="MovementScale"/>).
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    // One of the mouse's pixels is worth this many of a finger's. At the default sensitivity a drag across a third
    // of the window then turns about 90 degrees: a cell to build on is aimed at without overshooting it, and a turn
    // about takes two drags. Both axes get the same scale, as a finger's pixels are square: sky to ground takes most
    // of the window's height.
    public const float FINGER_PIXELS_PER_MOUSE_PIXEL = 0.42f;

    // The look weighs a finger's movement by the frame's time over the finger's time since its last event, which it
    // counts as at least 1/25 s; a finger moves every frame, so a slow frame would turn further for the same drag.
    // The movement is weighed back to a frame of 1/60 s, the frame the scale above was chosen for.
    const float CHOSEN_FRAME_SECONDS = 1f / 60f;
    const float LOOK_SHORTEST_EVENT_SECONDS = 1f / 25f;

    bool down;
    Vector2 last;
    // Presses the system reported before this frame, and how many of them the finger has answered for.
    int reported, answered;
    // The scene the look was last set up in, and the screen's width then.
    Scene? lookScene;
    int lookWidth;

    /// <summary>
    /// How many of a finger's pixels the mouse's pixel is worth in a window <paramref name="windowWidth"/> wide, the
    /// look having measured the screen as <paramref name="lookWidth"/> wide when its scene began, in a frame of
    /// <paramref name="frameSeconds"/>. The look divides a turn by the screen's width as it was then (a phone's
    /// screen keeps its size): in a window resized since, the mouse's movement is counted in that width, so a third
    /// of the window still turns as far.
    /// </summary>
    public static float MovementScale(int windowWidth, int lookWidth, float frameSeconds)
    {
        float resized = windowWidth > 0 && lookWidth > 0 ? (float)lookWidth / windowWidth : 1f;
        float frame = frameSeconds > 0f ? CHOSEN_FRAME_SECONDS / MathF.Min(frameSeconds, LOOK_SHORTEST_EVENT_SECONDS) : 1f;
        return FINGER_PIXELS_PER_MOUSE_PIXEL * resized * frame;
    }

    /// <summary>
    /// Feeds this frame's touches of the finger to the engine, their movement scaled for the look; the screen is
    /// the window. Returns the phases fed.
    /// </summary>
    public Phases Feed(bool held, int presses, Vector2 position, float frameSeconds)
    {
        var phases = Next(held, presses, position);
        // The look takes the screen's size as its scene begins.
        var scene = SceneManager.ActiveScene;
        if (scene != lookScene)
        {
            lookScene = scene;
            lookWidth = Screen.Width;
        }
        float scale = MovementScale(Screen.Width, lookWidth, frameSeconds);
        if (phases.First is { } first)
            InputFeed.Touch(FingerId, position, first, scale);
        if (phases.Second is { } second)
            InputFeed.Touch(FingerId, position, second, scale);
        return phases;
    }

    /// <summary>This frame's phases of the finger: none, one, or a tap's began and ended.</summary>
    public readonly record struct Phases(TouchPhase? First, TouchPhase? Second)
    {
        public bool Tap => First == TouchPhase.Began && Second == TouchPhase.Ended;
    }

    /// <summary>
    /// This frame's phases from the polled button and the presses the system reported since the last frame
    /// (0 where it reports none). A reported press is judged a frame later, once the polling has surely seen it:
    /// when the button stayed up all along, it was a tap the polling missed.
    /// </summary>
    public Phases Next(bool held, int presses, Vector2 position)
    {
        int before = reported;
        reported += Math.Max(0, presses);
        if (!held && !down)
        {
            if (before <= answered)
                return default;
            answered = before;
            last = position;
            return new Phases(TouchPhase.Began, TouchPhase.Ended);
        }
        // Every press up to now belongs to the touch the polling sees.
        answered = reported;
        if (!held)
        {
            down = false;
            return new Phases(TouchPhase.Ended, null);
        }
        var phase = !down ? TouchPhase.Began : position != last ? TouchPhase.Moved : TouchPhase.Stationary;
        down = true;
        last = position;
        return new Phases(phase, null);
    }
}

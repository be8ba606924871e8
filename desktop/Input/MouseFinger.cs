using System.Numerics;
using Engine;

namespace Grimhold.Desktop;

/// <summary>
/// The left mouse button as one finger, as on a phone: press, drag and release become a touch that begins, moves
/// and ends, and a button held still is a stationary touch every frame (holding is how the hand digs). A press
/// the window's polling never saw held (down and up between two frames) still comes through, as a touch that
/// begins and ends in one frame, when the system's own count of presses says one happened.
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    bool down;
    Vector2 last;
    // Presses the system reported before this frame, and how many of them the finger has answered for.
    int reported, answered;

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

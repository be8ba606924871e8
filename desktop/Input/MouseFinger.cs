using System.Numerics;
using Engine;

namespace Grimhold.Desktop;

/// <summary>
/// The left mouse button as one finger, as on a phone: press, drag and release become a touch that begins, moves
/// and ends, and a button held still is a stationary touch every frame (holding is how the hand digs).
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    bool down;
    Vector2 last;

    /// <summary>This frame's phase of the finger, or none when the button is up and was up.</summary>
    public TouchPhase? Next(bool held, Vector2 position)
    {
        if (!held)
        {
            if (!down)
                return null;
            down = false;
            return TouchPhase.Ended;
        }
        var phase = !down ? TouchPhase.Began : position != last ? TouchPhase.Moved : TouchPhase.Stationary;
        down = true;
        last = position;
        return phase;
    }
}

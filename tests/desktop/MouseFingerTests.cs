using System.Numerics;
using Engine;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class MouseFingerTests
{
    [Fact]
    public void PressDragHoldAndReleaseAreOneTouch()
    {
        var finger = new MouseFinger();
        (bool Held, float X, TouchPhase? Phase)[] script =
        {
            (false, 0, null),
            (true, 10, TouchPhase.Began),
            (true, 10, TouchPhase.Stationary),
            (true, 14, TouchPhase.Moved),
            (true, 14, TouchPhase.Stationary),
            (false, 14, TouchPhase.Ended),
            (false, 20, null),
            (true, 20, TouchPhase.Began),
        };
        foreach (var (held, x, phase) in script)
            Assert.Equal(phase, finger.Next(held, new Vector2(x, 0)));
    }
}

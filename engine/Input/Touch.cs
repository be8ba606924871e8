using System.Numerics;

namespace Engine;

public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>The finger moved since its last event.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted.</summary>
    Ended,
    /// <summary>The platform took the touch away (a call, a system gesture).</summary>
    Canceled,
}

/// <summary>
/// One finger's event of this frame. Positions are screen pixels from the bottom-left; <see cref="Delta"/> is the
/// movement since the finger's last event and <see cref="DeltaTime"/> the unscaled seconds since it (0 when it began).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, float DeltaTime, TouchPhase Phase);

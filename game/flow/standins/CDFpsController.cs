using Engine;

namespace Grimhold;

/// <summary>The player's mover as the flow reaches it: movement on or off, and whether it stands on the ground.</summary>
public class CDFpsController : CGameBehaviour
{
    public bool enabledMove = true;
    public bool isGrounded = true;
    public float horizontalSensitivity;
    public float verticalSensitivity;
    public int touchResets;

    /// <summary>A finger that was down before a freeze does not turn into a look or a tap.</summary>
    public virtual void ResetTouch() => touchResets++;
}

using Engine;

namespace Grimhold;

/// <summary>The player's mover as the flow and the player reach it (the walking itself comes with the first-person mover): movement on or off, gravity, flight, step sounds.</summary>
public class CDFpsController : CGameBehaviour
{
    public bool enabledMove = true;
    public bool isGrounded = true;
    public bool m_FlyMode;
    public bool gravityOn = true;
    public EFootstepSoundType footsteps = EFootstepSoundType.Normal;
    public float horizontalSensitivity;
    public float verticalSensitivity;
    public int touchResets;

    /// <summary>A finger that was down before a freeze does not turn into a look or a tap.</summary>
    public virtual void ResetTouch() => touchResets++;

    public virtual void ActivateGravity()
    {
        if (!m_FlyMode)
            gravityOn = true;
    }

    public virtual void DeactivateGravity()
    {
        if (!m_FlyMode)
            gravityOn = false;
    }

    public virtual void SwitchFootstepsSound(EFootstepSoundType pType) => footsteps = pType;
}

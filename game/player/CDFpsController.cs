using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The player's mover: the framework's first-person mover with the player's rig. The movement is still the base
/// physics step; the rest of the game reads whether the player stands on the ground.
/// </summary>
public class CDFpsController : CFirstPersonController
{
    /// <summary>The character controller touches the ground.</summary>
    public bool isGrounded => m_CharacterController?.IsGrounded ?? false;

    /// <summary>Gravity back to its start value, except in fly mode.</summary>
    public void ActivateGravity()
    {
        if (!m_FlyMode)
            m_GravityMultiplier = origGravityMultiplier;
    }

    /// <summary>Which step sounds play; none silences the steps.</summary>
    public EFootstepSoundType footsteps = EFootstepSoundType.Normal;

    /// <summary>No gravity (the level loading holds the player up), except in fly mode.</summary>
    public void DeactivateGravity()
    {
        if (!m_FlyMode)
            m_GravityMultiplier = 0f;
    }

    public void SwitchFootstepsSound(EFootstepSoundType pType) => footsteps = pType;
}

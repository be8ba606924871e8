using Engine;

namespace OrvoEngine;

// Jump, landing and footsteps on the mover's own sound source; without one the mover is silent.
public partial class CFirstPersonController
{
    protected virtual void PlayJumpSound()
    {
        if (m_AudioSource is null || m_JumpSound is null)
            return;
        m_AudioSource.Clip = m_JumpSound;
        m_AudioSource.Play();
    }

    protected virtual void PlayLandingSound()
    {
        if (m_AudioSource is null)
            return;
        if (m_LandSound is not null)
        {
            m_AudioSource.Clip = m_LandSound;
            m_AudioSource.Play();
        }
        m_NextStep = m_StepCycle + LANDING_STEP_DELAY;
    }

    /// <summary>A random clip other than the last one; a single clip plays every time.</summary>
    protected virtual void PlayFootStepAudio()
    {
        var controller = m_CharacterController;
        if (controller is null || !controller.IsGrounded || m_AudioSource is null || m_FootstepSounds.Count == 0)
            return;
        if (m_FootstepSounds.Count == 1)
        {
            Play(m_FootstepSounds[0]);
            return;
        }
        int n = 1 + (int)(NextStepDraw() % (uint)(m_FootstepSounds.Count - 1));
        var clip = m_FootstepSounds[n];
        Play(clip);
        // The played clip goes to slot 0, so the next pick never repeats it.
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }

    // The step's take comes from the mover's own little generator: a step sound never moves the game's random
    // source, so walking with or without sound leaves the world's draws (spawns, drops) as they were.
    uint stepDraws = 0x2545F491u;

    uint NextStepDraw()
    {
        stepDraws ^= stepDraws << 13;
        stepDraws ^= stepDraws >> 17;
        stepDraws ^= stepDraws << 5;
        return stepDraws;
    }

    void Play(AudioClip clip)
    {
        m_AudioSource!.Clip = clip;
        m_AudioSource.Play();
    }
}

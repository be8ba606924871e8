using Engine;

namespace OrvoEngine;

// Jump, landing and footsteps on the mover's own sound source; without one the mover is silent.
public partial class CFirstPersonController
{
    protected virtual void PlayJumpSound()
    {
        if (audioSource is null || m_JumpSound is null)
            return;
        audioSource.Clip = m_JumpSound;
        audioSource.Play();
    }

    protected virtual void PlayLandingSound()
    {
        if (audioSource is null)
            return;
        if (m_LandSound is not null)
        {
            audioSource.Clip = m_LandSound;
            audioSource.Play();
        }
        nextStep = stepCycle + LANDING_STEP_DELAY;
    }

    /// <summary>A random clip other than the last one; a single clip plays every time.</summary>
    protected virtual void PlayFootStepAudio()
    {
        var controller = m_CharacterController;
        if (controller is null || !controller.IsGrounded || audioSource is null || m_FootstepSounds.Count == 0)
            return;
        if (m_FootstepSounds.Count == 1)
        {
            Play(m_FootstepSounds[0]);
            return;
        }
        int n = Rng.Range(1, m_FootstepSounds.Count);
        var clip = m_FootstepSounds[n];
        Play(clip);
        // The played clip goes to slot 0, so the next pick never repeats it.
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }

    void Play(AudioClip clip)
    {
        audioSource!.Clip = clip;
        audioSource.Play();
    }
}

/*
 * Enter callbacks write true and exit callbacks write false to one animator bool, through
 * SetActive, which hashes the parameter name on first use.
 */
using Engine;

namespace OrvoEngine;

/// <summary>Keeps a bool parameter true while its state (or state machine) is active.</summary>
public class CAnimationIsPlaying : StateMachineBehaviour
{
    public string activeBoolName = "";

    /// <summary>
    /// Null until the first callback; the hash is then kept, so changing activeBoolName later has
    /// no effect on this instance.
    /// </summary>
    int? activeBoolHash;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => SetActive(animator, true);

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => SetActive(animator, true);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => SetActive(animator, false);

    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => SetActive(animator, false);

    void SetActive(Animator animator, bool value)
    {
        // Must come first: reading Value below throws while the hash is null.
        InitHash();
        animator.SetBool(activeBoolHash!.Value, value);
    }

    void InitHash() => activeBoolHash ??= Animator.StringToHash(activeBoolName);
}

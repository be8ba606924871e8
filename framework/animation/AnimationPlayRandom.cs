using Engine;

namespace OrvoEngine;

/// <summary>
/// On a sub-state machine of animations: on entering the machine and each of its states, sets the integer
/// parameter <see cref="animationId"/> to a random animation index, optionally never the previous one.
/// </summary>
public class AnimationPlayRandom : StateMachineBehaviour
{
    public string animationId = "";
    public int animationsCount;

    /// <summary>Play without repetition? The index chosen never repeats the previous one (needs two animations or more).</summary>
    public bool withRepeating;

    int lastAnimId;

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) =>
        animator.SetInteger(animationId, GetRandomId());

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger(animationId, GetRandomId());

    int GetRandomId()
    {
        if (!withRepeating)
            return Rng.Range(0, animationsCount);
        lastAnimId = GetNonRepeating();
        return lastAnimId;
    }

    int GetNonRepeating()
    {
        // With fewer than two animations no other index exists; drawing for one would never end.
        if (animationsCount < 2)
            return 0;
        int id;
        do
            id = Rng.Range(0, animationsCount);
        while (id == lastAnimId);
        return id;
    }
}

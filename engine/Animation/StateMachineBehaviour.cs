namespace Engine;

/// <summary>What a state script is told about the state being entered or left.</summary>
/// <summary>A layer's current state: its name's hash, how far it has played (1 per pass, running past 1) and its clip's length.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length = 0f)
{
    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}

/// <summary>
/// A script attached to a state or a state machine of a controller. Each animator works on its own copy,
/// so fields keep per-animator values.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }

    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }

    internal StateMachineBehaviour Copy() => (StateMachineBehaviour)MemberwiseClone();
}

using Engine;

namespace Grimhold;

/// <summary>A camera that plays one of its flights, chosen at random when it is made (a menu's moving backdrop).</summary>
public sealed class CCameraMovement : CGameBehaviour
{
    public const string C_PARAMETER = "currentAnimation";

    public Animator? animator;
    public int currentAnimation;
    public List<AnimationClip> animations = new();

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        ChangeAnimation();
    }

    /// <summary>Picks a flight from 1 to the number of clips and tells the animator.</summary>
    public void ChangeAnimation()
    {
        currentAnimation = Rng.Range(1, animations.Count + 1);
        animator?.SetInteger(C_PARAMETER, currentAnimation);
    }
}

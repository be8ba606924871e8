using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A reward point: the player walking into it is offered its resource; it goes back to its pool when the player is far away.</summary>
public sealed class RewardPointTrigger : CGameBehaviour
{
    public const float C_SIZE = 0.6f;
    public const float C_FAR = 40f;

    public ResourceType type = ResourceType.Bed;

    static RewardPointManager? Points => RewardController.Live?.pointManager;

    public static bool TooFar(Vector3 point, Vector3 player) => Vector3.Distance(point, player) > C_FAR;

    /// <summary>The player walked into the marker; a creature passing through it is no touch.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == CNpcBase.PLAYER_TAG && RewardController.Live is { } rewards)
            Offer(rewards);
    }

    // Apart from the touch test, so that the removal's callback is made only for an offer.
    void Offer(RewardController pRewards) => pRewards.ShowResourceReward(() => pRewards.pointManager?.RemoveReward(this), type);

    protected override void OnFixedStep()
    {
        if (CUIPage.Game?.playerTransform is { } player && TooFar(Transform.Position, player.Position))
            Points?.RemoveReward(this);
    }
}

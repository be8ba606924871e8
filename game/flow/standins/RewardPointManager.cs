namespace Grimhold;

/// <summary>Reward points; the loop starts once the world stands.</summary>
public class RewardPointManager : CGameBehaviour
{
    public bool worldGenerated;

    public virtual void OnWorldGenerated() => worldGenerated = true;
}

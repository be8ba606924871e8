using OrvoEngine;

namespace Grimhold;

/// <summary>Which pool a reward point goes back to.</summary>
public sealed class RewardPointPoolId : CPoolIdBase
{
    public ResourceType poolId = ResourceType.Bed;

    public override int GetId() => (int)poolId;

    /// <summary>The manager holds the pools; nothing asks a point for them.</summary>
    public override CPoolControllerBase? GetPoolController() => throw new NotImplementedException();
}

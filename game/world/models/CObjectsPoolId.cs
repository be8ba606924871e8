using OrvoEngine;

namespace Grimhold;

/// <summary>The pool identity of pooled objects keyed by a block kind (the torch light is kind 68).</summary>
public class CObjectsPoolId : CPoolIdBase
{
    public EBlockType poolId;

    public override int GetId() => (int)poolId;

    // The world reaches its pools itself.
    public override CPoolControllerBase? GetPoolController() => throw new NotImplementedException();
}

using OrvoEngine;

namespace Grimhold;

/// <summary>The pool identity of a creature template: one pool per kind.</summary>
public sealed class CNpcPoolId : CPoolIdBase
{
    public ENpcType poolId;

    public override int GetId() => (int)poolId;

    /// <summary>The manager holds the pools; nothing asks a creature for them.</summary>
    public override CPoolControllerBase? GetPoolController() => throw new NotImplementedException();
}

/// <summary>Marks a creature's collider that arrows can hit; the head counts as a head shot.</summary>
public sealed class CNpcCollider : CGameBehaviour, IHeadCollider
{
    public bool IsHead;
    public CNpcBase? npc;

    bool IHeadCollider.IsHead => IsHead;
}

/// <summary>A developer's marker on a creature's collider: which creature and at what height; the game reads neither.</summary>
public sealed class CTestCollider : CGameBehaviour
{
    public CNpcBase? npc;
    public int height;
}

using Engine;

namespace Grimhold;

/// <summary>Hosts the routines that stop when the player dies (its object is switched off at death).</summary>
public sealed class CLiveRoutines : CGameBehaviour
{
}

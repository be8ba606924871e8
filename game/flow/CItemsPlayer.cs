/*
 * Forwards each member to the one player manager given at construction and keeps no other state.
 */
using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>The player of the game scene seen through <see cref="IItemsPlayer"/>.</summary>
public sealed class CItemsPlayer : IItemsPlayer
{
    readonly CPlayerManager player;

    public CItemsPlayer(CPlayerManager pPlayer) => player = pPlayer;

    /// <summary>
    /// Read from the manager on each access, so a handle replaced there later is seen here too.
    /// </summary>
    public IAudioHandle? audioHandle => player.audioHandle;

    public void SelectItem(EBlockType pType) => player.SelectItem(pType);

    public bool IsBlockTypeNear(EBlockType pType, int pRange) => player.IsBlockTypeNear(pType, pRange);

    public Routine? StartRoutine(IEnumerator pRoutine, bool pContinueOnDeath) => player.StartRoutine(pRoutine, pContinueOnDeath);

    public void StopRoutine(Routine? pRoutine, bool pContinueOnDeath) => player.StopRoutine(pRoutine, pContinueOnDeath);

    /// <summary>
    /// Always passes false; without a hand picker nothing happens.
    /// </summary>
    public void RestHand() => player.handPicker?.OnHandMove(false);
}

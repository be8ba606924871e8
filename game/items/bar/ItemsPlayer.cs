using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>The player as the inventory, the bottom bar and the wait queues reach it.</summary>
public interface IItemsPlayer
{
    /// <summary>The kind becomes the held item; None empties the hand.</summary>
    void SelectItem(EBlockType pType);

    /// <summary>A block of the kind lies in the cube of cells around the player.</summary>
    bool IsBlockTypeNear(EBlockType pType, int pRange);

    /// <summary>Runs a routine; with pContinueOnDeath false it stops when the player dies.</summary>
    Routine? StartRoutine(IEnumerator pRoutine, bool pContinueOnDeath);

    void StopRoutine(Routine? pRoutine, bool pContinueOnDeath);

    IAudioHandle? audioHandle { get; }

    /// <summary>The held item stops swaying: it rests while a screen covers the hand.</summary>
    void RestHand();
}

/// <summary>The player of the game scene seen through <see cref="IItemsPlayer"/>.</summary>
public sealed class CItemsPlayer : IItemsPlayer
{
    readonly CPlayerManager player;

    public CItemsPlayer(CPlayerManager pPlayer) => player = pPlayer;

    public IAudioHandle? audioHandle => player.audioHandle;

    public void SelectItem(EBlockType pType) => player.SelectItem(pType);

    public bool IsBlockTypeNear(EBlockType pType, int pRange) => player.IsBlockTypeNear(pType, pRange);

    public Routine? StartRoutine(IEnumerator pRoutine, bool pContinueOnDeath) => player.StartRoutine(pRoutine, pContinueOnDeath);

    public void StopRoutine(Routine? pRoutine, bool pContinueOnDeath) => player.StopRoutine(pRoutine, pContinueOnDeath);

    public void RestHand() => player.handPicker?.OnHandMove(false);
}

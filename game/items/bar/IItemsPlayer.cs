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

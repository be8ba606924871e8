using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>The player's routine hosts and what it asks of the cells around it.</summary>
public partial class CPlayerManager
{
    /// <summary>
    /// Runs the routine on the player itself when it must outlive a death, else on the live-routines host,
    /// whose object is switched off at death (which stops every routine on it).
    /// </summary>
    public Routine? StartRoutine(IEnumerator pRoutine, bool pContinueOnPlayerDeath)
    {
        if (pContinueOnPlayerDeath)
            return StartRoutine(pRoutine);
        if (liveRoutines is null)
        {
            Log.Error("Player has no live-routines host; the routine does not run", this);
            return null;
        }
        return liveRoutines.StartRoutine(pRoutine);
    }

    /// <summary>Stops a routine started with the same flag (on the host it runs on).</summary>
    public void StopRoutine(Routine? pRoutine, bool pContinueOnPlayerDeath)
    {
        if (pContinueOnPlayerDeath)
            StopRoutine(pRoutine);
        else
            liveRoutines?.StopRoutine(pRoutine);
    }

    /// <summary>
    /// True when a block of the kind lies in the cube from the player's cell − (range − 1) to its cell + range
    /// on each axis (the cell is the rounded local position).
    /// </summary>
    public bool IsBlockTypeNear(EBlockType pType, int pRange)
    {
        if (world is null)
            return false;
        var cell = new CPosition3(Transform.LocalPosition, true);
        for (int x = cell.x - (pRange - 1); x <= cell.x + pRange; x++)
            for (int y = cell.y - (pRange - 1); y <= cell.y + pRange; y++)
                for (int z = cell.z - (pRange - 1); z <= cell.z + pRange; z++)
                    if (world.GetBlock(x, y, z, true) is { } block && block.type == pType)
                        return true;
        return false;
    }

    /// <summary>True when the cell and the one above hold no block (or are not loaded).</summary>
    public bool HasSpace(CPosition3 pPosition3) =>
        world is null || (world.GetBlock(pPosition3, true) is null && world.GetBlock(pPosition3 + CPosition3.up, true) is null);
}

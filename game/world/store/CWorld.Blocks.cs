using Engine;

namespace Grimhold;

// Placing and removing blocks: the source rules, multi-cell objects whole or not at all, and the
// bookkeeping of doors, fences, chests, flags and beds.
public partial class CWorld
{
    public const string C_BED_TOOLTIP = "Respawn point was set.";
    public const string C_FLAG_TOOLTIP = "Flag icon was set.";
    public const float C_TOOLTIP_TIME = 2f;

    /// <summary>Whether placing with the source marks the chunk's terrain complete.</summary>
    static bool IsPlayer(ESource pSource) => pSource is ESource.PlayerOrNPC or ESource.PlayerGod;

    public CBlock? CreateBlock(EBlockType pBlockType, CPosition3 pPosition, SDirectionInfo pDirectionInfo, ESource pSource, CChunkHandle? pChunkHandle) =>
        CreateBlock(pBlockType, pPosition.x, pPosition.y, pPosition.z, pDirectionInfo, pSource, pChunkHandle, 0);

    public CBlock? CreateBlock(SBlockInfo pBlockInfo, CPosition3 pPosition, ESource pSource, CChunkHandle? pChunkHandle) =>
        CreateBlock(pBlockInfo.t, pPosition.x, pPosition.y, pPosition.z, pBlockInfo.Direction, pSource, pChunkHandle, pBlockInfo.h);

    /// <summary>Places a block, a multi-cell object as a whole or not at all; the main cell, or none.</summary>
    public CBlock? CreateBlock(EBlockType pBlockType, int x, int y, int z, SDirectionInfo pDirectionInfo, ESource pSource, CChunkHandle? pChunkHandle, short pHealth)
    {
        if (pBlockType is EBlockType.None or EBlockType.Placeholder)
            return null;
        var shape = CConfigBlocks.GetBlockData(pBlockType);
        if (shape is null)
            return null;
        if (shape is not CObjectBlockData objectShape)
            return CreateOneBlock(shape, x, y, z, pDirectionInfo, pSource, pChunkHandle, pHealth);

        var cells = objectShape.blockPositions;
        var first = cells[0];
        var main = CreateOneBlock(shape, x + first.x, y + first.y, z + first.z, pDirectionInfo, pSource, pChunkHandle, pHealth);
        if (main is null || cells.Length < 2)
            return main;
        if (applyingRecord)
        {
            // A stored object is laid again as it stood: its other cells where they are loaded, never over a cell of
            // another, and never undone (an unloaded cell comes back with its own chunk).
            RelayObject(main);
            OnMultiBlocksSucceded(main, pSource);
            return main;
        }

        var placeholder = CConfigBlocks.GetBlockData(EBlockType.Placeholder)!;
        var turn = new SDirectionInfo(main.directions.blockDirection, main.directions.textureDirection, ERotation.R0, ERotation.R0);
        var previous = main;
        for (int k = 1; k < cells.Length; k++)
        {
            var offset = CUtility.Rotate2(cells[k], ref turn);
            var cell = CreateOneBlock(placeholder, x + offset.x, y + offset.y, z + offset.z, pDirectionInfo, pSource, pChunkHandle, pHealth);
            if (cell is null)
            {
                UndoObject(main, pSource);
                return null;
            }
            // Linked at once, so an undo finds every cell made so far.
            cell.SetMultiObject(main, null);
            previous.SetMultiObject(previous == main ? null : main, cell);
            previous = cell;
        }
        OnMultiBlocksSucceded(main, pSource);
        return main;
    }

    // Set while a stored record is applied: its objects are laid again, not placed anew.
    bool applyingRecord;

    /// <summary>
    /// Lays the other cells of a stored object around its main cell where their chunks are loaded: a free cell gets
    /// the object's placeholder, one already the object's stays, any other cell is left as it is. The links are
    /// made again along the cells that stand.
    /// </summary>
    public void RelayObject(CBlock pMain)
    {
        if (pMain.blockData is not CObjectBlockData shape || shape.blockPositions.Length < 2)
            return;
        var cells = shape.blockPositions;
        var at = pMain.globalPosition;
        var origin = at - cells[0];
        var placeholder = CConfigBlocks.GetBlockData(EBlockType.Placeholder)!;
        var turn = new SDirectionInfo(pMain.directions.blockDirection, pMain.directions.textureDirection, ERotation.R0, ERotation.R0);
        var previous = pMain;
        for (int k = 1; k < cells.Length; k++)
        {
            var p = origin + CUtility.Rotate2(cells[k], ref turn);
            if (!GetChunkByChunkPosition(GetClosestChunkPosition(p), out var chunk) || chunk!.needsToLoad)
                continue;
            var local = p - chunk.position;
            var cell = chunk.blocks[local.x][local.y][local.z];
            if (cell.type == EBlockType.None)
            {
                cell = chunk.SetBlock(placeholder, local, pMain.directions, ESource.DiskLoader, 0);
                chunk.UpdateNext();
            }
            else if (cell.type != EBlockType.Placeholder || cell.multipleBlocks?.parent is not { } owner || owner != at)
            {
                Log.Warning("The " + pMain.type + " at " + at + " reaches into " + p + ", which holds " + cell.type + "; that cell is left as it is");
                continue;
            }
            cell.SetMultiObject(pMain, null);
            previous.SetMultiObject(previous == pMain ? null : pMain, cell);
            previous = cell;
        }
    }

    // The largest distance from any cell of an object to its main cell, per axis.
    static int objectReach = -1;

    static int ObjectReach()
    {
        if (objectReach >= 0)
            return objectReach;
        int reach = 0;
        foreach (var kind in CConfigBlocks.Kinds)
            if (CConfigBlocks.GetBlockData(kind) is CObjectBlockData shape)
                foreach (var c in shape.blockPositions)
                    reach = Math.Max(reach, Math.Max(Math.Abs(c.x - shape.blockPositions[0].x),
                        Math.Max(Math.Abs(c.y - shape.blockPositions[0].y), Math.Abs(c.z - shape.blockPositions[0].z))));
        return objectReach = reach;
    }

    /// <summary>
    /// A stored placeholder cell: the loaded object it belongs to (a main cell near it whose cells cover it) lays
    /// it again, so an object whose main cell stayed loaded is whole when this chunk comes back.
    /// </summary>
    void RelayPlaceholder(CPosition3 p)
    {
        int r = ObjectReach();
        for (int dx = -r; dx <= r; dx++)
            for (int dy = -r; dy <= r; dy++)
                for (int dz = -r; dz <= r; dz++)
                {
                    if (GetBlock(new CPosition3(p.x + dx, p.y + dy, p.z + dz), true) is not { blockData: CObjectBlockData } main || !Covers(main, p))
                        continue;
                    RelayObject(main);
                    return;
                }
    }

    static bool Covers(CBlock pMain, CPosition3 p)
    {
        var cells = ((CObjectBlockData)pMain.blockData!).blockPositions;
        var origin = pMain.globalPosition - cells[0];
        var turn = new SDirectionInfo(pMain.directions.blockDirection, pMain.directions.textureDirection, ERotation.R0, ERotation.R0);
        for (int k = 1; k < cells.Length; k++)
            if (origin + CUtility.Rotate2(cells[k], ref turn) == p)
                return true;
        return false;
    }

    // Empties every cell the failed object made: the chain from the main cell is linked up to the last
    // cell made, so removing the main cell removes them all, the last first.
    static void UndoObject(CBlock main, ESource pSource) => main.Remove(pSource);

    /// <summary>Places one cell of a shape by the source's rules; none when refused.</summary>
    public CBlock? CreateOneBlock(CBlockDataBase pBlockData, int x, int y, int z, SDirectionInfo pDirectionInfo, ESource pSource, CChunkHandle? pChunkHandle, short pHealth)
    {
        var cellPos = new CPosition3(x, y, z);
        var chunk = pChunkHandle?.value;
        // A cell of an object can reach past the handle's chunk; it is looked up like any other.
        if (chunk is not null && !chunk.Holds(cellPos))
            chunk = null;
        if (chunk is null)
        {
            var origin = GetClosestChunkPosition(cellPos);
            if (!GetChunkByChunkPosition(origin, out chunk))
            {
                if (pSource == ESource.PoiTerrainGenerator)
                    return null;
                chunk = MakeChunkForPlacement(origin, pSource);
                if (chunk is null)
                    return null;
            }
            else if (StandsIn(chunk!) && pSource.MarksChunkGenerated())
            {
                chunk = ReadyStandIn(chunk!, pSource);
                if (chunk is null)
                    return null;
            }
        }
        // A chunk standing without its stored cells (an occluder in place of a hidden stored chunk) gets them first:
        // never marked generated from this one cell, never saved over its file.
        if (MissesStoredCells(chunk!))
            ReadStoredCells(chunk!, pSource);
        if (!chunk!.processed && pSource.MarksChunkGenerated() && !chunk.needsToLoad)
            chunk.SetStatus(GeneratorStatus.Generated);

        var local = cellPos - chunk.position;
        var occupant = chunk.blocks[local.x][local.y][local.z];
        if (occupant.type != EBlockType.None)
        {
            switch (pSource)
            {
                case ESource.PoiGenerator:
                case ESource.DiskLoader:
                case ESource.PlayerGod:
                    RemoveWhole(occupant, pSource);
                    break;
                case ESource.PoiTerrainGenerator:
                    // Plants go; anything else is overwritten in place, once what it registered is gone.
                    if (CConfigBlocks.IsBlockPlantOrMushroom(occupant.type) || HasRegistrations(occupant))
                        RemoveWhole(occupant, pSource);
                    break;
                default:
                    return null;
            }
        }

        var cell = chunk.SetBlock(pBlockData, local, pDirectionInfo, pSource, pHealth);
        if (pBlockData.type == EBlockType.Water01)
            UpdateNearNeighbourChunks(chunk.position, local);
        chunk.UpdateNext();
        if (pSource is not (ESource.DiskLoader or ESource.InitDiskLoader) && gameMode != CGrimhold.EGameMode.EditorMap)
            chunk.SaveNext();
        return cell;
    }

    // An empty occluder in place of a hidden chunk, not generated: solid as a box, holding no cell.
    static bool StandsIn(CChunk chunk) =>
        chunk.notCreated && !chunk.processed && !chunk.needsToLoad && chunk.mainBoxCollider is { Enabled: true };

    bool MissesStoredCells(CChunk chunk) =>
        !chunk.holdsStoredCells && !chunk.needsToLoad && !applyingRecord && !EditorLoadMap && StoredStatus(chunk.position) != GeneratorStatus.NotGenerated;

    /// <summary>
    /// An empty occluder standing in for a hidden chunk, about to take a cell that would mark it generated: it gets
    /// its stored cells and, if it still is not generated, its terrain now, so it never stays a hole holding only that
    /// cell. None when it cannot be generated now: the placement is refused as blocked.
    /// </summary>
    CChunk? ReadyStandIn(CChunk pChunk, ESource pSource)
    {
        if (MissesStoredCells(pChunk))
            ReadStoredCells(pChunk, pSource);
        // A read that failed leaves it waiting for its file, which decides its status; one that found it generated is done.
        if (pChunk.processed || pChunk.needsToLoad)
            return pChunk;
        var origin = pChunk.position;
        var generator = TakeGenerateEntry(origin) ?? chunkRecycler?.biomeController?.GetRandomGenerator(new CPosition2(origin.x, origin.z)) ?? chunkRecycler?.actualChunkGenerator;
        // What was stored is in the chunk by now; a generated chunk whose file is missing is generated again.
        var status = StoredStatus(origin) == GeneratorStatus.NotGenerated ? GeneratorStatus.NotGenerated : GeneratorStatus.NeedsToGenerate;
        if (generator is null || !generator.CreateChunkContent(origin, ESource.WorldGenerator, status))
        {
            Log.Warning("Chunk " + pChunk.saveFileName + " cannot be generated now; the placement into it is refused");
            return null;
        }
        if (!GetChunkByChunkPosition(origin, out var chunk))
            return MakeChunkForPlacement(origin, pSource); // it generated empty and was let go: open air
        return chunk!.processed ? chunk : null;
    }

    // Takes the origin out of the generation list, so a chunk generated out of turn is not generated over; its generator.
    IChunkGenerator? TakeGenerateEntry(CPosition3 pOrigin)
    {
        if (!chunksToGenerateHashSet.Contains(pOrigin))
            return null;
        for (int i = 0; i < chunksToGenerateList.Count; i++)
            if (chunksToGenerateList[i].position == pOrigin)
            {
                var generator = chunksToGenerateList[i].chunkGenerator;
                RemoveGenerateEntry(i);
                return generator;
            }
        return null;
    }

    // A new chunk object for an unloaded origin; a stored chunk's content comes back first.
    CChunk? MakeChunkForPlacement(CPosition3 origin, ESource pSource)
    {
        var chunk = chunkRecycler?.ReceiveNewChunk(origin);
        if (chunk is null)
            return null;
        // Whatever places the cell, a chunk the statuses call stored gets its file first: a door or bed
        // reaching into it must not leave it holding that one cell, to be saved over what was stored.
        var status = StoredStatus(origin);
        if (status == GeneratorStatus.NotGenerated)
        {
            chunk.SetStatus(pSource.MarksChunkGenerated() ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate);
            chunk.holdsStoredCells = true;
            return chunk;
        }
        chunk.SetStatus(status);
        ReadStoredCells(chunk, pSource);
        return chunk;
    }

    /// <summary>
    /// Reads a stored chunk's file into it before a cell is placed there, applied as the disk loader applies it
    /// (doors keep their state, torches their lean, no placing messages). Only a read that fails leaves the chunk
    /// waiting; a missing or empty record is a finished load.
    /// </summary>
    void ReadStoredCells(CChunk chunk, ESource pSource)
    {
        var origin = chunk.position;
        try
        {
            var record = storage?.LoadChunkFromDisk(origin, SupportBinnarySave, CompressionMethod);
            if (record is not null)
            {
                chunk.SetStatus(record.p ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate);
                CreateBlocksFromSave(record, origin, ESource.DiskLoader, chunk);
            }
            else
                chunk.holdsStoredCells = true;
        }
        catch (Exception e)
        {
            Log.Warning("Chunk " + chunk.saveFileName + " could not be read at once: " + e.Message, chunk.SceneObject);
            chunk.needsToLoad = true;
            AddChunkToLoadQueue(origin, pSource);
        }
    }

    /// <summary>The status the origin's column gives its chunk; NotGenerated when nothing is stored there.</summary>
    public GeneratorStatus StoredStatus(CPosition3 origin) =>
        allChunks2D.TryGetValue(new CPosition2(origin.x / CChunk.CHUNK_SIZE, origin.z / CChunk.CHUNK_SIZE), out var list)
            ? CUtility.SafeGet(list, origin.y / chunkSize)
            : GeneratorStatus.NotGenerated;

    // A cell of an object takes the whole object with it, so no half-object stays linked.
    static void RemoveWhole(CBlock occupant, ESource pSource)
    {
        if (occupant.multipleBlocks is not null)
        {
            var main = occupant.parentBlock ?? occupant;
            main.Remove(pSource);
            if (occupant.type != EBlockType.None)
                occupant.chunk.RemoveBlock(occupant.localPosition, pSource);
        }
        else
            occupant.chunk.RemoveBlock(occupant.localPosition, pSource);
    }

    static bool HasRegistrations(CBlock cell) =>
        cell.multipleBlocks is not null
        || cell.type is EBlockType.Torch or EBlockType.Chest or EBlockType.Fence01 or EBlockType.Bed or EBlockType.Flag
        || CConfigBlocks.IsBlockDoor(cell.type)
        || cell.chunk.lights.ContainsKey(cell.localPosition);

    /// <summary>Registers a completed bed, door or flag by its main cell.</summary>
    public void OnMultiBlocksSucceded(CBlock pParentBlock, ESource pSource)
    {
        var p = pParentBlock.globalPosition;
        switch (pParentBlock.type)
        {
            case EBlockType.Bed:
                if (!bedPositions.Contains(p))
                    bedPositions.Add(p);
                if (IsPlayer(pSource))
                    tooltipController?.AddTooltip(C_BED_TOOLTIP, C_TOOLTIP_TIME);
                break;
            case EBlockType.DoorIron:
            case EBlockType.DoorWood:
            case EBlockType.DoorGold:
            case EBlockType.DoorDia:
                if (IsPlayer(pSource))
                    doorStateMap[p] = false;
                break;
            case EBlockType.Flag:
                if (!flagPositions.Contains(p))
                    flagPositions.Add(p);
                if (IsPlayer(pSource))
                    tooltipController?.AddTooltip(C_FLAG_TOOLTIP, C_TOOLTIP_TIME);
                break;
        }
    }

    /// <summary>Queues for a rebuild the loaded neighbours across each border the local cell touches.</summary>
    public void UpdateNearNeighbourChunks(CPosition3 pChunkPos, CPosition3 pBlockPos)
    {
        if (pBlockPos.x == CChunk.LAST_BLOCK)
            UpdateNeighbour(pChunkPos, CPosition3.right);
        else if (pBlockPos.x == 0)
            UpdateNeighbour(pChunkPos, CPosition3.left);
        if (pBlockPos.y == CChunk.LAST_BLOCK)
            UpdateNeighbour(pChunkPos, CPosition3.up);
        else if (pBlockPos.y == 0)
            UpdateNeighbour(pChunkPos, CPosition3.down);
        if (pBlockPos.z == CChunk.LAST_BLOCK)
            UpdateNeighbour(pChunkPos, CPosition3.forward);
        else if (pBlockPos.z == 0)
            UpdateNeighbour(pChunkPos, CPosition3.back);
    }

    void UpdateNeighbour(CPosition3 pChunkPos, CPosition3 pOffset)
    {
        if (GetChunkByChunkPosition(pChunkPos, pOffset, out var chunk) && chunk)
            chunk!.UpdateNext();
    }

    /// <summary>Empties the cell through its chunk; true when no chunk is loaded there.</summary>
    public bool RemoveBlock(CPosition3 pPosition, ESource pSource)
    {
        if (!GetChunkByWorldPosition(pPosition, out var chunk))
            return true;
        return chunk!.RemoveBlock(pPosition - chunk.position, pSource);
    }

    /// <summary>The chunk emptied a cell: drop what the former kind registered there.</summary>
    public void OnBlockRemoved(CPosition3 pPosition, EBlockType pType)
    {
        switch (pType)
        {
            case EBlockType.DoorIron:
            case EBlockType.DoorWood:
            case EBlockType.DoorGold:
            case EBlockType.DoorDia:
                doorStateMap.Remove(pPosition);
                break;
            case EBlockType.Fence01:
                var direction = SDirectionInfo.defaultDirection;
                ComputeFenceDirection(pPosition, ref direction, true);
                break;
            case EBlockType.Chest:
                currentChest = GetChest(pPosition);
                chestMap.Remove(pPosition);
                break;
            case EBlockType.Flag:
                flagPositions.Remove(pPosition);
                break;
            case EBlockType.Bed:
                bedPositions.Remove(pPosition);
                break;
        }
    }

    /// <summary>Opens a closed or unknown door, closes an open one.</summary>
    public void InverseDoorOpen(CPosition3 pPos) => doorStateMap[pPos] = !IsDoorOpen(pPos);

    public int ComputeFenceDirection(CPosition3 pPos, SDirectionInfo pDirection, bool pIsRemoving) =>
        CFenceUtility.ComputeFenceDirection(this, pPos, ref pDirection, pIsRemoving);

    public int ComputeFenceDirection(CPosition3 pPos, ref SDirectionInfo pDirection, bool pIsRemoving) =>
        CFenceUtility.ComputeFenceDirection(this, pPos, ref pDirection, pIsRemoving);

    // ---- registries filled from outside ---------------------------------------------------

    /// <summary>
    /// The chest record of a chest block. A block placed without one (a template, an editor) gets an empty
    /// record, so opening it always finds the chest it shows.
    /// </summary>
    public CObjectChest GetOrAddChest(CPosition3 pPos)
    {
        if (GetChest(pPos) is { } chest)
            return chest;
        Log.Warning("The chest at " + pPos + " had no record; it starts empty");
        chest = new CObjectChest(new System.Numerics.Vector3(pPos.x, pPos.y, pPos.z));
        chestMap[pPos] = chest;
        return chest;
    }

    /// <summary>Registers a chest; a second chest for the same cell is refused and logged, the first stays.</summary>
    public bool AddChest(CPosition3 pPos, CObjectChest pChest)
    {
        if (chestMap.TryAdd(pPos, pChest))
            return true;
        Log.Warning("A chest is already registered at " + pPos + "; the duplicate is ignored");
        return false;
    }

    /// <summary>Door states from a record; a repeated door keeps its first state, with a log line.</summary>
    public void SetDoorStates(IReadOnlyList<CPosition3> pKeys, IReadOnlyList<bool> pValues)
    {
        doorStateMap.Clear();
        int count = Math.Min(pKeys.Count, pValues.Count);
        if (pKeys.Count != pValues.Count)
            Log.Warning("Door record has " + pKeys.Count + " cells for " + pValues.Count + " states");
        for (int i = 0; i < count; i++)
            if (!doorStateMap.TryAdd(pKeys[i], pValues[i]))
                Log.Warning("Door " + pKeys[i] + " is listed twice; the first state stays");
    }

    // ---- torch lights ---------------------------------------------------------------------

    /// <summary>A torch light object from the pool, moved to the point.</summary>
    public SceneObject? CreateLight(System.Numerics.Vector3 pPosition)
    {
        var light = poolManager?.Get((int)EBlockType.Torch, true);
        if (light is not null)
            light.Transform.Position = pPosition;
        return light;
    }

    public void ReturnObjectToPool(SceneObject pLight) => poolManager?.Return(pLight, false);
}

using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// One cell of a chunk, made once with its chunk and rewritten in place. What is the same for every cell
/// of a kind lives in the kind's shared shape object; the cell holds only what differs.
/// </summary>
public sealed class CBlock : IDamageable
{
    public readonly CChunk chunk;
    public readonly short x;
    public readonly short y;
    public readonly short z;
    public EBlockType type;
    public CBlockDataBase? blockData;
    public SDirectionInfo directions;
    public CSceneObjectComponent? sceneObjectComponent;

    // The link of a cell of a multi-cell object and a damage state other than the shared immortal one are rare: they
    // live in the chunk's sparse tables, and the cell keeps only whether it has them. The flags share one byte, so a
    // cell takes 56 bytes, not 72.
    [Flags]
    enum Marks : byte
    {
        BoxCollider = 1,
        Link = 2,
        DamageState = 4,
        Immortal = 8,
    }

    Marks marks;

    bool Has(Marks m) => (marks & m) != 0;

    void Mark(Marks m, bool on) => marks = on ? marks | m : marks & ~m;

    bool hasLink => Has(Marks.Link);

    bool hasDamageState => Has(Marks.DamageState);

    /// <summary>The cell owns a box collider entry in its chunk.</summary>
    public bool hasBoxCollider
    {
        get => Has(Marks.BoxCollider);
        set => Mark(Marks.BoxCollider, value);
    }

    /// <summary>The cell's place among the cells of a multi-cell object; none for a cell of its own.</summary>
    public CMultipleBlocksData? multipleBlocks
    {
        get => hasLink ? chunk.LinkOf(this) : null;
        set
        {
            if (value is null && !hasLink)
                return;
            Mark(Marks.Link, value is not null);
            chunk.SetLink(this, value);
        }
    }

    /// <summary>The cell's damage state; none until it is hit, damaged when loaded, or immortal.</summary>
    public CDamageHandlerBase? damageHandler
    {
        get => Has(Marks.Immortal) ? CDamageImmortalHandler.sharedInstance : hasDamageState ? chunk.DamageStateOf(this) : null;
        set
        {
            bool immortal = ReferenceEquals(value, CDamageImmortalHandler.sharedInstance);
            Mark(Marks.Immortal, immortal);
            bool kept = value is not null && !immortal;
            if (!kept && !hasDamageState)
                return;
            Mark(Marks.DamageState, kept);
            chunk.SetDamageState(this, kept ? value : null);
        }
    }

    /// <summary>Where the cell's entries are filed in its chunk's sparse tables.</summary>
    internal int Index => (x * CChunk.CHUNK_SIZE + y) * CChunk.CHUNK_SIZE + z;

    public CBlock(CChunk chunk, int x, int y, int z)
    {
        this.chunk = chunk;
        this.x = (short)x;
        this.y = (short)y;
        this.z = (short)z;
    }

    public bool empty => type == EBlockType.None;

    public bool nonEmpty => type != EBlockType.None;

    public bool isSpikes => CConfigBlocks.IsBlockSpikes(type);

    /// <summary>What the kind does as a weapon: spikes hurt whoever walks into them by this row.</summary>
    public WeaponInfo weaponInfo => CConfigWeapons.GetWeaponInfo(type);

    public bool isDoor => CConfigBlocks.IsBlockDoor(type);

    public bool IsDoorOpen => chunk.world is { } w && w.IsDoorOpen(globalPosition);

    public CPosition3 localPosition => new(x, y, z);

    public Vector3 localVector => new(x, y, z);

    public CPosition3 globalPosition => new(chunk.position.x + x, chunk.position.y + y, chunk.position.z + z);

    public Vector3 globalVector => chunk.Transform.Position + new Vector3(x, y, z);

    public CBlock? parentBlock => multipleBlocks?.parentBlock;

    /// <summary>For a cell of an object: the main kind's box-collider flag; else the kind's own empty-spaces flag.</summary>
    public bool hasEmptySpaces
    {
        get
        {
            var parent = parentBlock;
            if (parent is not null)
                return parent.blockData?.hasBoxCollider ?? false;
            return blockData?.hasEmptySpaces ?? false;
        }
    }

    /// <summary>The face texture of the kind; of the main cell's kind for a cell of an object.</summary>
    public Engine.Texture2D? texture => (parentBlock?.blockData ?? blockData)?.texture;

    public Engine.Texture2D? textureIcon => (parentBlock?.blockData ?? blockData)?.textureIcon;

    /// <summary>The damage state's health; without one, the kind's full health.</summary>
    public short health => damageHandler?.Health ?? blockData?.maxHealth ?? 0;

    /// <summary>The saved form; an immortal cell saves -1 so that it loads immortal again.</summary>
    public SBlockInfo blockInfo => new(type, directions.blockDirection, directions.textureDirection, directions.blockRotationX, directions.blockRotationZ,
        ReferenceEquals(damageHandler, CDamageImmortalHandler.sharedInstance) ? (short)-1 : health);

    /// <summary>The damage state, made at full health on first use.</summary>
    public CDamageHandlerBase DamageHandler => damageHandler ?? AssignDamageHandler(blockData?.maxHealth ?? 0);

    public bool alive => nonEmpty && DamageHandler.Alive;

    public bool dead => empty || DamageHandler.Dead;

    /// <summary>Places a kind in the cell; the chunk keeps its counts, the world queues meshing and saving.</summary>
    public void SetBlock(CBlockDataBase pBlockData, SDirectionInfo pDirections, ESource pSource, short pHealth)
    {
        var copy = pDirections;
        int fenceModel = 0;
        var kind = pBlockData.type;
        if (kind == EBlockType.Torch)
            copy.textureDirection = EDirection.Front;
        else if (kind == EBlockType.Fence01)
        {
            copy.textureDirection = EDirection.Front;
            if (chunk.world is { } w)
                fenceModel = w.ComputeFenceDirection(globalPosition, ref copy, false);
        }
        directions = copy;
        SetBlockInternal(pBlockData);

        if (kind == EBlockType.Torch)
        {
            if (pSource is ESource.PlayerOrNPC or ESource.PlayerGod)
                SetTorchDirection();
            // Placing runs on the main thread, so the light is filed at once.
            chunk.AddLight(localPosition);
        }
        else if (kind == EBlockType.Fence01)
            SetFenceDirection(fenceModel);

        if (pHealth == -1)
            damageHandler = CDamageImmortalHandler.sharedInstance;
        else if (pHealth >= 1 && pHealth < pBlockData.maxHealth && kind != EBlockType.Placeholder)
            AssignDamageHandler(pHealth);
    }

    /// <summary>Replaces the kind in place; placement, counts, meshing and saving are the caller's.</summary>
    public void SetBlock(EBlockType pType)
    {
        var data = CConfigBlocks.GetBlockData(pType);
        if (data is not null)
            SetBlockInternal(data);
    }

    public void SetBlockInternal(CBlockDataBase pBlockData)
    {
        blockData = pBlockData;
        type = pBlockData.type;
        damageHandler = null;
        multipleBlocks = null;
        if (pBlockData is CObjectBlockData objectData)
            sceneObjectComponent = objectData.sceneObjectComponent;
    }

    public void SetEmpty()
    {
        if (hasBoxCollider)
        {
            chunk.RemoveBoxCollider(localPosition);
            hasBoxCollider = false;
        }
        type = EBlockType.None;
        blockData = null;
        multipleBlocks = null;
        sceneObjectComponent = null;
        damageHandler = null;
    }

    public void SetMultiObject(CBlock? pParent, CBlock? pNext) =>
        multipleBlocks = new CMultipleBlocksData(chunk.world, globalPosition, pParent?.globalPosition, pNext?.globalPosition);

    /// <summary>The cells of one object share the main cell's state; others get one by material.</summary>
    public CDamageHandlerBase AssignDamageHandler(short pHealth)
    {
        var parent = parentBlock;
        if (parent is not null)
            return damageHandler = parent.DamageHandler;
        short max = blockData?.maxHealth ?? 0;
        damageHandler = CConfigBlocks.GetDamageType(type) switch
        {
            EDamageType.DamageNone => CDamageImmortalHandler.sharedInstance,
            EDamageType.DamageHard => new CDamageHardHandler(pHealth, max),
            EDamageType.DamageWood => new CDamageWoodHandler(pHealth, max),
            _ => new CDamageSoftHandler(pHealth, max),
        };
        return damageHandler;
    }

    /// <summary>Takes a hit; true when the cell was destroyed (and removed).</summary>
    public bool GetDamage(DamageInfo pInfo, bool pInstantKill)
    {
        var sound = CUtility.ConvertDamageTypeToSound(CConfigBlocks.GetDamageType(type));
        chunk.world?.playerManager?.audioHandle?.PlaySound(sound, false, false);
        var handler = DamageHandler;
        // Outside survival any hit, even one weighed to nothing, destroys the cell (the immortal one ignores it).
        if (pInstantKill || (chunk.world is { } w && w.gameMode != CGrimhold.EGameMode.SurvivalMode))
            handler.Die();
        else
            handler.Damage(pInfo);
        chunk.SaveNext();
        if (handler.Dead)
        {
            // A dead object leaves as a whole, also when one of its extra cells took the last hit.
            (parentBlock ?? this).Remove(ESource.PlayerOrNPC);
            return true;
        }
        return false;
    }

    /// <summary>Removes the cells after this one along the links, then this cell.</summary>
    public void Remove(ESource pSource)
    {
        var next = multipleBlocks?.nextBlock;
        next?.Remove(pSource);
        chunk.RemoveBlock(localPosition, pSource);
    }

    /// <summary>A player's torch leans against the wall block the player aimed at.</summary>
    public void SetTorchDirection()
    {
        var world = chunk.world;
        if (world is null)
            return;
        var p = globalPosition;
        var aim = world.handPicker?.AimedBlockPos ?? new CPosition3(int.MinValue, int.MinValue, int.MinValue);
        directions.blockDirection = EDirection.Front;
        if (LeansOn(world, p + CPosition3.back, aim, true))
            directions.blockRotationX = ERotation.R45;
        else if (LeansOn(world, p + CPosition3.right, aim, true))
            directions.blockRotationZ = ERotation.R45;
        else if (LeansOn(world, p + CPosition3.forward, aim, true))
            directions.blockRotationX = ERotation.R315;
        else if (LeansOn(world, p + CPosition3.left, aim, false))
            directions.blockRotationZ = ERotation.R315;
    }

    static bool LeansOn(CWorld world, CPosition3 cell, CPosition3 aim, bool needsSolid)
    {
        if (cell != aim)
            return false;
        var b = world.GetBlock(cell, true);
        return b is not null && b.sceneObjectComponent is null && (!needsSolid || !b.hasEmptySpaces);
    }

    public void SetFenceDirection(int pModelIndex)
    {
        if (blockData is not CObjectFenceData fence)
            return;
        var model = pModelIndex switch
        {
            1 => fence.OneSide,
            2 => fence.TwoSide,
            3 => fence.ThreeSide,
            4 => fence.FourSide,
            5 => fence.TwoSide90,
            _ => sceneObjectComponent,
        };
        sceneObjectComponent = model;
    }

    /// <summary>An orientation that may be absent: a turned cell looks up its neighbours along its turned offsets.</summary>
    public readonly struct CQuatertion
    {
        public readonly bool haveValue;
        public readonly Quaternion quaternion;

        public CQuatertion(Quaternion pQuaternion)
        {
            haveValue = true;
            quaternion = pQuaternion;
        }

        /// <summary>The offset turned by the orientation and rounded to whole cells; as it is without one.</summary>
        public CPosition3 Turn(CPosition3 pOffset) => haveValue ? quaternion * pOffset : pOffset;
    }

    public override string ToString() =>
        "Block: " + Names.Of(type) + ", local: " + localPosition + ", chunk: " + chunk.position;
}

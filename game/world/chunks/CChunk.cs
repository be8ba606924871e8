using System.Globalization;
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// A cube of 10 x 10 x 10 cells at an origin that is a multiple of 10. Chunk objects are made once and
/// pooled: <see cref="Init"/> hands one to a new origin, <see cref="Disable"/> takes it back.
/// Meshing and colliders live in their own files of this partial class.
/// </summary>
public partial class CChunk : CGameBehaviour
{
    public const int CHUNK_SIZE = 10;
    public const int CHUNK_SIZE_HALF = 5;
    public const int LAST_BLOCK = 9;
    public const int TOTAL_BLOCK_COUNT = 1000;
    public const int MESH_COUNT = 1;
    public const string SAVE_FILE_PREFIX = "chunk_";

    /// <summary>Save progress; the one value the worker writes.</summary>
    public enum SaveState : byte
    {
        None = 0,
        WantsToSave = 1,
        Saving = 2,
        Saved = 3,
    }

    // Set by the world while it copies the chunk template, so that the copy's creation finds its world.
    [ThreadStatic]
    internal static CWorld? creatingWorld;

    public bool visible;
    CChunkHandle? ownHandle;

    string? saveFileNameMade;

    /// <summary>The chunk's file name in a save folder; made when first asked for, since a walk fills chunks by the thousand.</summary>
    public string saveFileName => saveFileNameMade ??= MakeSaveFileName(position);

    static string MakeSaveFileName(CPosition3 origin)
    {
        // A failed save's log line may ask for the name on the worker thread.
        var sb = sharedData.sb;
        lock (sb)
            return sb.Clear().Append(CultureInfo.InvariantCulture, $"{SAVE_FILE_PREFIX}{origin.x},{origin.y},{origin.z}").ToString();
    }
    public bool needsToLoad;

    /// <summary>
    /// The chunk holds what its file holds: the file was read into it, or nothing was stored when it was made, and
    /// every cell placed since is here too. Generating such a chunk reads no file; a placeholder never holds it.
    /// </summary>
    public bool holdsStoredCells;
    public short poiY = -1;
    public bool registeredToUpdate;
    byte saveStateValue;
    public bool onlyFullBlocks = true;
    public EBiomeType biomeType;
    public CPosition3 position;
    public bool processed;
    public int blocksCount;
    public bool notCreated = true;
    public readonly SNeighboursInfo neighbours = new();
    public CBlock[][][] blocks = null!;
    public bool firstUpdate = true;
    public CWorld? world;
    public readonly Dictionary<CPosition3, CTorchLight> lights = new(CPosition3Comparer.instance);
    public readonly Dictionary<CPosition3, List<SceneObject>> arrows = new(CPosition3Comparer.instance);
    public byte meshIndex;
    public bool resetBlocks;
    public CSerializedChunk? serializedChunk;

    /// <summary>The storage service, through the world.</summary>
    public IStorage? storage => world?.storage;

    /// <summary>Save progress; read and written atomically, since the worker finishes a save.</summary>
    public SaveState saveState
    {
        get => (SaveState)Volatile.Read(ref saveStateValue);
        set => Volatile.Write(ref saveStateValue, (byte)value);
    }

    /// <summary>Moves the save state from one value to another only while it still holds the first.</summary>
    public bool TrySetSaveState(SaveState from, SaveState to) =>
        Interlocked.CompareExchange(ref saveStateValue, (byte)to, (byte)from) == (byte)from;

    public bool empty => blocksCount == 0;

    public bool full => blocksCount == TOTAL_BLOCK_COUNT;

    public Vector3 center => Transform.Position + new Vector3(CHUNK_SIZE_HALF, CHUNK_SIZE_HALF, CHUNK_SIZE_HALF);

    protected override void OnCreate()
    {
        var w = creatingWorld;
        if (w is null && !CGameController.IsNull)
            w = CGameController.Instance?.world;
        Create(w);
    }

    /// <summary>Makes the cells and the handle once (x outermost, then y, then z) and takes the world.</summary>
    internal void Create(CWorld? pWorld)
    {
        world ??= pWorld;
        if (blocks is not null)
            return;
        // Made with the cells, so that filling a pooled chunk for the first time in play allocates nothing.
        ownHandle = new CChunkHandle(this);
        blocks = new CBlock[CHUNK_SIZE][][];
        for (int x = 0; x < CHUNK_SIZE; x++)
        {
            blocks[x] = new CBlock[CHUNK_SIZE][];
            for (int y = 0; y < CHUNK_SIZE; y++)
            {
                var column = blocks[x][y] = new CBlock[CHUNK_SIZE];
                for (int z = 0; z < CHUNK_SIZE; z++)
                    column[z] = new CBlock(this, x, y, z);
            }
        }
        blocksCount = 0;
        serializedChunk = new CSerializedChunk(this, blocks, SaveVersion);
        OnCellsCreated();
    }

    /// <summary>Gives the pooled chunk a new origin.</summary>
    public void Init(CPosition3 pOrigin)
    {
        saveFileNameMade = null;
        position = pOrigin;
        Transform.Position = pOrigin.ToVector3();
        processed = false;
        visible = false;
        needsToLoad = false;
        holdsStoredCells = false;
        registeredToUpdate = false;
        firstUpdate = true;
        poiY = -1;
        saveState = SaveState.None;
        onlyFullBlocks = true;
        notCreated = true;
        // A pooled chunk's colliders still hold its last origin's ground until the first rebuild here.
        if (meshCollider is not null)
            meshCollider.Enabled = false;
        if (mainBoxCollider is not null)
            mainBoxCollider.Enabled = false;
        SceneObject.SetActive(true);
        if (resetBlocks)
            ResetAllBlocks();
    }

    /// <summary>Takes the chunk out of the world: saves what wants saving, empties the cells, returns its lights.</summary>
    public void Disable()
    {
        if (blocksCount > 0)
        {
            if (world?.gameMode == CGrimhold.EGameMode.EditorMap)
            {
                resetBlocks = true;
                ResetAllBlocks();
            }
            else if (saveState == SaveState.Saving)
            {
                // The writer may still be busy with this chunk; the next Init empties it.
                resetBlocks = true;
            }
            else
            {
                if (saveState == SaveState.WantsToSave)
                {
                    world?.chunksToSave.Remove(this);
                    Save(pAsync: false);
                }
                resetBlocks = true;
                ResetAllBlocks();
            }
            OnMeshesCleared();
        }
        visible = false;
        registeredToUpdate = false;
        RemoveAllChildrenObjects();
        SceneObject.SetActive(false);
    }

    /// <summary>Empties every non-empty cell.</summary>
    public void ResetAllBlocks()
    {
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
            {
                var column = blocks[x][y];
                for (int z = 0; z < CHUNK_SIZE; z++)
                    if (column[z].type != EBlockType.None)
                        column[z].SetEmpty();
            }
        resetBlocks = false;
        blocksCount = 0;
    }

    /// <summary>Records the generation state here and in the world's column list.</summary>
    public void SetStatus(GeneratorStatus pStatus)
    {
        processed = pStatus == GeneratorStatus.Generated;
        world?.SetChunkGeneratorStatus(position, pStatus);
    }

    /// <summary>Queues the mesh rebuild once.</summary>
    public void UpdateNext()
    {
        if (registeredToUpdate)
            return;
        registeredToUpdate = true;
        world?.chunksToUpdate.Enqueue(this);
    }

    /// <summary>Queues the save once per mark.</summary>
    public void SaveNext()
    {
        if (saveState == SaveState.WantsToSave)
            return;
        saveState = SaveState.WantsToSave;
        world?.chunksToSave.Add(this);
    }

    public override string ToString() => position.ToString();

    /// <summary>A handle on this chunk for block creation, made once per chunk object and pointed back at it on each use.</summary>
    public CChunkHandle Handle()
    {
        ownHandle ??= new CChunkHandle(this);
        ownHandle.value = this;
        return ownHandle;
    }

    // Hooks that meshing and colliders fill in their own files.
    partial void OnCellsCreated();

    partial void OnMeshesCleared();

    partial void OnBoxColliderRemoved(CPosition3 pLocal);

    partial void OnAllBoxCollidersRemoved();

    /// <summary>Drops the box collider of a cell.</summary>
    public void RemoveBoxCollider(CPosition3 pLocal) => OnBoxColliderRemoved(pLocal);
}

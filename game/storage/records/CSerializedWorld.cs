/*
 * Holds a world's saved state, partly in parallel lists: entry i of map2D goes with entry i of the
 * status or bit list, and doors_k pairs with doors_v the same way. Validate checks by version
 * which of these pairs must match, since other code finds a column's index in map2D and uses it in
 * map2D_statuses. Init swaps in empty column, door and chest lists and returns the same record.
 */
namespace Grimhold;

/// <summary>The world record (file "world"), with the placed chests inside it.</summary>
public sealed class CSerializedWorld : JsonSerializableBase
{
    public int version = CConfigGame.C_WORLD_VERSION;
    public int chunk_version;
    public List<CPosition2> map2D = new();
    public List<ulong> map2D_chunkBitArray = new();
    /// <summary>
    /// Inside an entry the index is the chunk's origin y divided by the chunk size: y 32 at size 16
    /// is index 2.
    /// </summary>
    public List<CSerializedList> map2D_statuses = new();
    public CGrimhold.EGameMode gameMode;
    public byte texturePack;
    public int seed;
    /// <summary>
    /// Zero counts as CChunk.CHUNK_SIZE when stored chunk files are matched to columns.
    /// </summary>
    public int chunkSize;
    public CPosition3 minWorldSize;
    public CPosition3 maxWorldSize;
    public CPosition3 mapSize;
    public List<CPosition3> doors_k = new();
    public List<bool> doors_v = new();
    public float seconds;
    public CSerializedChests serializedChests = new();
    public List<CPosition3> bedPositions = new();
    public List<CPosition3> flagPositions = new();
    public bool isDay;
    public int dayCount;
    public List<CDayController.SDayAction> plannedActions = new();

    public CSerializedWorld Init()
    {
        map2D = new List<CPosition2>();
        map2D_statuses = new List<CSerializedList>();
        doors_k = new List<CPosition3>();
        doors_v = new List<bool>();
        serializedChests = new CSerializedChests().Init();
        return this;
    }

    public static CSerializedWorld? Load(IFileSystem files, string pFilePath) => LoadFromJson<CSerializedWorld>(files, pFilePath);

    public override void Validate()
    {
        CheckPresent("map2D", map2D);
        CheckPresent("doors_k", doors_k);
        CheckPresent("doors_v", doors_v);
        CheckPresent("serializedChests", serializedChests);
        serializedChests.Validate();
        CheckPresent("bedPositions", bedPositions);
        CheckPresent("flagPositions", flagPositions);
        if (version > 10)
        {
            CheckPresent("map2D_statuses", map2D_statuses);
            CheckParallel("map2D", map2D.Count, "map2D_statuses", map2D_statuses.Count);
            // An entry is a struct, so it can exist while its list is null.
            foreach (var column in map2D_statuses)
                CheckPresent("a column's statuses", column.s);
        }
        else if (version > 5)
        {
            // Versions 6 to 10 need one ulong per column; for 5 and below neither per-column list
            // is checked.
            CheckPresent("map2D_chunkBitArray", map2D_chunkBitArray);
            CheckParallel("map2D", map2D.Count, "map2D_chunkBitArray", map2D_chunkBitArray.Count);
        }
        // Up to version 3 the door counts are not compared.
        if (version > 3)
            CheckParallel("doors_k", doors_k.Count, "doors_v", doors_v.Count);
    }
}

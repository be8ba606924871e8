namespace Grimhold;

// The world's side of the saved world: the record filled from the world and the stored chunks. A loaded record is
// applied by the storage's upgrade (CWorldFixer.Load).
public partial class CWorld
{
    /// <summary>The one world record object, filled again at every save.</summary>
    public readonly CSerializedWorld serializedWorld = new CSerializedWorld().Init();

    /// <summary>The loading screen, when the scene has one; tests set it.</summary>
    public IUILoadingScreen? loadingScreen;

    /// <summary>The seed of a world whose record has none.</summary>
    public const int DEFAULT_SEED = 512;

    int seedWithoutGenerator = DEFAULT_SEED;

    /// <summary>The terrain seed, held by the chunk generator chosen last.</summary>
    public int Seed
    {
        get => chunkRecycler?.actualChunkGenerator is { } generator ? generator.Seed : seedWithoutGenerator;
        set
        {
            seedWithoutGenerator = value;
            if (chunkRecycler?.actualChunkGenerator is { } generator)
                generator.Seed = value;
        }
    }

    /// <summary>Fills the world record from the world and the scene's day clock and answers it.</summary>
    public CSerializedWorld Save() => serializedWorld.Set(this, CGameController.IsNull ? null : CGameController.Instance?.dayController);

    /// <summary>Every stored chunk record of this world by origin.</summary>
    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks() =>
        storage?.GetSavedChunks(worldName, SupportBinnarySave, CompressionMethod) ?? new Dictionary<CPosition3, CSerializedChunk>(CPosition3Comparer.instance);

    /// <summary>The stored chunk records of one column (x and z in cells).</summary>
    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(CPosition2 pPosition) =>
        storage?.GetSavedChunks(pPosition, worldName, SupportBinnarySave, CompressionMethod) ?? new Dictionary<CPosition3, CSerializedChunk>(CPosition3Comparer.instance);

    /// <summary>Hands every loaded chunk to the storage.</summary>
    public void SaveAllChunks()
    {
        foreach (var chunk in currentChunks.Values)
            chunk.Save(pAsync: true);
    }
}

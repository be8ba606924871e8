using System.Numerics;

namespace Grimhold;

/// <summary>
/// What world generation reaches outside itself in one game scene: the world, the storage service, the
/// creature manager, the player's position and the developer switches it reads. Renewed per scene.
/// </summary>
public sealed class CGenerationServices
{
    public CWorld world;
    public IStorage? storage;
    public INpcManager? npcManager;

    /// <summary>Where the player stands; the start-up build skips chunks buried out of its sight.</summary>
    public Func<Vector3>? playerPosition;

    /// <summary>Developer switches: no points of interest, no trees or cacti.</summary>
    public bool noGeneratePOI;

    public bool noGenerateTrees
    {
        get => treeGenerator.noGenerateTrees;
        set => treeGenerator.noGenerateTrees = value;
    }

    /// <summary>Chunks queued for generation while streaming.</summary>
    public readonly CGenerateQueue generateQueue = new();

    /// <summary>The placers of this world's trees and points of interest.</summary>
    public CTreeGenerator treeGenerator;
    public CPoiGenerator poiGenerator;

    /// <summary>Builds the meshes of the queued chunks at once (the level build calls it after every column).</summary>
    public Action? updateChunksInQueue;

    public CGenerationServices(CWorld pWorld)
    {
        world = pWorld;
        storage = pWorld?.storage;
        npcManager = pWorld?.npcManager;
        treeGenerator = new CTreeGenerator(pWorld!);
        poiGenerator = new CPoiGenerator(pWorld!);
        updateChunksInQueue = pWorld is null ? null : pWorld.UpdateChunksInQueue;
    }

    /// <summary>Takes the developer switches that generation reads (no points of interest, no trees).</summary>
    public void ApplySwitches(CConfigDebug? pSwitches)
    {
        noGeneratePOI = pSwitches?.noGeneratePOI ?? false;
        noGenerateTrees = pSwitches?.noGenerateTrees ?? false;
    }
}

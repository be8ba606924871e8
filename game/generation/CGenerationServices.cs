using System.Numerics;

namespace Grimhold;

/// <summary>
/// What world generation reaches outside itself in one game scene: the world (with its storage service, creature
/// manager and placers), the player's position and the developer switches it reads. Renewed per scene.
/// </summary>
public sealed class CGenerationServices
{
    public CWorld world;

    // Read from the world when the generators bind to the scene, so the scene may give the world its services
    // after these are made.
    public IStorage? storage => world?.storage;
    public INpcManager? npcManager => world?.npcManager;

    /// <summary>Where the player stands; the start-up build skips chunks buried out of its sight.</summary>
    public Func<Vector3>? playerPosition;

    /// <summary>Developer switches: no points of interest, no trees or cacti.</summary>
    public bool noGeneratePOI;
    public bool noGenerateTrees;

    /// <summary>Chunks queued for generation while streaming.</summary>
    public readonly CGenerateQueue generateQueue = new();

    /// <summary>Builds the meshes of the queued chunks at once (the level build calls it after every column).</summary>
    public Action? updateChunksInQueue;

    public CGenerationServices(CWorld pWorld)
    {
        world = pWorld;
        updateChunksInQueue = pWorld is null ? null : pWorld.UpdateChunksInQueue;
    }

    /// <summary>Takes the developer switches that generation reads (no points of interest, no trees).</summary>
    public void ApplySwitches(CConfigDebug? pSwitches)
    {
        noGeneratePOI = pSwitches?.noGeneratePOI ?? false;
        noGenerateTrees = pSwitches?.noGenerateTrees ?? false;
    }

    /// <summary>
    /// Gives a new world its one tree placer and one point-of-interest placer, whose editor operations lay their floors
    /// with the scene's level builder.
    /// </summary>
    public static void MakePlacers(CWorld pWorld, CLevelGenerator? pLevelGenerator = null)
    {
        pWorld.treeGenerator = new CTreeGenerator(pWorld);
        pWorld.poiGenerator = new CPoiGenerator(pWorld) { levelGenerator = pLevelGenerator };
    }

    /// <summary>
    /// World generation for a world and its chunk pool, as the game scene has it: the world's placers (with the
    /// scene's level builder), and the pool's biome controller over this scene's services, whose streamed chunks go to
    /// the world's own list. The pool starts the controller when it is created (or at its
    /// <see cref="CChunkRecycler.SetupGenerators"/>).
    /// </summary>
    public static CGenerationServices Wire(CChunkRecycler pRecycler, CLevelGenerator? pLevelGenerator = null)
    {
        var w = pRecycler.world!;
        MakePlacers(w, pLevelGenerator);
        var services = new CGenerationServices(w) { playerPosition = pRecycler.PlayerPosition };
        services.generateQueue.world = w;
        pRecycler.biomeController = new CBiomeController(services);
        return services;
    }
}

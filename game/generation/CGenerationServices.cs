using System.Numerics;

namespace Grimhold;

/// <summary>
/// What world generation reaches outside itself in one game scene: the world, the storage service, the
/// creature manager, the player's position and the developer switches it reads. Renewed per scene.
/// </summary>
public sealed class CGenerationServices
{
    public CWorld world;
    // PENDING public IStorage? storage;
    // PENDING public INpcManager? npcManager;

    /// <summary>Where the player stands; the start-up build skips chunks buried out of its sight.</summary>
    public Func<Vector3>? playerPosition;

    /// <summary>Developer switches: no points of interest, no trees or cacti.</summary>
    public bool noGeneratePOI;
    public bool noGenerateTrees;

    public CGenerationServices(CWorld pWorld) => world = pWorld;
}

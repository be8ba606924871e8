using Engine;

namespace Grimhold;

public static partial class GameHost
{
    sealed record WorldParts(CWorld World, CChunkRecycler Recycler, CLevelGenerator Level);

    /// <summary>The world with its chunk container, the pool that recycles chunks, the level builder and the pools.</summary>
    static WorldParts BuildWorld(CStorage? pStorage)
    {
        var worldNode = new SceneObject("World");
        var world = worldNode.AddComponent<CWorld>();
        world.storage = pStorage;
        world.chunkContainer = new SceneObject("Chunks");
        world.chunkContainer.Transform.SetParent(worldNode.Transform, false);
        var recycler = worldNode.AddComponent<CChunkRecycler>();
        var level = worldNode.AddComponent<CLevelGenerator>();
        world.chunkRecycler = recycler;
        recycler.world = world;
        // The world's tree and point-of-interest placers (the latter's editor floors laid by the level builder) and the
        // pool's biome controller, made with the two (whose creation handlers run once the scene stands; the pool then
        // starts its biome map).
        CGenerationServices.Wire(recycler, level);
        var pools = new SceneObject("Pools");
        pools.Transform.SetParent(worldNode.Transform, false);
        world.CreatePools(pools.Transform);
        return new WorldParts(world, recycler, level);
    }
}

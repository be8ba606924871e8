namespace Grimhold;

// The biome generators are what the world's queues and the chunk recycler call.
public abstract partial class CChunkGenerator : IChunkGenerator
{
}

using Engine;

namespace Grimhold;

/// <summary>The creature manager as the world and the generators call it.</summary>
public interface INpcManager
{
    /// <summary>Switches on the creatures waiting for the chunk's column; once per chunk, after its first mesh.</summary>
    void OnChunkLoaded(CPosition3 pChunkPos);

    /// <summary>Removes the creatures standing in the unloaded chunk's footprint at or above its base.</summary>
    void RemoveNpcsAtChunk(CPosition3 pChunkPos);

    /// <summary>Tries to spawn one creature on the block; none when refused.</summary>
    object? GenerateRandomNpcOnBlock(int x, int y, int z);

    /// <summary>Whether a hostile creature, alive and in the world (not parked), stands too near the cell for a player to be put there.</summary>
    bool PositionTooCloseToHostile(CPosition3 pos);
}

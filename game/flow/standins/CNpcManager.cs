namespace Grimhold;

/// <summary>
/// The creature manager as the flow and the world reach it. Until creatures exist it spawns none and keeps
/// the loaded creature record, so a world saved again keeps its creatures.
/// </summary>
public class CNpcManager : CGameBehaviour, INpcManager
{
    public bool paused;
    public bool worldGenerated;
    public float ignorePlayerFor;
    public bool night;
    SerializedNPCs record = new SerializedNPCs().Init();

    public virtual void OnPause(bool pPause) => paused = pPause;

    public virtual void OnWorldGenerated() => worldGenerated = true;

    /// <summary>The clock's night start: the night waves begin.</summary>
    public virtual void OnNightStart() => night = true;

    /// <summary>The clock's day start: the night's creatures go.</summary>
    public virtual void OnDayStart() => night = false;

    public virtual void IgnorePlayerFor(float pSeconds) => ignorePlayerFor = pSeconds;

    public virtual SerializedNPCs Save() => record;

    public virtual void Load(SerializedNPCs pRecord, int pVersion) => record = pRecord;

    public virtual void OnChunkLoaded(CPosition3 pChunkPos)
    {
    }

    public virtual void RemoveNpcsAtChunk(CPosition3 pChunkPos)
    {
    }

    public virtual object? GenerateRandomNpcOnBlock(int x, int y, int z) => null;
}

/// <summary>Reward points; the loop starts once the world stands.</summary>
public class RewardPointManager : CGameBehaviour
{
    public bool worldGenerated;

    public virtual void OnWorldGenerated() => worldGenerated = true;
}

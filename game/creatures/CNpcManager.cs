using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The game scene's one owner of creatures: a pool per kind, the cap, parking until a column is shown, removal
/// with a chunk or on death, pause, dawn and dusk, the creature record. The spawning is in CNpcManager.Spawning.cs.
/// </summary>
public partial class CNpcManager : CGameBehaviour, INpcManager
{
    /// <summary>How every refused spawn request's warning starts: routine while the world fills, so the host keeps them off its console.</summary>
    public const string C_CANNOT_GENERATE = "Cannot generate ";

    public float spawningTimer = CNpcKinds.SPAWNING_TIMER;
    public EBlockType[] spawningBlocks = CNpcKinds.spawningBlocks;
    public CPoolControllerBase poolManager = new();
    public readonly List<CNpcBase> npcList = new();
    public Dictionary<ENpcType, SNpcGeneratorData> npcGeneratorData = new(CConfigNPC.npcGeneratorData, default(ENpcTypeComparer));
    public readonly MultiValueDictionary<CPosition2, CNpcBase> npcToActivate = new(CPosition2Comparer.instance);
    public readonly List<(ENpcType type, float weight)> probabilityTable = new();
    public CWorld? world;
    public CPlayerManager? playerManager;
    public INpcDayClock? dayController;
    public INpcSounds? sounds;

    /// <summary>The shared arrow ring that creatures shoot from; without one their shots fly nowhere.</summary>
    public ArrowShot? shootArrow;
    public CEnemyWaveManager waveManager = CConfigNPC.enemyWaveManager;

    public bool paused;
    public bool worldGenerated;

    /// <summary>The last window asked for in which hostile creatures leave the player alone.</summary>
    public float ignorePlayerFor;

    // The running window's timer: a window asked for again starts over from then.
    Routine? ignoreTimer;

    // Where each parked creature is filed, so that its removal also unfiles it.
    readonly Dictionary<CNpcBase, CPosition2> parkedAt = new(ReferenceEqualityComparer.Instance);
    readonly Collider[] overlapBuffer = new Collider[16];
    bool poolsMade;

    public CGrimhold.EGameMode gameMode => world?.gameMode ?? CGameController.Instance?.gameMode ?? CGrimhold.EGameMode.SurvivalMode;

    public bool isDay => dayController?.isDay ?? true;

    public int dayCount => Math.Max(1, dayController?.dayCount ?? 1);

    /// <summary>A chunk visibility to use instead of the recycler's (a benchmark without a world); 0: the recycler's.</summary>
    public int chunksOverride;

    public int chunksVisibility => chunksOverride > 0 ? chunksOverride : world?.chunkRecycler?.chunksVisibility ?? CChunkRecycler.C_DEFAULT_VISIBILITY;

    /// <summary>The creatures allowed at once: 0.7 per chunk column around the player.</summary>
    public int maxNpcCount => MaxNpcCount(chunksVisibility);

    public Vector3? playerPosition => playerManager is { } p && p ? p.Transform.Position : null;

    public Vector3? playerFeet => playerManager is { } p && p ? p.bottomPosition : null;

    public static int MaxNpcCount(int pVisibility)
    {
        int line = 2 * pVisibility + 1;
        float cap = MathF.Round(line * line * CConfigNPC.MAX_NPC_COUNT_PER_CHUNK, MidpointRounding.ToEven);
        return cap >= CConfigNPC.MAX_LIMIT_NPC_COUNT ? CConfigNPC.MAX_LIMIT_NPC_COUNT : (int)cap;
    }

    protected override void OnCreate()
    {
        serializedNpCs.Init();
        if (CGameController.Instance is { } c)
        {
            world ??= c.world;
            playerManager ??= c.playerManager;
        }
    }

    /// <summary>
    /// The pools of every kind, under the manager; once. Filling them copies every creature's template several
    /// times, so the start-up makes them in a loading frame of its own rather than with the scene; the first
    /// creature asked for makes them where nothing did.
    /// </summary>
    public void MakePools()
    {
        if (poolsMade)
            return;
        poolsMade = true;
        CNpcModels.SetShotLayerCollisions();
        poolManager.poolHolder = Transform;
        poolManager.prefabs = CNpcKinds.Templates();
        poolManager.Init();
    }

    readonly SerializedNPCs serializedNpCs = new();

    public virtual void OnWorldGenerated()
    {
        worldGenerated = true;
        if (CConfigDebug.Instance is not { noGenerateEnemies: true })
            StartRoutine(SpawningLoop());
    }

    public virtual void IgnorePlayerFor(float pDuration)
    {
        ignorePlayerFor = pDuration;
        this.StopTimer(ignoreTimer);
        ignoreTimer = null;
        if (npcList.Count == 0)
            return;
        SetCanAttackAtPlayerToAllZombies(false);
        // The timer's first step counts this frame, played before the call: the window counts from now.
        ignoreTimer = this.Timer(StopIgnoringPlayer, pDuration + Time.Delta, true);
    }

    public void StopIgnoringPlayer() => SetCanAttackAtPlayerToAllZombies(true);

    public void SetCanAttackAtPlayerToAllZombies(bool pValue)
    {
        // The list walked as GetNpcsByType walks it, without the iterator it would make.
        for (int i = npcList.Count - 1; i >= 0; i--)
            if (npcList[i] is CEnemyNpc enemy && enemy && enemy.isActive)
                enemy.canAttackAtPlayer = pValue;
    }

    /// <summary>A creature for a surface cell of a new chunk; null when refused.</summary>
    public object? GenerateRandomNpcOnBlock(int x, int y, int z)
    {
        fillingTerrain = true;
        try
        {
            return GenerateRandomNPC(randomCategory, new Vector3(x, y + SPAWN_LIFT, z), pCheckDistances: true, pCheckDownBlocks: true, pFixHeight: false);
        }
        finally
        {
            fillingTerrain = false;
        }
    }

    // While new ground is filled the player still stands at the world's origin and the camera looks nowhere,
    // so "out of view" says nothing there: a hostile from the fill is kept off the player's spot even unseen.
    bool fillingTerrain;

    const float SPAWN_LIFT = 0.6f;

    /// <summary>The last step of an accepted request: from the pool, parked until its chunk shows, or tested for room.</summary>
    CNpcBase? Place(ENpcType pType, Vector3 pPosition, Quaternion pRotation, Vector3 pVelocity, EMovingState pState, short pHealth, short pArmor, bool pClimbing)
    {
        MakePools();
        var npc = poolManager.Get<CNpcBase>((int)pType, false);
        if (npc is null)
            return null;
        // Told who owns it before it is switched on, so that its first life starts like every later one.
        npc.manager = this;
        npc.sounds = sounds;
        npc.SceneObject.SetActive(true);
        npc.Transform.Position = pPosition;
        npc.Transform.Rotation = pRotation;
        npc.Spawn(pState, pVelocity, pHealth, pArmor, pClimbing);
        if (loadingRecord)
            restored.Add(npc);
        if (npc.movingType == EMovingType.Flying)
        {
            if (world is null || world.GetHighestBlockHeight(CWorld.GetClosestChunkCoord(pPosition.X), CWorld.GetClosestChunkCoord(pPosition.Z)) < 0)
            {
                npc.SceneObject.SetActive(false);
                npcList.Add(npc);
                return npc;
            }
        }
        else
        {
            var origin = CWorld.GetClosestChunkPosition(new Vector3(pPosition.X, pPosition.Y - 1, pPosition.Z));
            var chunk = world?.GetChunkByChunkPosition(origin);
            if (chunk is null || !chunk.visible)
            {
                Park(npc, new CPosition2(origin.x, origin.z));
                npcList.Add(npc);
                return npc;
            }
        }
        if (!OnNpcGenerated(npc))
            return null;
        npcList.Add(npc);
        return npc;
    }

    /// <summary>Switched off and filed under its column, whose first mesh switches it on again.</summary>
    void Park(CNpcBase npc, CPosition2 pColumn)
    {
        npcToActivate.Add(pColumn, npc);
        parkedAt[npc] = pColumn;
        npc.SceneObject.SetActive(false);
    }

    // Creatures coming back from the world's record, until their room is tested. A crowd saved pressed together
    // (a wave around the player) must come back whole, so for them only blocks and the player count as occupied.
    readonly HashSet<CNpcBase> restored = new();
    bool loadingRecord;

    /// <summary>False (and the creature gone) when its body overlaps anything solid.</summary>
    bool OnNpcGenerated(CNpcBase npc)
    {
        bool free = !Occupied(npc, restored.Contains(npc) ? LayerMasks.NotNPC : LayerMasks.Collidable);
        restored.Remove(npc);
        if (free)
            return true;
        Log.Warning("Cannot generate " + npc + " in occupied space", npc.SceneObject);
        npc.Remove();
        return false;
    }

    bool Occupied(CNpcBase npc, int pMask)
    {
        if (npc.mainCollider is not { } box)
            return false;
        var centre = npc.Transform.Position + Vector3.Transform(box.Center, npc.Transform.Rotation);
        // A hair smaller than the box, so standing on the ground is not a touch.
        int n = Physics.OverlapBox(centre, box.Size * 0.5f - new Vector3(OVERLAP_SKIN), npc.Transform.Rotation, overlapBuffer, pMask, TriggerMode.Ignore);
        for (int i = 0; i < n; i++)
            if (overlapBuffer[i].AttachedBody != npc.body)
                return true;
        return false;
    }

    const float OVERLAP_SKIN = 0.05f;

    public void OnChunkLoaded(CPosition3 pChunkPos)
    {
        var key = new CPosition2(pChunkPos.x, pChunkPos.z);
        if (!npcToActivate.TryGetValue(key, out var set))
            return;
        npcToActivate.Remove(key);
        foreach (var npc in set)
        {
            parkedAt.Remove(npc);
            strayed.Remove(npc);
            npc.SceneObject.SetActive(true);
            OnNpcGenerated(npc);
        }
    }

    /// <summary>The creatures of the chunk's square within its own ten cells of height go with it.</summary>
    public void RemoveNpcsAtChunk(CPosition3 pChunkPos)
    {
        for (int i = npcList.Count - 1; i >= 0; i--)
        {
            if (i >= npcList.Count)
                continue;
            var p = npcList[i].Transform.Position;
            if (p.X >= pChunkPos.x && p.X < pChunkPos.x + CChunk.CHUNK_SIZE && p.Z >= pChunkPos.z && p.Z < pChunkPos.z + CChunk.CHUNK_SIZE
                && p.Y >= pChunkPos.y && p.Y < pChunkPos.y + CChunk.CHUNK_SIZE)
                npcList[i].Remove();
        }
    }

    /// <summary>Out of the lists (the parking table too) and back to its pool.</summary>
    public void OnNpcDied(CNpcBase npc)
    {
        npcList.Remove(npc);
        restored.Remove(npc);
        strayed.Remove(npc);
        if (parkedAt.Remove(npc, out var key))
            npcToActivate.Remove(key, npc);
        poolManager.Return(npc.SceneObject, false);
    }

    public void OnDayStart()
    {
        if (gameMode != CGrimhold.EGameMode.SurvivalMode)
            return;
        waveManager.HideEnemies(this);
        for (int i = 0, n = npcList.Count; i < n && i < npcList.Count; i++)
            npcList[i].OnDayStart();
    }

    public void OnNightStart()
    {
        if (gameMode != CGrimhold.EGameMode.SurvivalMode)
            return;
        waveManager.SpawnEnemies(this);
        for (int i = 0, n = npcList.Count; i < n && i < npcList.Count; i++)
            npcList[i].OnNightStart();
    }

    public virtual void OnPause(bool pValue)
    {
        paused = pValue;
        foreach (var npc in npcList)
            npc.Pause(pValue);
    }

    public IEnumerable<T> GetNpcsByType<T>(bool pAliveOnly) where T : CNpcBase
    {
        for (int i = npcList.Count - 1; i >= 0; i--)
            if (i < npcList.Count && npcList[i] is T t && t && (!pAliveOnly || t.isActive))
                yield return t;
    }

    public IEnumerable<CNpcBase> GetNpcsByType(ENpcType pType, bool pAliveOnly)
    {
        foreach (var npc in npcList)
            if (npc.npcType == pType && (!pAliveOnly || npc.isActive))
                yield return npc;
    }

    /// <summary>A snapshot of every creature the world holds: the worker writes it while the game goes on.</summary>
    public virtual SerializedNPCs Save()
    {
        var record = new SerializedNPCs().Init();
        foreach (var npc in npcList)
        {
            // Parked and switched-off creatures are the world's too: one loaded into a column not shown yet would
            // otherwise vanish when the player loads and leaves again before walking there.
            if (npc.movingState == EMovingState.None)
                continue;
            var e = npc.Save();
            // A number that cannot be written would fail the whole record: only this creature is left out.
            if (!e.IsFinite())
            {
                Log.Warning($"{npc} cannot be saved: its place, rotation or speed is not a finite number; it is left out of this save");
                continue;
            }
            record.npcs.Add(new CSerializedNPC
            {
                type = e.type, health = e.health, armor = e.armor, state = e.state, position = e.position,
                rotation = e.rotation, velocity = e.velocity, climb = e.climb,
            });
        }
        return record;
    }

    public virtual void Load(SerializedNPCs? pNpcData, int pVersion)
    {
        if (pNpcData is null)
            return;
        foreach (var e in pNpcData.npcs)
        {
            var type = pVersion <= OLD_ZOMBIE_VERSION && e.type == ENpcType.None ? ENpcType.Zombie : e.type;
            if (Unholdable(e, type) is { } why)
            {
                Log.Warning($"A saved creature ({(int)e.type}) at {e.position} is left out: {why}");
                continue;
            }
            // A rotation of no direction turns nothing and its body soon moves to not-a-number, which no save can write.
            if (!CRecordPacking.TryUnit(e.rotation, out var rotation))
                Log.Warning($"A saved creature ({type}) at {e.position} has the rotation {e.rotation}, which turns nowhere; it faces forward");
            loadingRecord = true;
            try
            {
                GenerateNPC(type, e.position, rotation, e.velocity, false, false, false, false, e.state, e.health, e.armor, e.climb);
            }
            finally
            {
                loadingRecord = false;
            }
        }
    }

    const int OLD_ZOMBIE_VERSION = 5;

    /// <summary>A saved speed above this (cells a second) is no creature's: a fall from the top of the world lands slower.</summary>
    public const float C_MAX_SAVED_SPEED = 200f;

    // Why the game cannot hold a saved creature (a kind it has no pool for, a place outside the world, a speed that
    // would fling its body beyond any place), or none.
    string? Unholdable(CSerializedNPC e, ENpcType type)
    {
        if (type == ENpcType.None || !Enum.IsDefined(type))
            return "its kind is unknown";
        if (!(e.velocity.Length() <= C_MAX_SAVED_SPEED))
            return "its speed " + e.velocity.Length().ToString(System.Globalization.CultureInfo.InvariantCulture) + " is beyond any creature's";
        if (world is { } w)
        {
            var min = w.MinWorldSizeBlocks;
            var max = w.MaxWorldSizeBlocks + new CPosition3(CChunk.CHUNK_SIZE, CChunk.CHUNK_SIZE, CChunk.CHUNK_SIZE);
            var p = e.position;
            if (!(p.X >= min.x - 1 && p.X <= max.x && p.Y >= min.y - 1 && p.Y <= max.y && p.Z >= min.z - 1 && p.Z <= max.z))
                return "it stands outside the world";
        }
        return null;
    }
}

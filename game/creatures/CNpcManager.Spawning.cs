/*
 * Decides which creature appears, where and whether. SpawningLoop waits, looks for a surface
 * position away from the player and passes it on with a random category; GenerateRandomNPC narrows
 * the spawn table by day, category and biome, and GetRandomNPC draws one kind by weight. Every
 * route ends in the long GenerateNPC, which either logs or silently makes a refusal and returns
 * null, or hands the request to Place. The lists used for the draw are fields refilled on each
 * request, so their contents last only until the next one.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Grimhold;

// The spawning loop and the spawn request: the category and kind draws, then the refusals in their order.
public partial class CNpcManager
{
    const int FULL_TURN_DEGREES = 360;

    /// <summary>
    /// Handed out by possibleNpcsToGenerate itself, not as a copy: the next read of that property
    /// overwrites what a caller still holds.
    /// </summary>
    readonly List<(ENpcType type, SNpcGeneratorData data)> possible = new();
    readonly List<(ENpcType type, SNpcGeneratorData data)> candidates = new();

    /// <summary>Every few seconds, a creature at a random surface position not too near the player.</summary>
    public IEnumerator SpawningLoop()
    {
        // A zero or negative interval ends the loop for good; setting the timer later does not
        // revive it.
        if (spawningTimer <= 0f)
            yield break;
        yield return SpawnWait();
        while (true)
        {
            // The pause is checked after the wait, so an interval that ran out during a pause
            // spawns only on resume.
            while (paused)
                yield return null;
            var position = world?.randomExistingPositionOnTop;
            // One retry per frame spreads the search out. It stops at a good position, at a null
            // one or when the tries are used up.
            for (int tries = 0; position is { } p && PositionTooCloseToPlayer(p) && tries < CWorld.C_RANDOM_POSITION_TRIES; tries++)
            {
                position = world?.randomExistingPositionOnTop;
                yield return null;
            }
            // Checked again because the tries may have run out on a position that is still too
            // close.
            if (position is { } q && !PositionTooCloseToPlayer(q))
                GenerateRandomNPC(randomCategory, q.ToVector3(), pCheckDistances: true, pCheckDownBlocks: true, pFixHeight: false);
            yield return SpawnWait();
        }
    }

    WaitSeconds? spawnWait;

    // The wait between spawns, made again only when the interval changes.
    WaitSeconds SpawnWait()
    {
        if (spawnWait is null || spawnWait.Seconds != spawningTimer)
            spawnWait = new WaitSeconds(spawningTimer);
        return spawnWait;
    }

    /// <summary>
    /// Measured in three dimensions, unlike the horizontal test in GenerateNPC. With no player
    /// position, nothing is too close.
    /// </summary>
    public bool PositionTooCloseToPlayer(CPosition3 pos) =>
        playerPosition is { } p && Vector3.Distance(p, pos.ToVector3()) < CConfigNPC.MIN_SPAWNING_DISTANCE_FROM_PLAYER;

    /// <summary>The spawn's distance the other way round: a respawn is not put that near a live hostile in the world.</summary>
    public bool PositionTooCloseToHostile(CPosition3 pos)
    {
        var cell = pos.ToVector3();
        foreach (var npc in npcList)
            if (npc.isActive && npc.alive && CConfigNPC.GetCategory(npc.npcType) == ENpcCategory.Enemy
                && Vector3.Distance(npc.Transform.Position, cell) < CConfigNPC.MIN_SPAWNING_DISTANCE_FROM_PLAYER)
                return true;
        return false;
    }

    /// <summary>Survival: one request in three hostile; creative: peaceful; other modes: none, which no table knows.</summary>
    public ENpcCategory randomCategory => gameMode switch
    {
        CGrimhold.EGameMode.SurvivalMode => Rng.Range(0f, CConfigNPC.NPC_PROBABILITY_PER_CHUNK) >= CConfigNPC.FRIENDLY_NPC_PROBABILITY_PER_CHUNK
            ? ENpcCategory.Enemy
            : ENpcCategory.Friendly,
        CGrimhold.EGameMode.CreativeMode => ENpcCategory.Friendly,
        _ => ENpcCategory.None,
    };

    /// <summary>The spawn-table rows allowed on this day, in table order.</summary>
    public List<(ENpcType type, SNpcGeneratorData data)> possibleNpcsToGenerate
    {
        get
        {
            possible.Clear();
            int day = dayCount;
            // The first day is inclusive: a row with minDaysCount 3 is allowed from a dayCount of
            // 3.
            foreach (var (type, data) in npcGeneratorData)
                if (data.minDaysCount <= day)
                    possible.Add((type, data));
            return possible;
        }
    }

    public static Quaternion randomHorizontalRotation =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0, FULL_TURN_DEGREES) * MathF.PI / 180f);

    public CNpcBase? GenerateRandomNPC(Vector3 pPosition, bool pCheckDistances, bool pCheckDownBlocks, bool pFixHeight) =>
        GenerateRandomNPC(randomCategory, pPosition, pCheckDistances, pCheckDownBlocks, pFixHeight);

    public CNpcBase? GenerateRandomNPC(ENpcCategory pCategory, Vector3 pPosition, bool pCheckDistances, bool pCheckDownBlocks, bool pFixHeight)
    {
        // Without a chunk at the position, the biome falls back to All and the request goes on.
        var chunk = world?.GetChunkByWorldPosition(Round(pPosition));
        var biome = chunk?.biomeType ?? EBiomeType.All;
        if (!CConfigNPC.GetPossibleNPC(pCategory, biome, out var npcs))
        {
            Log.Warning("Nejsou specifikovane NPC pro biom" + biome);
            return null;
        }
        candidates.Clear();
        // Keeps the rows allowed both by the day and by the category's list for this biome. If
        // none remain, the draw gives None, which GenerateNPC refuses with an error.
        foreach (var row in possibleNpcsToGenerate)
            if (Array.IndexOf(npcs!, row.type) >= 0)
                candidates.Add(row);
        var kind = GetRandomNPC(candidates);
        // Health and armor are both 0, which CNpcBase.Spawn takes as a request for the kind's full
        // values.
        return GenerateNPC(kind, pPosition, randomHorizontalRotation, Vector3.Zero, pCheckDistances, pCheckDownBlocks, pFixHeight, false,
            EMovingState.Standing, 0, 0, false);
    }

    /// <summary>A weighted draw over the candidates, taken in [0, sum) so that it always lands on a row.</summary>
    public ENpcType GetRandomNPC(List<(ENpcType type, SNpcGeneratorData data)> pCandidates)
    {
        probabilityTable.Clear();
        float sum = 0f;
        bool day = isDay;
        int count = dayCount;
        foreach (var (type, data) in pCandidates)
        {
            // Each weight is read once and stored, so the sum and the walk below use the same
            // numbers.
            float w = data.GetProbability(day, count);
            probabilityTable.Add((type, w));
            sum += w;
        }
        // Covers both an empty candidate list and one whose weights add up to nothing.
        if (sum <= 0f)
            return ENpcType.None;
        float r = Rng.Value * sum;
        // A draw equal to the sum would run past every row, so it wraps to the start.
        if (r >= sum)
            r = 0f;
        // Each row takes a stretch as long as its weight. With weights 2, 0 and 3 and r at 3.5,
        // the first row leaves 1.5, the second cannot match because 1.5 is not below 0, and the
        // third is returned.
        foreach (var (type, w) in probabilityTable)
        {
            if (r < w)
                return type;
            r -= w;
        }
        // Rounding left a sliver past the last row: it belongs to the last row with weight.
        for (int i = probabilityTable.Count - 1; i >= 0; i--)
            if (probabilityTable[i].weight > 0f)
                return probabilityTable[i].type;
        return ENpcType.None;
    }

    public CNpcBase? GenerateNPC(ENpcType pNpcType, Vector3 pPosition, bool pCheckDistances, bool pCheckDownBlocks, bool pFixHeight, bool ignoreConditions) =>
        GenerateNPC(pNpcType, pPosition, randomHorizontalRotation, Vector3.Zero, pCheckDistances, pCheckDownBlocks, pFixHeight, ignoreConditions,
            EMovingState.Standing, 0, 0, false);

    /// <summary>A spawn request: the refusals in their order, then the placement.</summary>
    public CNpcBase? GenerateNPC(ENpcType pNpcType, Vector3 pPosition, Quaternion pRotation, Vector3 pVelocity, bool pCheckDistances,
        bool pCheckDownBlocks, bool pFixHeight, bool ignoreConditions, EMovingState pMovingState, short pHealth, short pArmor, bool pClimbing)
    {
        // This is the one refusal ignoreConditions lifts; the cap and the requested distance and
        // ground checks still apply.
        if (CConfigDebug.Instance is { noGenerateEnemies: true } && !ignoreConditions)
            return null;
        if (pNpcType == ENpcType.None)
        {
            Log.Error("Cannot generate " + ENpcType.None);
            return null;
        }
        int cap = maxNpcCount;
        // Strayed creatures that are parked stay in npcList, so they count toward the cap too.
        if (npcList.Count >= cap)
        {
            Log.Warning("Cannot generate new NPC, there is " + npcList.Count + "/" + cap + " NPCs in world");
            return null;
        }
        // Only a warning: the request carries on.
        if (gameMode == CGrimhold.EGameMode.CreativeMode && CConfigNPC.GetCategory(pNpcType) == ENpcCategory.Enemy)
            Log.Warning("Generating enemy (" + pNpcType + ") in Creative mode!");
        if (pCheckDistances)
        {
            // While terrain is being filled, an enemy near the player is refused even out of
            // sight. Otherwise only a position in the camera's view is, so a creature may appear
            // close behind the player.
            if (playerPosition is { } player
                && ((fillingTerrain && CConfigNPC.GetCategory(pNpcType) == ENpcCategory.Enemy) || InView(pPosition))
                && HorizontalDistance(pPosition, player) < CConfigNPC.MIN_SPAWNING_DISTANCE_FROM_PLAYER)
            {
                Log.Warning("Cannot generate " + pNpcType + ", it will be too close to player");
                return null;
            }
            // The bed keeps its distance from every category, seen or not.
            if (world is not null && world.TryGetLastBedPosition(out var bed)
                && HorizontalDistance(pPosition, bed.ToVector3()) < CConfigNPC.MIN_SPAWNING_DISTANCE_FROM_BED)
            {
                Log.Warning("Cannot generate " + pNpcType + ", it will be too close to bed");
                return null;
            }
        }
        if (pCheckDownBlocks)
        {
            // The cell under the feet: a position at height 12 tests the block at 11.
            var c = Round(pPosition) - CPosition3.up;
            var below = world?.GetBlock(c, false);
            if (below is null || Array.IndexOf(spawningBlocks, below.type) < 0)
            {
                // Without pFixHeight the position is taken as it is or refused; with it, the
                // column is searched for a block that can carry a spawn.
                if (!pFixHeight)
                {
                    Log.Warning(below is null
                        ? "Cannot generate " + pNpcType + " on empty space"
                        : "Cannot generate " + pNpcType + " on unsupported block (" + below.type + ")");
                    return null;
                }
                int s = c.y;
                while (true)
                {
                    var top = world?.GetHighestBlock(c.x, c.z, s);
                    // Nothing more in the column, or no world at all, ends the search with a
                    // refusal.
                    if (top is null)
                    {
                        Log.Warning("Cannot generate " + pNpcType);
                        return null;
                    }
                    if (Array.IndexOf(spawningBlocks, top.type) >= 0)
                        break;
                    // Continues below the unsuitable block: one at height 40 moves the search to
                    // 39, so the same block is not examined again.
                    s = top.globalPosition.y - 1;
                }
                pPosition.Y = s + 1;
            }
        }
        return Place(pNpcType, pPosition, pRotation, pVelocity, pMovingState, pHealth, pArmor, pClimbing);
    }

    /// <summary>
    /// Cells are centred on whole coordinates. Exact halves go to the even neighbour: 2.5 gives 2
    /// and 3.5 gives 4.
    /// </summary>
    static CPosition3 Round(Vector3 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));

    /// <summary>
    /// Height is left out, so a cave straight below the player or the bed counts as near.
    /// </summary>
    static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Whether the main camera sees the point: in front of it and inside the picture.</summary>
    static bool InView(Vector3 pPoint)
    {
        // With no main camera nothing is in view, which leaves only the terrain-filling case to
        // refuse by player distance.
        if (Camera.Main is not { } cam)
            return false;
        var clip = Vector4.Transform(new Vector4(pPoint, 1f), cam.WorldToCamera * cam.Projection(Screen.Width / (float)Math.Max(1, Screen.Height)));
        // A point behind the camera must go before the division, which would mirror it into the
        // picture.
        if (clip.W <= 0f)
            return false;
        // Maps the range -1 to 1 onto 0 to 1: a quotient of 0.5 becomes 0.75. Walls in between are
        // not considered.
        float x = (clip.X / clip.W + 1f) * 0.5f, y = (clip.Y / clip.W + 1f) * 0.5f;
        return x is > 0f and < 1f && y is > 0f and < 1f;
    }
}

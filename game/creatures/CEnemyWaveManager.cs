using System.Globalization;
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The night waves: at dusk a group of hostile creatures on a circle around the player, growing with the day count;
/// at dawn those chasing the player walk away and as many others as the wave held go, the farthest first.
/// </summary>
public sealed class CEnemyWaveManager
{
    public const int WAVE_DAYS = 98;
    const int WEEK = 7;
    const int WEEKLY_DROP = 5;

    /// <summary>Draws of a wave point before that creature is given up (no column on the circle holds a block).</summary>
    public const int MAX_POINT_TRIES = 256;

    public float MinDistanceFromPlayer { get; }

    public readonly Dictionary<int, int> waves = new(new IntDictionaryComparer());

    readonly List<CEnemyNpc> candidates = new();

    public CEnemyWaveManager(float pMinDistanceFromPlayer)
    {
        MinDistanceFromPlayer = pMinDistanceFromPlayer;
        for (int d = 1; d <= WAVE_DAYS; d++)
            Add(d, d + 1 - WEEKLY_DROP * (d / WEEK) + (d % WEEK == 0 ? d : 0));
    }

    public void Add(int pDay, int pCount) => waves[pDay] = pCount;

    public int GetEnemyCount(int pDay) => waves.TryGetValue(pDay, out int count) ? count : 0;

    /// <summary>Dusk: the wave of the day around the player; each placed creature starts following at once.</summary>
    public void SpawnEnemies(CNpcManager pManager)
    {
        var player = pManager.playerPosition;
        if (player is not { } p)
            return;
        int n = GetEnemyCount(pManager.dayCount);
        Log.Info("CEnemyWaveManager: generate " + n.ToString(CultureInfo.InvariantCulture) + " enemies:");
        if (n == 0 || pManager.world is not { } world)
            return;
        float radius = Rng.Range(MinDistanceFromPlayer, pManager.chunksVisibility * (float)CChunk.CHUNK_SIZE);
        for (int i = 0; i < n; i++)
        {
            for (int tries = 0; tries < MAX_POINT_TRIES; tries++)
            {
                var d = RandomDirection();
                float x = p.X + radius * d.X, z = p.Z + radius * d.Y;
                var top = world.GetHighestBlock((int)x, (int)z);
                if (top is null)
                {
                    Log.Warning("CEnemyWaveManager: Position " + new Vector3(x, p.Y, z).ToString("F2", CultureInfo.InvariantCulture) + " is out of world");
                    continue;
                }
                if (pManager.GenerateRandomNPC(ENpcCategory.Enemy, new Vector3(x, top.globalPosition.y + 1, z),
                    pCheckDistances: false, pCheckDownBlocks: true, pFixHeight: true) is CEnemyNpc enemy)
                    enemy.StartFollowPlayer();
                break;
            }
        }
    }

    /// <summary>Dawn (the day count already raised): the night's wave size of others go, the farthest first.</summary>
    public void HideEnemies(CNpcManager pManager)
    {
        var player = pManager.playerPosition;
        if (player is not { } p)
            return;
        int n = GetEnemyCount(pManager.dayCount - 1);
        candidates.Clear();
        foreach (var enemy in pManager.GetNpcsByType<CEnemyNpc>(true))
        {
            switch (enemy.movingState)
            {
                case EMovingState.Attacking:
                    Log.Info("CEnemyWaveManager: stop attacking: " + enemy);
                    enemy.StopAttacking(true);
                    // One that was breaking a block turns to follow again: dawn releases it all the same.
                    if (enemy.movingState == EMovingState.Following)
                        enemy.StopFollowingPlayer();
                    break;
                case EMovingState.Following:
                    Log.Info("CEnemyWaveManager: stop following player: " + enemy);
                    enemy.StopFollowingPlayer();
                    enemy.LookAtPlayer(true);
                    enemy.SetMovingState(EMovingState.Walking);
                    break;
                default:
                    if (n > 0)
                        candidates.Add(enemy);
                    break;
            }
        }
        candidates.Sort(new NearNpcComparer(p));
        for (int i = candidates.Count - 1, removed = 0; i >= 0 && removed < n; i--, removed++)
        {
            Log.Info("CEnemyWaveManager: remove: " + candidates[i]);
            candidates[i].Remove();
        }
        candidates.Clear();
    }

    static Vector2 RandomDirection()
    {
        // A point of the unit disc, normalised; the centre itself is drawn again.
        while (true)
        {
            var v = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l is > 1e-6f and <= 1f)
                return v / MathF.Sqrt(l);
        }
    }

    /// <summary>Orders hostile creatures by horizontal distance to a player position fixed when made.</summary>
    public readonly struct NearNpcComparer : IComparer<CEnemyNpc>
    {
        readonly Vector2 player;

        public NearNpcComparer(Vector3 pPlayer) => player = new Vector2(pPlayer.X, pPlayer.Z);

        public int Compare(CEnemyNpc? a, CEnemyNpc? b) => Distance(a).CompareTo(Distance(b));

        float Distance(CEnemyNpc? n) => n is null ? float.MaxValue : Vector2.Distance(player, new Vector2(n.Transform.Position.X, n.Transform.Position.Z));
    }
}

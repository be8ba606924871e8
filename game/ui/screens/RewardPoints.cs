using System.Collections;
using System.Numerics;
using Engine;
using Platform;

namespace Grimhold;

/// <summary>
/// Reward points: markers on the surface around the player, each offering its resource for a video when touched.
/// Once the world stands (and only with rewards), one bed point near the player, then up to five points of random
/// resources, refilled every 5 s while the game runs; points far from the player go back to their pool.
/// </summary>
public class RewardPointManager : CGameBehaviour
{
    public const float C_BED_DISTANCE = 10f;
    public const float C_SPACING = 8f;
    public const float C_REFILL_SECONDS = 5f;
    public const float C_BED_WAIT = 1f;
    public const string C_REFILLED = "点位生成完成";
    static readonly ResourceType[] randomTypes = [ResourceType.Meat, ResourceType.Diamond, ResourceType.Stone];
    // The loop's waits, made once: a wait is only read when it is yielded.
    static readonly WaitSeconds bedWait = new(C_BED_WAIT), refillWait = new(C_REFILL_SECONDS);

    /// <summary>The four point templates: the marker's colour and the pool's first size.</summary>
    public static readonly (ResourceType Type, Color Colour, int PoolSize)[] Templates =
    [
        (ResourceType.Bed, new Color(0.85f, 0.2f, 0.2f, 1f), 1),
        (ResourceType.Meat, new Color(0.9f, 0.55f, 0.45f, 1f), 3),
        (ResourceType.Diamond, new Color(0.4f, 0.9f, 0.95f, 1f), 3),
        (ResourceType.Stone, new Color(0.55f, 0.55f, 0.55f, 1f), 3),
    ];

    public int maxPoints = 5;
    public bool worldGenerated;
    public CWorld? world;
    public readonly List<RewardPointTrigger> pointList = new();
    readonly Dictionary<ResourceType, Stack<RewardPointTrigger>> pools = new();
    readonly Dictionary<ResourceType, Material> materials = new();

    static CGameController? Game => CUIPage.Game;

    Vector3? PlayerPosition => Game?.playerTransform?.Position;

    public void Init()
    {
        foreach (var (type, colour, size) in Templates)
        {
            var material = new Material("Standard", type + " point");
            material.SetColor(CNpcBase.COLOR_PROPERTY, colour);
            materials[type] = material;
            pools[type] = new Stack<RewardPointTrigger>();
            // Every point may draw the same kind: enough of each stand ready, so a refill makes no object.
            int ready = type == ResourceType.Bed ? size : Math.Max(size, maxPoints);
            for (int i = 0; i < ready; i++)
                Return(Make(type));
        }
        pointList.Capacity = Math.Max(pointList.Capacity, maxPoints + 1);
    }

    RewardPointTrigger Make(ResourceType type)
    {
        var node = new SceneObject("Reward point " + type);
        node.Transform.SetParent(Transform, false);
        var marker = node.CreateChild("Marker");
        marker.Transform.LocalPosition = new Vector3(0f, RewardPointTrigger.C_SIZE * 0.5f, 0f);
        marker.Transform.LocalScale = new Vector3(RewardPointTrigger.C_SIZE);
        marker.AddComponent<MeshView>().SharedMesh = CNpcModels.CubeMesh;
        marker.AddComponent<MeshRenderer>().SharedMaterial = materials[type];
        node.AddComponent<RewardPointPoolId>().poolId = type;
        var point = node.AddComponent<RewardPointTrigger>();
        point.type = type;
        point.manager = this;
        return point;
    }

    public virtual void OnWorldGenerated()
    {
        worldGenerated = true;
        world ??= Game?.world;
        if (pools.Count == 0)
            Init();
        if (Constant.instance?.getReward() ?? false)
            StartRoutine(SpawnLoop());
    }

    IEnumerator SpawnLoop()
    {
        var pos = world?.randomPositionOnTop;
        while (pos is null || PlayerPosition is not { } player || Vector3.Distance(player, pos.Value.ToVector3()) > C_BED_DISTANCE)
        {
            yield return null;
            pos = world?.randomPositionOnTop;
        }
        GenerateReward(ResourceType.Bed, pos.Value.ToVector3());
        yield return bedWait;
        while (true)
        {
            while (Game is { paused: true })
                yield return null;
            while (pointList.Count < maxPoints)
            {
                var next = world?.randomPositionOnTop;
                while (next is null || NearAPoint(next.Value.ToVector3()))
                {
                    yield return null;
                    next = world?.randomPositionOnTop;
                }
                GenerateRanomReward(next.Value.ToVector3());
            }
            Log.Info(C_REFILLED, this);
            yield return refillWait;
        }
    }

    bool NearAPoint(Vector3 pos)
    {
        foreach (var p in pointList)
            if (Vector3.Distance(p.Transform.Position, pos) < C_SPACING)
                return true;
        return false;
    }

    public RewardPointTrigger GenerateReward(ResourceType type, Vector3 position)
    {
        var point = Get(type);
        point.Transform.Position = position;
        point.Transform.Rotation = Quaternion.Identity;
        pointList.Add(point);
        return point;
    }

    /// <summary>A point of meat, diamonds or stones, each as likely, at the position.</summary>
    public RewardPointTrigger GenerateRanomReward(Vector3 position) =>
        GenerateReward(randomTypes[Rng.Range(0, randomTypes.Length)], position);

    RewardPointTrigger Get(ResourceType type)
    {
        var point = pools.TryGetValue(type, out var pool) && pool.Count > 0 ? pool.Pop() : Make(type);
        point.inside = false;
        point.SceneObject.SetActive(true);
        return point;
    }

    public void RemoveReward(RewardPointTrigger point)
    {
        if (!pointList.Remove(point))
            return;
        Return(point);
    }

    void Return(RewardPointTrigger point)
    {
        point.SceneObject.SetActive(false);
        if (point.GetComponent<RewardPointPoolId>() is { } id && pools.TryGetValue(id.poolId, out var pool))
            pool.Push(point);
    }
}

/// <summary>Which pool a reward point goes back to.</summary>
public sealed class RewardPointPoolId : OrvoEngine.CPoolIdBase
{
    public ResourceType poolId = ResourceType.Bed;

    public override int GetId() => (int)poolId;

    /// <summary>The manager holds the pools; nothing asks a point for them.</summary>
    public override OrvoEngine.CPoolControllerBase? GetPoolController() => throw new NotImplementedException();
}

/// <summary>A reward point: touching it offers its resource; it goes back to its pool when the player is far away.</summary>
public sealed class RewardPointTrigger : CGameBehaviour
{
    public const float C_SIZE = 0.6f;
    public const float C_TOUCH = 1.2f;
    public const float C_FAR = 40f;

    public ResourceType type = ResourceType.Bed;
    public RewardPointManager? manager;
    public bool inside;

    public static bool TooFar(Vector3 point, Vector3 player) => Vector3.Distance(point, player) > C_FAR;

    protected override void OnFixedStep()
    {
        if (CUIPage.Game?.playerTransform is not { } player || manager is null)
            return;
        var at = Transform.Position + new Vector3(0f, C_SIZE * 0.5f, 0f);
        if (TooFar(Transform.Position, player.Position))
        {
            manager.RemoveReward(this);
            return;
        }
        // The player's body spans from the feet up: the touch is measured on the ground plane and in height.
        bool touching = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(player.Position.X, player.Position.Z)) < C_TOUCH
            && MathF.Abs(at.Y - player.Position.Y) < CPlayerRig.C_TRIGGER_HEIGHT;
        if (touching && !inside)
            RewardController.Live?.ShowResourceReward(() => manager.RemoveReward(this), type);
        inside = touching;
    }
}

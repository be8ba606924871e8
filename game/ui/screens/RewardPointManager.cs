using System.Collections;
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// Reward points: markers on the surface around the player, each offering its resource for a video when touched.
/// Once the world stands (and only with rewards), one bed point near the player, then up to five points of random
/// resources, refilled every 5 s while the game runs; points far from the player go back to their pool, one pool
/// per resource made from the scene's templates.
/// </summary>
public class RewardPointManager : CGameBehaviour
{
    public const float C_BED_DISTANCE = 10f;
    public const float C_SPACING = 8f;
    public const float C_REFILL_SECONDS = 5f;
    public const float C_BED_WAIT = 1f;
    public const string C_REFILLED = "点位生成完成";
    public const string C_DUPLICATE_ID = "ID重复";
    static readonly ResourceType[] randomTypes = [ResourceType.Meat, ResourceType.Diamond, ResourceType.Stone];
    // The loop's waits, made once: a wait is only read when it is yielded.
    static readonly WaitSeconds bedWait = new(C_BED_WAIT), refillWait = new(C_REFILL_SECONDS);

    /// <summary>
    /// The four point templates: the marker's colour (its frame on the skin, its whole look without the skins) and the
    /// pool's first size. One bed point is ever placed; any of the five refilled points may draw the same resource, so
    /// five of each stand ready and a refill makes no object.
    /// </summary>
    public static readonly (ResourceType Type, Color Colour, int PoolSize)[] Templates =
    [
        (ResourceType.Bed, new Color(0.85f, 0.2f, 0.2f, 1f), 1),
        (ResourceType.Meat, new Color(0.9f, 0.55f, 0.45f, 1f), 5),
        (ResourceType.Diamond, new Color(0.4f, 0.9f, 0.95f, 1f), 5),
        (ResourceType.Stone, new Color(0.55f, 0.55f, 0.55f, 1f), 5),
    ];

    /// <summary>
    /// The points' skins: a net of the shared cube per template, side by side in the templates' order, each face the
    /// picture of what the point gives; assets/tools/AtlasGenerator paints it.
    /// </summary>
    public const string C_SKINS = "Skins/RewardPoints";
    public const int C_SKIN_COLUMNS = 16, C_SKIN_ROWS = 2;

    /// <summary>The lower left tile of the type's net on the points' skins.</summary>
    public static CPosition2 SkinOrigin(ResourceType pType) =>
        new(Array.FindIndex(Templates, t => t.Type == pType) * CNpcSkins.NET_WIDTH, 0);

    public int maxPoints = 5;
    public bool worldGenerated;
    public CWorld? world;
    /// <summary>The point templates, each with the id of its pool.</summary>
    public SceneObject[] pointTemplates = [];
    /// <summary>One pool per resource type, under the type's value.</summary>
    public readonly Dictionary<int, CResourcesPool> poolDatabase = new(new IntDictionaryComparer());
    public readonly List<RewardPointTrigger> pointList = new();

    static CGameController? Game => CUIPage.Game;

    Vector3? PlayerPosition => Game?.playerTransform?.Position;

    /// <summary>The manager with its templates, made closed so that its creation finds them in place.</summary>
    public static RewardPointManager Build(Transform pParent, CWorld? pWorld)
    {
        var node = new SceneObject("Reward points");
        node.SetActive(false);
        node.Transform.SetParent(pParent, false);
        var manager = node.AddComponent<RewardPointManager>();
        manager.world = pWorld;
        var templates = node.CreateChild("Templates");
        templates.SetActive(false);
        var skins = Resources.Load<Texture2D>(C_SKINS);
        if (skins is null)
            Log.Error("The reward points' skins (" + C_SKINS + ".png) are missing: the points are drawn in plain colours.");
        manager.pointTemplates = Templates.Select(t => Template(templates, t.Type, t.Colour, t.PoolSize, skins)).ToArray();
        manager.pointMaterials = manager.pointTemplates.Select(t => t.GetComponentInChildren<MeshRenderer>(true)!.SharedMaterial!).ToArray();
        node.SetActive(true);
        return manager;
    }

    static SceneObject Template(SceneObject pParent, ResourceType pType, Color pColour, int pPoolSize, Texture2D? pSkins)
    {
        var node = pParent.CreateChild("Reward point " + pType);
        // Out of every ray: the hand, the arrows and the creatures' sight pass through a point.
        node.Layer = Layer.IgnoreRaycast;
        var marker = node.CreateChild("Marker");
        marker.Transform.LocalPosition = new Vector3(0f, RewardPointTrigger.C_SIZE * 0.5f, 0f);
        marker.Transform.LocalScale = new Vector3(RewardPointTrigger.C_SIZE);
        marker.AddComponent<MeshView>().SharedMesh = CNpcModels.CubeMesh;
        var material = new Material("Standard", pType + " point");
        CChunkMaterials.Light(material);
        material.SetColor(CNpcBase.COLOR_PROPERTY, pSkins is null ? pColour : Color.White);
        if (pSkins is not null)
            CNpcSkins.Dress(material, pSkins, SkinOrigin(pType), C_SKIN_COLUMNS, C_SKIN_ROWS);
        marker.AddComponent<MeshRenderer>().SharedMaterial = material;
        // The touch is the marker itself: the player walks into what it sees. It also keeps each point in few of the
        // physics' cells, which the creatures' first frames need.
        var touch = node.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        touch.Center = marker.Transform.LocalPosition;
        touch.Size = marker.Transform.LocalScale;
        var id = node.AddComponent<RewardPointPoolId>();
        id.poolId = pType;
        id.poolSize = pPoolSize;
        node.AddComponent<RewardPointTrigger>().type = pType;
        return node;
    }

    /// <summary>The templates' marker materials, which every point of a pool shares.</summary>
    public Material[] pointMaterials = [];
    Vector2 wornLight;

    /// <summary>The points darken with the world they stand in, as the chunks' light moves.</summary>
    protected override void OnFrame() => CChunkMaterials.FollowDayLight(pointMaterials, ref wornLight);

    protected override void OnCreate()
    {
        wornLight = CChunkMaterials.WornLight(pointMaterials);
        world ??= Game?.world;
        pointList.Clear();
        Init();
    }

    /// <summary>A pool for each template with a point id; a second template of an id is refused.</summary>
    public void Init()
    {
        foreach (var template in pointTemplates)
        {
            if (template?.GetComponent<RewardPointPoolId>() is not { } id || id.GetId() == 0)
                continue;
            if (poolDatabase.ContainsKey(id.GetId()))
            {
                Log.Error(C_DUPLICATE_ID, this);
                continue;
            }
            var pool = new CResourcesPool(id, id.poolSize, Transform);
            poolDatabase.Add(id.GetId(), pool);
            foreach (var point in pool.AllObjects)
                ReadyToPlace(point.SceneObject);
        }
        pointList.Capacity = Math.Max(pointList.Capacity, maxPoints + 1);
    }

    // A collider's first move readies what the physics keeps to follow it: each point makes that move as its pool
    // is made, so points placed in play allocate nothing.
    static void ReadyToPlace(SceneObject pPoint)
    {
        var at = pPoint.Transform.LocalPosition;
        pPoint.SetActive(true);
        pPoint.Transform.LocalPosition = at + Vector3.UnitY;
        pPoint.Transform.LocalPosition = at;
        pPoint.SetActive(false);
    }

    public virtual void OnWorldGenerated()
    {
        worldGenerated = true;
        world ??= Game?.world;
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
                // Without a pool for the drawn resource the refill waits for its next round.
                if (GenerateRanomReward(next.Value.ToVector3()) is null)
                    break;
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

    /// <summary>A point of the type at the position, from its pool; none for a type without a pool.</summary>
    public RewardPointTrigger? GenerateReward(ResourceType type, Vector3 position)
    {
        if (Get(type, true) is not { } point)
            return null;
        point.Transform.Position = position;
        point.Transform.Rotation = Quaternion.Identity;
        pointList.Add(point);
        return point;
    }

    /// <summary>A point of meat, diamonds or stones, each as likely, at the position.</summary>
    public RewardPointTrigger? GenerateRanomReward(Vector3 position) =>
        GenerateReward(randomTypes[Rng.Range(0, randomTypes.Length)], position);

    /// <summary>A live point goes back to its pool where it stands.</summary>
    public void RemoveReward(RewardPointTrigger point)
    {
        // Found by reference: the list's own search makes the type's comparer at its first use, in play.
        int at = 0;
        while (at < pointList.Count && !ReferenceEquals(pointList[at], point))
            at++;
        if (at == pointList.Count)
            return;
        pointList.RemoveAt(at);
        Return(point.SceneObject, false);
    }

    /// <summary>A point from the type's pool, told it was taken; none for a type without a pool.</summary>
    public RewardPointTrigger? Get(ResourceType pType, bool pActivate)
    {
        if (!poolDatabase.TryGetValue((int)pType, out var pool) || pool.Get<RewardPointTrigger>(pActivate) is not { } point)
            return null;
        point.GetComponent<RewardPointPoolId>()?.OnGetFromPool();
        return point;
    }

    /// <summary>
    /// A point back into the pool of its id, told first, and moved back under the manager when asked; an object
    /// that is not a point of one of the pools, or is already in, is left as it is.
    /// </summary>
    public void Return(SceneObject? pChild, bool pReturnToPoolHolderParent)
    {
        if (pChild?.GetComponent<RewardPointPoolId>() is not { IsActive: true } id || !poolDatabase.TryGetValue(id.GetId(), out var pool))
            return;
        id.OnReturnToPool();
        if (pReturnToPoolHolderParent && pChild.Transform.Parent != Transform)
            pChild.Transform.SetParent(Transform, false);
        pool.Return(id);
    }
}

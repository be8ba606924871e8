using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.Player.Hand;

/// <summary>A hand whose ray is set by the test: what it hits, where and how far.</summary>
internal class ScriptedHand : CHandPicker
{
    public RayHit? ray;

    protected override bool CastRay(out RayHit pHit)
    {
        pHit = ray ?? default;
        return ray.HasValue;
    }
}

/// <summary>A creature stand-in: a body on the creatures' layer with a head collider, recording the hits it takes.</summary>
internal sealed class Dummy : CGameBehaviour, INpcBase, IDamageable, IArrowHolder
{
    public CDamageHandlerBase? damageHandler { get; set; } = new CDamageEnemyHandler(100, 100, 0, false);
    public readonly List<DamageInfo> hits = new();
    public readonly List<Transform> arrows = new();

    public bool alive => damageHandler is { Alive: true };

    public bool dead => !alive;

    public bool GetDamage(DamageInfo pInfo, bool pInstantKill)
    {
        hits.Add(pInfo);
        damageHandler!.Damage(pInfo);
        return dead;
    }

    public void AddArrow(Transform pArrow) => arrows.Add(pArrow);

    public Collider body = null!;
    public Collider head = null!;

    public static Dummy At(Vector3 pPosition)
    {
        var node = new SceneObject("Dummy") { Layer = Layer.NPC };
        node.Transform.Position = pPosition;
        var rigid = node.AddComponent<RigidBody>();
        rigid.IsKinematic = true;
        rigid.UseGravity = false;
        var dummy = node.AddComponent<Dummy>();
        dummy.body = node.AddComponent<BoxCollider>();
        var headNode = node.CreateChild("Head");
        headNode.Layer = Layer.NPC;
        headNode.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var headBox = headNode.AddComponent<BoxCollider>();
        headBox.Size = new Vector3(0.4f, 0.4f, 0.4f);
        headNode.AddComponent<HeadMark>();
        dummy.head = headBox;
        return dummy;
    }
}

internal sealed class HeadMark : CGameBehaviour, IHeadCollider
{
    public bool IsHead => true;
}

/// <summary>The player rig on a stone floor with the hand built as the game builds it, its ray scripted.</summary>
internal sealed class HandRig
{
    public readonly PlayerRig p;
    public readonly ScriptedHand hand;

    public HandRig(CGrimhold.EGameMode mode = CGrimhold.EGameMode.SurvivalMode)
    {
        p = new PlayerRig(mode).Floor();
        hand = CHandRig.Build<ScriptedHand>(p.player, p.mover, p.camera, p.t.world);
        p.player.InitHealth(50, 80, 0);
    }

    public CWorld world => p.t.world;

    /// <summary>Aims at the face of a cell: the point on the face, the normal out of it.</summary>
    public void Aim(int x, int y, int z, Vector3 normal, float distance = 3f, Collider? collider = null) =>
        hand.ray = Face(x, y, z, normal, distance, collider);

    public static RayHit Face(int x, int y, int z, Vector3 normal, float distance = 3f, Collider? collider = null) =>
        new() { Point = new Vector3(x, y, z) + normal * 0.5f + new Vector3(0.1f, 0.1f, 0.1f) * (Vector3.One - Vector3.Abs(normal)), Normal = normal, Distance = distance, Collider = collider };

    public void Hold(EBlockType kind, int amount = 5)
    {
        p.inventory.AddItem(kind, amount, false);
        p.player.SelectItem(kind);
    }

    public int Count(EBlockType kind) => p.inventory.GetItemAmount(kind);

    /// <summary>A finger down then up a frame later at the middle of the screen: a quick tap.</summary>
    public static void Tap()
    {
        var at = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        InputFeed.Touch(0, at, TouchPhase.Began);
        global::Engine.EngineLoop.Run(1, 1f / 60f);
        InputFeed.Touch(0, at, TouchPhase.Ended);
        global::Engine.EngineLoop.Run(1, 1f / 60f);
    }

    /// <summary>A still finger for the seconds, then lifted.</summary>
    public static void HoldStill(float seconds)
    {
        var at = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        InputFeed.Touch(0, at, TouchPhase.Began);
        global::Engine.EngineLoop.Run(1, 1f / 60f);
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            InputFeed.Touch(0, at, TouchPhase.Stationary);
            global::Engine.EngineLoop.Run(1, 1f / 60f);
        }
        InputFeed.Touch(0, at, TouchPhase.Ended);
        global::Engine.EngineLoop.Run(1, 1f / 60f);
    }
}

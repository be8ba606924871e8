using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The moving parts of a boxy creature, which its animations turn. The head carries the head shot, so it is posed
/// every frame; the legs are only looks, posed while the camera can see the ball around the body.
/// </summary>
public sealed class CNpcRig : Component
{
    public Transform? head;
    // The legs held in the rig itself rather than in an array of their own: a crowd's rigs are posed every frame,
    // and each object more to reach is one more memory fetch per creature.
    public Transform? leg0, leg1, leg2, leg3;
    public int legCount;
    public Vector3 centre;
    public float radius;

    // The head's pitch and the legs' swing as last posed, in degrees: holding a pose then reads them here instead of
    // fetching five transforms of every creature of a crowd each frame. Only the clips below pose the rig.
    internal float headPitch, legSwing;

    public Transform Leg(int i) => i switch
    {
        0 => leg0!,
        1 => leg1!,
        2 => leg2!,
        3 => leg3!,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    void SetLeg(int i, Transform leg)
    {
        switch (i)
        {
            case 0: leg0 = leg; break;
            case 1: leg1 = leg; break;
            case 2: leg2 = leg; break;
            default: leg3 = leg; break;
        }
    }

    internal void SetLegs(Transform[] legs)
    {
        legCount = legs.Length;
        for (int i = 0; i < legs.Length; i++)
            SetLeg(i, legs[i]);
    }

    public bool Seen => CNpcView.Sees(Transform.TransformPoint(centre), radius);
}

/// <summary>
/// Builds a kind's template in code: a box body, a head and legs under a model node, each part in its own material
/// of the kind's skin (the creatures' atlas), lit as the world is, the red hit material, the body collider with a
/// rigid body, shot colliders (one of them the head) and an animator with the states idle, walk, run, attack (with
/// its strike event), eat and climb.
/// </summary>
public static class CNpcModels
{
    const string SHADER = "Standard";
    const int BLENDED_QUEUE = 3000;
    const float HEAD_SHARE = 0.35f;
    const float LEG_SHARE = 0.4f;
    const float LEG_WIDTH_SHARE = 0.3f;
    const float BODY_DRAG = 0.8f;
    const float IDLE_LENGTH = 2f, WALK_LENGTH = 1f, RUN_LENGTH = 0.6f, ATTACK_LENGTH = 0.8f, EAT_LENGTH = 1.5f, CLIMB_LENGTH = 0.8f;
    const float WALK_SWING = 25f, RUN_SWING = 40f, CLIMB_SWING = 30f, EAT_NOD = 40f, IDLE_NOD = 5f, ATTACK_LUNGE = 30f;
    const float STRIKE_AT = 0.5f;
    const float DEATH_BOX_SHARE = 0.3f;

    static readonly Color hitColor = new(1f, 0.1f, 0.1f, 0.45f);
    static Mesh? cube;
    static Material? hit;
    static Texture2D? skins;
    static bool skinsMissing;

    static CNpcModels() => EngineLoop.OnReset(() => (cube, hit, skins, skinsMissing, controllers) = (null, null, null, false, new()));

    static Dictionary<ENpcType, AnimatorController> controllers = new();

    /// <summary>The box of every part, its faces on the tiles of a skin's net.</summary>
    public static Mesh CubeMesh => cube ??= CNpcSkins.MakeCube("Creature box");

    public static Material HitMaterial => hit ??= MakeHitMaterial();

    /// <summary>The creatures' skins; none, said once, when the atlas is missing: the kinds then wear their plain colours.</summary>
    static Texture2D? Skins
    {
        get
        {
            if (skins is not null && EngineObject.IsAlive(skins) || skinsMissing)
                return skins;
            skins = Resources.Load<Texture2D>(CNpcSkins.ATLAS);
            if (skins is null)
            {
                skinsMissing = true;
                Log.Error("The creatures' skins (" + CNpcSkins.ATLAS + ".png) are missing: the creatures are drawn in plain colours.");
            }
            return skins;
        }
    }

    /// <summary>A kind's material for one of its parts: its net of the skins, lit as the world is.</summary>
    static Material PartMaterial(CNpcKinds.Kind pKind, CNpcSkins.EPart pPart, Texture2D? pSkins)
    {
        var m = new Material(SHADER, pKind.type + " " + pPart.ToString().ToLowerInvariant());
        CChunkMaterials.Light(m);
        if (pSkins is null)
        {
            m.SetColor(CNpcBase.COLOR_PROPERTY, pPart == CNpcSkins.EPart.Head ? pKind.head : pKind.body);
            return m;
        }
        m.SetColor(CNpcBase.COLOR_PROPERTY, Color.White);
        CNpcSkins.Dress(m, pSkins, CNpcSkins.NetOrigin(pKind.type, pPart), CNpcSkins.COLUMNS, CNpcSkins.ROWS);
        return m;
    }

    /// <summary>
    /// Shot colliders are solid, so that an arrow's ray, which passes through triggers, meets them; they are found by
    /// rays that ask for their layer only: the physics step, the bodies' sweeps, the mover and the trigger events
    /// leave their layer out against every layer.
    /// </summary>
    public static void SetShotLayerCollisions()
    {
        for (int other = 0; other < 32; other++)
            PhysicsLayers.SetCollision(Layer.ShootCollider, other, false);
    }

    public static void Build(SceneObject root, CNpcKinds.Kind kind)
    {
        root.Tag = CNpcBase.NPC_TAG;
        root.Layer = Layer.NPC;
        var id = root.AddComponent<CNpcPoolId>();
        id.poolId = kind.type;
        id.poolSize = CNpcKinds.POOL_SIZE;

        var body = root.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        body.Drag = BODY_DRAG;
        var box = root.AddComponent<BoxCollider>();
        var b = kind.box;
        box.Size = b;
        box.Center = new Vector3(0, b.Y * 0.5f, 0);

        var skins = Skins;
        var material = PartMaterial(kind, CNpcSkins.EPart.Body, skins);
        var headMaterial = PartMaterial(kind, CNpcSkins.EPart.Head, skins);
        var legMaterial = PartMaterial(kind, CNpcSkins.EPart.Leg, skins);

        var rig = root.AddComponent<CNpcRig>();
        var model = root.CreateChild("Model").Transform;
        float legHeight = b.Y * LEG_SHARE, headSize = MathF.Min(b.X, b.Y) * HEAD_SHARE * 2f;
        bool upright = kind.moving == EMovingType.TwoLegs;
        var torsoSize = upright
            ? new Vector3(b.X, b.Y - legHeight - headSize, b.Z)
            : new Vector3(b.X, b.Y - legHeight - headSize * 0.5f, b.Z - headSize * 0.5f);
        var torso = Part(model, "Body", new Vector3(0, legHeight + torsoSize.Y * 0.5f, upright ? 0 : -headSize * 0.25f), torsoSize, material);
        var headPos = upright
            ? new Vector3(0, b.Y - headSize * 0.5f, 0)
            : new Vector3(0, b.Y - headSize * 0.5f, b.Z * 0.5f - headSize * 0.5f);
        var headPivot = model.SceneObject.CreateChild("Head pivot").Transform;
        headPivot.LocalPosition = headPos - new Vector3(0, headSize * 0.5f, 0);
        Part(headPivot, "Head", new Vector3(0, headSize * 0.5f, 0), new Vector3(headSize), headMaterial);
        rig.head = headPivot;
        rig.centre = box.Center;
        rig.radius = b.Length() * 0.5f;

        int legCount = upright ? 2 : 4;
        var legs = new Transform[legCount];
        float legWidth = MathF.Max(0.1f, b.X * LEG_WIDTH_SHARE);
        for (int i = 0; i < legCount; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (b.X * 0.5f - legWidth * 0.5f);
            float z = upright ? 0 : (i < 2 ? 1 : -1) * (torsoSize.Z * 0.5f - legWidth * 0.5f) - headSize * 0.25f;
            var hip = model.SceneObject.CreateChild("Leg " + i).Transform;
            hip.LocalPosition = new Vector3(x, legHeight, z);
            Part(hip, "Leg", new Vector3(0, -legHeight * 0.5f, 0), new Vector3(legWidth, legHeight, legWidth), legMaterial);
            legs[i] = hip;
        }
        rig.SetLegs(legs);

        ShotCollider(root, "Body shot", torso.LocalPosition, torsoSize, false);
        ShotCollider(headPivot.SceneObject, "Head shot", new Vector3(0, headSize * 0.5f, 0), new Vector3(headSize), true);

        var npc = AddBehaviour(root, kind);
        npc.meshRenderer = torso.SceneObject.GetComponent<MeshRenderer>();
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, true);
        npc.partRenderers = renderers.ToArray();
        npc.mainCollider = box;
        if (npc is CBee bee)
        {
            // Falling dead it lies flat: a low box under the body.
            var fall = root.AddComponent<BoxCollider>();
            fall.Size = new Vector3(b.X, b.Y * DEATH_BOX_SHARE, b.Z);
            fall.Center = new Vector3(0, b.Y * DEATH_BOX_SHARE * 0.5f, 0);
            fall.Enabled = false;
            bee.deathCollider = fall;
            bee.maxHeight = CNpcKinds.BEE_MAX_HEIGHT;
        }
        npc.hitMaterial = HitMaterial;

        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerOf(kind.type);
    }

    static CNpcBase AddBehaviour(SceneObject root, CNpcKinds.Kind kind)
    {
        CNpcBase npc = kind.npcClass switch
        {
            ENpcClass.Enemy => root.AddComponent<CEnemyNpc>(),
            ENpcClass.Shooting => root.AddComponent<CShootingEnemy>(),
            ENpcClass.Spider => root.AddComponent<CSpider>(),
            ENpcClass.Bee => root.AddComponent<CBee>(),
            ENpcClass.Chicken => root.AddComponent<CChicken>(),
            _ => root.AddComponent<CFriendlyNpc>(),
        };
        npc.npcType = kind.type;
        npc.movingType = kind.moving;
        npc.size = kind.size;
        npc.maxHealth = kind.health;
        npc.armor = kind.armor;
        npc.walkMovement = kind.walk;
        npc.runMovement = kind.run;
        npc.baseSpeedAnim = kind.walkAnim;
        npc.runningSpeedAnim = kind.runAnim;
        npc.jumpSpeed = kind.jump;
        npc.soundTimer = new OrvoEngine.RangedFloat(kind.soundMin, kind.soundMax);
        npc.rewards = kind.rewards;
        npc.raycastPivot = new Vector3(0, 0.1f, kind.box.Z * 0.5f);
        if (npc is CEnemyNpc enemy)
        {
            enemy.visibilityRange = kind.sight;
            enemy.visibilityIncreaseAtNight = kind.nightSight;
            enemy.visibilityAngle = kind.fieldOfView;
            enemy.nightSpeedRate = kind.nightSpeed;
            enemy.damageInfo = new DamageInfo(kind.damage, CNpcKinds.STRIKE_WEAPON, 0f);
            enemy.damageRange = kind.reach;
            enemy.playerRayOffset = new Vector3(0, kind.box.Y * 0.3f, 0);
            enemy.damageHeight = kind.box.Y * 0.7f;
        }
        else if (npc is CFriendlyNpc friendly)
            friendly.eatsGrass = kind.grazes;
        return npc;
    }

    static Transform Part(Transform parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var part = parent.SceneObject.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshView>().SharedMesh = CubeMesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return part.Transform;
    }

    static void ShotCollider(SceneObject parent, string name, Vector3 centre, Vector3 size, bool head)
    {
        var node = parent.CreateChild(name);
        node.Layer = Layer.ShootCollider;
        var box = node.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        // Solid on a layer nothing collides with; the matrix is set wherever one is made.
        SetShotLayerCollisions();
        node.AddComponent<CNpcCollider>().IsHead = head;
    }

    /// <summary>One controller per kind, shared by its copies: any state goes to the state its trigger names.</summary>
    public static AnimatorController ControllerOf(ENpcType pType)
    {
        if (controllers.TryGetValue(pType, out var made))
            return made;
        var c = new AnimatorController(pType + " creature");
        foreach (var trigger in new[] { "Idle", "Walk", "Attack", "Run", "Eat" })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        c.AddParameter("Climbing", AnimatorParameterType.Bool);
        var idle = c.Root.AddState("Idle", new AnimationClip("Idle", IDLE_LENGTH, true, (a, t) => Nod(a, IDLE_NOD * MathF.Sin(t * MathF.Tau))));
        var walk = c.Root.AddState("Walk", new AnimationClip("Walk", WALK_LENGTH, true, (a, t) => Swing(a, WALK_SWING, t)));
        var run = c.Root.AddState("Run", new AnimationClip("Run", RUN_LENGTH, true, (a, t) => Swing(a, RUN_SWING, t)));
        var attack = c.Root.AddState("Attack", new AnimationClip("Attack", ATTACK_LENGTH, true,
            (a, t) => Nod(a, ATTACK_LUNGE * MathF.Sin(t * MathF.PI))).AddEvent(STRIKE_AT, nameof(CEnemyNpc.OnAttackAnimation)));
        var eat = c.Root.AddState("Eat", new AnimationClip("Eat", EAT_LENGTH, true, (a, t) => Nod(a, EAT_NOD * (0.75f + 0.25f * MathF.Sin(t * MathF.Tau * 2f)))));
        var climb = c.Root.AddState("Climb", new AnimationClip("Climb", CLIMB_LENGTH, true, (a, t) => Swing(a, CLIMB_SWING, t)));
        c.Root.DefaultState = idle;
        foreach (var (state, trigger) in new[] { (idle, "Idle"), (walk, "Walk"), (attack, "Attack"), (run, "Run"), (eat, "Eat") })
            c.Root.AddAnyStateTransition(state).When(AnimatorConditionMode.If, trigger);
        c.Root.AddAnyStateTransition(climb).When(AnimatorConditionMode.If, "Climbing");
        climb.AddTransition(idle).When(AnimatorConditionMode.IfNot, "Climbing");
        controllers[pType] = c;
        return c;
    }

    static void Swing(Animator a, float pDegrees, float t)
    {
        if (RigOf(a) is not { } rig)
            return;
        PoseHead(rig, 0f);
        if (!rig.Seen)
            return;
        PoseLegs(rig, pDegrees * MathF.Sin(t * MathF.Tau));
    }

    static void PoseHead(CNpcRig rig, float pDegrees)
    {
        if (rig.headPitch == pDegrees || rig.head is not { } head)
            return;
        head.LocalRotation = pDegrees == 0f ? Quaternion.Identity : MathX.Euler(pDegrees, 0, 0);
        rig.headPitch = pDegrees;
    }

    /// <summary>The front left and back right legs swing one way, the other two the other.</summary>
    static void PoseLegs(CNpcRig rig, float pDegrees)
    {
        if (rig.legSwing == pDegrees)
            return;
        var forth = pDegrees == 0f ? Quaternion.Identity : MathX.Euler(pDegrees, 0, 0);
        var back = pDegrees == 0f ? Quaternion.Identity : MathX.Euler(-pDegrees, 0, 0);
        for (int i = 0; i < rig.legCount; i++)
            rig.Leg(i).LocalRotation = (i == 0 || i == 3) ? forth : back;
        rig.legSwing = pDegrees;
    }

    // Kept on the animator after the first look: a crowd's component lists are cold when the late frame poses them.
    static CNpcRig? RigOf(Animator a)
    {
        if (a.SamplerState is CNpcRig kept && !kept.IsDestroyed)
            return kept;
        var rig = a.SceneObject.GetComponent<CNpcRig>();
        a.SamplerState = rig;
        return rig;
    }

    static void Nod(Animator a, float pDegrees)
    {
        if (RigOf(a) is not { } rig)
            return;
        PoseHead(rig, pDegrees);
        if (!rig.Seen)
            return;
        PoseLegs(rig, 0f);
    }

    static Material MakeHitMaterial()
    {
        var m = new Material(SHADER, "Creature hit") { RenderQueue = BLENDED_QUEUE };
        m.SetColor(CNpcBase.COLOR_PROPERTY, hitColor);
        return m;
    }
}

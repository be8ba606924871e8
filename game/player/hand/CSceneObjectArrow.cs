using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// One flying arrow: pushed by an impulse, it looks ahead along its velocity each physics step, hurts a creature
/// or the player it meets (three times on a head), sticks in creatures and soft or wooden blocks, and bounces off
/// hard and unbreakable ones.
/// </summary>
public sealed class CSceneObjectArrow : CGameBehaviour
{
    public const string C_NOT_ARROW = "Strileny objekt neni sip";
    public const string C_NOT_CHUNK = " is not chunk";
    public const int C_HEAD_FACTOR = 3;

    public BoxCollider? col;
    public RigidBody? body;
    public MeshView? meshFilter;
    /// <summary>The share of the speed a bounce keeps.</summary>
    public float reflectedPower = 0.2f;
    public CBloodParticleManager? BloodParticleManager;
    public CWorld? world;
    public IDamageable? lastDamagedObject;
    public DamageSource damageSource;
    public bool hitted;
    public WeaponInfo weaponInfo = CConfigWeapons.GetWeaponInfo(EBlockType.StoneArrow);
    public Vector2 offsetUV;

    Vector2[]? originalUVs;

    // Where the arrow is stuck in a block: that chunk and cell drop it when it flies again.
    CChunk? stuckChunk;
    CPosition3 stuckCell;

    /// <summary>The chunk the arrow is stuck in, or none.</summary>
    public CChunk? StuckChunk => stuckChunk;

    public void SetActive(bool pActive) => SceneObject.SetActive(pActive);

    public void Freeze()
    {
        if (body is not null)
            body.IsKinematic = true;
        if (col is not null)
            col.Enabled = false;
    }

    /// <summary>The arrow's mesh shows the material's tile, from its own coordinates.</summary>
    public void SetOffsetUV(Vector2 pOffset)
    {
        offsetUV = pOffset;
        if (meshFilter?.Mesh is { } mesh)
            CMeshTile.ShiftUVs(mesh, ref originalUVs, pOffset);
    }

    public void Shoot(float pForce, Transform pShooter, EBlockType pKind)
    {
        if (CConfigWeapons.IsWeaponType(pKind, EWeaponType.Arrow))
            weaponInfo = CConfigWeapons.GetWeaponInfo(pKind);
        else
            Log.Warning(C_NOT_ARROW);
        LeaveChunk();
        lastDamagedObject = null;
        damageSource = new DamageSource(pShooter, Transform, damageSource.damageable);
        hitted = false;
        if (col is not null)
            col.Enabled = true;
        if (body is not null)
        {
            body.IsKinematic = false;
            // The impulse's speed at once, not at the next step's integration: the first look-ahead has its length.
            body.Velocity = Transform.Forward * (pForce / body.Mass);
        }
    }

    /// <summary>Only this arrow leaves the cell it stuck in.</summary>
    void LeaveChunk()
    {
        if (stuckChunk is not null && EngineObject.IsAlive(stuckChunk))
            stuckChunk.RemoveArrow(stuckCell, SceneObject);
        stuckChunk = null;
    }

    public bool OnCollisionArrowEnter(in RayHit pHit, EBlockType pKind, Transform pShooter)
    {
        damageSource = new DamageSource(pShooter, Transform, damageSource.damageable);
        return Hit(pHit.Point, pHit.Normal, pHit.Collider, pKind);
    }

    protected override void OnFixedStep()
    {
        if (hitted || body is null)
            return;
        var velocity = body.Velocity;
        float reach = velocity.Length() * Time.FixedDelta;
        if (reach > 0f && Physics.Raycast(Transform.Position, Transform.Forward, out var hit, reach, LayerMasks.ProjectileCollision, TriggerMode.Ignore)
            && Hit(hit.Point, hit.Normal, hit.Collider, EBlockType.None))
            hitted = true;
        if (!hitted && col is { Enabled: true } && body.Velocity.LengthSquared() > 0f)
            Transform.Rotation = LookAlong(Vector3.Normalize(body.Velocity));
    }

    static Quaternion LookAlong(Vector3 pDirection)
    {
        float yaw = MathF.Atan2(pDirection.X, pDirection.Z);
        float pitch = -MathF.Asin(Math.Clamp(pDirection.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>The arrow meets something; true when it stopped (stuck or gone).</summary>
    public bool Hit(Vector3 pPoint, Vector3 pNormal, Collider? pCollider, EBlockType pKind)
    {
        if (pKind != EBlockType.None)
            weaponInfo = CConfigWeapons.GetWeaponInfo(pKind);
        if (pCollider is { IsTrigger: true })
            return false;
        var owner = pCollider?.AttachedBody?.SceneObject ?? pCollider?.SceneObject;
        var target = CUtility.GetDamagedObjectInfo(pPoint, pNormal, owner, world);
        lastDamagedObject = target.damageable;
        if (target.damageable is null)
            return false;
        if (target.damageHandler is CDamageHardHandler or CDamageImmortalHandler)
        {
            if (body is not null)
                body.Velocity = Vector3.Reflect(body.Velocity, pNormal) * reflectedPower;
            return false;
        }
        if (pCollider is not null)
            Transform.SetParent(pCollider.Transform, true);
        if (target.damageHandler is CDamageEnemyHandler)
        {
            var info = weaponInfo.CreateDamageInfo(damageSource);
            bool head = pCollider?.GetComponent<IHeadCollider>() is { IsHead: true };
            if (head)
                info = info.WithDamage(info.damage * C_HEAD_FACTOR);
            // On the blood's own object, not the arrow's: an arrow that kills is switched off at once, which would
            // cut the burst's wait short and keep it out of its pool for good.
            if (BloodParticleManager is { } blood)
                blood.StartRoutine(blood.ShowBloodParticle(pPoint, body?.Velocity ?? Vector3.Zero, !head));
            bool died = target.damageable.GetDamage(info, false);
            if (died || target.damageable is IPlayerManager)
            {
                SetActive(false);
                return true;
            }
            owner?.GetComponent<IArrowHolder>()?.AddArrow(Transform);
        }
        else if (owner?.GetComponent<CChunk>() is { } chunk)
        {
            CPosition3 cell = pPoint - pNormal * CHandCells.C_FACE_DEPTH;
            stuckChunk = chunk;
            stuckCell = cell - chunk.position;
            chunk.AddArrow(stuckCell, SceneObject);
        }
        else
            Log.Error((owner?.Name ?? "") + C_NOT_CHUNK);
        Freeze();
        return true;
    }
}

using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A hostile creature that flies, turning in three dimensions and keeping under a height above the ground.</summary>
public class CBee : CEnemyNpc
{
    const float DAY_TABLE_TOP = 0.004f;
    const float NIGHT_TABLE_TOP = 0.012f;

    /// <summary>The collider it falls with once dead; the main one is off then.</summary>
    public BoxCollider? deathCollider;

    /// <summary>The highest it flies above the ground.</summary>
    public float maxHeight;

    protected override bool limitsSightHeight => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (body is not null)
            body.UseGravity = false;
        if (mainCollider is not null)
            mainCollider.Enabled = true;
        if (deathCollider is not null)
            deathCollider.Enabled = false;
    }

    /// <summary>Faces the point in three dimensions: it climbs and sinks along its facing.</summary>
    public override void SetLookingDirection(Vector3 pTarget)
    {
        var d = pTarget - Transform.Position;
        if (d.LengthSquared() > 1e-8f)
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        if (isInMove)
            RecomputeVelocity();
    }

    public override void RecomputeVelocity() => velocity = Transform.Forward * speed;

    protected override void ProcessMovingForward()
    {
        CastHeightRays();
        if (velocity.Y > 0f)
            velocity = KeepUnder(velocity, GetHeight(), maxHeight);
    }

    /// <summary>Rising above the limit turns the whole velocity around.</summary>
    public static Vector3 KeepUnder(Vector3 pVelocity, float pHeight, float pMaxHeight) =>
        pVelocity.Y > 0f && pHeight > pMaxHeight ? -pVelocity : pVelocity;

    /// <summary>Cells down from its own to the first solid one in its column; its height itself over none.</summary>
    public float GetHeight()
    {
        var p = Transform.Position;
        int x = (int)MathF.Round(p.X), z = (int)MathF.Round(p.Z);
        var world = manager?.world;
        for (float h = p.Y; h >= 0f; h -= 1f)
            if (world?.GetBlock(x, (int)h, z, true) is not null)
                return p.Y - h;
        return p.Y;
    }

    public override void DeathAnimation()
    {
        if (mainCollider is not null)
            mainCollider.Enabled = false;
        if (deathCollider is not null)
            deathCollider.Enabled = true;
        base.DeathAnimation();
    }

    /// <summary>Open air ahead: fly at the player; else walk around a hostile or break what is there.</summary>
    public override bool OnPlayerOutOfDamageWhileFollowing()
    {
        if (HaveSpace(0, size.y - 1))
        {
            if (!isPathFindingActive)
                LookAtPlayer(false);
            RecomputeVelocity();
            return true;
        }
        var hit = FindRaycastHit(0, size.y - 1, true);
        var info = hit.Collider is null ? DamagedObjectInfo.none : CUtility.GetDamagedObjectInfo(hit, manager?.world);
        if (info.damageable is CEnemyNpc)
            FindOtherWay(ECompositeDirection.None);
        else
            SetAttackingTarget(info.damageable, true);
        return false;
    }

    protected override void MakeRandomDecisionInDay(bool pForced)
    {
        float x = pForced ? Rng.Range(0f, DAY_TABLE_TOP) : Rng.Value;
        switch (movingState)
        {
            case EMovingState.None or EMovingState.Dead:
                return;
            case EMovingState.Standing:
                if (x < 0.001f) Tilt();
                else if (x < 0.002f) { Turn(); Walk(); }
                else if (x < 0.004f) { Tilt(); Walk(); }
                return;
            case EMovingState.Walking:
                if (x < 0.001f) SetIdle();
                else if (x < 0.002f) { Turn(); Walk(); }
                else if (x < 0.004f) { Tilt(); Walk(); }
                return;
            default:
                if (x < 0.001f) return;
                if (x < 0.002f) { Turn(); Walk(); }
                else if (x < 0.004f) { Tilt(); Walk(); }
                return;
        }
    }

    protected override void MakeRandomDecisionAtNight(bool pForced)
    {
        float x = pForced ? Rng.Range(0f, NIGHT_TABLE_TOP) : Rng.Value;
        switch (movingState)
        {
            case EMovingState.None or EMovingState.Dead:
                return;
            case EMovingState.Standing:
                if (x < 0.003f) { Turn(); Walk(); }
                else if (x < 0.006f) { LookAtPlayer(false); Walk(); }
                return;
            case EMovingState.Walking:
                if (x < 0.002f) SetIdle();
                else if (x < 0.004f) Turn();
                else if (x < 0.006f) LookAtPlayer(false);
                return;
            default:
                if (x < 0.008f) { Turn(); Walk(); }
                else if (x < 0.012f) { Tilt(); Walk(); }
                return;
        }
    }

    void Turn() => SetRandomLookingDirection(false);

    void Tilt() => SetRandomLookingDirection(true);

    void Walk() => SetMovingState(EMovingState.Walking);
}

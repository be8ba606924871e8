using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A fast projectile flying in a straight line: each physics step it casts rays over the distance flown, forwards
/// and back (to find where it left a collider), and offers the hits to the subclass in the order of their objects'
/// distance from the start, skipping the shooter's own hierarchy. Its trail fades in some way from the muzzle and is
/// cut away after a hit or beyond its range. The subclass decides what a hit does and how the projectile goes.
/// </summary>
public abstract class CProjectileBase<TShooter> : CExtendedBehaviour where TShooter : Component
{
    public const string C_TINT_WEIGHT = "_TintWeight";
    public const string C_FILL_AMOUNT = "_FillAmount";
    public const int C_MAX_HITS = 20;

    public float showTraceRange = 6f;
    public float showingSpeed = 2f;
    public MeshRenderer? trail;
    public float lenght = 2f;

    public bool isActive;
    public bool doDestroy;
    public bool handleVisibility;

    public float speed = 100f;
    public float? impactForce = 20f;
    public float damage;
    public float launchDamage;

    public Vector3 startingPosition;
    public Vector3 currentPosition;
    public Vector3 previousPosition;
    public Vector3 direction;
    public TShooter? shooter;
    public int layerMask;

    public readonly RayHit[] tempHitsArray = new RayHit[C_MAX_HITS];

    public float roughlyDistance;
    public float destroyDistance;
    public float range;
    public float trailTintWeight;
    public float trailCuttout;
    Material? material;
    ObjectDistanceComparer? comparer;

    protected abstract void DestroyProjectile();

    /// <summary>What a hit does; true ends the flight.</summary>
    protected abstract bool DoHit(in RayHit pHit, bool pFrontHit);

    protected override void OnCreate()
    {
        material = trail?.SharedMaterial;
    }

    public void BaseInit(Vector3 pStart, Vector3 pDirection, float pDamage, float pSpeed, float? pImpactForce, TShooter? pShooter, float pRange, int pLayerMask)
    {
        impactForce = pImpactForce;
        startingPosition = currentPosition = previousPosition = pStart;
        direction = Vector3.Normalize(pDirection);
        speed = pSpeed;
        shooter = pShooter;
        range = pRange;
        layerMask = pLayerMask;
        launchDamage = damage = pDamage;
        Reset();
        var t = Transform;
        t.Position = pStart;
        t.Rotation = LookAlong(direction);
    }

    static Quaternion LookAlong(Vector3 d) =>
        Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)), 0f);

    public void Reset()
    {
        isActive = true;
        doDestroy = false;
        roughlyDistance = 0f;
        trailTintWeight = 0f;
        trailCuttout = 1f;
        handleVisibility = true;
        if (trail is not null)
        {
            trail.SharedMaterial = material;
            trail.Material?.SetFloat(C_TINT_WEIGHT, 0f);
            trail.Material?.SetFloat(C_FILL_AMOUNT, 1f);
        }
        destroyDistance = range;
    }

    public void DisableProjectile()
    {
        isActive = false;
        doDestroy = true;
        destroyDistance = roughlyDistance;
    }

    protected override void OnFixedStep() => UpdateMove(Time.FixedDelta);

    /// <summary>One physics step: the rays over the last stretch, then the move on.</summary>
    public void UpdateMove(float pStep)
    {
        float m = Vector3.Distance(previousPosition, currentPosition);
        if (isActive && m > 0f)
        {
            var along = (currentPosition - previousPosition) / m;
            ProcessHits(Physics.RaycastAll(previousPosition, along, tempHitsArray, m, layerMask), true);
            if (isActive)
                ProcessHits(Physics.RaycastAll(currentPosition, -along, tempHitsArray, m, layerMask), false);
        }
        previousPosition = currentPosition;
        currentPosition += direction * pStep * speed;
        Transform.Position = currentPosition;
    }

    void ProcessHits(int pCount, bool pFront)
    {
        if (pCount <= 0)
            return;
        comparer ??= new ObjectDistanceComparer(startingPosition);
        comparer.referenceNode = startingPosition;
        Array.Sort(tempHitsArray, 0, pCount, comparer);
        var shooterRoot = shooter?.Transform.Root;
        for (int i = 0; i < pCount; i++)
        {
            ref readonly var hit = ref tempHitsArray[i];
            if (shooterRoot is not null && hit.Transform?.Root == shooterRoot)
                continue;
            if (DoHit(hit, pFront))
            {
                DisableProjectile();
                return;
            }
        }
    }

    protected override void OnFrame() => UpdateTrail(Time.FrameCount, Time.Delta);

    /// <summary>The trail's fade-in and cut-away for one frame.</summary>
    public void UpdateTrail(int pFrame, float pDelta)
    {
        if (pFrame % 2 == 0)
            roughlyDistance = Vector3.Distance(startingPosition, currentPosition);
        if (roughlyDistance > range || doDestroy)
        {
            trailCuttout = Math.Clamp(1f - (roughlyDistance - destroyDistance) / lenght, 0f, 1f);
            if (trailCuttout <= 0f)
                DestroyProjectile();
            trail?.Material?.SetFloat(C_FILL_AMOUNT, trailCuttout);
            return;
        }
        if (handleVisibility && roughlyDistance > showTraceRange)
        {
            trailTintWeight = Math.Clamp(trailTintWeight + pDelta / showingSpeed, 0f, 1f);
            if (trailTintWeight >= 1f)
            {
                if (trail is not null)
                    trail.SharedMaterial = material;
                handleVisibility = false;
            }
            trail?.Material?.SetFloat(C_TINT_WEIGHT, trailTintWeight);
        }
    }
}

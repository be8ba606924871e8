/*
 * Senses what stands around a creature before it moves. CastHeightRays fills raycastHits, and
 * HitCollider, HaveSpace, SomethingInFront and FindRaycastHit only read it, so their answers are
 * as old as the last cast. IsColliderInFront, CanGoForward and CastRays ask the physics afresh
 * instead. Columns follow size.x and rows run from 0 to size.y, matching the array OnCreate
 * allocates.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

// The forward probe grid and its queries; one preallocated grid per creature, cast once per movement tick.
public abstract partial class CNpcBase
{
    /// <summary>Sideways offsets of the probe columns by width class 1, 2 and 3; other widths cast none.</summary>
    static readonly float[][] columnOffsets =
    [
        [0.25f, -0.25f],
        [0.8f, 0f, -0.8f],
        [1.35f, 0.45f, -0.45f, -1.35f],
    ];

    const float GROUND_PROBE_DEPTH = 3f;

    /// <summary>
    /// Null marks an unsupported width, and callers test for it before touching the grid. Width 2
    /// takes index 1 and gets three columns, the size.x + 1 that OnCreate reserves.
    /// </summary>
    public static float[]? ColumnOffsets(int pWidth) => pWidth is >= 1 and <= 3 ? columnOffsets[pWidth - 1] : null;

    public void CastHeightRays()
    {
        var offsets = ColumnOffsets(size.x);
        if (offsets is null)
            return;
        var origin = frontRayPosition;
        var right = Transform.Right;
        var forward = Transform.Forward;
        // The bound is inclusive: a creature 2 high casts rows 0, 1 and 2, the last one 2 above
        // the pivot.
        for (int i = 0; i <= size.y; i++)
        {
            var o = origin + new Vector3(0, i, 0);
            for (int j = 0; j < offsets.Length; j++)
            {
                Physics.Raycast(o + offsets[j] * right, forward, out var hit, RAY_LENGTH, LayerMasks.NotPlayer, TriggerMode.Ignore);
                // The creature's own body is no obstacle; a cleared entry has no collider, so the
                // queries read it as empty.
                if (hit.RigidBody is { } b && b == body)
                    hit = default;
                raycastHits[j, i] = hit;
            }
        }
    }

    static bool Counts(in RayHit hit) => hit.Collider is { } c && !c.IsTrigger;

    public bool HitCollider(int pRow, float pMaxDistance, bool pCountNpcs)
    {
        // A row above the grid counts as free instead of overrunning the array. A negative row is
        // not caught here.
        if (pRow > size.y || ColumnOffsets(size.x) is null)
            return false;
        for (int j = 0; j < raycastHits.GetLength(0); j++)
        {
            ref var hit = ref raycastHits[j, pRow];
            if (Counts(hit) && hit.Distance <= pMaxDistance && (pCountNpcs || hit.SceneObject!.Layer != Layer.NPC))
                return true;
        }
        return false;
    }

    /// <summary>
    /// With no distance limit, the reach is still RAY_LENGTH, as the stored rays went no further.
    /// </summary>
    public bool HaveSpace(int pMin, int pMax) => HaveSpace(pMin, float.PositiveInfinity, pMax);

    public bool HaveSpace(int pMin, float pMaxDistance, int pMax)
    {
        // An empty range, pMin above pMax, counts as free.
        for (int h = pMin; h <= pMax; h++)
            if (HitCollider(h, pMaxDistance, true))
                return false;
        return true;
    }

    public bool SomethingInFront(int pMin, int pMax) => !HaveSpace(pMin, pMax);

    public RayHit FindRaycastHit(int pRow)
    {
        if (pRow > size.y || ColumnOffsets(size.x) is null)
            return default;
        // The first column with a hit wins, not the nearest hit; columns start on the creature's
        // right.
        for (int j = 0; j < raycastHits.GetLength(0); j++)
            if (raycastHits[j, pRow].Collider is not null)
                return raycastHits[j, pRow];
        return default;
    }

    public RayHit FindRaycastHit(int pMin, int pMax, bool pReversed)
    {
        for (int k = 0; k <= pMax - pMin; k++)
        {
            // Rows 0 to 2 are tried as 2, 1, 0 when reversed.
            var hit = FindRaycastHit(pReversed ? pMax - k : pMin + k);
            if (hit.Collider is not null)
                return hit;
        }
        return default;
    }

    /// <summary>Ground ahead; a flier always has it. Each probe without ground counts toward standing still.</summary>
    public bool IsColliderInFront()
    {
        if (movingType == EMovingType.Flying)
            return true;
        // The depth grows with height: a creature 2 high finds ground up to 6 below the probe
        // point.
        if (Physics.Raycast(frontRayPosition, -Vector3.UnitY, size.y * GROUND_PROBE_DEPTH, LayerMasks.Chunk, TriggerMode.Ignore))
        {
            frontObjectCounter = 0;
            return true;
        }
        frontObjectCounter++;
        return false;
    }

    public bool CanGoForward(float pAngle, float pDistance)
    {
        if (body is null)
            return true;
        var dir = Transform.Forward;
        if (pAngle != 0f)
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, pAngle * MathF.PI / 180f));
        // The player does not block the way, so a creature can close in on him.
        return !body.SweepTest(dir, out var hit, pDistance, TriggerMode.Ignore) || hit.SceneObject?.Layer == Layer.Player;
    }

    public bool CastRays(Vector3 pPosition, Vector3 pDirection)
    {
        var offsets = ColumnOffsets(size.x);
        // True means clear here, so an unsupported width reports a blocked way, while HitCollider
        // reports no hit for it.
        if (offsets is null)
            return false;
        var right = Transform.Right;
        foreach (var offset in offsets)
            if (Physics.Raycast(pPosition + offset * right, pDirection, RAY_LENGTH, LayerMasks.Collidable, TriggerMode.Ignore))
                return false;
        return true;
    }
}

/*
 * Keeps the model and facing of fences in step with the fences on their four horizontal sides.
 * ComputeFenceDirection runs ActualizeFence on each neighbour, then derives the placed fence's
 * piece number and facing from which of them were fences. A neighbour's sides are not recounted:
 * its current model stands for the number already joined, and GetFenceObjectAdd or
 * GetFenceObjectSub moves it one step. Call it once per placed or removed fence, since a second
 * call for the same change would step the neighbours again.
 */
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// Joins fences with their fence neighbours: a placed fence picks its piece and facing from the fences beside it,
/// and each neighbour changes its own piece and facing to join it (or to let go of a removed one).
/// </summary>
public static class CFenceUtility
{
    /// <summary>Updates the four horizontal fence neighbours; when placing, sets the new fence's facing and returns its piece.</summary>
    public static int ComputeFenceDirection(CWorld world, CPosition3 pPos, ref SDirectionInfo pDirection, bool pIsRemoving)
    {
        // The direction says where the neighbour lies as seen from the changed cell, so the
        // neighbour gains or loses its opposite side.
        bool r = ActualizeFence(world, pPos + CPosition3.right, EDirection.Right, pIsRemoving);
        bool l = ActualizeFence(world, pPos + CPosition3.left, EDirection.Left, pIsRemoving);
        bool f = ActualizeFence(world, pPos + CPosition3.forward, EDirection.Front, pIsRemoving);
        bool b = ActualizeFence(world, pPos + CPosition3.back, EDirection.Back, pIsRemoving);
        int n = (r ? 1 : 0) + (l ? 1 : 0) + (f ? 1 : 0) + (b ? 1 : 0);
        // Removal returns the number of fence neighbours, not a piece number, and leaves
        // pDirection alone.
        if (pIsRemoving)
            return n;
        // The piece number is not the count: two neighbours in line give 2, two at a right angle
        // give 5. With none or four the facing stays as passed in.
        switch (n)
        {
            case 0:
                return 0;
            case 1:
                pDirection.blockDirection = r ? EDirection.Right : l ? EDirection.Left : f ? EDirection.Front : EDirection.Back;
                return 1;
            case 2:
                // A corner faces the later of its two sides in the turning order front, right,
                // back, left: right and front give Right, left and front give Front.
                if (r && f) { pDirection.blockDirection = EDirection.Right; return 5; }
                if (r && l) { pDirection.blockDirection = EDirection.Left; return 2; }
                if (r && b) { pDirection.blockDirection = EDirection.Back; return 5; }
                if (l && f) { pDirection.blockDirection = EDirection.Front; return 5; }
                if (f && b) { pDirection.blockDirection = EDirection.Back; return 2; }
                pDirection.blockDirection = EDirection.Left;
                return 5;
            case 3:
                // Faces a quarter turn before the open side in that same order: open at the back
                // gives Right, open at the front gives Left.
                pDirection.blockDirection = !b ? EDirection.Right : !f ? EDirection.Left : !l ? EDirection.Back : EDirection.Front;
                return 3;
            default:
                return 4;
        }
    }

    /// <summary>Re-joins the fence at <paramref name="q"/>, which lies on <paramref name="side"/> of the changed cell; false when it is no fence.</summary>
    public static bool ActualizeFence(CWorld world, CPosition3 q, EDirection side, bool pIsRemoving)
    {
        var cell = world.GetBlock(q, true);
        if (cell is null || cell.type != EBlockType.Fence01 || cell.blockData is not CObjectFenceData fence)
            return false;
        CSceneObjectComponent? model;
        if (!pIsRemoving)
        {
            // Must come before the switch, because it reads the old facing that the switch
            // overwrites through the ref.
            model = GetFenceObjectAdd(cell, fence, side);
            ref var dir = ref cell.directions.blockDirection;
            // Both flags test the new piece. With one side, the neighbour simply turns towards the
            // placed fence.
            bool one = model == fence.OneSide;
            bool three = model == fence.ThreeSide;
            switch (side)
            {
                // The neighbour gains its back side. A one-sided piece facing Right becomes a
                // right and back corner, which faces Back.
                case EDirection.Front:
                    if (one || dir == EDirection.Right)
                        dir = EDirection.Back;
                    break;
                // Gains its front side. From Left, a right and left line becomes three sides open
                // at the back, so Right; a left and back corner becomes open at the right, so
                // Front.
                case EDirection.Back:
                    if (one)
                        dir = EDirection.Front;
                    else if (dir == EDirection.Left)
                        dir = three && IsFence(world, q + CPosition3.right) ? EDirection.Right : EDirection.Front;
                    break;
                // Gains its right side. From Front, a fence on the left tells a left and front
                // corner, which turns Right, from a front and back line, which turns Back.
                case EDirection.Left:
                    if (one)
                        dir = EDirection.Right;
                    else if (dir == EDirection.Front)
                        dir = three && !IsFence(world, q + CPosition3.left) ? EDirection.Back : EDirection.Right;
                    break;
                default:
                    if (one)
                        dir = EDirection.Left;
                    else if (dir == EDirection.Back)
                        dir = three && IsFence(world, q + CPosition3.forward) ? EDirection.Front : EDirection.Left;
                    else if (dir == EDirection.Right)
                        dir = three ? EDirection.Right : EDirection.Left;
                    break;
            }
        }
        else
        {
            // For three sides this gives the straight piece for now; ComputeDirAndModelSub swaps
            // in the corner if the remaining two meet at a right angle.
            model = GetFenceObjectSub(cell, fence);
            switch (side)
            {
                case EDirection.Front:
                    ComputeDirAndModelSub(world, q, ref model, fence, cell, new CPosition3(1, 0, 0),
                        EDirection.Right, EDirection.Front, EDirection.Right, EDirection.Right, EDirection.Right, EDirection.Front);
                    break;
                case EDirection.Back:
                    ComputeDirAndModelSub(world, q, ref model, fence, cell, new CPosition3(-1, 0, 0),
                        EDirection.Left, EDirection.Back, EDirection.Right, EDirection.Left, EDirection.Left, EDirection.Back);
                    break;
                case EDirection.Left:
                    ComputeDirAndModelSub(world, q, ref model, fence, cell, new CPosition3(0, 0, -1),
                        EDirection.Left, EDirection.Front, EDirection.Back, EDirection.Front, EDirection.Back, EDirection.Left);
                    break;
                default:
                    ComputeDirAndModelSub(world, q, ref model, fence, cell, new CPosition3(0, 0, 1),
                        EDirection.Right, EDirection.Back, EDirection.Back, EDirection.Back, EDirection.Front, EDirection.Right);
                    break;
            }
        }
        // Stored last, since the helpers above read the cell's old piece from this field.
        cell.sceneObjectComponent = model;
        cell.chunk.UpdateNext();
        return true;
    }

    /// <summary>The piece a fence becomes when a fence joins it on <paramref name="side"/>.</summary>
    public static CSceneObjectComponent? GetFenceObjectAdd(CBlock cell, CObjectFenceData shape, EDirection side)
    {
        var current = cell.sceneObjectComponent;
        var dir = cell.directions.blockDirection;
        bool sideAcross = side is EDirection.Left or EDirection.Right;
        if (current == shape.NoSide)
            return shape.OneSide;
        // The facing shows where the single joint is: a new one on the same axis makes a line, one
        // across it a corner.
        if (current == shape.OneSide && dir is EDirection.Left or EDirection.Right)
            return sideAcross ? shape.TwoSide : shape.TwoSide90;
        if (current == shape.OneSide && dir is EDirection.Front or EDirection.Back)
            return sideAcross ? shape.TwoSide90 : shape.TwoSide;
        if (current == shape.TwoSide || current == shape.TwoSide90)
            return shape.ThreeSide;
        if (current == shape.ThreeSide)
            return shape.FourSide;
        // Also reached by a piece that already has four sides; it falls back to the lone post.
        CDebug.LogWarning("Model plotu souseda je nestandardni - pridani plotu");
        return shape.NoSide;
    }

    /// <summary>The piece a fence becomes when one of its fence neighbours goes.</summary>
    public static CSceneObjectComponent? GetFenceObjectSub(CBlock cell, CObjectFenceData shape)
    {
        var current = cell.sceneObjectComponent;
        if (current == shape.OneSide)
            return shape.NoSide;
        if (current == shape.TwoSide || current == shape.TwoSide90)
            return shape.OneSide;
        if (current == shape.ThreeSide)
            return shape.TwoSide;
        if (current == shape.FourSide)
            return shape.ThreeSide;
        CDebug.LogWarning("Model plotu souseda je nestandardni, odebirani plotu");
        return shape.NoSide;
    }

    /// <summary>The facing (and, from three sides, the piece) of a fence that lost a neighbour.</summary>
    public static void ComputeDirAndModelSub(CWorld world, CPosition3 q, ref CSceneObjectComponent? model, CObjectFenceData shape, CBlock cell,
        CPosition3 c, EDirection d1, EDirection d2, EDirection d3, EDirection d4, EDirection d5, EDirection d7)
    {
        // Offset c points to one side across the lost joint, and d1 to d7 are the facings for each
        // outcome. The lost cell itself is not looked up.
        var current = cell.sceneObjectComponent;
        ref var dir = ref cell.directions.blockDirection;
        if (model == shape.OneSide)
        {
            // A corner keeps the joint across the lost one, so c is probed to tell which side; a
            // line keeps the far one, d7.
            if (current == shape.TwoSide90)
                dir = IsFence(world, q + c) ? d5 : CUtility.RotateEDirection(d5, EDirection.Back);
            else
                dir = d7;
            return;
        }
        if (current == shape.ThreeSide)
        {
            // Swapping x and z turns c into the side facing away from the lost cell: (1, 0, 0)
            // becomes (0, 0, 1). A fence there means a corner remains, otherwise a line.
            if (IsFence(world, q + new CPosition3(c.z, c.y, c.x)))
            {
                dir = IsFence(world, q + c) ? d1 : d2;
                model = shape.TwoSide90;
            }
            else
                dir = d3;
            return;
        }
        // Reached when four sides become three, and also by a fence left with no sides.
        dir = d4;
    }

    /// <summary>
    /// A null cell does not match the pattern and counts as no fence.
    /// </summary>
    static bool IsFence(CWorld world, CPosition3 p) => world.GetBlock(p, true) is { type: EBlockType.Fence01 };
}

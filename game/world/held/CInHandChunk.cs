using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The held block or item, drawn by a small chunk object in front of the camera: one cell built with the kind's own
/// faces turned to the player's facing, or a copy of the kind's model. It also plays the hand's use and sway motions
/// and, when a motion comes back to rest, lets the hand build and damage again.
/// </summary>
public class CInHandChunk : CChunk
{
    public const float C_USE_DISTANCE = 0.3f;
    static readonly Vector3 blockCentre = new(0f, 1f, 0f);

    public IHeldItemHand? handPicker;
    public IHeldItemFacing? playerFacing;
    public SceneObject? torchLightObject;
    public float buildUseSpeed = 0.05f;
    public float attackUseSpeed = 0.2f;
    public CBlockDataBase? blockData;
    public SceneObject? blockSceneObject;
    public Vector3 orig;
    [NonSerialized] public CMeshData meshData = new();
    public bool canAnimate = true;
    public TweenHandle moveX, moveY, moveZ;
    [NonSerialized] CSpriteCache? materialsFrom;

    protected override void OnCreate()
    {
        CAssert.AutoCheck(this, CAssert.EObjectsToCheck.NotFromParent, CAssert.EPublicFieldsSettings.All);
        CreateMeshes();
        if ((materialsFrom ?? CSpriteCache.Active) is { } cache)
            SetMaterials(cache);
        meshData ??= new CMeshData();
        orig = Transform.LocalPosition;
    }

    /// <summary>The held-block materials of the scene's sprite cache (made after the hand in the game scene).</summary>
    public void SetMaterials(CSpriteCache pCache)
    {
        // The hand may be made switched off: its renderers come at its creation, which then takes these.
        materialsFrom = pCache;
        if (meshRenderer is not null && pCache.inHandMaterialNonTransparent is not null)
            meshRenderer.SharedMaterial = pCache.inHandMaterialNonTransparent;
        if (meshRendererTransparent is not null && pCache.inHandMaterialTransparent is not null)
            meshRendererTransparent.SharedMaterial = pCache.inHandMaterialTransparent;
    }

    /// <summary>Shows a kind in the hand (none empties it); a weapon is drawn by the hand itself, not here.</summary>
    public void SetBlock(CBlockDataBase? s)
    {
        if (blockSceneObject is not null)
            EngineObject.Destroy(blockSceneObject);
        blockSceneObject = null;
        if (s is CObjectBlockData objectData)
        {
            if (s.category == EBlockCategory.Weapon)
            {
                blockData = null;
                torchLightObject?.SetActive(false);
                UpdateMesh();
                return;
            }
            blockData = s;
            if (objectData.sceneObject is not null)
            {
                var copy = EngineObject.Instantiate(objectData.sceneObject, Transform);
                copy.Layer = SceneObject.Layer;
                foreach (var child in copy.Transform.Children)
                    child.SceneObject.Layer = SceneObject.Layer;
                copy.Transform.LocalPosition = blockCentre;
                var component = copy.GetComponent<CSceneObjectComponent>();
                if (component is not null)
                    for (int i = 0; i < component.NumOfMeshes; i++)
                        component.SetMeshUV(i, objectData.GetUVOffset(i));
                // A model is drawn inside the chunks' meshes in the world; held alone it takes the held block's material.
                if (meshRenderer?.SharedMaterial is { } held)
                {
                    var renderers = new List<MeshRenderer>();
                    copy.GetComponentsInChildren(renderers, true);
                    foreach (var renderer in renderers)
                        if (renderer.SharedMaterials.Length == 0)
                            renderer.SharedMaterial = held;
                }
                blockSceneObject = copy;
            }
        }
        else
            blockData = s;
        torchLightObject?.SetActive(s is not null && s.type == EBlockType.Torch);
        UpdateMesh();
    }

    /// <summary>Empties the hand; the torch light keeps its state until the next selection.</summary>
    public void RemoveBlock()
    {
        if (blockSceneObject is not null)
            EngineObject.Destroy(blockSceneObject);
        blockSceneObject = null;
        blockData = null;
        UpdateMesh();
    }

    /// <summary>Rebuilds the hand's look for the player's present facing.</summary>
    public override void UpdateMesh()
    {
        meshData.Clear();
        var s = blockData;
        if (s is null)
        {
            SetMesh(meshData, false);
            return;
        }
        var facing = playerFacing?.frontSide ?? EDirection.Front;
        if (s is CObjectBlockData)
        {
            if (blockSceneObject is not null)
            {
                var angles = blockSceneObject.Transform.LocalEulerAngles;
                blockSceneObject.Transform.LocalEulerAngles = new Vector3(angles.X, CConfigBlocks.GetAngleFromDirection(facing), 0f);
            }
            SetMesh(meshData, false);
            return;
        }
        var d = new SDirectionInfo(facing, EDirection.Front, playerFacing?.rotationX ?? ERotation.R0, playerFacing?.rotationZ ?? ERotation.R0);
        s.FaceDataUp(blockCentre, meshData, ref d, false, -1f);
        s.FaceDataDown(blockCentre, meshData, ref d, false, -1f);
        s.FaceDataNorth(blockCentre, meshData, ref d, false, -1f);
        s.FaceDataSouth(blockCentre, meshData, ref d, false, -1f);
        s.FaceDataEast(blockCentre, meshData, ref d, false, -1f);
        s.FaceDataWest(blockCentre, meshData, ref d, false, -1f);
        if (s.hasEmptySpaces)
        {
            s.FaceDataLeftBackDiagonal(blockCentre, meshData, ref d, false, -1f);
            s.FaceDataLeftFrontDiagonal(blockCentre, meshData, ref d, false, -1f);
            s.FaceDataRightBackDiagonal(blockCentre, meshData, ref d, false, -1f);
            s.FaceDataRightFrontDiagonal(blockCentre, meshData, ref d, false, -1f);
        }
        SetMesh(meshData, false);
    }

    /// <summary>A use motion: cancels the running one and moves the item forward and back, building or attacking pace.</summary>
    public void AnimateUsingObject(bool pAttacking)
    {
        Tweens.Cancel(moveX);
        Tweens.Cancel(moveY);
        Tweens.Cancel(moveZ);
        AnimateUsingObject(SceneObject, pAttacking ? attackUseSpeed : buildUseSpeed);
    }

    public void AnimateUsingObject(SceneObject pObject, float pSeconds)
    {
        canAnimate = true;
        pObject.Transform.LocalPosition = orig;
        AnimateMovingObject(pObject, new Vector3(0f, 0f, orig.Z - pObject.Transform.LocalPosition.Z + C_USE_DISTANCE), pSeconds);
    }

    public void AnimateMovingObject(Vector3 pVector, float pSeconds) => AnimateMovingObject(SceneObject, pVector, pSeconds, false);

    public void AnimateMovingObject(SceneObject pObject, Vector3 pVector, float pSeconds, bool pUse = false) =>
        AnimateMovingObject(pObject, pVector, pSeconds);

    /// <summary>A there-and-back motion on each axis whose component is not 0; the first axis back re-arms the hand.</summary>
    void AnimateMovingObject(SceneObject pObject, Vector3 v, float t)
    {
        if (!canAnimate)
            return;
        var target = pObject.Transform;
        if (v.X != 0f)
            StartAxis(target, 0, orig.X, v.X, t);
        if (v.Y != 0f)
            StartAxis(target, 1, orig.Y, v.Y, t);
        if (v.Z != 0f)
            StartAxis(target, 2, orig.Z, v.Z, t);
        canAnimate = false;
    }

    // Each axis's motion under way: what it moves, where it rests, how long a leg lasts. The legs' ends are delegates
    // made once, so the sway, started again with every step, allocates nothing.
    struct AxisMotion
    {
        public Transform target;
        public float rest, seconds;
    }

    readonly AxisMotion[] motions = new AxisMotion[3];
    // Made with the object (a copy makes its own), so the first sway in play makes none.
    [NonSerialized] readonly Action[] backLegs;
    [NonSerialized] readonly Action reArm;

    public CInHandChunk()
    {
        backLegs = new Action[] { () => BackLeg(0), () => BackLeg(1), () => BackLeg(2) };
        reArm = ReArm;
    }

    void StartAxis(Transform target, int axis, float rest, float delta, float t)
    {
        motions[axis] = new AxisMotion { target = target, rest = rest, seconds = t };
        SetLeg(axis, Tweens.MoveLocalAxis(target, axis, rest + delta, t).OnComplete(backLegs[axis]));
    }

    void BackLeg(int axis)
    {
        var m = motions[axis];
        SetLeg(axis, Tweens.MoveLocalAxis(m.target, axis, m.rest, m.seconds).OnComplete(reArm));
    }

    void SetLeg(int axis, TweenHandle leg)
    {
        switch (axis)
        {
            case 0: moveX = leg; break;
            case 1: moveY = leg; break;
            default: moveZ = leg; break;
        }
    }

    void ReArm()
    {
        if (handPicker is not null)
        {
            if (!handPicker.attackTimerRunning)
                handPicker.canDamage = true;
            handPicker.canBuild = true;
        }
        canAnimate = true;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Grimhold;

// A chunk's colliders: the collision mesh of its faces, one box over a full chunk, and trigger boxes on single cells.
public partial class CChunk
{
    /// <summary>Chunks of only full cubes with more cells than this get their collision mesh merged later.</summary>
    public const int C_MIN_CELLS_TO_MERGE = 20;

    public MeshCollider? meshCollider;
    public BoxCollider? mainBoxCollider;
    public readonly CCellBoxes boxColliders = new();
    // Boxes of emptied cells, disabled and on no object: any chunk of any world takes them, so no more boxes are ever
    // made than the most cells holding one at once. Main thread only, as are the chunks' builds.
    static readonly Stack<BoxCollider> spareBoxes = new();

    // The chunk's own components and the boxes of 28 cells, more than generated ground mostly puts in one chunk: an
    // object reused for other ground seldom grows its list.
    const int C_RESERVED_COMPONENTS = 32;

    void CreateColliders()
    {
        SceneObject.ReserveComponents(C_RESERVED_COMPONENTS);
        meshCollider = SceneObject.GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>();
        meshCollider.Enabled = false;
        mainBoxCollider = SceneObject.GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        // The box spans the cells, which are centred on whole numbers.
        mainBoxCollider.Center = new Vector3(CHUNK_SIZE_HALF - 0.5f);
        mainBoxCollider.Size = new Vector3(CHUNK_SIZE);
        mainBoxCollider.Enabled = false;
    }

    /// <summary>A unit box on the cell at local (x, y, z), filed under that position.</summary>
    public void CreateBoxCollider(short x, short y, short z, bool pTrigger)
    {
        var at = new CPosition3(x, y, z);
        if (!boxColliders.TryGetValue(at, out var box))
        {
            if (spareBoxes.TryPop(out box))
                box.MoveTo(SceneObject);
            else
                box = SceneObject.AddComponent<BoxCollider>();
        }
        box.Center = new Vector3(x, y, z);
        box.Size = Vector3.One;
        box.IsTrigger = pTrigger;
        box.Enabled = true;
        boxColliders[at] = box;
    }

    static void SpareBox(BoxCollider box)
    {
        box.Enabled = false;
        box.MoveTo(null);
        spareBoxes.Push(box);
    }

    // Destroyed (with its world, most often): the cells' boxes, which come after the chunk on its object, go to the
    // spares instead of with it.
    protected override void OnDestroy()
    {
        foreach (var box in boxColliders.Values)
            SpareBox(box);
        boxColliders.Clear();
    }

    /// <summary>The cell's own box; the cell then owns an entry until it is emptied.</summary>
    public void CreateBoxCollider(CBlock cell, bool pTrigger)
    {
        CreateBoxCollider(cell.x, cell.y, cell.z, pTrigger);
        cell.hasBoxCollider = true;
    }

    partial void OnBoxColliderRemoved(CPosition3 pLocal)
    {
        if (boxColliders.Remove(pLocal, out var box))
            SpareBox(box);
    }

    partial void OnAllBoxCollidersRemoved()
    {
        foreach (var box in boxColliders.Values)
            SpareBox(box);
        boxColliders.Clear();
        if (blocks is null)
            return;
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
                for (int z = 0; z < CHUNK_SIZE; z++)
                    blocks[x][y][z].hasBoxCollider = false;
    }

    /// <summary>After a build: the one box for a chunk of opaque full cubes, else the collision mesh of its faces.</summary>
    public void SetColliders(CMeshData? md) => SetColliders(md, IsSolidFull());

    void SetColliders(CMeshData? md, bool solidFull)
    {
        if (meshCollider is null || mainBoxCollider is null)
            return;
        if (md is null)
        {
            meshCollider.Enabled = false;
            mainBoxCollider.Enabled = false;
            return;
        }
        if (solidFull)
        {
            meshCollider.Enabled = false;
            mainBoxCollider.Enabled = true;
        }
        else
        {
            mainBoxCollider.Enabled = false;
            LoadColliderMesh(md);
            meshCollider.Enabled = true;
        }
        if (QualifiesForMerge())
            world?.chunksToReduceMesh.Enqueue(this);
    }

    bool QualifiesForMerge() => onlyFullBlocks && blocksCount > C_MIN_CELLS_TO_MERGE;

    /// <summary>Whether builds hand the collision mesh to the physics world; only measurements of the meshing alone turn it off.</summary>
    internal static bool handCollidersToPhysics = true;

    // The buffers go straight to the physics' own records: no copy in between. Plain cubes' faces go as cell and
    // face, which the physics files as they are, with no corners to pair up.
    void LoadColliderMesh(CMeshData md)
    {
        if (handCollidersToPhysics)
            meshCollider!.SetMesh(md.colVertices.AsSpan(), md.colTriangles.AsSpan(), md.colCubeFaces.AsSpan(), CFullBlockData.Corners);
    }

    /// <summary>Empty but solid: blocks the world's occlusion rays.</summary>
    public void SetEmptyWithBoxCollider()
    {
        if (meshCollider is not null)
            meshCollider.Enabled = false;
        if (mainBoxCollider is not null)
            mainBoxCollider.Enabled = true;
        notCreated = true;
    }

    /// <summary>
    /// Replaces the collision mesh with the merged one. The chunk is checked again first: one that no longer holds
    /// only full cubes, or has too few cells, is not merged but rebuilt, so it collides as its present cells.
    /// </summary>
    public void ReduceColliderMesh()
    {
        if (meshCollider is null)
            return;
        if (!QualifiesForMerge() || !HoldsOnlyFullCubes())
        {
            UpdateNext();
            return;
        }
        CGreedyMeshing.ReduceMesh(this, sharedData.meshData);
        LoadColliderMesh(sharedData.meshData);
    }

    bool HoldsOnlyFullCubes()
    {
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
            {
                var column = blocks[x][y];
                for (int z = 0; z < CHUNK_SIZE; z++)
                    if (column[z].type != EBlockType.None && column[z].blockData is not CFullBlockData)
                        return false;
            }
        return true;
    }
}

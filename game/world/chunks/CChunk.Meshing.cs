using System.Numerics;
using System.Text;
using Engine;
using static Grimhold.CMeshingWalk;

namespace Grimhold;

// Building a chunk's meshes from its cells: which cells are visited, which faces show, and loading the buffers. The
// grid, tables and writers the walk shares between chunks are CMeshingWalk's (meshing/).
public partial class CChunk
{
    public const float C_LIGHT_SEARCH_RADIUS = 13f;
    public const int C_LIGHT_BUFFER_SIZE = 100;

    /// <summary>
    /// What every chunk borrows in turn on the main thread: the physics query results, the one mesh buffer every
    /// build writes into, and the builder of file names. Shared so that a thousand chunks do not each hold them.
    /// </summary>
    public readonly record struct SharedData(Collider[] colliderBuffer, CMeshData meshData, StringBuilder sb)
    {
        public SharedData(int bufferSize, int builderCapacity)
            : this(new Collider[bufferSize], new CMeshData(), new StringBuilder(builderCapacity))
        {
        }
    }

    public static readonly SharedData sharedData = new(C_LIGHT_BUFFER_SIZE, 16);

    public Mesh[] opaqueMeshes = Array.Empty<Mesh>();
    public Mesh[] transparentMeshes = Array.Empty<Mesh>();
    public MeshView? meshView;
    public MeshView? meshViewTransparent;
    public MeshRenderer? meshRenderer;
    public MeshRenderer? meshRendererTransparent;

    // Whether the last build took the shell-only shortcut of a chunk of opaque full cubes.
    bool solidFullBuilt;

    /// <summary>
    /// The occlusion grid and the kinds of the cells, in one walk; true when all 1000 cells hold opaque full cubes
    /// (what <see cref="IsSolidFull"/> tells).
    /// </summary>
    internal bool FillOcclusion()
    {
        // Both cleared: an empty cell hides nothing and is of the empty kind, so it writes neither.
        Array.Clear(occlusion);
        Array.Clear(cellKinds);
        bool solidFull = blocksCount == TOTAL_BLOCK_COUNT;
        typeHadTwoKinds = false;
        CBlockDataBase? lastData = null;
        int lastFacts = 0;
        byte lastType = 0;
        if (++walkStamp == 1 << 23)
        {
            Array.Clear(kindFactsSeen);
            walkStamp = 1;
        }
        int stamp = walkStamp;
        ref int seenFacts0 = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(kindFactsSeen);
        ref byte grid0 = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(occlusion);
        ref byte kinds0 = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(cellKinds);
        ref ushort typesAndTextures0 = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(cellTypeAndTexture);
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
            {
                var column = blocks[x][y];
                ref byte grid = ref System.Runtime.CompilerServices.Unsafe.Add(ref grid0, GridIndex(x, y, 0));
                int at = (y * CHUNK_SIZE + x) * CHUNK_SIZE;
                ref byte kinds = ref System.Runtime.CompilerServices.Unsafe.Add(ref kinds0, at);
                for (int z = 0; z < CHUNK_SIZE; z++)
                {
                    var cell = column[z];
                    if (cell.type == EBlockType.None)
                    {
                        if (solidFull)
                            solidFull = SolidFullCell(cell);
                        continue;
                    }
                    var data = cell.blockData;
                    if (data is null || cell.multipleBlocks is not null)
                    {
                        // A cell of an object (or of no kind): its own questions, one by one. Neither is an opaque full cube.
                        System.Runtime.CompilerServices.Unsafe.Add(ref grid, z) = Occlusion(cell);
                        System.Runtime.CompilerServices.Unsafe.Add(ref kinds, z) = OwnKind(cell);
                        solidFull = false;
                        continue;
                    }
                    // Neighbouring cells are mostly of one kind: what follows from the kind alone is asked once per run of it.
                    if (!ReferenceEquals(data, lastData))
                    {
                        lastData = data;
                        lastType = (byte)cell.type;
                        int seen = System.Runtime.CompilerServices.Unsafe.Add(ref seenFacts0, (int)cell.type);
                        lastFacts = seen >> 8 == stamp && ReferenceEquals(kindsSeen[(int)cell.type], data) ? seen & 0xFF : KindFacts(cell.type, data, stamp);
                    }
                    System.Runtime.CompilerServices.Unsafe.Add(ref grid, z) = (lastFacts & C_KIND_EMPTY_SPACES) != 0 ? (byte)0
                        : cell.type == EBlockType.Water01 ? (byte)(C_OCCLUDES | C_WATER) : C_OCCLUDES;
                    ref var d = ref cell.directions;
                    System.Runtime.CompilerServices.Unsafe.Add(ref kinds, z) = (lastFacts & C_KIND_PLAIN) != 0 && d.blockDirection == EDirection.Front
                        && d.blockRotationX == ERotation.R0 && d.blockRotationZ == ERotation.R0 ? C_CELL_PLAIN : C_CELL_OTHER;
                    if ((lastFacts & C_KIND_SOLID) == 0)
                        solidFull = false;
                    else if (solidFull)
                        System.Runtime.CompilerServices.Unsafe.Add(ref typesAndTextures0, at + z) = (ushort)(lastType | (int)d.textureDirection << 8);
                }
            }
        FillNeighbourLayers();
        return solidFull;
    }

    // The neighbour chunks' touching layers, for the faces on this chunk's borders.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void FillNeighbourLayers()
    {
        var n = neighbours;
        if (!(n.hasLeft || n.hasRight || n.hasDown || n.hasUp || n.hasBack || n.hasForward))
            return;
        for (int a = 0; a < CHUNK_SIZE; a++)
            for (int b = 0; b < CHUNK_SIZE; b++)
            {
                if (n.hasLeft) occlusion[GridIndex(-1, a, b)] = Occlusion(n.left!.blocks[LAST_BLOCK][a][b]);
                if (n.hasRight) occlusion[GridIndex(CHUNK_SIZE, a, b)] = Occlusion(n.right!.blocks[0][a][b]);
                if (n.hasDown) occlusion[GridIndex(a, -1, b)] = Occlusion(n.down!.blocks[a][LAST_BLOCK][b]);
                if (n.hasUp) occlusion[GridIndex(a, CHUNK_SIZE, b)] = Occlusion(n.up!.blocks[a][0][b]);
                if (n.hasBack) occlusion[GridIndex(a, b, -1)] = Occlusion(n.back!.blocks[a][b][LAST_BLOCK]);
                if (n.hasForward) occlusion[GridIndex(a, b, CHUNK_SIZE)] = Occlusion(n.forward!.blocks[a][b][0]);
            }
    }

    partial void OnCellsCreated()
    {
        CreateMeshes();
        CreateColliders();
    }

    // Taken out of the world (into the pool): the meshes and the collision records give back their buffers, so a
    // pooled chunk holds no more than a new one.
    partial void OnMeshesCleared()
    {
        ClearMeshes();
        ReleaseBuffers();
        RemoveWeaponModels();
    }

    /// <summary>The meshes and the collision records give their buffers back to the store.</summary>
    internal void ReleaseBuffers()
    {
        foreach (var mesh in opaqueMeshes)
            mesh.ReleaseBuffers();
        foreach (var mesh in transparentMeshes)
            mesh.ReleaseBuffers();
        meshCollider?.ClearMesh();
    }

    /// <summary>The chunk's opaque and transparent meshes (one each) and the two views drawing them.</summary>
    public void CreateMeshes()
    {
        opaqueMeshes = new Mesh[MESH_COUNT];
        transparentMeshes = new Mesh[MESH_COUNT];
        for (int i = 0; i < MESH_COUNT; i++)
        {
            opaqueMeshes[i] = new Mesh("ChunkOpaque");
            opaqueMeshes[i].MarkDynamic();
            transparentMeshes[i] = new Mesh("ChunkTransparent");
            transparentMeshes[i].MarkDynamic();
        }
        meshIndex = 0;
        (meshView, meshRenderer) = View("Opaque", CSpriteCache.Active?.chunkMaterialNonTransparent);
        (meshViewTransparent, meshRendererTransparent) = View("Transparent", CSpriteCache.Active?.chunkMaterialTransparent);
    }

    (MeshView, MeshRenderer) View(string name, Material? material)
    {
        var existing = SceneObject.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == name)?.SceneObject;
        var obj = existing ?? SceneObject.CreateChild(name);
        var view = obj.GetComponent<MeshView>() ?? obj.AddComponent<MeshView>();
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        if (material is not null && renderer.SharedMaterials.Length == 0)
            renderer.SharedMaterial = material;
        return (view, renderer);
    }

    void ClearMeshes()
    {
        if (opaqueMeshes.Length > meshIndex)
            opaqueMeshes[meshIndex].Clear();
        if (transparentMeshes.Length > meshIndex)
            transparentMeshes[meshIndex].Clear();
    }

    /// <summary>Rebuilds the chunk's meshes and colliders from its cells, once per queue mark.</summary>
    public virtual void UpdateMesh()
    {
        if (!registeredToUpdate)
            return;
        registeredToUpdate = false;
        BuildMesh();
        if (firstUpdate)
        {
            firstUpdate = false;
            world?.npcManager?.OnChunkLoaded(position);
        }
    }

    /// <summary>The build itself: neighbours, lights, cells, then loading the buffers and choosing the colliders.</summary>
    public void BuildMesh()
    {
        GetChunkNeighbours();
        var md = sharedData.meshData;
        md.Clear();
        md.currentChunk = Transform.Position;
        buildNumber++;
        // An empty chunk writes nothing: no lights to find, no cells to walk.
        bool empty = blocksCount == 0;
        if (!empty)
            FindLights(md);
        solidFullBuilt = !empty && FillOcclusion();
        // The render faces are packed as they are written; the float lists serve the other writers in between.
        md.writesPacked = true;
        try
        {
            if (solidFullBuilt)
                FillBlocksOnSides(md);
            else if (!empty)
                FillAllBlocks(md);
            DropWeaponModelsNotBuilt();
            SetMesh(md, true);
        }
        finally
        {
            md.writesPacked = false;
        }
        SetColliders(md, solidFullBuilt);
    }

    /// <summary>Snapshot of the six loaded neighbour chunks for this build.</summary>
    public void GetChunkNeighbours()
    {
        var n = neighbours;
        n.hasUp = Neighbour(new CPosition3(0, 1, 0), out n.up);
        n.hasDown = Neighbour(new CPosition3(0, -1, 0), out n.down);
        n.hasLeft = Neighbour(new CPosition3(-1, 0, 0), out n.left);
        n.hasRight = Neighbour(new CPosition3(1, 0, 0), out n.right);
        n.hasForward = Neighbour(new CPosition3(0, 0, 1), out n.forward);
        n.hasBack = Neighbour(new CPosition3(0, 0, -1), out n.back);
    }

    bool Neighbour(CPosition3 offset, out CChunk? chunk)
    {
        chunk = null;
        return world is not null && world.GetChunkByChunkPosition(position, offset, out chunk) && chunk is not null;
    }

    internal static void FindLights(CMeshData md)
    {
        // Touching the game's layer table names the layers, so torches are found in any scene.
        int mask = LayerMasks.Light;
        var center = md.currentChunk + new Vector3(CHUNK_SIZE_HALF, CHUNK_SIZE_HALF, CHUNK_SIZE_HALF);
        int found = Physics.OverlapSphere(center, C_LIGHT_SEARCH_RADIUS, sharedData.colliderBuffer, mask, TriggerMode.Include);
        for (int i = 0; i < found; i++)
        {
            md.nearLights.Add(sharedData.colliderBuffer[i].Transform.Position);
            sharedData.colliderBuffer[i] = null!;
        }
    }

    /// <summary>All 1000 cells hold opaque full cubes: only the shell can show and one box collides.</summary>
    public bool IsSolidFull()
    {
        if (blocksCount != TOTAL_BLOCK_COUNT)
            return false;
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
            {
                var column = blocks[x][y];
                for (int z = 0; z < CHUNK_SIZE; z++)
                    if (!SolidFullCell(column[z]))
                        return false;
            }
        return true;
    }

    /// <summary>Every non-empty cell, layer by layer from the bottom, x then z within a layer.</summary>
    public void FillAllBlocks(CMeshData md)
    {
        Span<byte> masks = stackalloc byte[16];
        var cubes = new CMeshData.PlainCubeWriter(md);
        for (int y = 0; y < CHUNK_SIZE; y++)
            for (int x = 0; x < CHUNK_SIZE; x++)
            {
                int kindAt = (y * CHUNK_SIZE + x) * CHUNK_SIZE;
                // The row's cells with something to write: plain cubes with an open face, and every other kind.
                int todo = RowOpenFaces(GridIndex(x, y, 0), kindAt, masks);
                if (todo == 0)
                    continue;
                var column = blocks[x][y];
                for (; todo != 0; todo &= todo - 1)
                {
                    int z = System.Numerics.BitOperations.TrailingZeroCount(todo);
                    if (cellKinds[kindAt + z] == C_CELL_PLAIN)
                        WritePlainCube(column[z], x, y, z, masks[z], md, ref cubes);
                    else
                    {
                        cubes.Close();
                        SetBlockData(column[z], md);
                    }
                }
            }
        cubes.Close();
    }

    /// <summary>
    /// A full chunk: only the 488 cells of its outer shell, in the order bottom and top, north and south, west and east
    /// sides; plain cubes are written as in a general build, but not filed for collision: a full chunk collides as
    /// one box.
    /// </summary>
    public void FillBlocksOnSides(CMeshData md)
    {
        var cubes = new CMeshData.PlainCubeWriter(md, collide: false);
        // The open faces of every plain cube, a row at a time as in a general build (each row's sixteen bytes run into
        // the next row, which is worked after it).
        Span<byte> masks = shellMasks;
        for (int y = 0; y < CHUNK_SIZE; y++)
            for (int x = 0; x < CHUNK_SIZE; x++)
            {
                int kindAt = (y * CHUNK_SIZE + x) * CHUNK_SIZE;
                RowOpenFaces(GridIndex(x, y, 0), kindAt, masks.Slice(kindAt, 16));
            }
        bool fromWalk = !typeHadTwoKinds && md.writesPacked;
        bool dark = md.nearLights.Count == 0;
        foreach (int at in shellCells)
        {
            int x = at & 0xF, y = at >> 4 & 0xF, z = at >> 8 & 0xF, k = at >> 12;
            if (cellKinds[k] != C_CELL_PLAIN)
            {
                cubes.Close();
                SetBlockData(blocks[x][y][z], md);
                continue;
            }
            int mask = masks[k];
            if (mask == 0)
                continue;
            if (!fromWalk)
            {
                WritePlainCube(blocks[x][y][z], x, y, z, mask, md, ref cubes);
                continue;
            }
            var last = LastFaceDirection(mask);
            int typeAndTexture = cellTypeAndTexture[k];
            if (typeAndTexture >> 8 != (int)last)
                blocks[x][y][z].directions.textureDirection = last;
            byte light = dark ? (byte)0 : PackedVertex.PackLight(CUtility.ComputeLight(new Vector3(x, y, z), md.currentChunk, md.nearLights));
            cubes.Write(System.Runtime.CompilerServices.Unsafe.As<CFullBlockData>(kindsSeen[typeAndTexture & 0xFF]!), x, y, z, mask, light);
        }
        cubes.Close();
    }

    /// <summary>One cell: placeholders only collide, object kinds copy their model, every other kind emits faces.</summary>
    public void SetBlockData(CBlock cell, CMeshData md)
    {
        var data = cell.blockData;
        if (data is null)
            return;
        var parent = cell.parentBlock;
        if (parent is not null)
        {
            if (parent.blockData is { hasBoxCollider: true } && !cell.hasBoxCollider)
                CreateBoxCollider(cell, true);
            return;
        }
        if (data is CObjectBlockData objectData)
        {
            if (data.category == EBlockCategory.Weapon)
            {
                ShowWeaponModel(cell, objectData);
                return;
            }
            ImportDataFromModel(cell, md, data.hasMeshCollider);
            if (data.hasBoxCollider && !cell.hasBoxCollider)
                CreateBoxCollider(cell, data.hasMeshCollider);
            return;
        }
        CreateGraphicsData(cell, md);
        if (data.hasBoxCollider && !cell.hasBoxCollider)
            CreateBoxCollider(cell, true);
    }

    /// <summary>The faces of one cell that its neighbours leave open, with the cell's light.</summary>
    public void CreateGraphicsData(CBlock cell, CMeshData md)
    {
        var data = cell.blockData!;
        var p = new Vector3(cell.x, cell.y, cell.z);
        bool col = data.hasMeshCollider;
        bool same = data.hasSameColliderGeometry;
        ref var d = ref cell.directions;
        float light = -1f;
        bool lit = false;
        if (cell.hasEmptySpaces)
        {
            Light(ref lit, ref light, p, md);
            // Plants write packed faces straight away; their six side faces are empty.
            if (md.writesPacked && data.GetType() == typeof(C1DiagonalTexturesBlockData))
            {
                d.textureDirection = EDirection.Left;
                System.Runtime.CompilerServices.Unsafe.As<C1DiagonalTexturesBlockData>(data).WritePlanesPacked(p, md, col, light);
                return;
            }
            d.textureDirection = EDirection.Up;
            Emit(data, 0, p, md, ref d, col, same, light);
            d.textureDirection = EDirection.Down;
            Emit(data, 1, p, md, ref d, col, same, light);
            d.textureDirection = EDirection.Front;
            Emit(data, 2, p, md, ref d, col, same, light);
            d.textureDirection = EDirection.Back;
            Emit(data, 3, p, md, ref d, col, same, light);
            d.textureDirection = EDirection.Right;
            Emit(data, 4, p, md, ref d, col, same, light);
            d.textureDirection = EDirection.Left;
            Emit(data, 5, p, md, ref d, col, same, light);
            data.FaceDataLeftFrontDiagonal(p, md, ref d, col, light);
            data.FaceDataLeftBackDiagonal(p, md, ref d, col, light);
            data.FaceDataRightFrontDiagonal(p, md, ref d, col, light);
            data.FaceDataRightBackDiagonal(p, md, ref d, col, light);
            return;
        }
        bool turned = d.blockDirection != EDirection.Front || d.blockRotationX != ERotation.R0 || d.blockRotationZ != ERotation.R0;
        var orientation = turned ? new CBlock.CQuatertion(d.GetQuaternion()) : default;
        bool water = cell.type == EBlockType.Water01;
        if (!orientation.haveValue && same && data is CFullBlockData { writesWholeFaces: true } cube)
        {
            // Plain cubes: find the open faces first, then write them with one growth of each buffer.
            int mask = 0, count = 0, last = 0;
            for (int face = 0; face < C_FACE_COUNT; face++)
            {
                var o = faceOffsets[face];
                int nx = cell.x + o.x, ny = cell.y + o.y, nz = cell.z + o.z;
                if (InOcclusionGrid(nx, ny, nz) && Hides(occlusion[GridIndex(nx, ny, nz)], water))
                    continue;
                mask |= 1 << face;
                count++;
                last = face;
            }
            if (count == 0)
                return;
            Light(ref lit, ref light, p, md);
            d.textureDirection = faceDirections[last];
            cube.WriteFaces(p, mask, count, md, col, light);
            return;
        }
        for (int face = 0; face < C_FACE_COUNT; face++)
        {
            var o = orientation.Turn(faceOffsets[face]);
            int nx = cell.x + o.x, ny = cell.y + o.y, nz = cell.z + o.z;
            if (InOcclusionGrid(nx, ny, nz) && Hides(occlusion[GridIndex(nx, ny, nz)], water))
                continue;
            Light(ref lit, ref light, p, md);
            d.textureDirection = faceDirections[face];
            Emit(data, face, p, md, ref d, col, same, light);
        }
    }

    /// <summary>The cell beside <paramref name="cell"/> at a face offset (turned by its placement), in this chunk or a neighbour.</summary>
    public CBlock? GetBlockWithRotation(CBlock cell, CPosition3 offset, CBlock.CQuatertion orientation)
    {
        offset = orientation.Turn(offset);
        int x = cell.x + offset.x, y = cell.y + offset.y, z = cell.z + offset.z;
        bool xin = (uint)x < CHUNK_SIZE, yin = (uint)y < CHUNK_SIZE, zin = (uint)z < CHUNK_SIZE;
        if (xin && yin && zin)
            return blocks[x][y][z];
        var n = neighbours;
        if (!xin)
        {
            if (!yin || !zin)
                return null;
            if (x == -1)
                return n.hasLeft ? n.left!.blocks[LAST_BLOCK][y][z] : null;
            return x == CHUNK_SIZE && n.hasRight ? n.right!.blocks[0][y][z] : null;
        }
        if (!yin)
        {
            if (!zin)
                return null;
            if (y == -1)
                return n.hasDown ? n.down!.blocks[x][LAST_BLOCK][z] : null;
            return y == CHUNK_SIZE && n.hasUp ? n.up!.blocks[x][0][z] : null;
        }
        if (z == -1)
            return n.hasBack ? n.back!.blocks[x][y][LAST_BLOCK] : null;
        return z == CHUNK_SIZE && n.hasForward ? n.forward!.blocks[x][y][0] : null;
    }

    /// <summary>Loads the buffers into the chunk's meshes; with the light flag the light values go to channel 1.</summary>
    public void SetMesh(CMeshData? md, bool pUseLight)
    {
        ClearMeshes();
        if (md is null || opaqueMeshes.Length == 0)
            return;
        if (md.writesPacked)
        {
            md.FlushToPacked();
            LoadPacked(opaqueMeshes[0], md.packedOpaque, pUseLight ? md.lightVector.Y : null);
            LoadPacked(transparentMeshes[0], md.packedTransparent, pUseLight ? md.lightVector.Y : null);
        }
        else
        {
            Load(opaqueMeshes[0], md.vertices, md.triangles, md.uv, pUseLight ? md.uvLight : null, md.normals);
            Load(transparentMeshes[0], md.verticesTransparent, md.trianglesTransparent, md.uvTransparent, pUseLight ? md.uvLightTransparent : null, md.normalsTransparent);
        }
        // A chunk made before the scene's sprite cache takes the block materials at its first build.
        if (meshRenderer is { SharedMaterials.Length: 0 } && CSpriteCache.Active is { } cache && this is not CInHandChunk)
        {
            if (cache.chunkMaterialNonTransparent is not null)
                meshRenderer.SharedMaterial = cache.chunkMaterialNonTransparent;
            if (meshRendererTransparent is not null && cache.chunkMaterialTransparent is not null)
                meshRendererTransparent.SharedMaterial = cache.chunkMaterialTransparent;
        }
        if (meshView is not null)
            meshView.SharedMesh = opaqueMeshes[0];
        if (meshViewTransparent is not null)
            meshViewTransparent.SharedMesh = transparentMeshes[0];
        visible = true;
        meshIndex = 0;
    }

}

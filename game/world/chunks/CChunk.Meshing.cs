using System.Numerics;
using System.Runtime.Intrinsics;
using System.Text;
using Engine;

namespace Grimhold;

// Building a chunk's meshes from its cells: which cells are visited, which faces show, and loading the buffers.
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

    // What hides faces, per cell of this chunk and of the neighbours' touching layers, taken once per build:
    // a 12 x 12 x 12 grid around the chunk (index 0 and 11 are the neighbours' cells; the edges stay empty).
    const int C_OCCLUSION_SIDE = CHUNK_SIZE + 2;
    const byte C_OCCLUDES = 1, C_WATER = 2;
    static readonly byte[] occlusion = new byte[C_OCCLUSION_SIDE * C_OCCLUSION_SIDE * C_OCCLUSION_SIDE];

    // The six faces in the order the tables below, the open-face masks and the cube writers share.
    const int C_FACE_UP = 0, C_FACE_DOWN = 1, C_FACE_NORTH = 2, C_FACE_SOUTH = 3, C_FACE_EAST = 4, C_FACE_WEST = 5;
    const int C_FACE_COUNT = 6;

    // By face: the step to the neighbour it looks at, and the direction its texture is taken for.
    static readonly CPosition3[] faceOffsets =
    {
        new(0, 1, 0), new(0, -1, 0), new(0, 0, -1), new(0, 0, 1), new(1, 0, 0), new(-1, 0, 0),
    };

    static readonly EDirection[] faceDirections =
    {
        EDirection.Up, EDirection.Down, EDirection.Front, EDirection.Back, EDirection.Right, EDirection.Left,
    };

    public Mesh[] opaqueMeshes = Array.Empty<Mesh>();
    public Mesh[] transparentMeshes = Array.Empty<Mesh>();
    public MeshView? meshView;
    public MeshView? meshViewTransparent;
    public MeshRenderer? meshRenderer;
    public MeshRenderer? meshRendererTransparent;

    // What each cell of this build is, layer by layer (y, then x, then z), taken with the occlusion grid in the build's
    // one walk over the cell objects: empty, a plain cube (unturned, whole faces, collides as drawn: its open faces are
    // written from its kind's templates, with no call per face) or anything else. The faces are then found from these
    // bytes and the grid, a row of cells at a time, and only cells with something to write are read again. A row is
    // read as 16 bytes, so the last one has room behind it.
    const byte C_CELL_EMPTY = 0, C_CELL_PLAIN = 1, C_CELL_OTHER = 2;
    static readonly byte[] cellKinds = new byte[TOTAL_BLOCK_COUNT + 16];

    // Whether the last build took the shell-only shortcut of a chunk of opaque full cubes.
    bool solidFullBuilt;

    // A chunk with every cell filled also keeps, by cell as above, its type (low byte) and texture direction from the
    // walk: the shell is then written without reading its cells again, which lie scattered in memory along the shell
    // (every cell's kind object being the one kept by its type, unless a type had two this walk).
    static readonly ushort[] cellTypeAndTexture = new ushort[TOTAL_BLOCK_COUNT];
    static bool typeHadTwoKinds;

    static int GridIndex(int x, int y, int z) => ((x + 1) * C_OCCLUSION_SIDE + (y + 1)) * C_OCCLUSION_SIDE + z + 1;

    static bool InOcclusionGrid(int x, int y, int z) =>
        (uint)(x + 1) < C_OCCLUSION_SIDE && (uint)(y + 1) < C_OCCLUSION_SIDE && (uint)(z + 1) < C_OCCLUSION_SIDE;

    static byte Occlusion(CBlock cell)
    {
        if (cell.type == EBlockType.None || cell.hasEmptySpaces)
            return 0;
        return cell.type == EBlockType.Water01 ? (byte)(C_OCCLUDES | C_WATER) : C_OCCLUDES;
    }

    // A cell of a kind that is a full block (not empty): whether it is a plain cube.
    static bool PlainCube(CBlock cell, CFullBlockData cube)
    {
        if (cell.multipleBlocks is not null || !cube.writesWholeFaces)
            return false;
        if (!cube.hasSameColliderGeometry || cube.hasEmptySpaces || cube.hasBoxCollider)
            return false;
        ref var d = ref cell.directions;
        return d.blockDirection == EDirection.Front && d.blockRotationX == ERotation.R0 && d.blockRotationZ == ERotation.R0;
    }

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

    // What a cell's kind alone tells the walk, as bits. Kinds alternate within a run of cells (soil, grass, air), so
    // what each kind told this walk is kept by cell type, with the walk's stamp above the bits: asked once per kind.
    const int C_KIND_EMPTY_SPACES = 1, C_KIND_PLAIN = 2, C_KIND_SOLID = 4;
    static readonly CBlockDataBase?[] kindsSeen = new CBlockDataBase?[256];
    static readonly int[] kindFactsSeen = new int[256];
    static int walkStamp;

    // Apart from the walk, which keeps its loop in registers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int KindFacts(EBlockType type, CBlockDataBase data, int stamp)
    {
        var full = data as CFullBlockData;
        if (kindFactsSeen[(int)type] >> 8 == stamp)
            typeHadTwoKinds = true;
        int facts = data.hasEmptySpaces ? C_KIND_EMPTY_SPACES : 0;
        if (full is not null && full.writesWholeFaces && full.hasSameColliderGeometry && !full.hasEmptySpaces && !full.hasBoxCollider)
            facts |= C_KIND_PLAIN;
        if (full is not null && !data.hasEmptySpaces && !data.containsAlpha)
            facts |= C_KIND_SOLID;
        kindsSeen[(int)type] = data;
        kindFactsSeen[(int)type] = stamp << 8 | facts;
        return facts;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static byte OwnKind(CBlock cell) => cell.blockData is CFullBlockData full && PlainCube(cell, full) ? C_CELL_PLAIN : C_CELL_OTHER;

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

    static bool SolidFullCell(CBlock cell)
    {
        var data = cell.blockData;
        return data is CFullBlockData && !data.hasEmptySpaces && !data.containsAlpha && cell.multipleBlocks is null;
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

    // The open faces of the row's plain cubes by z (a bit per face in face order, 0 for other cells), and a bit per z
    // of the cells to write. A chunk cell's six neighbours are inside the grid: no checks.
    static int RowOpenFaces(int gi, int kindAt, Span<byte> masks)
    {
        ref byte g = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(occlusion);
        ref byte k = ref System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(cellKinds), kindAt);
        const int Y_STEP = C_OCCLUSION_SIDE, X_STEP = C_OCCLUSION_SIDE * C_OCCLUSION_SIDE;
        if (!Vector128.IsHardwareAccelerated)
        {
            int todo = 0;
            for (int z = 0; z < CHUNK_SIZE; z++)
            {
                byte kind = System.Runtime.CompilerServices.Unsafe.Add(ref k, z);
                int mask = kind == C_CELL_PLAIN ? OpenFaces(gi + z) : 0;
                masks[z] = (byte)mask;
                if (mask != 0 || kind == C_CELL_OTHER)
                    todo |= 1 << z;
            }
            return todo;
        }
        // The row's ten cells in lanes (the six lanes past them are dropped): a neighbour hides a face when it occludes
        // and is not water, or the cell is water itself.
        var one = Vector128.Create((byte)1);
        var water = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref g, (nuint)gi), 1) & one;
        var open = OpenBits(Vector128.LoadUnsafe(ref g, (nuint)(gi + Y_STEP)), water, one)
            | Vector128.ShiftLeft(OpenBits(Vector128.LoadUnsafe(ref g, (nuint)(gi - Y_STEP)), water, one), C_FACE_DOWN)
            | Vector128.ShiftLeft(OpenBits(Vector128.LoadUnsafe(ref g, (nuint)(gi - 1)), water, one), C_FACE_NORTH)
            | Vector128.ShiftLeft(OpenBits(Vector128.LoadUnsafe(ref g, (nuint)(gi + 1)), water, one), C_FACE_SOUTH)
            | Vector128.ShiftLeft(OpenBits(Vector128.LoadUnsafe(ref g, (nuint)(gi + X_STEP)), water, one), C_FACE_EAST)
            | Vector128.ShiftLeft(OpenBits(Vector128.LoadUnsafe(ref g, (nuint)(gi - X_STEP)), water, one), C_FACE_WEST);
        var kinds = Vector128.LoadUnsafe(ref k);
        var plainOpen = open & Vector128.Equals(kinds, Vector128.Create(C_CELL_PLAIN));
        plainOpen.StoreUnsafe(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(masks));
        var write = ~Vector128.Equals(plainOpen, Vector128<byte>.Zero) | Vector128.Equals(kinds, Vector128.Create(C_CELL_OTHER));
        return (int)(write.ExtractMostSignificantBits() & ((1u << CHUNK_SIZE) - 1));
    }

    // 1 where the neighbour leaves the face open, by lane: see Hides.
    static Vector128<byte> OpenBits(Vector128<byte> neighbour, Vector128<byte> water, Vector128<byte> one) =>
        ~(neighbour & (water | ~Vector128.ShiftRightLogical(neighbour, 1))) & one;

    // A plain cube with open faces, written straight from its kind's templates; a hidden one is not read at all.
    static void WritePlainCube(CBlock cell, int x, int y, int z, int mask, CMeshData md, ref CMeshData.PlainCubeWriter cubes)
    {
        // As when written one by one, a cube's texture direction is left at its last open face; mostly it is there
        // already, and a cell not written to stays clean in the cache.
        var last = LastFaceDirection(mask);
        if (cell.directions.textureDirection != last)
            cell.directions.textureDirection = last;
        var cube = System.Runtime.CompilerServices.Unsafe.As<CFullBlockData>(cell.blockData!);
        bool dark = md.nearLights.Count == 0;
        if (!md.writesPacked)
        {
            float lit = dark ? 0f : CUtility.ComputeLight(new Vector3(x, y, z), md.currentChunk, md.nearLights);
            cube.WriteFaces(new Vector3(x, y, z), mask, System.Numerics.BitOperations.PopCount((uint)mask), md, cube.hasMeshCollider, lit);
            return;
        }
        byte light = dark ? (byte)0 : PackedVertex.PackLight(CUtility.ComputeLight(new Vector3(x, y, z), md.currentChunk, md.nearLights));
        cubes.Write(cube, x, y, z, mask, light);
    }

    static EDirection LastFaceDirection(int mask) => System.Runtime.CompilerServices.Unsafe.Add(
        ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(faceDirections), 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)mask));

    // A plain cube's faces that its neighbours leave open, a bit per face in face order. A chunk cell's six neighbours
    // are inside the grid: no checks. Worked without branches, as whether a face shows follows no pattern.
    static int OpenFaces(int gi)
    {
        ref byte g = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(occlusion);
        int water = System.Runtime.CompilerServices.Unsafe.Add(ref g, gi) >> 1 & 1;
        const int Y_STEP = C_OCCLUSION_SIDE, X_STEP = C_OCCLUSION_SIDE * C_OCCLUSION_SIDE;
        return OpenBit(System.Runtime.CompilerServices.Unsafe.Add(ref g, gi + Y_STEP), water) << C_FACE_UP
            | OpenBit(System.Runtime.CompilerServices.Unsafe.Add(ref g, gi - Y_STEP), water) << C_FACE_DOWN
            | OpenBit(System.Runtime.CompilerServices.Unsafe.Add(ref g, gi - 1), water) << C_FACE_NORTH
            | OpenBit(System.Runtime.CompilerServices.Unsafe.Add(ref g, gi + 1), water) << C_FACE_SOUTH
            | OpenBit(System.Runtime.CompilerServices.Unsafe.Add(ref g, gi + X_STEP), water) << C_FACE_EAST
            | OpenBit(System.Runtime.CompilerServices.Unsafe.Add(ref g, gi - X_STEP), water) << C_FACE_WEST;
    }

    // 1 where the neighbour leaves the face open (water being 1 for a water cell): see Hides.
    static int OpenBit(int neighbour, int water) => ~(neighbour & (water | ~(neighbour >> 1))) & 1;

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

    // The open faces of a full chunk's plain cubes, by cell as the kinds are (with room behind the last row).
    static readonly byte[] shellMasks = new byte[TOTAL_BLOCK_COUNT + 16];

    // The shell's cells in the order above, each with its place in the kinds worked out: x | y << 4 | z << 8, the
    // kind's index << 12.
    static readonly int[] shellCells = ShellOrder();

    static int[] ShellOrder()
    {
        var order = new List<int>();
        void Add(int x, int y, int z) => order.Add(x | y << 4 | z << 8 | ((y * CHUNK_SIZE + x) * CHUNK_SIZE + z) << 12);
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int z = 0; z < CHUNK_SIZE; z++)
            {
                Add(x, 0, z);
                Add(x, LAST_BLOCK, z);
            }
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 1; y < LAST_BLOCK; y++)
            {
                Add(x, y, 0);
                Add(x, y, LAST_BLOCK);
            }
        for (int y = 1; y < LAST_BLOCK; y++)
            for (int z = 1; z < LAST_BLOCK; z++)
            {
                Add(0, y, z);
                Add(LAST_BLOCK, y, z);
            }
        return order.ToArray();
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

    static void Light(ref bool lit, ref float light, Vector3 p, CMeshData md)
    {
        if (lit)
            return;
        lit = true;
        light = CUtility.ComputeLight(p, md.currentChunk, md.nearLights);
    }

    /// <summary>Solid neighbours hide a face; water hides its faces against solid cells and water, and shows them against air.</summary>
    static bool Hides(byte neighbour, bool thisIsWater) =>
        (neighbour & C_OCCLUDES) != 0 && (thisIsWater || (neighbour & C_WATER) == 0);

    static void Emit(CBlockDataBase data, int face, Vector3 p, CMeshData md, ref SDirectionInfo d, bool col, bool same, float light)
    {
        bool visibleCol = same && col;
        switch (face)
        {
            case C_FACE_UP:
                data.FaceDataUp(p, md, ref d, visibleCol, light);
                if (!same) data.FaceDataUpCollider(p, md, ref d, col);
                break;
            case C_FACE_DOWN:
                data.FaceDataDown(p, md, ref d, visibleCol, light);
                if (!same) data.FaceDataDownCollider(p, md, ref d, col);
                break;
            case C_FACE_NORTH:
                data.FaceDataNorth(p, md, ref d, visibleCol, light);
                if (!same) data.FaceDataNorthCollider(p, md, ref d, col);
                break;
            case C_FACE_SOUTH:
                data.FaceDataSouth(p, md, ref d, visibleCol, light);
                if (!same) data.FaceDataSouthCollider(p, md, ref d, col);
                break;
            case C_FACE_EAST:
                data.FaceDataEast(p, md, ref d, visibleCol, light);
                if (!same) data.FaceDataEastCollider(p, md, ref d, col);
                break;
            default: // C_FACE_WEST
                data.FaceDataWest(p, md, ref d, visibleCol, light);
                if (!same) data.FaceDataWestCollider(p, md, ref d, col);
                break;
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

    // The packed mesh is copied into buffers sized to it; the builder keeps its own for the next chunk.
    static void LoadPacked(Mesh mesh, CMeshData.PackedTarget target, float? lightY)
    {
        if (target.quadsOnly)
            mesh.SetPacked(target.vertices.AsSpan(), default, true, lightY);
        else
            mesh.SetPacked(target.vertices.AsSpan(), target.indices.AsSpan(), false, lightY);
    }

    // The mesh takes the buffers over (no copy where they fit it; the builder gets the mesh's old ones back); the
    // normals were written with the faces.
    static void Load(Mesh mesh, PooledList<Vector3> vertices, PooledList<int> triangles, PooledList<Vector2> uv, PooledList<Vector2>? light, PooledList<Vector3> normals)
    {
        bool withNormals = normals.Count == vertices.Count;
        mesh.TakeVertices(vertices);
        mesh.TakeTriangles(triangles, 0);
        mesh.TakeUVs(0, uv);
        if (light is not null)
            mesh.TakeUVs(1, light);
        if (withNormals)
            mesh.TakeNormals(normals);
        else
            mesh.RecalculateNormals();
    }
}

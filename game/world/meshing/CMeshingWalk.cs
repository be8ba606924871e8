using System.Numerics;
using System.Runtime.Intrinsics;
using Engine;

namespace Grimhold;

/// <summary>
/// What a chunk build's walk shares between chunks: the occlusion grid and the kinds of the cells it takes, the face
/// tables, the open faces found a row at a time, the shell's order, and the writers of faces and of the loaded meshes.
/// One set for the main thread, as there is one build at a time.
/// </summary>
internal static class CMeshingWalk
{
    const int CHUNK_SIZE = CChunk.CHUNK_SIZE, LAST_BLOCK = CChunk.LAST_BLOCK, TOTAL_BLOCK_COUNT = CChunk.TOTAL_BLOCK_COUNT;

    // What hides faces, per cell of the chunk being built and of the neighbours' touching layers, taken once per build:
    // a 12 x 12 x 12 grid around the chunk (index 0 and 11 are the neighbours' cells; the edges stay empty).
    internal const int C_OCCLUSION_SIDE = CHUNK_SIZE + 2;
    internal const byte C_OCCLUDES = 1, C_WATER = 2;
    internal static readonly byte[] occlusion = new byte[C_OCCLUSION_SIDE * C_OCCLUSION_SIDE * C_OCCLUSION_SIDE];

    // The six faces in the order the tables below, the open-face masks and the cube writers share.
    internal const int C_FACE_UP = 0, C_FACE_DOWN = 1, C_FACE_NORTH = 2, C_FACE_SOUTH = 3, C_FACE_EAST = 4, C_FACE_WEST = 5;
    internal const int C_FACE_COUNT = 6;

    // By face: the step to the neighbour it looks at, and the direction its texture is taken for.
    internal static readonly CPosition3[] faceOffsets =
    {
        new(0, 1, 0), new(0, -1, 0), new(0, 0, -1), new(0, 0, 1), new(1, 0, 0), new(-1, 0, 0),
    };

    internal static readonly EDirection[] faceDirections =
    {
        EDirection.Up, EDirection.Down, EDirection.Front, EDirection.Back, EDirection.Right, EDirection.Left,
    };

    // What each cell of the build is, layer by layer (y, then x, then z), taken with the occlusion grid in the build's
    // one walk over the cell objects: empty, a plain cube (unturned, whole faces, collides as drawn: its open faces are
    // written from its kind's templates, with no call per face) or anything else. The faces are then found from these
    // bytes and the grid, a row of cells at a time, and only cells with something to write are read again. A row is
    // read as 16 bytes, so the last one has room behind it.
    internal const byte C_CELL_EMPTY = 0, C_CELL_PLAIN = 1, C_CELL_OTHER = 2;
    internal static readonly byte[] cellKinds = new byte[TOTAL_BLOCK_COUNT + 16];

    // A chunk with every cell filled also keeps, by cell as above, its type (low byte) and texture direction from the
    // walk: the shell is then written without reading its cells again, which lie scattered in memory along the shell
    // (every cell's kind object being the one kept by its type, unless a type had two in the walk).
    internal static readonly ushort[] cellTypeAndTexture = new ushort[TOTAL_BLOCK_COUNT];
    internal static bool typeHadTwoKinds;

    internal static int GridIndex(int x, int y, int z) => ((x + 1) * C_OCCLUSION_SIDE + (y + 1)) * C_OCCLUSION_SIDE + z + 1;

    internal static bool InOcclusionGrid(int x, int y, int z) =>
        (uint)(x + 1) < C_OCCLUSION_SIDE && (uint)(y + 1) < C_OCCLUSION_SIDE && (uint)(z + 1) < C_OCCLUSION_SIDE;

    internal static byte Occlusion(CBlock cell)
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

    // What a cell's kind alone tells the walk, as bits. Kinds alternate within a run of cells (soil, grass, air), so
    // what each kind told the walk is kept by cell type, with the walk's stamp above the bits: asked once per kind.
    internal const int C_KIND_EMPTY_SPACES = 1, C_KIND_PLAIN = 2, C_KIND_SOLID = 4;
    internal static readonly CBlockDataBase?[] kindsSeen = new CBlockDataBase?[256];
    internal static readonly int[] kindFactsSeen = new int[256];
    internal static int walkStamp;

    // Apart from the walk, which keeps its loop in registers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    internal static int KindFacts(EBlockType type, CBlockDataBase data, int stamp)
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
    internal static byte OwnKind(CBlock cell) => cell.blockData is CFullBlockData full && PlainCube(cell, full) ? C_CELL_PLAIN : C_CELL_OTHER;

    internal static bool SolidFullCell(CBlock cell)
    {
        var data = cell.blockData;
        return data is CFullBlockData && !data.hasEmptySpaces && !data.containsAlpha && cell.multipleBlocks is null;
    }

    // The open faces of the row's plain cubes by z (a bit per face in face order, 0 for other cells), and a bit per z
    // of the cells to write. A chunk cell's six neighbours are inside the grid: no checks.
    internal static int RowOpenFaces(int gi, int kindAt, Span<byte> masks)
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
    internal static void WritePlainCube(CBlock cell, int x, int y, int z, int mask, CMeshData md, ref CMeshData.PlainCubeWriter cubes)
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

    internal static EDirection LastFaceDirection(int mask) => System.Runtime.CompilerServices.Unsafe.Add(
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

    // The open faces of a full chunk's plain cubes, by cell as the kinds are (with room behind the last row).
    internal static readonly byte[] shellMasks = new byte[TOTAL_BLOCK_COUNT + 16];

    // The shell's cells in the order CChunk.FillBlocksOnSides visits them, each with its place in the kinds worked out: x | y << 4 | z << 8, the
    // kind's index << 12.
    internal static readonly int[] shellCells = ShellOrder();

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

    internal static void Light(ref bool lit, ref float light, Vector3 p, CMeshData md)
    {
        if (lit)
            return;
        lit = true;
        light = CUtility.ComputeLight(p, md.currentChunk, md.nearLights);
    }

    /// <summary>Solid neighbours hide a face; water hides its faces against solid cells and water, and shows them against air.</summary>
    internal static bool Hides(byte neighbour, bool thisIsWater) =>
        (neighbour & C_OCCLUDES) != 0 && (thisIsWater || (neighbour & C_WATER) == 0);

    internal static void Emit(CBlockDataBase data, int face, Vector3 p, CMeshData md, ref SDirectionInfo d, bool col, bool same, float light)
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

    // The packed mesh is copied into buffers sized to it; the builder keeps its own for the next chunk.
    internal static void LoadPacked(Mesh mesh, CMeshData.PackedTarget target, float? lightY)
    {
        if (target.quadsOnly)
            mesh.SetPacked(target.vertices.AsSpan(), default, true, lightY);
        else
            mesh.SetPacked(target.vertices.AsSpan(), target.indices.AsSpan(), false, lightY);
    }

    // The mesh takes the buffers over (no copy where they fit it; the builder gets the mesh's old ones back); the
    // normals were written with the faces.
    internal static void Load(Mesh mesh, PooledList<Vector3> vertices, PooledList<int> triangles, PooledList<Vector2> uv, PooledList<Vector2>? light, PooledList<Vector3> normals)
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

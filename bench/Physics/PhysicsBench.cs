/*
 * Builds a fixed terrain of chunk colliders once, then times three separate operations on it.
 * Setup meshes every chunk from the same height function, keeps a plain and a dug mesh of one
 * chunk, prepares 64 rays and stands a capsule on the ground. The benchmarks share that world and
 * carry small state between calls: a ray counter, a walking direction and a flag for which mesh
 * comes next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Physics in a world of 20 x 20 loaded chunks (10 x 10 x 10 cells each) of rolling terrain: a block-picking ray,
/// a capsule move and replacing one chunk's collider after a block edit.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    const int Chunks = 20;
    /// <summary>
    /// Unit normals along the axes; cast to int, each is also the step to the neighbouring cell.
    /// </summary>
    static readonly Vector3[] Faces = { Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    readonly Vector3[] rayOrigins = new Vector3[64];
    readonly Vector3[] rayDirections = new Vector3[64];
    int next;
    CharacterController controller = null!;
    Vector3 controllerHome;
    float side = 1f;
    MeshCollider edited = null!;
    Vector3[] editedPositions = null!, plainPositions = null!;
    int[] editedIndices = null!, plainIndices = null!;
    bool editedNow;

    // Ground height of a column: rolling hills between 2 and 8, the same everywhere it is asked.
    static int Height(int x, int z) => 5 + (int)MathF.Round(2.5f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f));

    /// <summary>
    /// Takes world cells and is not bounded by a chunk, so neighbours across a chunk border are
    /// seen and no walls are built between chunks. Cells below zero count as open, which gives the
    /// terrain an underside.
    /// </summary>
    static bool Solid(int x, int y, int z, (int X, int Y, int Z)? dug) =>
        y >= 0 && y <= Height(x, z) && (dug is null || dug.Value != (x, y, z));

    /// <summary>
    /// Vertices are relative to the chunk, since its object carries the offset; ox and oz only
    /// choose the terrain. The dug cell is in world coordinates.
    /// </summary>
    static (Vector3[], int[]) ChunkMesh(int ox, int oz, (int, int, int)? dug)
    {
        var pos = new List<Vector3>();
        var idx = new List<int>();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                {
                    int wx = ox + x, wz = oz + z;
                    if (!Solid(wx, y, wz, dug))
                        continue;
                    foreach (var n in Faces)
                    {
                        if (Solid(wx + (int)n.X, y + (int)n.Y, wz + (int)n.Z, dug))
                            continue;
                        var u = MathF.Abs(n.X) > 0 ? Vector3.UnitZ : Vector3.UnitX;
                        var v = Vector3.Cross(n, u);
                        var f = new Vector3(x, y, z) + n * 0.5f;
                        Vector3 a = f - u * 0.5f - v * 0.5f, b = f - u * 0.5f + v * 0.5f, c = f + u * 0.5f + v * 0.5f, d = f + u * 0.5f - v * 0.5f;
                        // Makes the winding face outwards. For n = +Y, u is +X and v is -Z, so the
                        // cross product of b - a and c - a is -Y; the dot is -1 and b and d swap.
                        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0)
                            (b, d) = (d, b);
                        int i = pos.Count;
                        pos.Add(a); pos.Add(b); pos.Add(c); pos.Add(d);
                        // Two triangles sharing the diagonal from a to c, counted from this face's
                        // first vertex.
                        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2); idx.Add(i); idx.Add(i + 2); idx.Add(i + 3);
                    }
                }
        return (pos.ToArray(), idx.ToArray());
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        for (int cx = 0; cx < Chunks; cx++)
            for (int cz = 0; cz < Chunks; cz++)
            {
                var obj = new SceneObject("Chunk");
                obj.Transform.Position = new Vector3(cx * 10, 0, cz * 10);
                var col = obj.AddComponent<MeshCollider>();
                var (p, i) = ChunkMesh(cx * 10, cz * 10, null);
                col.SetMesh(p, i);
                // This chunk starts at (100, 100), so the top cell of column (105, 105) lies
                // inside it. Both meshes are made here to keep meshing out of the timed
                // replacement.
                if (cx == 10 && cz == 10)
                {
                    edited = col;
                    (plainPositions, plainIndices) = (p, i);
                    int h = Height(105, 105);
                    (editedPositions, editedIndices) = ChunkMesh(100, 100, (105, h, 105));
                }
            }
        // Block-picking rays from eye height, looking down and ahead in many directions.
        var rng = new Random(7);
        for (int k = 0; k < rayOrigins.Length; k++)
        {
            // Columns 50 to 149 of a terrain 200 wide, so a 6-unit ray cannot leave it sideways.
            int x = 50 + rng.Next(100), z = 50 + rng.Next(100);
            rayOrigins[k] = new Vector3(x + 0.3f, Height(x, z) + 2.1f, z + 0.6f);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            // The vector's length is the root of 1.36, about 1.17, so each unit of ray drops about
            // 0.51: from 1.6 above level ground it lands after roughly 3.1 units.
            rayDirections[k] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.6f, MathF.Cos(yaw)));
        }
        var player = new SceneObject("Player");
        // Cells are centred on whole numbers, so the surface is 0.5 above Height; 0.9 is half the
        // capsule's height and 0.02 a small gap, which the downward move below is there to close.
        controllerHome = new Vector3(60.2f, Height(60, 60) + 0.5f + 0.9f + 0.02f, 60.3f);
        player.Transform.Position = controllerHome;
        controller = player.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.4f;
        controller.StepOffset = 0.3f;
        controller.Move(new Vector3(0, -0.5f, 0));
        EngineLoop.Run(2, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public bool Ray6m()
    {
        // The mask works because there are 64 rays, a power of two, and it keeps the index in 0 to
        // 63 even after the counter overflows to negative.
        int k = next++ & 63;
        return Engine.Physics.Raycast(rayOrigins[k], rayDirections[k], out _, 6f);
    }

    [Benchmark]
    public CollisionFlags CapsuleMove()
    {
        // Back and forth over the same ground, walking and pressed down as a mover does.
        side = -side;
        return controller.Move(new Vector3(0.5f * side, -0.05f, 0));
    }

    [Benchmark]
    public void ReplaceChunkCollider()
    {
        // Flips on each call, so a call never hands over the mesh the collider already has.
        editedNow = !editedNow;
        if (editedNow)
            edited.SetMesh(editedPositions, editedIndices);
        else
            edited.SetMesh(plainPositions, plainIndices);
        PhysicsWorld.Sync();
        // The faces are filed at the first query that reaches the collider: this row counts that too.
        _ = edited.Mesh;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// A vertex of a block-world mesh in 14 bytes instead of the 40 of separate float lists. Chunk meshes are the bulk of
/// what the world keeps in memory, and everything a cube face writes is on a coarse grid, so a fixed-point form loses
/// nothing there:
/// - position: 16 bits per axis in 1/1024 of a cell over [-32, 32) (offset by 32 so the lanes add without carries):
///   cube corners and anything on a 1/1024 grid decode to the same floats; other shapes move by at most half a step;
/// - texture coordinates: 16 bits in 1/32768 over [0, 2): atlas tiles (sixteenths and their halves) are exact;
/// - normal: a signed byte per axis in 1/127: face normals are exact; others point within half a step per axis;
/// - light: one byte in 1/255 (0 and 1 exact); its second coordinate is one value for the whole mesh.
/// Values outside a range are clamped to it (not-a-number reads as 0).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 2)]
public struct PackedVertex : IEquatable<PackedVertex>
{
    public const float PositionStep = 1f / 1024f;
    public const float UvStep = 1f / 32768f;
    public const float NormalStep = 1f / 127f;
    public const float LightStep = 1f / 255f;

    const float POSITION_OFFSET = 32f;

    // Field order matters: X, Y, Z and the light fill the first eight bytes, so a cube's corner templates become a
    // cell's vertices with one 64-bit add (see AddCell).
    public ushort X, Y, Z;
    public byte Light;
    public sbyte NormalX, NormalY, NormalZ;
    public ushort U, V;

    /// <summary>The vertex nearest to these values (each rounded to its step, clamped to its range).</summary>
    public static PackedVertex Pack(Vector3 position, Vector3 normal, Vector2 uv, float light)
    {
        // Two lanes of four, rounded and clamped together: shapes and models are packed a vertex at a time. Scaling by
        // a power of two is exact, so each value rounds once; the position's offset is added as an integer after it.
        var a = Vector128.Create(position.X, position.Y, position.Z, uv.X) * Vector128.Create(1024f, 1024f, 1024f, 32768f);
        var b = Vector128.Create(uv.Y, normal.X, normal.Y, normal.Z) * Vector128.Create(32768f, 127f, 127f, 127f);
        var qa = Vector128.Clamp(Vector128.ConvertToInt32(Vector128.Round(a)), Vector128.Create(-32768, -32768, -32768, 0), Vector128.Create(32767, 32767, 32767, 65535))
            + Vector128.Create(32768, 32768, 32768, 0);
        var qb = Vector128.Clamp(Vector128.ConvertToInt32(Vector128.Round(b)), Vector128.Create(0, -127, -127, -127), Vector128.Create(65535, 127, 127, 127));
        return new PackedVertex
        {
            X = (ushort)qa.GetElement(0),
            Y = (ushort)qa.GetElement(1),
            Z = (ushort)qa.GetElement(2),
            U = (ushort)qa.GetElement(3),
            V = (ushort)qb.GetElement(0),
            NormalX = (sbyte)qb.GetElement(1),
            NormalY = (sbyte)qb.GetElement(2),
            NormalZ = (sbyte)qb.GetElement(3),
            Light = PackLight(light),
        };
    }

    public readonly Vector3 Position => new(UnpackPosition(X), UnpackPosition(Y), UnpackPosition(Z));

    public readonly Vector3 Normal => new(NormalX / 127f, NormalY / 127f, NormalZ / 127f);

    public readonly Vector2 Uv => new(U * UvStep, V * UvStep);

    public readonly float LightValue => Light / 255f;

    /// <summary>
    /// This vertex moved by whole cells and given a light byte: the template must have light 0 and the moved position
    /// must stay in range (a chunk's cells do), so the one add carries nothing from lane to lane.
    /// </summary>
    public static ulong CellOffset(int x, int y, int z, byte light) =>
        ((ulong)(uint)x << 10) | ((ulong)(uint)y << 26) | ((ulong)(uint)z << 42) | ((ulong)light << 48);

    public static float UnpackPosition(ushort q) => q * PositionStep - POSITION_OFFSET;

    public static byte PackLight(float light) => (byte)Math.Clamp((int)MathF.Round(light * 255f), 0, 255);

    public readonly bool Equals(PackedVertex other) =>
        X == other.X && Y == other.Y && Z == other.Z && Light == other.Light && NormalX == other.NormalX
        && NormalY == other.NormalY && NormalZ == other.NormalZ && U == other.U && V == other.V;

    public override readonly bool Equals(object? obj) => obj is PackedVertex other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, Light, NormalX, NormalY, NormalZ, HashCode.Combine(U, V));

    public override readonly string ToString() => $"{Position} n{Normal} uv{Uv} light {LightValue}";
}

namespace Grimhold;

/// <summary>The one block world of the game scene.</summary>
public partial class CWorld : CGameBehaviour
{
    /// <summary>Divisor of the chunk addressing rule, in double precision.</summary>
    public const double C_CHUNK_SIZE_D = 10.0;

    /// <summary>Origin of the chunk holding the cell: 10 x floor(c / 10) per axis.</summary>
    public static int GetClosestChunkCoord(int c) => (int)(Math.Floor(c / C_CHUNK_SIZE_D) * C_CHUNK_SIZE_D);

    /// <summary>The float is floored, not rounded: 9.7 lies in the chunk at 0.</summary>
    public static int GetClosestChunkCoord(float c) => (int)(Math.Floor(c / C_CHUNK_SIZE_D) * C_CHUNK_SIZE_D);

    public static CPosition3 GetClosestChunkPosition(int x, int y, int z) =>
        new(GetClosestChunkCoord(x), GetClosestChunkCoord(y), GetClosestChunkCoord(z));

    public static CPosition3 GetClosestChunkPosition(CPosition3 p) => GetClosestChunkPosition(p.x, p.y, p.z);

    public static CPosition3 GetClosestChunkPosition(System.Numerics.Vector3 v) =>
        new(GetClosestChunkCoord(v.X), GetClosestChunkCoord(v.Y), GetClosestChunkCoord(v.Z));
}

/*
 * Compares cells by all three coordinates and hashes through CPosition3.Hash, in agreement with
 * CPosition3's own equality.
 */
namespace Grimhold;

public readonly struct CPosition3Comparer : IEqualityComparer<CPosition3>
{
    public static readonly CPosition3Comparer instance = default;

    public bool Equals(CPosition3 a, CPosition3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public int GetHashCode(CPosition3 p) => CPosition3.Hash(p.x, p.y, p.z);
}

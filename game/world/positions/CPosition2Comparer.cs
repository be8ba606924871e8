/*
 * Compares 2D positions by both coordinates and hashes the same two, so equal positions share a
 * hash.
 */
namespace Grimhold;

public readonly struct CPosition2Comparer : IEqualityComparer<CPosition2>
{
    public static readonly CPosition2Comparer instance = default;

    public bool Equals(CPosition2 a, CPosition2 b) => a.x == b.x && a.y == b.y;

    public int GetHashCode(CPosition2 p) => unchecked((p.x * 397) ^ p.y);
}

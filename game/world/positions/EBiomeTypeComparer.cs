/*
 * Compares biome values directly and hashes them by integer value.
 */
namespace Grimhold;

public readonly struct EBiomeTypeComparer : IEqualityComparer<EBiomeType>
{
    public bool Equals(EBiomeType a, EBiomeType b) => a == b;

    public int GetHashCode(EBiomeType v) => (int)v;
}

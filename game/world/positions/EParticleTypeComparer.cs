/*
 * Compares particle kinds directly and hashes them by integer value.
 */
namespace Grimhold;

public readonly struct EParticleTypeComparer : IEqualityComparer<EParticleType>
{
    public bool Equals(EParticleType a, EParticleType b) => a == b;

    public int GetHashCode(EParticleType v) => (int)v;
}

namespace Grimhold;

/// <summary>The pooled blood particle kinds.</summary>
public enum EParticleType
{
    None = 0,
    Blood = 1,
    BloodSmall = 2,
}

namespace Grimhold;

/// <summary>The generation state of one chunk in its column's list.</summary>
public enum GeneratorStatus : byte
{
    NotGenerated = 0,
    Generated = 1,
    NeedsToGenerate = 2,
}

namespace GameTests.Generation;

/// <summary>The noise seed is process-wide: tests that set it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NoiseCollection
{
    public const string Name = "Noise seed";
}

using Grimhold;

namespace GameTests.Generation;

// The noise seed is process-wide, and engine tests set it too (a world's generator, the engine's reset).
[Collection(Tests.EngineCollection.Name)]
public sealed class HeightGoldenTests
{
    [Theory]
    [InlineData(0, 0, 34)]
    [InlineData(1234, -567, 31)]
    [InlineData(-3000, -3000, 46)]
    public void Seed_zero_heights(int x, int z, int expected)
    {
        var gen = new CDynamicTerrainGenerator(5, 64, 0);
        Assert.Equal(expected, gen.GetRandomHeight(x, z));
    }
}

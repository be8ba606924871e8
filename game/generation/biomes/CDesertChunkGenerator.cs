namespace Grimhold;

public sealed class CDesertChunkGenerator : CChunkGenerator
{
    public CDesertChunkGenerator(EBiomeType pBiomeType) : base(pBiomeType)
    {
    }

    public override CChunk? GenerateRandomChunk(CPosition3 pChunkPos, ESource pSource) => null;
}

namespace Grimhold;

public sealed class CFieldChunkGenerator : CChunkGenerator
{
    public CFieldChunkGenerator(EBiomeType pBiomeType) : base(pBiomeType)
    {
    }

    public override CChunk? GenerateRandomChunk(CPosition3 pChunkPos, ESource pSource) => null;
}

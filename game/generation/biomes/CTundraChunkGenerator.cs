namespace Grimhold;

public sealed class CTundraChunkGenerator : CChunkGenerator
{
    public CTundraChunkGenerator(EBiomeType pBiomeType) : base(pBiomeType)
    {
    }

    public override CChunk? GenerateRandomChunk(CPosition3 pChunkPos, ESource pSource) => null;
}

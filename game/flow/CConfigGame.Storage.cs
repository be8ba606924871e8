/*
 * Derives from a chunk's version how its file is encoded, so that chunks of different versions can
 * each be handled in their own format.
 */
namespace Grimhold;

public static partial class CConfigGame
{
    /// <summary>Chunk files are binary from chunk version 1 on.</summary>
    public static bool SupportBinnarySave(int chunkVersion) => chunkVersion > 0;

    /// <summary>
    /// Version 1 is binary yet uncompressed; C_CHUNK_VERSION, 3, gives ZL4.
    /// </summary>
    public static CompressionMethod GetCompressionMethod(int chunkVersion) => chunkVersion switch
    {
        2 => CompressionMethod.Gzip,
        > 2 => CompressionMethod.ZL4,
        _ => CompressionMethod.None,
    };
}

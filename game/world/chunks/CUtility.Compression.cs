namespace Grimhold;

// The streams a chunk file is written and read through, chosen by the world's compression method: the records' own.
public static partial class CUtility
{
    public const string GZIP_REFUSED = CChunkStreams.GZIP_REFUSED;

    /// <summary>A compressing stream over the file stream for <c>ZL4</c>; none for <c>None</c>; Gzip is refused.</summary>
    public static Stream? GetCompressionStream(CompressionMethod compressionMethod, Stream fileStream) =>
        CChunkStreams.Compressing(compressionMethod, fileStream);

    /// <summary>A decompressing stream over the file stream for <c>ZL4</c>; none for <c>None</c>; Gzip is refused.</summary>
    public static Stream? GetDecompressionStream(CompressionMethod compressionMethod, Stream fileStream) =>
        CChunkStreams.Decompressing(compressionMethod, fileStream);
}

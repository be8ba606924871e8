namespace Grimhold;

/// <summary>The streams a chunk file is written and read through, chosen by the world's compression method.</summary>
public static class CChunkStreams
{
    public const string GZIP_REFUSED = "Gzip saves are not supported";

    /// <summary>The LZ4 streams' block: a chunk's whole payload (at most 15001 bytes) fits one, so a chunk file is one frame.</summary>
    public const int BLOCK_SIZE = 65536;

    /// <summary>A compressing stream over the file stream for <c>ZL4</c>; none for <c>None</c>; Gzip is refused.</summary>
    public static Stream? Compressing(CompressionMethod compressionMethod, Stream fileStream) =>
        HasStream(compressionMethod) ? new CLz4CompressionStream(fileStream, BLOCK_SIZE) : null;

    /// <summary>A decompressing stream over the file stream for <c>ZL4</c>; none for <c>None</c>; Gzip is refused.</summary>
    public static Stream? Decompressing(CompressionMethod compressionMethod, Stream fileStream) =>
        HasStream(compressionMethod) ? new CLz4DecompressionStream(fileStream, BLOCK_SIZE) : null;

    // Only LZ4 files go through a stream; Gzip and a method unknown to us are errors, not plain files.
    static bool HasStream(CompressionMethod compressionMethod) => compressionMethod switch
    {
        CompressionMethod.ZL4 => true,
        CompressionMethod.None => false,
        CompressionMethod.Gzip => throw new NotSupportedException(GZIP_REFUSED),
        _ => throw new NotSupportedException("Unknown chunk compression " + (int)compressionMethod),
    };
}

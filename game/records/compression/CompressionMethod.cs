namespace Grimhold;

/// <summary>The compression of a world's chunk files, chosen by its chunk version.</summary>
public enum CompressionMethod
{
    None = 0,
    Gzip = 1,
    ZL4 = 2,
}

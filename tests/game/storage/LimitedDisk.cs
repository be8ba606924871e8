using Grimhold;

namespace GameTests.Storage;

/// <summary>
/// The real disk with a file-size limit on some files: a write to a file whose name starts with
/// <see cref="refused"/> stops half way with the error the system gives (the half-written file stays, as it would).
/// </summary>
public sealed class LimitedDisk : IFileSystem
{
    readonly IFileSystem disk = CDiskFileSystem.Instance;

    /// <summary>The start of the names no write reaches the end of; none: every write goes through.</summary>
    public volatile string? refused;

    int writes;

    /// <summary>How many writes were refused so far.</summary>
    public int Refusals => Volatile.Read(ref writes);

    public void WriteFile(string path, ReadOnlySpan<byte> data)
    {
        if (refused is { } start && Path.GetFileName(path).StartsWith(start, StringComparison.Ordinal))
        {
            Interlocked.Increment(ref writes);
            disk.WriteFile(path, data[..(data.Length / 2)]);
            throw new IOException("File too large");
        }
        disk.WriteFile(path, data);
    }

    public bool FileExists(string path) => disk.FileExists(path);
    public bool DirectoryExists(string path) => disk.DirectoryExists(path);
    public long FileLength(string path) => disk.FileLength(path);
    public DateTime GetLastWriteTimeUtc(string path) => disk.GetLastWriteTimeUtc(path);
    public IReadOnlyList<string> ListDirectories(string path) => disk.ListDirectories(path);
    public IReadOnlyList<string> ListFiles(string path, string prefix) => disk.ListFiles(path, prefix);
    public void CreateDirectory(string path) => disk.CreateDirectory(path);
    public byte[] ReadAllBytes(string path, int maxLength) => disk.ReadAllBytes(path, maxLength);
    public int ReadInto(string path, byte[] buffer) => disk.ReadInto(path, buffer);
    public void ReplaceFile(string source, string destination) => disk.ReplaceFile(source, destination);
    public void DeleteFile(string path) => disk.DeleteFile(path);
    public void DeleteDirectory(string path) => disk.DeleteDirectory(path);
    public void MoveDirectory(string source, string destination) => disk.MoveDirectory(source, destination);
    public bool IsLink(string path) => disk.IsLink(path);
    public IDisposable Lock(string path) => disk.Lock(path);
    public void FlushDirectory(string path) => disk.FlushDirectory(path);
}

namespace Grimhold;

/// <summary>
/// The few file operations the storage needs. Everything the storage does to the disk goes through here,
/// so a test can run it on a fake that records each operation and can stop at any one of them.
/// Paths are full paths joined with "/".
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>The file's length in bytes; -1 when there is no such file.</summary>
    long FileLength(string path);

    DateTime GetLastWriteTimeUtc(string path);

    /// <summary>Names (not paths) of the folder's sub-folders, in ordinal order; empty when the folder is missing.</summary>
    IReadOnlyList<string> ListDirectories(string path);

    /// <summary>Names of the folder's files whose name starts with the prefix, in ordinal order.</summary>
    IReadOnlyList<string> ListFiles(string path, string prefix);

    void CreateDirectory(string path);

    /// <summary>
    /// The whole file; a file longer than <paramref name="maxLength"/> raises an <see cref="InvalidDataException"/>.
    /// A file of length 0 (a pipe or a device among them) is not opened and holds nothing.
    /// </summary>
    byte[] ReadAllBytes(string path, int maxLength);

    /// <summary>
    /// Reads the file into the buffer and answers its length; a file longer than the buffer raises an <see cref="InvalidDataException"/>.
    /// A file of length 0 is not opened, as for <see cref="ReadAllBytes"/>.
    /// </summary>
    int ReadInto(string path, byte[] buffer);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteFile(string path, ReadOnlySpan<byte> data);

    /// <summary>Moves the source over the destination in one step (the destination's old content is gone).</summary>
    void ReplaceFile(string source, string destination);

    void DeleteFile(string path);

    /// <summary>Deletes the folder with everything in it.</summary>
    void DeleteDirectory(string path);

    /// <summary>Moves (renames) a folder; the destination must not exist.</summary>
    void MoveDirectory(string source, string destination);

    /// <summary>True when the path is a symbolic link (or another reparse point), which deleting never follows.</summary>
    bool IsLink(string path);

    /// <summary>
    /// Takes the file as a lock, creating it when missing; held until the answer is disposed. Another holder,
    /// in this process or another, makes it raise an <see cref="IOException"/>.
    /// </summary>
    IDisposable Lock(string path);

    /// <summary>Flushes a folder's entries (the names moved into it) to the disk, where the platform allows it.</summary>
    void FlushDirectory(string path);
}

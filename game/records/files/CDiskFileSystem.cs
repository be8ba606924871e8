/*
 * Carries out the storage's file operations on the real disk with .NET's file classes, and calls
 * libc directly to flush a folder. It keeps no state between calls, so the shared Instance is
 * enough. To replace a file so that it survives a power cut, the calls go in order: WriteFile to a
 * second path, ReplaceFile over the target, then FlushDirectory on the folder, because WriteFile
 * flushes the bytes and not the name. Both readers pass through HoldsNothing, a length check and
 * ReadAll. A missing folder lists as empty, while reading a missing file raises.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Grimhold;

/// <summary>The real disk.</summary>
public sealed class CDiskFileSystem : IFileSystem
{
    public static readonly CDiskFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public long FileLength(string path)
    {
        // FileInfo looks at the disk once and keeps the answer, so Exists and Length describe the
        // same moment. A path that names a folder also gives -1.
        var info = new FileInfo(path);
        return info.Exists ? info.Length : -1;
    }

    public DateTime GetLastWriteTimeUtc(string path)
    {
        // .NET answers a date in the year 1601 for a missing file instead of raising, and a caller
        // could take that for a real time.
        if (!File.Exists(path))
            throw new FileNotFoundException("No such file", path);
        return File.GetLastWriteTimeUtc(path);
    }

    public IReadOnlyList<string> ListDirectories(string path)
    {
        if (!Directory.Exists(path))
            return Array.Empty<string>();
        var names = new List<string>();
        foreach (var dir in Directory.EnumerateDirectories(path))
            names.Add(Path.GetFileName(dir));
        // The system promises no order of its own. Ordinal order is the same under every culture,
        // but it is not numeric: "World10" comes before "World2".
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public IReadOnlyList<string> ListFiles(string path, string prefix)
    {
        if (!Directory.Exists(path))
            return Array.Empty<string>();
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(path))
        {
            // The prefix is matched against the bare name and with case, even on a disk that
            // ignores case: "chunk" does not find "Chunk1".
            var name = Path.GetFileName(file);
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    // Opening a named pipe waits for a writer, for ever if none comes, and a device may never end. Each of them tells
    // a length of 0, as an empty file does: such a file is never opened, and reads as holding nothing.
    static bool HoldsNothing(string path) => new FileInfo(path) is { Exists: true, Length: 0 };

    public byte[] ReadAllBytes(string path, int maxLength)
    {
        if (HoldsNothing(path))
            return [];
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Measured on the open handle, so the length checked belongs to the file that is read. The
        // check comes before the allocation, so a huge file costs no memory, and it keeps the
        // length within an int for the cast below. A file of exactly maxLength bytes passes.
        long length = RandomAccess.GetLength(handle);
        if (length > maxLength)
            throw new InvalidDataException($"File {path} is {length} bytes, more than the {maxLength} allowed");
        var bytes = new byte[length];
        ReadAll(handle, bytes, (int)length);
        return bytes;
    }

    public int ReadInto(string path, byte[] buffer)
    {
        if (HoldsNothing(path))
            return 0;
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = RandomAccess.GetLength(handle);
        if (length > buffer.Length)
            throw new InvalidDataException($"File {path} is {length} bytes, more than the {buffer.Length} allowed");
        // Fills just the first length bytes; the rest of the buffer keeps its earlier content, so
        // the caller must go by the returned length.
        ReadAll(handle, buffer, (int)length);
        return (int)length;
    }

    static void ReadAll(SafeFileHandle handle, byte[] buffer, int length)
    {
        int done = 0;
        while (done < length)
        {
            // One read may bring fewer bytes than asked, so done serves as the offset in both
            // buffer and file: of 10 bytes, a first read of 4 leaves 6 to ask for at offset 4.
            int read = RandomAccess.Read(handle, buffer.AsSpan(done, length - done), done);
            // Zero means the file became shorter after it was measured; without the throw the loop
            // would never end.
            if (read <= 0)
                throw new EndOfStreamException("Unexpected end of stream");
            done += read;
        }
    }

    public void WriteFile(string path, ReadOnlySpan<byte> data)
    {
        // An existing file is emptied as soon as it is opened, so a crash before the flush can
        // leave it empty or cut short.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, data, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>
    /// A plain rename while both paths are on one volume; across volumes .NET copies the bytes and
    /// then deletes the source, which is no longer a single step.
    /// </summary>
    public void ReplaceFile(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void DeleteFile(string path) => File.Delete(path);

    public void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public void MoveDirectory(string source, string destination) => Directory.Move(source, destination);

    public bool IsLink(string path)
    {
        var info = new DirectoryInfo(path);
        // Existence is tested first because a missing path reports its attributes as -1, with
        // every flag set, and would pass for a link.
        return info.Exists || File.Exists(path) ? info.LinkTarget != null || info.Attributes.HasFlag(FileAttributes.ReparsePoint) : false;
    }

    public IDisposable Lock(string path) =>
        // No other opener may share it: on Unix this is an exclusive advisory lock, gone with the process.
        new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);

    public void FlushDirectory(string path)
    {
        // Windows has no way to flush a folder's entries from here, and needs none: its moves are journalled.
        if (OperatingSystem.IsWindows())
            return;
        // The folder is opened for reading just to get a descriptor that fsync accepts.
        int fd = open(path, O_RDONLY | (OperatingSystem.IsLinux() ? O_DIRECTORY_LINUX : O_DIRECTORY_BSD));
        if (fd < 0)
            throw new IOException("Cannot open folder " + path + " to flush it (error " + Marshal.GetLastPInvokeError() + ")");
        try
        {
            // The error number is read while the exception is built, before the finally block
            // calls close, which records an error number of its own.
            if (fsync(fd) != 0)
                throw new IOException("Cannot flush folder " + path + " (error " + Marshal.GetLastPInvokeError() + ")");
        }
        finally
        {
            // The result is dropped: nothing was written through this descriptor, and a throw here
            // would hide the flush's own exception.
            _ = close(fd);
        }
    }

    const int O_RDONLY = 0;
    const int O_DIRECTORY_LINUX = 0x10000;
    const int O_DIRECTORY_BSD = 0x100000;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}

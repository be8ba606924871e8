/*
 * Keeps files, folders and write times in collections behind one lock and can crash at a chosen
 * changing operation. Such an operation checks its arguments, passes through Step and only then
 * changes the collections, so a call that fails its checks is not counted. When Step refuses, the
 * fake is dead and later file calls throw, while Files and Survivor still read what is left.
 * Survivor turns that state into a live copy for the next storage. Parent folders must exist
 * before a file can be written.
 */
using Grimhold;

namespace GameTests.Storage;

/// <summary>Raised by the fake file system at the operation where the test stops the "process".</summary>
public sealed class CrashException : IOException
{
    public CrashException(string operation) : base("Stopped at " + operation) { }
}

/// <summary>
/// An in-memory disk. Every operation that changes something is recorded; <see cref="StopAfter"/> lets the
/// first n of them happen and kills the process at the next one (a write that is cut leaves half its bytes).
/// </summary>
public sealed class FakeFileSystem : IFileSystem
{
    /// <summary>
    /// Guards the mutable state, because the storage may call from a worker thread while a test
    /// reads.
    /// </summary>
    readonly object gate = new();
    /// <summary>
    /// The ordinal sort gives listings and recursive deletes the same order in each run, so
    /// operation n of one run is operation n of the next.
    /// </summary>
    readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    readonly SortedSet<string> directories = new(StringComparer.Ordinal);
    readonly Dictionary<string, DateTime> times = new(StringComparer.Ordinal);
    /// <summary>
    /// Advances by one second for each touched file, so a later write has a strictly later time and
    /// no result depends on the real clock.
    /// </summary>
    long clock = 638_000_000_000_000_000;
    /// <summary>
    /// A negative value means no crash is planned.
    /// </summary>
    int stopAfter = -1;
    bool dead;

    public List<string> Operations { get; } = new();

    /// <summary>Lets n more changing operations happen; the next one crashes and every later call fails.</summary>
    public void StopAfter(int n)
    {
        // The limit counts from the operations already done: after 5 operations, n = 2 sets 7, and
        // the 8th operation is the one that crashes.
        lock (gate)
            stopAfter = Operations.Count + n;
    }

    public bool Dead
    {
        get { lock (gate) return dead; }
    }

    /// <summary>A new fake holding what this one holds now (the disk after the crash, seen by a fresh process).</summary>
    public FakeFileSystem Survivor()
    {
        lock (gate)
        {
            // Held locks, recorded operations and the planned stop are left out, as they end with
            // the process. The byte arrays are cloned so the two disks share nothing.
            var copy = new FakeFileSystem();
            foreach (var (k, v) in files)
                copy.files[k] = (byte[])v.Clone();
            foreach (var d in directories)
                copy.directories.Add(d);
            foreach (var (k, v) in times)
                copy.times[k] = v;
            copy.clock = clock;
            return copy;
        }
    }

    public IReadOnlyDictionary<string, byte[]> Files
    {
        // The arrays are shared with the disk, but a write stores a new array instead of changing
        // the old one, so the snapshot keeps its content.
        get { lock (gate) return new Dictionary<string, byte[]>(files); }
    }

    /// <summary>
    /// Makes "a\b/" and "a/b" the same key, so folder names with a trailing separator still match.
    /// </summary>
    static string Norm(string path) => path.Replace('\\', '/').TrimEnd('/');

    /// <summary>
    /// "a/b/c" gives "a/b", while "a" and "/a" give the empty string, which ends the loop in
    /// CreateDirectory.
    /// </summary>
    static string Parent(string path)
    {
        int i = path.LastIndexOf('/');
        return i <= 0 ? "" : path[..i];
    }

    void Alive()
    {
        if (dead)
            throw new CrashException("a call after the crash");
    }

    /// <summary>Counts a changing operation; false when it is the one that crashes.</summary>
    bool Step(string what)
    {
        Alive();
        // The refused operation is not recorded, so Operations lists just those that completed.
        // The caller has to throw, after leaving whatever a cut operation of its kind leaves
        // behind.
        if (stopAfter >= 0 && Operations.Count >= stopAfter)
        {
            dead = true;
            return false;
        }
        Operations.Add(what);
        return true;
    }

    /// <summary>
    /// The clock moves before its value is used, so two touches cannot share a time.
    /// </summary>
    void Touch(string path) => times[path] = new DateTime(clock += TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    public bool FileExists(string path)
    {
        lock (gate) { Alive(); return files.ContainsKey(Norm(path)); }
    }

    public bool DirectoryExists(string path)
    {
        lock (gate) { Alive(); return directories.Contains(Norm(path)); }
    }

    public long FileLength(string path)
    {
        // A missing file gives -1, which keeps it apart from an empty file with length 0.
        lock (gate) { Alive(); return files.TryGetValue(Norm(path), out var b) ? b.Length : -1; }
    }

    public DateTime GetLastWriteTimeUtc(string path)
    {
        lock (gate)
        {
            Alive();
            if (!times.TryGetValue(Norm(path), out var t) || !files.ContainsKey(Norm(path)))
                throw new FileNotFoundException("No such file", path);
            return t;
        }
    }

    public IReadOnlyList<string> ListDirectories(string path)
    {
        lock (gate)
        {
            Alive();
            var p = Norm(path) + "/";
            // No separator after the prefix means a direct child: under "saves", "saves/alpha" is
            // listed and "saves/alpha/old" is not. A missing folder gives an empty list, not an
            // exception.
            return directories.Where(d => d.StartsWith(p, StringComparison.Ordinal) && d.IndexOf('/', p.Length) < 0)
                .Select(d => d[p.Length..]).ToList();
        }
    }

    public IReadOnlyList<string> ListFiles(string path, string prefix)
    {
        lock (gate)
        {
            Alive();
            var p = Norm(path) + "/";
            return files.Keys.Where(f => f.StartsWith(p, StringComparison.Ordinal) && f.IndexOf('/', p.Length) < 0)
                .Select(f => f[p.Length..]).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        }
    }

    public void CreateDirectory(string path)
    {
        lock (gate)
        {
            var p = Norm(path);
            Alive();
            // An existing folder costs no step and therefore adds no crash point.
            if (directories.Contains(p))
                return;
            if (!Step("mkdir " + p))
                throw new CrashException("mkdir " + p);
            // Adds the missing parents too, all under one step: "a/b/c" adds "a/b/c", "a/b" and
            // "a".
            for (var d = p; d.Length > 0; d = Parent(d))
                directories.Add(d);
        }
    }

    public byte[] ReadAllBytes(string path, int maxLength)
    {
        lock (gate)
        {
            Alive();
            if (!files.TryGetValue(Norm(path), out var b))
                throw new FileNotFoundException("No such file", path);
            if (b.Length > maxLength)
                throw new InvalidDataException("File too long");
            // The caller gets its own copy, so changing it cannot alter the disk.
            return (byte[])b.Clone();
        }
    }

    public int ReadInto(string path, byte[] buffer)
    {
        lock (gate)
        {
            Alive();
            if (!files.TryGetValue(Norm(path), out var b))
                throw new FileNotFoundException("No such file", path);
            if (b.Length > buffer.Length)
                throw new InvalidDataException("File too long");
            // Bytes of the buffer beyond the returned length keep their earlier values.
            b.CopyTo(buffer, 0);
            return b.Length;
        }
    }

    public void WriteFile(string path, ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            var p = Norm(path);
            Alive();
            if (!directories.Contains(Parent(p)))
                throw new DirectoryNotFoundException("No folder for " + p);
            // The half replaces any older content under that name, so writing in place loses the
            // old file at this point. Five bytes leave two.
            if (!Step("write " + p))
            {
                // The process died in the middle of the write: half the bytes made it.
                files[p] = data[..(data.Length / 2)].ToArray();
                Touch(p);
                throw new CrashException("write " + p);
            }
            files[p] = data.ToArray();
            Touch(p);
        }
    }

    public void ReplaceFile(string source, string destination)
    {
        lock (gate)
        {
            var s = Norm(source);
            var d = Norm(destination);
            Alive();
            if (!files.ContainsKey(s))
                throw new FileNotFoundException("No such file", source);
            if (!directories.Contains(Parent(d)))
                throw new DirectoryNotFoundException("No folder for " + d);
            // All or nothing: a crash here leaves both names as they were. Otherwise the
            // destination is overwritten and takes the source's time along with its bytes.
            if (!Step("replace " + s + " -> " + d))
                throw new CrashException("replace " + s);
            files[d] = files[s];
            times[d] = times[s];
            files.Remove(s);
            times.Remove(s);
        }
    }

    public void DeleteFile(string path)
    {
        lock (gate)
        {
            var p = Norm(path);
            Alive();
            // Deleting a missing file does nothing and is not counted.
            if (!files.ContainsKey(p))
                return;
            if (!Step("delete " + p))
                throw new CrashException("delete " + p);
            files.Remove(p);
            times.Remove(p);
        }
    }

    /// <summary>Deletes like a real recursive delete: file by file, then the folders, each a step.</summary>
    public void DeleteDirectory(string path)
    {
        var p = Norm(path);
        List<string> inside;
        lock (gate)
        {
            Alive();
            if (!directories.Contains(p))
                throw new DirectoryNotFoundException("No folder " + p);
            inside = files.Keys.Where(f => f.StartsWith(p + "/", StringComparison.Ordinal)).ToList();
        }
        // The lock is released first, and each DeleteFile takes it again and is its own step, so a
        // crash can leave the folder partly emptied.
        foreach (var f in inside)
            DeleteFile(f);
        lock (gate)
        {
            // A folder's path is longer than its parent's, so the longest first removes children
            // before parents.
            var dirs = directories.Where(d => d == p || d.StartsWith(p + "/", StringComparison.Ordinal)).OrderByDescending(d => d.Length).ToList();
            foreach (var d in dirs)
            {
                if (!Step("rmdir " + d))
                    throw new CrashException("rmdir " + d);
                directories.Remove(d);
            }
        }
    }

    public void MoveDirectory(string source, string destination)
    {
        lock (gate)
        {
            var s = Norm(source);
            var d = Norm(destination);
            Alive();
            if (!directories.Contains(s))
                throw new DirectoryNotFoundException("No folder " + s);
            if (directories.Contains(d) || files.ContainsKey(d))
                throw new IOException("Destination exists: " + d);
            if (!directories.Contains(Parent(d)))
                throw new DirectoryNotFoundException("No folder for " + d);
            // The whole tree moves in one step; a crash leaves everything under the old name.
            if (!Step("move " + s + " -> " + d))
                throw new CrashException("move " + s);
            // The added "/" keeps a sibling such as "alphabet" out of a move of "alpha". ToList is
            // needed because the loop changes the set it reads.
            foreach (var dir in directories.Where(x => x == s || x.StartsWith(s + "/", StringComparison.Ordinal)).ToList())
            {
                directories.Remove(dir);
                directories.Add(d + dir[s.Length..]);
            }
            foreach (var f in files.Keys.Where(x => x.StartsWith(s + "/", StringComparison.Ordinal)).ToList())
            {
                var to = d + f[s.Length..];
                files[to] = files[f];
                times[to] = times[f];
                files.Remove(f);
                times.Remove(f);
            }
        }
    }

    /// <summary>
    /// Normalised paths of the locks now held. A second holder is refused until the first one is
    /// disposed.
    /// </summary>
    readonly HashSet<string> held = new(StringComparer.Ordinal);

    public bool IsLink(string path) => false;

    /// <summary>A lock like the real one: one holder at a time, the file made when missing.</summary>
    public IDisposable Lock(string path)
    {
        lock (gate)
        {
            var p = Norm(path);
            Alive();
            if (!directories.Contains(Parent(p)))
                throw new DirectoryNotFoundException("No folder for " + p);
            if (!held.Add(p))
                throw new IOException("The file " + p + " is locked by another holder");
            // Making the lock file is not passed to Step, so it adds no operation and no crash
            // point.
            if (!files.ContainsKey(p))
            {
                files[p] = Array.Empty<byte>();
                Touch(p);
            }
            return new Held(this, p);
        }
    }

    sealed class Held : IDisposable
    {
        readonly FakeFileSystem owner;
        readonly string path;

        public Held(FakeFileSystem owner, string path)
        {
            this.owner = owner;
            this.path = path;
        }

        public void Dispose()
        {
            // There is no check for a crash here, so a lock can still be released while the
            // exception unwinds.
            lock (owner.gate)
                owner.held.Remove(path);
        }
    }

    /// <summary>
    /// Changes take effect at once in memory, so there is nothing to flush and no step to count.
    /// </summary>
    public void FlushDirectory(string path)
    {
    }
}

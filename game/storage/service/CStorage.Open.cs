using Engine;

namespace Grimhold;

// Opening a world: one process at a time holds its lock; a new world gets a folder nobody else has.
public sealed partial class CStorage
{
    public const string LOCK_FILE = "lock";

    // The lock of the open world, and one whose release still waits on the worker behind the last saves.
    HeldLock? heldLock;
    HeldLock? closingLock;

    sealed class HeldLock
    {
        public readonly IDisposable handle;
        public string path;
        public bool released;
        public bool kept;

        public HeldLock(IDisposable handle, string path)
        {
            this.handle = handle;
            this.path = path;
        }
    }

    /// <summary>
    /// Makes the saved world of that name (an exact spelling first, else any case) the one saved into and
    /// read from, and takes its lock. False, with the reason, when there is no such world or another game
    /// has it open; nothing changes then.
    /// </summary>
    public bool OpenWorld(string name, bool isSave, out string reason)
    {
        if (!CWorldName.IsSafe(name, out reason))
        {
            reason = "the name is refused: " + reason;
            return false;
        }
        var found = FindFolder(isSave ? SavesRoot : MapsRoot, name);
        if (found == null)
        {
            reason = "there is no such world";
            return false;
        }
        if (!TakeLock(FolderOf(found, isSave), out reason))
            return false;
        SetWorldName(found, isSave);
        SweepTemporaries(FolderOf(found, isSave));
        return true;
    }

    /// <summary>
    /// Creates the folder of a new saved world and takes its lock. False when the name is refused, the
    /// folder cannot be made, or the folder already holds anything (another start took the name meanwhile).
    /// </summary>
    public bool CreateNewWorld(string name, out string reason)
    {
        if (!CWorldName.IsValid(name, out reason))
        {
            reason = "the name is refused: " + reason;
            return false;
        }
        if (NameInUse(name))
        {
            reason = "the name is already in use";
            return false;
        }
        string folder = GetWorldFolderName(name);
        try
        {
            files.CreateDirectory(folder.TrimEnd('/'));
        }
        catch (Exception e)
        {
            reason = "its folder cannot be made (" + e.Message + ")";
            return false;
        }
        if (!TakeLock(folder, out reason))
            return false;
        // Whoever holds the lock of an empty folder owns it; a folder with anything in it is someone else's.
        if (files.ListDirectories(folder.TrimEnd('/')).Count > 0 || files.ListFiles(folder.TrimEnd('/'), "").Count != 1)
        {
            ReleaseLock();
            reason = "another game took the name meanwhile";
            return false;
        }
        SetWorldName(name, true);
        return true;
    }

    bool TakeLock(string folder, out string reason)
    {
        reason = "";
        string path = folder + LOCK_FILE;
        if (heldLock != null && heldLock.path == path)
            return true;
        // The world was just left and is opened again: its lock is still ours, so it is kept, not taken anew.
        if (closingLock is { } closing && closing.path == path)
        {
            lock (closing)
            {
                if (!closing.released)
                {
                    closing.kept = true;
                    closingLock = null;
                    ReleaseLock();
                    heldLock = new HeldLock(closing.handle, path);
                    return true;
                }
            }
        }
        IDisposable taken;
        try
        {
            taken = files.Lock(path);
        }
        catch (IOException)
        {
            reason = "it is open in another game";
            return false;
        }
        catch (Exception e)
        {
            reason = "its lock cannot be taken (" + e.Message + ")";
            return false;
        }
        ReleaseLock();
        heldLock = new HeldLock(taken, path);
        return true;
    }

    /// <summary>
    /// Lets other games open the world again, once every save queued before now is written: the release
    /// runs on the worker behind them.
    /// </summary>
    public void CloseWorld()
    {
        var held = heldLock;
        heldLock = null;
        if (held == null)
            return;
        closingLock = held;
        threadManager.InvokeAsync(_ =>
        {
            lock (held)
            {
                if (held.kept)
                    return;
                held.released = true;
                held.handle.Dispose();
            }
        }, null);
    }

    void ReleaseLock()
    {
        heldLock?.handle.Dispose();
        heldLock = null;
    }

    /// <summary>True when another game holds the world folder's lock (a folder never opened since has no lock file).</summary>
    bool HeldElsewhere(string folder)
    {
        string path = folder + LOCK_FILE;
        if (!files.FileExists(path) || heldLock?.path == path || (closingLock is { } closing && closing.path == path && !Released(closing)))
            return false;
        try
        {
            files.Lock(path).Dispose();
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    static bool Released(HeldLock held)
    {
        lock (held)
            return held.released;
    }

    // A rename moves the lock file with the folder; the held lock follows it.
    void LockMoved(string oldFolder, string newFolder)
    {
        if (heldLock is { } held && held.path == oldFolder + LOCK_FILE)
            held.path = newFolder + LOCK_FILE;
    }

    // With the lock held nobody else writes here: a temporary file is what a killed writer left.
    void SweepTemporaries(string folder)
    {
        foreach (var name in files.ListFiles(folder.TrimEnd('/'), ""))
        {
            if (!IsTempName(name))
                continue;
            try
            {
                files.DeleteFile(folder + name);
                Log.Warning("Left-over temporary file " + folder + name + " removed");
            }
            catch (IOException e)
            {
                Log.Warning("Left-over temporary file " + folder + name + " could not be removed: " + e.Message);
            }
        }
    }
}

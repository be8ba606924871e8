using System.Globalization;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The world list, its validity check, deleting and renaming worlds.</summary>
public sealed partial class CStorage
{
    public bool WorldExistOnDisk(string name, bool isSave) =>
        CWorldName.IsSafe(name) && FindFolder(isSave ? SavesRoot : MapsRoot, name) != null;

    /// <summary>True when a save or a map already has this name (names compare without case).</summary>
    public bool NameInUse(string name) => AnyFolder(SavesRoot, name) || AnyFolder(MapsRoot, name);

    bool AnyFolder(string root, string name)
    {
        foreach (var folder in files.ListDirectories(root))
            if (CWorldName.Same(folder, name))
                return true;
        return false;
    }

    /// <summary>
    /// The folder under the root that the world name means: the one of exactly that spelling, else the one
    /// that matches it without regard to case. None when there is none, or when several match only so.
    /// </summary>
    string? FindFolder(string root, string name)
    {
        string? found = null;
        int matches = 0;
        foreach (var folder in files.ListDirectories(root))
        {
            if (string.Equals(folder, name, StringComparison.Ordinal))
                return folder;
            if (CWorldName.Same(folder, name))
            {
                found = folder;
                matches++;
            }
        }
        if (matches > 1)
        {
            Log.Warning("Several folders match the world name \"" + name + "\" but none is spelt so; none is taken");
            return null;
        }
        return found;
    }

    /// <summary>True when the save folder holds the marker and non-empty world, player and creature records.</summary>
    public bool CheckSaveValidity(string folder)
    {
        folder = folder.TrimEnd('/');
        string missing = "";
        if (!files.FileExists(folder + "/" + OK_FILE))
            missing += "ok ";
        if (files.FileLength(folder + "/" + PLAYER_FILE) <= 0)
            missing += "player ";
        if (files.FileLength(folder + "/" + WORLD_FILE) <= 0)
            missing += "world ";
        if (files.FileLength(folder + "/" + NPC_FILE) <= 0)
            missing += "npc ";
        if (missing.Length == 0)
            return true;
        int chunks = files.ListFiles(folder, CChunk.SAVE_FILE_PREFIX).Count;
        CDebug.LogError("Save " + folder + " - missing files: " + missing + ", chunks: " + chunks.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>
    /// Every save and map, in the order the folders are listed. Nothing is deleted here: a folder that fails
    /// its check is listed as damaged. A map that shares a save's name is hidden by the save.
    /// </summary>
    public List<SFileInfo> GetSavedWorlds()
    {
        var list = new List<SFileInfo>();
        foreach (var name in files.ListDirectories(SavesRoot))
        {
            string folder = SavesRoot + "/" + name;
            bool valid = CheckSaveValidity(folder);
            if (!valid)
                Log.Warning("Save " + name + " is damaged; it is kept on disk");
            list.Add(new SFileInfo(name, WorldTime(folder), true, !valid));
        }
        foreach (var name in files.ListDirectories(MapsRoot))
        {
            string folder = MapsRoot + "/" + name;
            if (list.Exists(e => CWorldName.Same(e.name, name)))
                continue;
            if (!files.FileExists(folder + "/" + OK_FILE))
            {
                list.Add(new SFileInfo(name, WorldTime(folder), false, true));
                continue;
            }
            try
            {
                list.Add(new SFileInfo(name, files.GetLastWriteTimeUtc(folder + "/" + WORLD_FILE), false));
            }
            catch (Exception e)
            {
                Log.Warning("CStorage: Mapa je pozkozena: " + e.Message);
            }
        }
        return list;
    }

    DateTime WorldTime(string folder)
    {
        string world = folder + "/" + WORLD_FILE;
        return files.FileExists(world) ? files.GetLastWriteTimeUtc(world) : DateTime.MinValue;
    }

    /// <summary>
    /// Deletes a save or map folder with its contents. Only a direct child of the saves or maps folder is
    /// ever deleted; the folder is first moved out of the list in one step, so a crash never leaves half a world.
    /// </summary>
    public bool DeleteSave(string name, bool isSave)
    {
        if (!CWorldName.IsSafe(name, out var reason))
        {
            Log.Error("Cannot remove " + name + " (" + reason + ")");
            return false;
        }
        string root = isSave ? SavesRoot : MapsRoot;
        var folder = FindFolder(root, name);
        if (folder == null)
            return false;
        string path = root + "/" + folder;
        if (!IsDirectChild(root, path))
        {
            Log.Error("Cannot remove " + name + " (not a world folder)");
            return false;
        }
        if (files.IsLink(path))
        {
            Log.Error("Cannot remove " + name + " (the world folder is a link)");
            return false;
        }
        if (HeldElsewhere(path + "/"))
        {
            Log.Error("Cannot remove " + name + " (it is open in another game)");
            return false;
        }
        if (!TrashUsable())
        {
            Log.Error("Cannot remove " + name + " (the trash folder " + TrashRoot + " is a link; it is left alone)");
            return false;
        }
        try
        {
            files.CreateDirectory(TrashRoot);
            string trash = TrashRoot + "/" + TrashStem(folder) + "-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            lock (folderLock)
            {
                files.MoveDirectory(path, trash);
                if (current != null && string.Equals(current.Path, root + "/" + folder + "/", StringComparison.Ordinal))
                    current.deleted = true;
            }
            CDebug.Log("Removed " + name);
            // This one and any left by a delete that a crash cut short.
            EmptyTrash();
            return true;
        }
        catch (IOException e)
        {
            Log.Error("Cannot remove " + name + " (" + e.Message + ")");
            return false;
        }
    }

    // The folder's name as its trash entry begins: a name as long as a folder's may be leaves no room for the moment
    // behind it, so a long one is cut, never inside a pair of surrogates.
    static string TrashStem(string folder)
    {
        if (folder.Length <= CWorldName.MAX_LENGTH)
            return folder;
        int length = char.IsHighSurrogate(folder[CWorldName.MAX_LENGTH - 1]) ? CWorldName.MAX_LENGTH - 1 : CWorldName.MAX_LENGTH;
        return folder[..length];
    }

    static bool IsDirectChild(string root, string path)
    {
        string fullRoot = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar, '/');
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar, '/'));
        return parent != null && string.Equals(parent.TrimEnd(Path.DirectorySeparatorChar, '/'), fullRoot, StringComparison.Ordinal);
    }

    // A trash that is a link leads out of the data folder: nothing is moved into it or deleted from it.
    bool TrashUsable() => !files.IsLink(TrashRoot);

    /// <summary>Finishes deletes that a crash interrupted.</summary>
    public void EmptyTrash()
    {
        if (!TrashUsable())
        {
            Log.Error("The trash folder " + TrashRoot + " is a link; it is not emptied");
            return;
        }
        foreach (var name in files.ListDirectories(TrashRoot))
        {
            try
            {
                files.DeleteDirectory(TrashRoot + "/" + name);
            }
            catch (IOException e)
            {
                Log.Warning("Cannot empty " + name + " (" + e.Message + ")");
            }
        }
    }

    // ---- rename ----

    sealed class RenameWorldArgs
    {
        public readonly CWorldFolder folder;
        public readonly string oldName;
        public readonly string newName;

        public RenameWorldArgs(CWorldFolder folder, string newName)
        {
            this.folder = folder;
            oldName = folder.name;
            this.newName = newName;
        }
    }

    /// <summary>
    /// Queues the rename of the current save behind the saves already queued. A name that is not a valid
    /// world name or is already in use is refused at once (false, with the reason in the event).
    /// </summary>
    public bool SetNewWorldName(string newName)
    {
        var folder = CurrentFolder;
        if (folder == null || !folder.isSave)
            return false;
        if (!CWorldName.IsValid(newName, out var reason) || (!CWorldName.Same(newName, folder.name) && NameInUse(newName)))
        {
            reason = reason.Length > 0 ? reason : "the name is already in use";
            RenameFinished?.Invoke(folder.name, newName, false, reason);
            return false;
        }
        threadManager.InvokeAsync(renameWorldCallback, new RenameWorldArgs(folder, newName));
        return true;
    }

    void RenameTask(object? argument)
    {
        var args = (RenameWorldArgs)argument!;
        string refusal = "";
        try
        {
            refusal = Rename(args);
        }
        catch (Exception e)
        {
            refusal = e.Message;
            Log.Error("World renaming of " + args.oldName + " failed: " + e.Message);
        }
        bool ok = refusal.Length == 0;
        threadManager.AddToMainThread(() => RenameFinished?.Invoke(args.oldName, args.newName, ok, refusal));
    }

    /// <summary>Moves the folder; the storage takes the new name only once the move succeeded. Empty when done.</summary>
    string Rename(RenameWorldArgs args)
    {
        string oldPath = args.folder.Path;
        string newPath = GetWorldFolderName(args.newName);
        if (string.Equals(oldPath, newPath, StringComparison.Ordinal))
            return "";
        var taken = FindFolder(SavesRoot, args.newName) ?? FindFolder(MapsRoot, args.newName);
        if (taken != null && !CWorldName.Same(taken, args.oldName))
            return "the name is already in use";
        CDebug.Log("World renaming begin");
        lock (folderLock)
        {
            files.MoveDirectory(oldPath.TrimEnd('/'), newPath.TrimEnd('/'));
            FlushFolder(SavesRoot);
            args.folder.MovedTo(args.newName, newPath);
            LockMoved(oldPath, newPath);
            if (ReferenceEquals(current, args.folder))
                SetFileNames(newPath);
        }
        CDebug.Log("World renaming end");
        return "";
    }
}

using Engine;

namespace Grimhold;

// A chunk file that keeps failing to read is kept for inspection under another name, out of the way of the loader.
public sealed partial class CStorage
{
    public const string DAMAGED_SUFFIX = ".bad";

    public void SetAsideChunkFile(CWorld pWorld, CPosition3 pChunkPosition)
    {
        if (pWorld.EditorLoadMap && !CWorldName.IsValid(pWorld.worldName))
            return;
        // Under the folder lock, so a rename on the worker cannot move the folder in between.
        lock (folderLock)
        {
            if (!pWorld.EditorLoadMap && current == null)
                return;
            string path = pWorld.EditorLoadMap
                ? GetMapFolderName(pWorld.worldName) + GetChunkFileName(pChunkPosition)
                : actualWorldFolderName + GetChunkFileName(pChunkPosition);
            if (!files.FileExists(path))
                return;
            files.ReplaceFile(path, path + DAMAGED_SUFFIX);
            Log.Warning("Chunk file " + path + " set aside as " + path + DAMAGED_SUFFIX);
        }
    }
}

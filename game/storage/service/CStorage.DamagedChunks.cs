using Engine;

namespace Grimhold;

// A chunk file that keeps failing to read is kept for inspection under another name, out of the way of the loader.
public sealed partial class CStorage
{
    public const string DAMAGED_SUFFIX = ".bad";

    /// <summary>True for a chunk file set aside as damaged ("chunk_1,2,3.bad", "chunk_1,2,3.bad1", ...).</summary>
    public static bool IsSetAside(string fileName) => fileName.Contains(DAMAGED_SUFFIX, StringComparison.Ordinal);

    public void SetAsideChunkFile(CWorld pWorld, CPosition3 pChunkPosition)
    {
        if (pWorld.EditorLoadMap && !CWorldName.IsSafe(pWorld.worldName))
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
            // An earlier damaged copy of the same chunk stays: each one set aside gets the next number.
            string aside = path + DAMAGED_SUFFIX;
            for (int n = 1; files.FileExists(aside); n++)
                aside = path + DAMAGED_SUFFIX + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            files.ReplaceFile(path, aside);
            Log.Warning("Chunk file " + path + " set aside as " + aside);
        }
    }
}

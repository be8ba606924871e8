namespace Grimhold;

/// <summary>A cube of 10 x 10 x 10 cells at an origin that is a multiple of 10.</summary>
public partial class CChunk : CGameBehaviour
{
    public const int CHUNK_SIZE = 10;
    public const int CHUNK_SIZE_HALF = 5;
    public const int LAST_BLOCK = 9;
    public const int TOTAL_BLOCK_COUNT = 1000;
    public const int MESH_COUNT = 1;
    public const string SAVE_FILE_PREFIX = "chunk_";

    /// <summary>Save progress; the one value the worker writes.</summary>
    public enum SaveState : byte
    {
        None = 0,
        WantsToSave = 1,
        Saving = 2,
        Saved = 3,
    }
}

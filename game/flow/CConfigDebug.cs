using OrvoEngine;

namespace Grimhold;

/// <summary>The developer switches; reset to its defaults it forces nothing.</summary>
public sealed partial class CConfigDebug : CAssetSingleton<CConfigDebug>
{
    /// <summary>No file is written; chunks waiting for a save may be unloaded.</summary>
    public bool readOnly;
    public EBiomeType biome = EBiomeType.None;
    public CGrimhold.EGameMode gameMode = CGrimhold.EGameMode.None;
    public bool noGenerateTrees;
    public bool noGeneratePOI;
    public bool noEditorModeHelpers;

    public static bool IsReadOnly => Instance?.readOnly ?? false;
}

namespace Grimhold;

/// <summary>
/// The game singleton that lives across scenes. For now only its game modes; the singleton itself
/// (storage, settings, sound manager, thread controller, scene switch) comes with the game start-up.
/// </summary>
public sealed partial class CGrimhold
{
    /// <summary>The game mode; stored in the world record.</summary>
    public enum EGameMode
    {
        SurvivalMode = 0,
        CreativeMode = 1,
        EditorPoi = 2,
        EditorMap = 3,
        None = 4,
    }
}

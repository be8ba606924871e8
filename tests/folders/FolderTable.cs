namespace Tests.Folders;

/// <summary>
/// Which folder's sources may name the types of which other folder of the same project. One row per folder;
/// a file belongs to the row with the longest folder that holds it. Between projects the project references
/// decide (engine, framework, game, desktop, host), so a row lists only folders of its own project.
/// Each folder's README says the same in its "may use" line.
/// </summary>
public static class FolderTable
{
    /// <summary>A folder, the folders it may use, why, and single types of other folders it may name (narrow seams).</summary>
    public sealed record Row(string Folder, string[] MayUse, string Why, string[]? Seams = null);

    public static readonly Row[] Rows =
    [
        new("framework", [], "the framework base: singletons, threads, pools, settings, translation, sound base"),
        new("framework/controls", ["framework"], "menus, tooltips, widgets, camera effects, the first-person mover"),

        new("game/world", [], "the voxel world; the rest of the game reaches it through world/services",
            Seams: ["CSerializedChunk", "CSerializedWorld"]),  // the records it fills and reads: its chunks' cells, its world record
        new("game/generation", ["game/world", "game/storage"], "fills the world's chunks; point-of-interest templates are JSON records"),
        new("game/storage", ["game/world"], "saves and loads the world's cells and records"),
        new("game/player", ["game/world", "game/storage", "game/items"], "the player, weapons and damage; its record"),
        new("game/items", ["game/world", "game/storage", "game/player"], "inventory, crafting, melting, armor, chests; the chest records"),
        new("game/creatures", ["game/world", "game/storage", "game/player"], "creature kinds, spawns and waves; their records"),
        new("game/menus", ["game/world"], "countdown buttons of the main menu"),
        new("game/ui", ["game/world", "game/storage", "game/flow", "game/player", "game/items", "game/creatures", "game/menus"],
            "menus, HUD, loading screen and rewards show every subsystem"),
        new("game/flow", ["game/world", "game/generation", "game/storage", "game/player", "game/items", "game/creatures",
            "game/menus", "game/ui"], "the game singleton and controller wire every subsystem together"),
    ];

    /// <summary>The shared objects of the game's design that every folder of the project may name.</summary>
    public static readonly Dictionary<string, string[]> Hubs = new()
    {
        ["game"] = ["CGrimhold", "CGameController", "CConfigGame", "CConfigDebug", "CSoundManager"],
    };

    public static Row? RowOf(string file) =>
        Rows.Where(r => file.StartsWith(r.Folder + "/", StringComparison.Ordinal))
            .OrderByDescending(r => r.Folder.Length)
            .FirstOrDefault();
}

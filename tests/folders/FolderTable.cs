namespace Tests.Folders;

/// <summary>
/// Which folder's sources may name the types of which other folder of the same project. One row per folder;
/// a file belongs to the row with the longest folder that holds it. Between projects the project references
/// decide (engine, framework, game, desktop, host), so a row lists only folders of its own project.
/// Each folder's README says the same in its "may use" line.
/// </summary>
public static class FolderTable
{
    /// <summary>
    /// A folder, the folders it may use, why, single types of other folders it may name (narrow seams), the fields of
    /// the game controller (<c>CGameController</c>) and of the game singleton (<c>CGrimhold</c>) it may read
    /// (<see cref="EveryField"/> for the hubs' own folder and the scenes).
    /// </summary>
    public sealed record Row(string Folder, string[] MayUse, string Why, string[]? Seams = null, string[]? HubFields = null,
        string[]? GameFields = null);

    public static readonly string[] EveryField = ["*"];

    public static bool MayRead(string[]? fields, string field) =>
        fields is not null && (fields == EveryField || fields.Contains(field));

    public static readonly Row[] Rows =
    [
        new("framework", [], "the framework base: singletons, threads, pools, settings, translation, sound base"),
        new("framework/controls", ["framework"], "menus, tooltips, widgets, camera effects, the first-person mover"),

        new("game/records", [], "the saved records and the chunk record: what a world, its player, creatures and chests are on disk",
            Seams: ["CPosition3", "CPosition2", "EBlockType", "SBlockInfo", "EDirection", "ERotation", "SMinMax", "GeneratorStatus",  // the world's values they hold
                "CChunk", "CBlock",  // the chunk and cells a chunk record is bound to and a template is built from
                "CWorld", "CDayController"]),  // what the world record is filled from
        new("game/damage", [], "the damage model: hits, weapons' kinds and the damage states of players, creatures and cells"),
        new("game/world", ["game/records", "game/damage"], "the voxel world; the rest of the game reaches it through world/services",
            HubFields: ["world", "chunkRecycler", "playerNode", "handPicker", "npcManager", "playerManager", "tooltipController", "spriteCache", "dayController"]),
        new("game/generation", ["game/world", "game/records"], "fills the world's chunks; point-of-interest templates are JSON records"),
        new("game/storage", ["game/world", "game/records"], "saves and loads the world's cells and records",
            HubFields: ["loadingScreen"]),
        new("game/player", ["game/world", "game/records", "game/damage", "game/items"], "the player, weapons and damage; its record",
            HubFields: ["gameMode", "menuManager"]),
        new("game/items", ["game/world", "game/records"], "inventory, crafting, melting, armor, chests; the chest records",
            HubFields: ["gameMode", "bottomBar", "tooltipController"]),
        new("game/creatures", ["game/world", "game/records", "game/damage", "game/player"], "creature kinds, spawns and waves; their records",
            Seams: ["CAudioHandle"],  // each creature's own sound player, which the game's sounds play on
            HubFields: ["gameMode", "paused", "world", "playerManager"]),
        new("game/ui", ["game/world", "game/records", "game/damage", "game/storage", "game/flow", "game/player", "game/items", "game/creatures"],
            "menus, HUD, loading screen and rewards show every subsystem",
            HubFields: ["gameMode", "paused", "gameTime", "world", "playerManager", "playerTransform", "npcManager", "dayController", "bottomBar", "crossMenu",
                "chestMenu", "hudMenu", "menuManager", "NonPauseMenuManager", "loadingScreen", "tooltipController"],
            GameFields: ["storage", "settings", "soundManager", "selectedTexturePack", "worldName"]),
        new("game/flow", ["game/world", "game/records", "game/damage", "game/generation", "game/storage", "game/player", "game/items",
            "game/creatures", "game/ui"], "the game singleton and controller: the hub every subsystem reads",
            HubFields: EveryField, GameFields: EveryField),
        new("game/scenes", ["game/world", "game/records", "game/damage", "game/generation", "game/storage", "game/player", "game/items",
            "game/creatures", "game/ui", "game/flow"], "the composition root: builds the scenes and wires every subsystem together",
            HubFields: EveryField, GameFields: EveryField),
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

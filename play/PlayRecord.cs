namespace Grimhold.Play;

/// <summary>
/// What the game held when the first run left its world, as text lines: the second run loads the world and must
/// find each of them again. Kept beside the saves, so both runs share one data folder.
/// </summary>
public sealed class PlayRecord
{
    public const string FILE_NAME = "play-through.txt";
    const float POSITION_TOLERANCE = 0.01f;
    const float ROTATION_TOLERANCE = 0.001f;

    public Vector3 position;
    public Quaternion rotation, cameraRotation;
    public SVitals vitals;
    public string inventory = "";
    public string bottomBar = "";
    /// <summary>The armor in its four body slots, and the kind in hand.</summary>
    public string worn = "";
    public string held = "";
    public int dayCount;
    public bool isDay;
    public float clockSeconds;
    public int creatures;
    /// <summary>The cells the script changed, each with what it holds ("None" when dug out) and whether a light burns there.</summary>
    public string cells = "";
    /// <summary>The chests among those cells, each with its goods in order.</summary>
    public string chests = "";

    /// <summary>The game as it stands now. Leaving, the creatures are those the save writes; loaded, every one the
    /// world holds, also those parked until their chunk shows.</summary>
    public static PlayRecord Of(CGameController game, IEnumerable<CPosition3> changed, bool loaded)
    {
        var player = game.playerManager!;
        var r = new PlayRecord
        {
            position = player.Transform.Position,
            rotation = player.Transform.Rotation,
            cameraRotation = player.cameraTransform?.Rotation ?? player.Transform.Rotation,
            vitals = new SVitals(player.damageHandler!.Food, player.damageHandler.Health, player.damageHandler.Armor),
            inventory = InventoryText(player.inventory),
            bottomBar = BottomBarText(player.bottomBar),
            worn = game.crossMenu is { } cross ? string.Join(' ', cross.armorManager.playerArmor.Select(w => w.Type)) : "",
            held = (game.handPicker as CHandPicker)?.HandedBlock.ToString() ?? "",
            dayCount = game.dayController!.dayCount,
            isDay = game.dayController.isDay,
            clockSeconds = game.dayController.seconds,
            creatures = game.npcManager is not { } npcs ? 0 : loaded ? npcs.npcList.Count : npcs.Save().npcs.Count,
            cells = CellsText(game.world!, changed),
            chests = ChestsText(game.world!, changed),
        };
        return r;
    }

    public static string CellsText(CWorld world, IEnumerable<CPosition3> changed) =>
        string.Join(' ', changed.Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{c.x},{c.y},{c.z}:{world.GetBlock(c, true)?.type ?? EBlockType.None}{(Lit(world, c) ? ":lit" : "")}")));

    public static string ChestsText(CWorld world, IEnumerable<CPosition3> changed) =>
        string.Join(' ', changed.Distinct().Where(c => world.GetBlock(c, true)?.type == EBlockType.Chest).Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{c.x},{c.y},{c.z}:{string.Join(',', (world.GetChest(c)?.items ?? []).Select(p => $"{p.type}x{p.amount}"))}")));

    /// <summary>A torch light burns in the cell.</summary>
    public static bool Lit(CWorld world, CPosition3 cell) =>
        world.GetChunkByWorldPosition(cell) is { } chunk && chunk.lights.Values.Any(l => Vector3.Distance(l.Transform.Position, cell.ToVector3()) < 1f);

    /// <summary>The cells a record names, to look at them again in another run.</summary>
    public IEnumerable<CPosition3> Cells() =>
        cells.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split(':')[0].Split(','))
            .Select(p => new CPosition3(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture)));

    public static string InventoryText(CInventoryManager? inventory) =>
        inventory is null ? "" : string.Join(' ', inventory.inventoryItems.OrderBy(p => (int)p.Key).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}x{p.Value.amount}")));

    static string BottomBarText(CBottomBarManager? bar) =>
        bar is null ? "" : string.Join(' ', bar.barItems) + " selected " + bar.SelectedIndex;

    public void Write(string path)
    {
        var lines = new[]
        {
            "position=" + Floats(position.X, position.Y, position.Z),
            "rotation=" + Floats(rotation.X, rotation.Y, rotation.Z, rotation.W),
            "cameraRotation=" + Floats(cameraRotation.X, cameraRotation.Y, cameraRotation.Z, cameraRotation.W),
            "vitals=" + Floats(vitals.food, vitals.health, vitals.armor),
            "inventory=" + inventory,
            "bottomBar=" + bottomBar,
            "worn=" + worn,
            "held=" + held,
            "dayCount=" + dayCount.ToString(CultureInfo.InvariantCulture),
            "isDay=" + isDay,
            "clockSeconds=" + Floats(clockSeconds),
            "creatures=" + creatures.ToString(CultureInfo.InvariantCulture),
            "cells=" + cells,
            "chests=" + chests,
        };
        File.WriteAllLines(path, lines);
    }

    /// <summary>The record the first run wrote, or null with the reason when it is missing or damaged.</summary>
    public static PlayRecord? Read(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = "no " + FILE_NAME + " in the data folder: the first run did not finish";
            return null;
        }
        try
        {
            var map = File.ReadAllLines(path).Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            var p = Parse(map["position"]);
            var q = Parse(map["rotation"]);
            var c = Parse(map["cameraRotation"]);
            var v = Parse(map["vitals"]);
            return new PlayRecord
            {
                position = new Vector3(p[0], p[1], p[2]),
                rotation = new Quaternion(q[0], q[1], q[2], q[3]),
                cameraRotation = new Quaternion(c[0], c[1], c[2], c[3]),
                vitals = new SVitals((short)v[0], (short)v[1], (short)v[2]),
                inventory = map["inventory"],
                bottomBar = map["bottomBar"],
                worn = map["worn"],
                held = map["held"],
                dayCount = int.Parse(map["dayCount"], CultureInfo.InvariantCulture),
                isDay = bool.Parse(map["isDay"]),
                clockSeconds = Parse(map["clockSeconds"])[0],
                creatures = int.Parse(map["creatures"], CultureInfo.InvariantCulture),
                cells = map["cells"],
                chests = map["chests"],
            };
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
        {
            error = FILE_NAME + " is damaged: " + e.Message;
            return null;
        }
    }

    /// <summary>Each difference between what was left and what was found, as a line; none when they match.</summary>
    public IEnumerable<(string What, bool Same, string Detail)> Compare(PlayRecord found)
    {
        yield return ("position", Vector3.Distance(position, found.position) < POSITION_TOLERANCE, $"{position} / {found.position}");
        yield return ("rotation", Same(rotation, found.rotation), $"{rotation} / {found.rotation}");
        yield return ("camera rotation", Same(cameraRotation, found.cameraRotation), $"{cameraRotation} / {found.cameraRotation}");
        yield return ("vitals", vitals == found.vitals, $"{vitals} / {found.vitals}");
        yield return ("inventory", inventory == found.inventory, $"{inventory} / {found.inventory}");
        yield return ("bottom bar", bottomBar == found.bottomBar, $"{bottomBar} / {found.bottomBar}");
        yield return ("what is worn", worn == found.worn, $"{worn} / {found.worn}");
        yield return ("the kind in hand", held == found.held, $"{held} / {found.held}");
        yield return ("clock", dayCount == found.dayCount && isDay == found.isDay && MathF.Abs(clockSeconds - found.clockSeconds) < 1f,
            string.Create(CultureInfo.InvariantCulture, $"day {dayCount} {(isDay ? "day" : "night")} at {clockSeconds:0.##} s / day {found.dayCount} {(found.isDay ? "day" : "night")} at {found.clockSeconds:0.##} s"));
        // Every saved creature is back; terrain built anew around the loaded world may bring more of its own.
        yield return ("creatures", found.creatures >= creatures, $"{creatures} / {found.creatures}");
        yield return ("cells dug and built, the torch's light", cells == found.cells, $"{cells} / {found.cells}");
        yield return ("the chests and their goods in order", chests == found.chests, $"{chests} / {found.chests}");
    }

    // A quaternion and its negation turn the same way.
    static bool Same(Quaternion a, Quaternion b) => MathF.Abs(MathF.Abs(Quaternion.Dot(a, b)) - 1f) < ROTATION_TOLERANCE;

    static string Floats(params float[] values) => string.Join(' ', values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    static float[] Parse(string text) => text.Split(' ').Select(s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
}

using static Grimhold.EBlockType;
using static Grimhold.Play.PlayVerbs;

namespace Grimhold.Play;

// The building half of the script: the menus to a named world; wood by hand, planks, a crafting table and a pickaxe
// made at it; stone and ore; a furnace melting the ore; a shelter with a door; a chest with goods in it.
public sealed partial class PlayThrough
{
    const float CENTRE_METRES = 0.12f;
    static readonly float[] doorDepths = [0f, 0.42f, -0.42f];
    static readonly EBlockType[] trunks = [Oak, Birch, Spruce, BigOak, TreeJungle];
    // The ores the furnace melts, the likeliest first.
    static readonly EBlockType[] ores = [Iron, Coal, Gold];

    // ---- the menus ----

    /// <summary>The start screen, the main menu's new-world button, the name typed into its field, start.</summary>
    bool EnterThroughMenus()
    {
        const float menuSeconds = 10f;
        if (!HeadlessGame.Start(options, headless: shots is null, straight: false))
            return play.Check("the start screen", false, "the game could not start");
        bool menu = play.Until(() => GameHost.PageShown(GameHost.MainMenus, EGameMenuId.MainMenu_BaseMenu), menuSeconds);
        if (!play.Check("the start screen and the main menu", menu, menu ? "the main menu shows" : "the main menu did not open"))
            return false;
        play.Shot("menu");
        if (!MakeRoomForTheWorld())
            return false;
        var menus = GameHost.MainMenus!;
        var basePage = menus.GetMenu((int)EGameMenuId.MainMenu_BaseMenu)!.SceneObject;
        if (verbs.ButtonUnder(basePage, CUIBaseMenu.C_NEW_WORLD) is not { } newWorld || !play.Tap(newWorld))
            return play.Check("the new-world page", false, "no new-world button");
        bool shown = play.Until(() => GameHost.PageShown(menus, EGameMenuId.MainMenu_NewGame), menuSeconds);
        var page = menus.GetMenu((int)EGameMenuId.MainMenu_NewGame) as CUICreateNewWorld;
        if (!play.Check("the new-world page", shown && page?.worldNameField is not null, shown ? "it shows its name field" : "it did not open"))
            return false;
        var field = page!.worldNameField!;
        play.Tap(field.SceneObject);
        UISystem.Instance.FeedText(WORLD_NAME);
        play.Step(2);
        play.Check("a world's name typed", field.Text == WORLD_NAME, $"the field holds \"{field.Text}\"");
        if (verbs.ButtonUnder(page.SceneObject, CUICreateNewWorld.C_START) is not { } start)
            return play.Check("a new survival world", false, "no start button");
        play.Tap(start);
        bool stood = play.Until(() => GameHost.WorldStanding, START_SECONDS);
        var world = GameHost.Controller?.world;
        return play.Check("a new survival world", stood && world?.worldName == WORLD_NAME,
            stood ? $"world \"{world?.worldName}\" stands" : "the world did not stand");
    }

    /// <summary>
    /// A world of that name left by an earlier first run (its record beside it) goes to the trash, so the run can be
    /// repeated in one data folder; one the record does not vouch for is the player's own and stays.
    /// </summary>
    bool MakeRoomForTheWorld()
    {
        var storage = CGrimhold.Instance?.storage;
        if (storage is null || !storage.NameInUse(WORLD_NAME))
            return true;
        if (!File.Exists(RecordPath))
            return play.Check("a free world name", false,
                $"a world \"{WORLD_NAME}\" that no earlier run left is in {Application.PersistentDataPath}: give --data a folder without it");
        bool removed = storage.DeleteSave(WORLD_NAME, true) && !storage.NameInUse(WORLD_NAME);
        if (removed)
            File.Delete(RecordPath);
        return play.Check("a free world name", removed,
            removed ? $"the earlier run's world \"{WORLD_NAME}\" moved to the trash" : $"the earlier run's world \"{WORLD_NAME}\" could not be removed");
    }

    // ---- the building half ----

    // The furnace the building half placed, where the ore is melted once the night is over.
    CPosition3? builtFurnace;

    CPosition3? builtShelter;

    void Building(List<CPosition3> cells)
    {
        builtFurnace = null;
        builtShelter = null;
        verbs.shelter = null;
        verbs.Escape();
        var wood = Wood(cells);
        if (wood is null || !Planks(wood.Value))
            return;
        if (!verbs.Craft(ECraftingCombo.CraftingTable, "craft a crafting table")
            || verbs.PlaceBeside(CraftingTable, "place the crafting table") is not { } table)
            return;
        cells.Add(table);
        if (!verbs.CraftAt(table, ECraftingCombo.StonePickAxe01, "craft a stone pickaxe at the table")
            || !verbs.ToBar(StonePickAxe, HELD_SLOT))
            return;
        var furnace = verbs.Craft(ECraftingCombo.Furnace, "craft a furnace")
            ? verbs.PlaceBeside(EBlockType.Furnace, "place the furnace") : null;
        if (furnace is { } f)
            cells.Add(f);
        builtFurnace = furnace;
        Shelter(cells);
        verbs.DeclineOffer();
    }

    /// <summary>Stone and ore dug from an outcrop near the shelter, and the ore melted in the furnace.</summary>
    void StoneOreAndMelt(List<CPosition3> cells)
    {
        if (builtFurnace is not { } furnace)
            return;
        verbs.DeclineOffer();
        verbs.WalkTo(furnace.ToVector3(), NEAR_METRES);
        FendOff();
        if (!StoneAndOre(cells))
            return;
        // The deaths of the night took the planks: a trunk gives fuel again.
        var inventory = game.playerManager!.inventory!;
        if (!CConfigMelting.GetAllEnergies().Any(inventory.IsInInventory) && (Wood(cells) is not { } wood || !Planks(wood)))
            return;
        verbs.WalkTo(furnace.ToVector3(), NEAR_METRES);
        FendOff();
        Melt(furnace);
    }

    /// <summary>
    /// Stone lies deep under the soil here, but small stone outcrops with ore stand on the surface: the nearest one
    /// is walked to and its stone and ore dug with the pickaxe.
    /// </summary>
    bool StoneAndOre(List<CPosition3> cells)
    {
        const int outcropCells = 40;
        var world = game.world!;
        var player = game.playerManager!;
        var from = player.Transform.Position;
        var ore = verbs.Nearest(world, from, k => ores.Contains(k), c => verbs.Exposed(world, c), outcropCells);
        if (ore is not { } oreCell)
        {
            play.Skip("dig stone and ore, melt the ore", $"no ore lies open within {outcropCells} cells; the stone under the soil is {CConfigTerrain.C_RARES_MAX_HEIGHT} cells above the bottom");
            return false;
        }
        // The respawn takes half the kinds at random: the pickaxe may have gone with them.
        if (player.inventory!.GetItemAmount(StonePickAxe) <= 0 && !player.bottomBar!.barItems.Contains(StonePickAxe))
        {
            play.Skip("dig stone and ore, melt the ore", "the stone pickaxe was among the goods the respawn took");
            return false;
        }
        if (!verbs.ToBar(StonePickAxe, HELD_SLOT))
            return false;
        verbs.WalkTo(oreCell.ToVector3());
        var stone = verbs.Nearest(world, player.cameraTransform!.Position, k => k == Stones, c => verbs.Exposed(world, c));
        if (stone is { } stoneCell)
        {
            int before = player.inventory!.GetItemAmount(Stones);
            bool dug = verbs.DigOut(stoneCell);
            cells.Add(stoneCell);
            play.Check("dig stone", dug && player.inventory.GetItemAmount(Stones) == before + 1,
                $"Stones at {stoneCell} with the {((CHandPicker)game.handPicker!).HandedBlock}; Stones {before} -> {player.inventory.GetItemAmount(Stones)}");
        }
        var kind = world.GetBlock(oreCell, true)?.type ?? None;
        int held = player.inventory!.GetItemAmount(kind);
        bool gone = verbs.DigOut(oreCell);
        cells.Add(oreCell);
        bool ok = play.Check("dig ore", gone && player.inventory.GetItemAmount(kind) == held + 1,
            $"{kind} at {oreCell}; {kind} {held} -> {player.inventory.GetItemAmount(kind)}");
        verbs.WalkTo(from, NEAR_METRES);
        return ok;
    }

    // A trunk near the player, dug with the empty hand.
    EBlockType? Wood(List<CPosition3> cells)
    {
        var world = game.world!;
        var player = game.playerManager!;
        var trunk = verbs.Nearest(world, player.Transform.Position, k => trunks.Contains(k), c => true);
        if (trunk is not { } cell)
        {
            play.Check("walk to a tree", false, $"no trunk within {SEARCH_CELLS} cells");
            return null;
        }
        var kind = world.GetBlock(cell, true)!.type;
        bool near = verbs.WalkTo(cell.ToVector3());
        play.Check("walk to a tree", near, string.Create(CultureInfo.InvariantCulture,
            $"{kind} at {cell}, {Vector3.Distance(player.Transform.Position, cell.ToVector3()):0.#} m away"));
        // An empty slot of the bar is the empty hand.
        var bar = game.bottomBar!;
        int empty = Array.IndexOf(bar.barItems, None);
        verbs.TakeSlot(empty >= 0 ? empty : EMPTY_SLOT);
        int before = player.inventory!.GetItemAmount(kind);
        bool dug = verbs.DigOut(cell);
        int after = player.inventory.GetItemAmount(kind);
        cells.Add(cell);
        return play.Check("dig wood by hand", dug && after == before + 1 && (empty < 0 || bar.SelectedItemType == None),
            $"{kind} at {cell}: now {world.GetBlock(cell, true)?.type.ToString() ?? "empty"}; {kind} {before} -> {after}") ? kind : null;
    }

    bool Planks(EBlockType wood)
    {
        var combo = CConfigCrafting.GetAllItems().First(c => CConfigCrafting.GetInputs(c) is [{ } only] && only.blockType == wood
            && CConfigCrafting.TryGetProduct(c, out var p) && p.product.blockType == PlankWood);
        return verbs.Craft(combo, "craft planks");
    }

    // The furnace's page: the product of the ore held, a plank as fuel, the melt button, the wait for the piece.
    void Melt(CPosition3 furnace)
    {
        var inventory = game.playerManager!.inventory!;
        var product = CConfigMelting.GetAllItems().FirstOrDefault(p => inventory.IsInInventory(CConfigMelting.meltingCombosResource[p].blockType));
        if (product == None)
        {
            play.Check("melt an ore", false, "no ore the furnace melts is held");
            return;
        }
        var ore = CConfigMelting.meltingCombosResource[product].blockType;
        int before = inventory.GetItemAmount(product), ores = inventory.GetItemAmount(ore);
        // The inventory button opens the cross screen too; the furnace a few steps off counts as near.
        if (!verbs.OpenCross(ECrossmenuTab.Melting))
        {
            play.Check("melt an ore in the furnace", false, $"the melting tab did not open near the furnace at {furnace}");
            return;
        }
        var melting = game.crossMenu!.meltingManager!;
        bool chosen = verbs.TapListed(melting.meltingItemList.First(b => b.Type == product && !b.isEnergyItem));
        if (verbs.CrossButton("Switch") is { } toFuel)
            play.Tap(toFuel);
        var fuel = CConfigMelting.GetAllEnergies().FirstOrDefault(inventory.IsInInventory);
        chosen &= verbs.TapListed(melting.meltingItemList.First(b => b.Type == fuel));
        if (verbs.CrossButton("Switch") is { } back)
            play.Tap(back);
        if (verbs.CrossButton("Action") is { } melt)
            play.Tap(melt);
        float seconds = CConfigMelting.meltingCombosProduct[product].produceTime;
        bool made = play.Until(() => inventory.GetItemAmount(product) > before, seconds + CRAFT_MARGIN_SECONDS);
        verbs.CloseCross();
        play.Check("melt an ore in the furnace", chosen && made && inventory.GetItemAmount(ore) == ores - 1,
            $"{ore} {ores} -> {inventory.GetItemAmount(ore)}, {product} {before} -> {inventory.GetItemAmount(product)}");
    }

    // Walls around the player's cell, two high: a door on one side, the chest as the foot of another, planks for the
    // rest; then goods go into the chest.
    CPosition3? Shelter(List<CPosition3> cells)
    {
        var world = game.world!;
        if (!verbs.Craft(ECraftingCombo.DoorWood, "craft a door") || !verbs.Craft(ECraftingCombo.Chest, "craft a chest"))
            return null;
        if (verbs.PlaceBeside(Chest, "place a chest") is { } chest)
        {
            cells.Add(chest);
            Store(chest);
        }
        var feet = new CPosition3(game.playerManager!.Transform.Position, true);
        // In the middle of its cell, so no wall beside it touches the player.
        verbs.WalkTo(feet.ToVector3(), CENTRE_METRES);
        var up = new CPosition3(0, 1, 0);
        CPosition3[] around = [new(1, 0, 0), new(0, 0, 1), new(-1, 0, 0), new(0, 0, -1)];
        // The door goes on a side that opens onto room to stand in; a trunk or a bank outside it would stop the
        // walk out. With no such side, the first one, as before.
        bool Open(CPosition3 c) => world.GetBlock(c, true) is null or { type: None };
        bool Clear(CPosition3 c) => Open(c) && Open(c + up);
        var side = around.FirstOrDefault(a => world.GetBlock(feet + a, true)?.type == DoorWood,
            around.FirstOrDefault(a => Clear(feet + a) && Clear(feet + a + a), around[0]));
        var door = feet + side;
        var walls = around.Where(a => a != side).SelectMany(a => new[] { feet + a, feet + a + up }).ToList();
        bool doorStands = world.GetBlock(door, true)?.type == DoorWood || (verbs.Support(door) && verbs.Place(DoorWood, door));
        if (doorStands)
            cells.Add(door);
        int standing = 0;
        foreach (var cell in walls)
        {
            // A trunk or the ground already there is as good a wall as planks.
            if (world.GetBlock(cell, true) is { sceneObjectComponent: null } solid && solid.type != Placeholder)
                standing++;
            else if (verbs.Support(cell) && verbs.Place(PlankWood, cell))
            {
                standing++;
                cells.Add(cell);
            }
        }
        play.Check("a shelter with a door", doorStands && standing == walls.Count,
            $"{standing} of {walls.Count} walls stand around {feet}, the door {(doorStands ? "at " + door : "missing")}");
        if (!doorStands)
            return null;
        builtShelter = feet;
        verbs.shelter = (feet, door, door + (door - feet));
        OutThroughTheDoor(door, door + (door - feet));
        return door - feet;
    }

    // A tap opens the door; the player walks out through it.
    void OutThroughTheDoor(CPosition3 door, CPosition3 outside)
    {
        const float aimLift = 0.3f;
        var world = game.world!;
        var eye = game.playerManager!.cameraTransform!.Position;
        // The door is a panel along one side of its cell, turned as the player stood: the empty hand taps across
        // the cell until it opens.
        verbs.TakeSlot(EMPTY_SLOT);
        var inward = (door - outside).ToVector3();
        var across = new Vector3(inward.Z, 0f, inward.X);
        foreach (float deep in doorDepths)
            foreach (float side in doorDepths)
            {
                if (world.IsDoorOpen(door))
                    break;
                var point = door.ToVector3() + inward * deep + across * side + Vector3.UnitY * aimLift;
                if (verbs.Face(point) is { } at)
                    play.TapAt(at);
            }
        bool open = world.IsDoorOpen(door);
        bool out_ = open && verbs.WalkTo(outside.ToVector3(), CENTRE_METRES * 3f);
        play.Check("out through the door", open && out_, $"the door at {door} {(open ? "open" : "shut")}; the player at {new CPosition3(game.playerManager.Transform.Position, true)}");
    }

    void Store(CPosition3 cell)
    {
        const int storedKinds = 2;
        var world = game.world!;
        var eye = game.playerManager!.cameraTransform!.Position;
        if (verbs.Face(verbs.FaceTowards(cell, eye)) is { } at)
        {
            play.TapAt(at);
            play.Until(() => game.chestMenu!.IsOpen, SWITCH_SECONDS);
        }
        if (!play.Check("open the chest", game.chestMenu!.IsOpen, game.chestMenu.IsOpen ? "its page shows" : "no page"))
            return;
        var inventory = game.playerManager.inventory!;
        var stored = new List<(EBlockType Kind, int Amount)>();
        var chestPage = verbs.FindChestPage();
        for (int i = 0; i < storedKinds && chestPage is not null; i++)
        {
            var kinds = game.chestMenu.InventorySide();
            var pick = kinds.FirstOrDefault(k => CConfigBlocks.GetBlockCategory(k.Key) == EBlockCategory.Block && stored.All(s => s.Kind != k.Key));
            int row = kinds.IndexOf(pick);
            if (pick.Key == None || verbs.ButtonUnder(chestPage, "Inventory" + row) is not { } button)
                break;
            play.Tap(button);
            stored.Add((pick.Key, pick.Value));
        }
        var items = world.GetChest(cell)?.items ?? [];
        bool ok = stored.Count == storedKinds && items.Select(p => (p.type, p.amount)).SequenceEqual(stored) && stored.All(s => !inventory.IsInInventory(s.Kind));
        if (verbs.ButtonUnder(chestPage!, "Close") is { } close)
            play.Tap(close);
        play.Until(() => !game.chestMenu.IsOpen, SWITCH_SECONDS);
        play.Check("store goods in the chest", ok, "the chest holds " + string.Join(", ", items.Select(p => $"{p.type} x{p.amount}")));
    }

    /// <summary>Back to what was built, so its chunks are in the world when the game is saved and left.</summary>
    void GoHome(List<CPosition3> cells)
    {
        const float homeMetres = 12f;
        if (cells.Count == 0)
            return;
        var home = cells[^1].ToVector3();
        verbs.DeclineOffer();
        var world = game.world!;
        bool Loaded(CPosition3 c) => world.GetChunkByWorldPosition(c) is { processed: true, needsToLoad: false };
        verbs.WalkTo(home, NEAR_METRES * 2f, () => cells.All(Loaded) && Vector3.Distance(game.playerManager!.Transform.Position, home) < homeMetres);
        play.Check("back home", cells.All(Loaded), string.Create(CultureInfo.InvariantCulture,
            $"{Vector3.Distance(game.playerManager!.Transform.Position, home):0.#} m from {cells[^1]}, {cells.Count(Loaded)} of {cells.Count} changed cells in the world"));
    }
}

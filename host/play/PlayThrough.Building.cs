using System.Globalization;
using System.Numerics;
using Engine;
using static Grimhold.EBlockType;

namespace Grimhold.Host;

// The building half of the script: the menus to a named world; wood by hand, planks, a crafting table and a pickaxe
// made at it; stone and ore; a furnace melting the ore; a shelter with a door; a chest with goods in it.
public static partial class PlayThrough
{
    const float MENU_SECONDS = 10f;
    const int SEARCH_CELLS = 12;
    const float NEAR_METRES = 2.6f;
    const float CENTRE_METRES = 0.12f;
    const float HOME_METRES = 12f;
    const float DOOR_AIM_LIFT = 0.3f;
    static readonly float[] doorDepths = [0f, 0.42f, -0.42f];
    const float WALK_LIMIT_SECONDS = 20f;
    const float STUCK_SECONDS = 0.4f;
    // Less than this in a frame is standing still (a walk makes about 7 cm).
    const float STUCK_METRES = 0.05f;
    const float SIDESTEP_METRES = 1f;
    const float SIDESTEP_AFTER_SECONDS = 1.5f;
    const float SIDESTEP_SECONDS = 1f;
    const float SIDESTEP_FORWARD = 0.3f;
    const float DIG_TRY_SECONDS = 4f;
    const int DIG_TRIES = 20;
    const float CRAFT_MARGIN_SECONDS = 2f;
    const int PAGE_LIMIT = 12;
    const int AIM_TRIES = 8;
    // The hand reaches blocks along its ray; a little short of it, so the aim is safe.
    const float DIG_REACH_METRES = CHandPicker.RAYCAST_DISTANCE - 2f;
    // The part of the screen without HUD controls, as fractions of its size around the centre.
    const float AIM_BOX = 0.22f;
    const float WIDE_AIM_BOX = 0.3f;
    const float AIM_FLOOR = 0.2f;
    // A drag of one pixel turns the view by about this much (the look divisors at 1280 x 720).
    const float DEGREES_PER_PIXEL = 0.5f;
    // A hostile creature sees the player this far by day, with a margin; the escape walks on to a wider one.
    const float FOE_SIGHT_METRES = 22f;
    const float ESCAPE_CLEAR_METRES = 30f;
    const float ESCAPE_METRES = 30f;
    const int ESCAPE_LEGS = 10;
    const int OFFERS_ON_THE_WAY = 4;
    const float OFFER_LEAD_SECONDS = 1f;
    const int SETTLE_FRAMES = 10;
    const int EMPTY_SLOT = 5, HELD_SLOT = 6;
    const int STORED_KINDS = 2;
    const int OUTCROP_CELLS = 40;
    // Work places go this many cells from the player: not in its way, within the hand's reach.
    const int PLACE_NEAREST = 2, PLACE_FARTHEST = 3;
    // A point this far inside a neighbour's face, so the hand's ray strikes that face.
    const float FACE_INSET = 0.03f;
    // Blocks that answer a tap: nothing is built on them, a tap would open them.
    static readonly EBlockType[] workPlaces = [CraftingTable, EBlockType.Furnace, Chest, DoorWood];
    static readonly EBlockType[] trunks = [Oak, Birch, Spruce, BigOak, TreeJungle];
    // The ores the furnace melts, the likeliest first.
    static readonly EBlockType[] ores = [Iron, Coal, Gold];
    static readonly CPosition3[] sides = [new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1), new(0, 1, 0), new(0, -1, 0)];

    // ---- the menus ----

    /// <summary>The start screen, the main menu's new-world button, the name typed into its field, start.</summary>
    static bool EnterThroughMenus(HostOptions o, PlayDriver play)
    {
        if (!HeadlessGame.Start(o, headless: o.playShots is null, straight: false))
            return play.Check("the start screen", false, "the game could not start");
        bool menu = play.Until(() => GameHost.PageShown(GameHost.MainMenus, EGameMenuId.MainMenu_BaseMenu), MENU_SECONDS);
        if (!play.Check("the start screen and the main menu", menu, menu ? "the main menu shows" : "the main menu did not open"))
            return false;
        play.Shot("menu");
        if (!MakeRoomForTheWorld(play))
            return false;
        var menus = GameHost.MainMenus!;
        var basePage = menus.GetMenu((int)EGameMenuId.MainMenu_BaseMenu)!.SceneObject;
        if (ButtonUnder(basePage, CUIBaseMenu.C_NEW_WORLD) is not { } newWorld || !play.Tap(newWorld))
            return play.Check("the new-world page", false, "no new-world button");
        bool shown = play.Until(() => GameHost.PageShown(menus, EGameMenuId.MainMenu_NewGame), MENU_SECONDS);
        var page = menus.GetMenu((int)EGameMenuId.MainMenu_NewGame) as CUICreateNewWorld;
        if (!play.Check("the new-world page", shown && page?.worldNameField is not null, shown ? "it shows its name field" : "it did not open"))
            return false;
        var field = page!.worldNameField!;
        play.Tap(field.SceneObject);
        UISystem.Instance.FeedText(WORLD_NAME);
        play.Step(2);
        play.Check("a world's name typed", field.Text == WORLD_NAME, $"the field holds \"{field.Text}\"");
        if (ButtonUnder(page.SceneObject, CUICreateNewWorld.C_START) is not { } start)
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
    static bool MakeRoomForTheWorld(PlayDriver play)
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

    static SceneObject? ButtonUnder(SceneObject root, string name)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        return buttons.FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy)?.SceneObject;
    }

    // ---- the building half ----

    // The furnace the building half placed, where the ore is melted once the night is over.
    static CPosition3? builtFurnace;
    static CPosition3? builtShelter;

    static void Building(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        builtFurnace = null;
        builtShelter = null;
        Escape(play, game);
        var wood = Wood(play, game, cells);
        if (wood is null || !Planks(play, game, wood.Value))
            return;
        if (!Craft(play, game, ECraftingCombo.CraftingTable, "craft a crafting table")
            || PlaceBeside(play, game, CraftingTable, "place the crafting table") is not { } table)
            return;
        cells.Add(table);
        if (!CraftAt(play, game, table, ECraftingCombo.StonePickAxe01, "craft a stone pickaxe at the table")
            || !ToBar(play, game, StonePickAxe, HELD_SLOT))
            return;
        var furnace = Craft(play, game, ECraftingCombo.Furnace, "craft a furnace")
            ? PlaceBeside(play, game, EBlockType.Furnace, "place the furnace") : null;
        if (furnace is { } f)
            cells.Add(f);
        builtFurnace = furnace;
        Shelter(play, game, cells);
        DeclineOffer(play, game);
    }

    /// <summary>Stone and ore dug from an outcrop near the shelter, and the ore melted in the furnace.</summary>
    static void StoneOreAndMelt(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        if (builtFurnace is not { } furnace)
            return;
        DeclineOffer(play, game);
        WalkTo(play, game, furnace.ToVector3(), NEAR_METRES);
        if (!StoneAndOre(play, game, cells))
            return;
        // The deaths of the night took the planks: a trunk gives fuel again.
        var inventory = game.playerManager!.inventory!;
        if (!CConfigMelting.GetAllEnergies().Any(inventory.IsInInventory) && (Wood(play, game, cells) is not { } wood || !Planks(play, game, wood)))
            return;
        WalkTo(play, game, furnace.ToVector3(), NEAR_METRES);
        Melt(play, game, furnace);
    }

    /// <summary>
    /// Stone lies deep under the soil here, but small stone outcrops with ore stand on the surface: the nearest one
    /// is walked to and its stone and ore dug with the pickaxe.
    /// </summary>
    static bool StoneAndOre(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        var world = game.world!;
        var player = game.playerManager!;
        var from = player.Transform.Position;
        var ore = Nearest(world, from, k => ores.Contains(k), c => Exposed(world, c), OUTCROP_CELLS);
        if (ore is not { } oreCell)
        {
            play.Skip("dig stone and ore, melt the ore", $"no ore lies open within {OUTCROP_CELLS} cells; the stone under the soil is {CConfigTerrain.C_RARES_MAX_HEIGHT} cells above the bottom");
            return false;
        }
        if (!ToBar(play, game, StonePickAxe, HELD_SLOT))
            return false;
        WalkTo(play, game, oreCell.ToVector3());
        var stone = Nearest(world, player.cameraTransform!.Position, k => k == Stones, c => Exposed(world, c));
        if (stone is { } stoneCell)
        {
            int before = player.inventory!.GetItemAmount(Stones);
            bool dug = DigOut(play, game, stoneCell);
            cells.Add(stoneCell);
            play.Check("dig stone", dug && player.inventory.GetItemAmount(Stones) == before + 1,
                $"Stones at {stoneCell} with the {((CHandPicker)game.handPicker!).HandedBlock}; Stones {before} -> {player.inventory.GetItemAmount(Stones)}");
        }
        var kind = world.GetBlock(oreCell, true)?.type ?? None;
        int held = player.inventory!.GetItemAmount(kind);
        bool gone = DigOut(play, game, oreCell);
        cells.Add(oreCell);
        bool ok = play.Check("dig ore", gone && player.inventory.GetItemAmount(kind) == held + 1,
            $"{kind} at {oreCell}; {kind} {held} -> {player.inventory.GetItemAmount(kind)}");
        WalkTo(play, game, from, NEAR_METRES);
        return ok;
    }

    // A trunk near the player, dug with the empty hand.
    static EBlockType? Wood(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        var world = game.world!;
        var player = game.playerManager!;
        var trunk = Nearest(world, player.Transform.Position, k => trunks.Contains(k), c => true);
        if (trunk is not { } cell)
        {
            play.Check("walk to a tree", false, $"no trunk within {SEARCH_CELLS} cells");
            return null;
        }
        var kind = world.GetBlock(cell, true)!.type;
        bool near = WalkTo(play, game, cell.ToVector3());
        play.Check("walk to a tree", near, string.Create(CultureInfo.InvariantCulture,
            $"{kind} at {cell}, {Vector3.Distance(player.Transform.Position, cell.ToVector3()):0.#} m away"));
        // An empty slot of the bar is the empty hand.
        var bar = game.bottomBar!;
        int empty = Array.IndexOf(bar.barItems, None);
        TakeSlot(play, game, empty >= 0 ? empty : EMPTY_SLOT);
        int before = player.inventory!.GetItemAmount(kind);
        bool dug = DigOut(play, game, cell);
        int after = player.inventory.GetItemAmount(kind);
        cells.Add(cell);
        return play.Check("dig wood by hand", dug && after == before + 1 && (empty < 0 || bar.SelectedItemType == None),
            $"{kind} at {cell}: now {world.GetBlock(cell, true)?.type.ToString() ?? "empty"}; {kind} {before} -> {after}") ? kind : null;
    }

    static bool Planks(PlayDriver play, CGameController game, EBlockType wood)
    {
        var combo = CConfigCrafting.GetAllItems().First(c => CConfigCrafting.GetInputs(c) is [{ } only] && only.blockType == wood
            && CConfigCrafting.TryGetProduct(c, out var p) && p.product.blockType == PlankWood);
        return Craft(play, game, combo, "craft planks");
    }

    // The cross screen opened by a tap on the work place itself, which tells the list what is near.
    static bool CraftAt(PlayDriver play, CGameController game, CPosition3 place, ECraftingCombo combo, string step)
    {
        var eye = game.playerManager!.cameraTransform!.Position;
        if (Face(play, game, FaceTowards(place, eye)) is { } at)
        {
            play.TapAt(at);
            play.Until(() => game.crossMenu!.IsOpen, SWITCH_SECONDS);
        }
        var crafting = game.crossMenu!.craftingManager!;
        if (!play.Check("open the cross screen at " + game.world!.GetBlock(place, true)?.type, game.crossMenu.IsOpen
            && game.crossMenu.activeTab == ECrossmenuTab.Crafting && (crafting.IsNearCraftingTable || crafting.IsNearFurnace),
            $"open {game.crossMenu.IsOpen} on {game.crossMenu.activeTab}; table near {crafting.IsNearCraftingTable}, furnace near {crafting.IsNearFurnace}"))
            return false;
        play.Shot("cross");
        return Craft(play, game, combo, step);
    }

    /// <summary>The nearest cell of the kinds around the player dug with what is in hand; its cell, or none.</summary>
    static CPosition3? DigNearest(PlayDriver play, CGameController game, Func<EBlockType, bool> wanted, string step)
    {
        var world = game.world!;
        var player = game.playerManager!;
        var eye = player.cameraTransform!.Position;
        // Those the air touches first: a buried one is dug to through what lies over it.
        var cell = Nearest(world, eye, wanted, c => Exposed(world, c)) ?? Nearest(world, eye, wanted, c => true);
        if (cell is not { } c)
        {
            play.Check(step, false, $"none within {SEARCH_CELLS} cells");
            return null;
        }
        var kind = world.GetBlock(c, true)!.type;
        int before = player.inventory!.GetItemAmount(kind);
        bool dug = DigOut(play, game, c);
        int after = player.inventory.GetItemAmount(kind);
        return play.Check(step, dug && after == before + 1, $"{kind} at {c} with the {((CHandPicker)game.handPicker!).HandedBlock}; {kind} {before} -> {after}") ? c : null;
    }

    // The furnace's page: the product of the ore held, a plank as fuel, the melt button, the wait for the piece.
    static void Melt(PlayDriver play, CGameController game, CPosition3 furnace)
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
        if (!OpenCross(play, game, ECrossmenuTab.Melting))
        {
            play.Check("melt an ore in the furnace", false, $"the melting tab did not open near the furnace at {furnace}");
            return;
        }
        var melting = game.crossMenu!.meltingManager!;
        bool chosen = TapListed(play, game, melting.meltingItemList.First(b => b.Type == product && !b.isEnergyItem));
        if (CrossButton(game, "Switch") is { } toFuel)
            play.Tap(toFuel);
        var fuel = CConfigMelting.GetAllEnergies().FirstOrDefault(inventory.IsInInventory);
        chosen &= TapListed(play, game, melting.meltingItemList.First(b => b.Type == fuel));
        if (CrossButton(game, "Switch") is { } back)
            play.Tap(back);
        if (CrossButton(game, "Action") is { } melt)
            play.Tap(melt);
        float seconds = CConfigMelting.meltingCombosProduct[product].produceTime;
        bool made = play.Until(() => inventory.GetItemAmount(product) > before, seconds + CRAFT_MARGIN_SECONDS);
        CloseCross(play, game);
        play.Check("melt an ore in the furnace", chosen && made && inventory.GetItemAmount(ore) == ores - 1,
            $"{ore} {ores} -> {inventory.GetItemAmount(ore)}, {product} {before} -> {inventory.GetItemAmount(product)}");
    }

    // Walls around the player's cell, two high: a door on one side, the chest as the foot of another, planks for the
    // rest; then goods go into the chest.
    static CPosition3? Shelter(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        var world = game.world!;
        if (!Craft(play, game, ECraftingCombo.DoorWood, "craft a door") || !Craft(play, game, ECraftingCombo.Chest, "craft a chest"))
            return null;
        if (PlaceBeside(play, game, Chest, "place a chest") is { } chest)
        {
            cells.Add(chest);
            Store(play, game, chest);
        }
        var feet = new CPosition3(game.playerManager!.Transform.Position, true);
        // In the middle of its cell, so no wall beside it touches the player.
        WalkTo(play, game, feet.ToVector3(), CENTRE_METRES);
        var up = new CPosition3(0, 1, 0);
        CPosition3[] around = [new(1, 0, 0), new(0, 0, 1), new(-1, 0, 0), new(0, 0, -1)];
        var door = feet + around[0];
        var walls = around.Skip(1).SelectMany(a => new[] { feet + a, feet + a + up }).ToList();
        bool doorStands = world.GetBlock(door, true)?.type == DoorWood || (Support(play, game, door) && Place(play, game, DoorWood, door));
        if (doorStands)
            cells.Add(door);
        int standing = 0;
        foreach (var cell in walls)
        {
            // A trunk or the ground already there is as good a wall as planks.
            if (world.GetBlock(cell, true) is { sceneObjectComponent: null } solid && solid.type != Placeholder)
                standing++;
            else if (Support(play, game, cell) && Place(play, game, PlankWood, cell))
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
        OutThroughTheDoor(play, game, door, door + (door - feet));
        return door - feet;
    }

    // A tap opens the door; the player walks out through it.
    static void OutThroughTheDoor(PlayDriver play, CGameController game, CPosition3 door, CPosition3 outside)
    {
        var world = game.world!;
        var eye = game.playerManager!.cameraTransform!.Position;
        // The door is a panel along one side of its cell, turned as the player stood: the empty hand taps across
        // the cell until it opens.
        TakeSlot(play, game, EMPTY_SLOT);
        var inward = (door - outside).ToVector3();
        var across = new Vector3(inward.Z, 0f, inward.X);
        foreach (float deep in doorDepths)
            foreach (float side in doorDepths)
            {
                if (world.IsDoorOpen(door))
                    break;
                var point = door.ToVector3() + inward * deep + across * side + Vector3.UnitY * DOOR_AIM_LIFT;
                if (Face(play, game, point) is { } at)
                    play.TapAt(at);
            }
        bool open = world.IsDoorOpen(door);
        bool out_ = open && WalkTo(play, game, outside.ToVector3(), CENTRE_METRES * 3f);
        play.Check("out through the door", open && out_, $"the door at {door} {(open ? "open" : "shut")}; the player at {new CPosition3(game.playerManager.Transform.Position, true)}");
    }

    // A cell over a hole gets planks under it first, so the wall has ground to stand on.
    static bool Support(PlayDriver play, CGameController game, CPosition3 cell)
    {
        var below = cell - new CPosition3(0, 1, 0);
        return game.world!.GetBlock(below, true) is not null || Place(play, game, PlankWood, below);
    }

    static void Store(PlayDriver play, CGameController game, CPosition3 cell)
    {
        var world = game.world!;
        var eye = game.playerManager!.cameraTransform!.Position;
        if (Face(play, game, FaceTowards(cell, eye)) is { } at)
        {
            play.TapAt(at);
            play.Until(() => game.chestMenu!.IsOpen, SWITCH_SECONDS);
        }
        if (!play.Check("open the chest", game.chestMenu!.IsOpen, game.chestMenu.IsOpen ? "its page shows" : "no page"))
            return;
        var inventory = game.playerManager.inventory!;
        var stored = new List<(EBlockType Kind, int Amount)>();
        var chestPage = FindChestPage(game);
        for (int i = 0; i < STORED_KINDS && chestPage is not null; i++)
        {
            var kinds = game.chestMenu.InventorySide();
            var pick = kinds.FirstOrDefault(k => CConfigBlocks.GetBlockCategory(k.Key) == EBlockCategory.Block && stored.All(s => s.Kind != k.Key));
            int row = kinds.IndexOf(pick);
            if (pick.Key == None || ButtonUnder(chestPage, "Inventory" + row) is not { } button)
                break;
            play.Tap(button);
            stored.Add((pick.Key, pick.Value));
        }
        var items = world.GetChest(cell)?.items ?? [];
        bool ok = stored.Count == STORED_KINDS && items.Select(p => (p.Key, p.Value)).SequenceEqual(stored) && stored.All(s => !inventory.IsInInventory(s.Kind));
        if (ButtonUnder(chestPage!, "Close") is { } close)
            play.Tap(close);
        play.Until(() => !game.chestMenu.IsOpen, SWITCH_SECONDS);
        play.Check("store goods in the chest", ok, "the chest holds " + string.Join(", ", items.Select(p => $"{p.Key} x{p.Value}")));
    }

    static SceneObject? FindChestPage(CGameController game)
    {
        if (game.NonPauseMenuManager is not { } menus)
            return null;
        var pages = new List<CUIChestScreen>();
        menus.SceneObject.GetComponentsInChildren(pages, true);
        return pages.FirstOrDefault()?.SceneObject;
    }

    /// <summary>The kind built against a face of a block beside the cell, one the eye sees; false when it did not stand.</summary>
    static bool Place(PlayDriver play, CGameController game, EBlockType kind, CPosition3 cell, bool report = true)
    {
        var world = game.world!;
        var bar = game.playerManager!.bottomBar!;
        if (Array.IndexOf(bar.barItems, kind) is var slot and >= 0)
            TakeSlot(play, game, slot);
        else if (!ToBar(play, game, kind, HELD_SLOT))
            return false;
        var eye = game.playerManager.cameraTransform!.Position;
        // The face of a solid neighbour that looks most towards the eye.
        var face = sides.Select(s => (Side: s, Block: world.GetBlock(cell - s, true)))
            .Where(n => n.Block is { sceneObjectComponent: null } && n.Block.type != Placeholder && !workPlaces.Contains(n.Block.type))
            .Select(n => (n.Side, Point: cell.ToVector3() - n.Side.ToVector3() * (0.5f + FACE_INSET)))
            .OrderByDescending(n => Vector3.Dot(Vector3.Normalize(eye - n.Point), n.Side.ToVector3())).FirstOrDefault();
        if (face.Point == default || Face(play, game, face.Point) is not { } at)
            return report && play.Check("build " + kind, false, $"no face to build {kind} at {cell} on");
        var hand = (CHandPicker)game.handPicker!;
        hand.lastBuiltBlock = null;
        // Something nearer in the way would take the block instead: another cell is tried then.
        var (origin, direction) = CHandPicker.ScreenRay(hand.cam!, at);
        if (!Physics.Raycast(origin, direction, out var hit, CHandPicker.RAYCAST_DISTANCE, LayerMasks.WithoutLight & ~LayerMasks.Player, TriggerMode.Ignore)
            || CHandCells.FrontCell(hit.Point, hit.Normal) != cell)
            return report && play.Check("build " + kind, false, $"the way to {cell} is blocked");
        play.TapAt(at);
        var placed = world.GetBlock(cell, true);
        // A try that is not reported (a cell among others beside the player) moves on to the next cell.
        if (placed?.type != kind && !report)
            return false;
        return play.Check("build " + kind, placed?.type == kind, $"{placed?.type.ToString() ?? "nothing"} at {cell}");
    }

    /// <summary>The kind placed on a free cell beside the player, on the ground; where it stands, or none.</summary>
    static CPosition3? PlaceBeside(PlayDriver play, CGameController game, EBlockType kind, string step)
    {
        var world = game.world!;
        var feet = new CPosition3(game.playerManager!.Transform.Position, true);
        var up = new CPosition3(0, 1, 0);
        bool Free(CPosition3 c) => world.GetBlock(c, true) is not { } b || b.blockData is { rebuildable: true };
        for (int r = PLACE_NEAREST; r <= PLACE_FARTHEST; r++)
            for (int x = -r; x <= r; x++)
                for (int z = -r; z <= r; z++)
                {
                    if (Math.Max(Math.Abs(x), Math.Abs(z)) != r)
                        continue;
                    var cell = feet + new CPosition3(x, 0, z);
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        var c = cell + up * dy;
                        if (Free(c) && Free(c + up) && world.GetBlock(c - up, true) is { sceneObjectComponent: null } ground
                            && ground.blockData is { rebuildable: false } && !workPlaces.Contains(ground.type))
                        {
                            if (Place(play, game, kind, c, report: false))
                                return play.Check(step, true, $"{kind} at {c}") ? c : null;
                        }
                    }
                }
        play.Check(step, false, $"no free cell on the ground beside {feet}");
        return null;
    }

    /// <summary>Back to what was built, so its chunks are in the world when the game is saved and left.</summary>
    static void GoHome(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        if (cells.Count == 0)
            return;
        var home = cells[^1].ToVector3();
        DeclineOffer(play, game);
        var world = game.world!;
        bool Loaded(CPosition3 c) => world.GetChunkByWorldPosition(c) is { processed: true, needsToLoad: false };
        WalkTo(play, game, home, NEAR_METRES * 2f, () => cells.All(Loaded) && Vector3.Distance(game.playerManager!.Transform.Position, home) < HOME_METRES);
        play.Check("back home", cells.All(Loaded), string.Create(CultureInfo.InvariantCulture,
            $"{Vector3.Distance(game.playerManager!.Transform.Position, home):0.#} m from {cells[^1]}, {cells.Count(Loaded)} of {cells.Count} changed cells in the world"));
    }

    // ---- crafting on the cross screen ----

    static CUICrossScreen? CrossPage(CGameController game) => game.crossMenu?.view as CUICrossScreen;

    static SceneObject? CrossButton(CGameController game, string name) =>
        CrossPage(game) is { } page ? ButtonUnder(page.SceneObject, name) : null;

    /// <summary>The cross screen opened by the HUD's inventory button, on the tab.</summary>
    static bool OpenCross(PlayDriver play, CGameController game, ECrossmenuTab tab)
    {
        var cross = game.crossMenu!;
        DeclineOffer(play, game);
        if (!cross.IsOpen && game.hudMenu?.inventoryButton is { } button)
        {
            play.Tap(button.SceneObject);
            play.Until(() => cross.IsOpen, SWITCH_SECONDS);
        }
        if (cross.IsOpen && cross.activeTab != tab && CrossButton(game, "Tab" + tab) is { } tabButton)
            play.Tap(tabButton);
        return cross.IsOpen && cross.activeTab == tab;
    }

    static void CloseCross(PlayDriver play, CGameController game)
    {
        if (game.crossMenu!.IsOpen && CrossButton(game, "Close") is { } close)
            play.Tap(close);
        play.Until(() => !game.crossMenu.IsOpen, SWITCH_SECONDS);
    }

    /// <summary>Pages the shown list until the model's row is on screen and taps it; false when it is not listed.</summary>
    static bool TapListed(PlayDriver play, CGameController game, object model)
    {
        var page = CrossPage(game)!;
        if (CrossButton(game, "PageUp") is { } up)
            for (int i = 0; i < PAGE_LIMIT && page.RowShowing(model) < 0; i++)
                play.Tap(up);
        for (int i = 0; i < PAGE_LIMIT && page.RowShowing(model) < 0 && CrossButton(game, "PageDown") is { } down; i++)
            play.Tap(down);
        int row = page.RowShowing(model);
        return row >= 0 && CrossButton(game, "Row" + row) is { } button && play.Tap(button);
    }

    /// <summary>A recipe crafted on its own tab of the crafting list: its row, the craft button, the wait for the piece.</summary>
    static bool Craft(PlayDriver play, CGameController game, ECraftingCombo combo, string step)
    {
        var inventory = game.playerManager!.inventory!;
        CConfigCrafting.TryGetProduct(combo, out var product);
        var kind = product.product.blockType;
        int before = inventory.GetItemAmount(kind);
        var inputs = CConfigCrafting.GetInputs(combo)!;
        var held = inputs.Select(i => inventory.GetItemAmount(i.blockType)).ToArray();
        if (!OpenCross(play, game, ECrossmenuTab.Crafting))
            return play.Check(step, false, "the cross screen's crafting tab did not open");
        var crafting = game.crossMenu!.craftingManager!;
        var tab = CConfigCrafting.GetComboCategoryTab(combo);
        if (CrossButton(game, "Craft" + tab) is { } tabButton)
            play.Tap(tabButton);
        var recipe = crafting.craftingItemList.First(b => b.CraftCombo == combo);
        bool tapped = TapListed(play, game, recipe) && crafting.selectedItem == recipe && recipe.IsActive;
        if (!tapped)
        {
            CloseCross(play, game);
            return play.Check(step, false, $"{combo} cannot be chosen on the {tab} tab ({(recipe.IsActive ? "not listed" : crafting.TooltipFor(recipe))})");
        }
        if (CrossButton(game, "Action") is { } craft)
            play.Tap(craft);
        bool made = play.Until(() => inventory.GetItemAmount(kind) >= before + product.product.amount, product.produceTime + CRAFT_MARGIN_SECONDS);
        CloseCross(play, game);
        string taken = string.Join(", ", inputs.Select((i, n) => $"{i.blockType} {held[n]} -> {inventory.GetItemAmount(i.blockType)}"));
        return play.Check(step, made && inputs.Select((i, n) => inventory.GetItemAmount(i.blockType) == held[n] - i.amount).All(x => x),
            $"{kind} {before} -> {inventory.GetItemAmount(kind)}; {taken}");
    }

    /// <summary>An item from the inventory page into a bar slot (a tap on the slot, then on the item), then in hand.</summary>
    static bool ToBar(PlayDriver play, CGameController game, EBlockType kind, int slot)
    {
        var bar = game.playerManager!.bottomBar!;
        if (bar.barItems[slot] != kind)
        {
            // The slot is chosen first, then the item on the inventory page goes into it.
            TakeSlot(play, game, slot);
            if (!OpenCross(play, game, ECrossmenuTab.Inventory))
                return play.Check("an item to the bar", false, "the inventory page did not open");
            var widget = game.crossMenu!.inventoryPane.inventoryItemList.FirstOrDefault(w => w.type == kind && w.isInInventory && !w.isEquiped);
            if (widget is not null)
                TapListed(play, game, widget);
            CloseCross(play, game);
        }
        TakeSlot(play, game, slot);
        var hand = (CHandPicker)game.handPicker!;
        return play.Check($"{kind} to the bar and in hand", bar.barItems[slot] == kind && hand.HandedBlock == kind,
            $"slot {slot} holds {bar.barItems[slot]}, the hand {hand.HandedBlock}");
    }

    static void TakeSlot(PlayDriver play, CGameController game, int slot)
    {
        DeclineOffer(play, game);
        if (game.hudMenu?.barView is { } view)
            play.Tap(view.barItemFrames[slot].SceneObject);
    }

    // ---- creatures in the way ----

    static List<CEnemyNpc> FoesInSight(CGameController game, float metres = FOE_SIGHT_METRES)
    {
        var at = game.playerManager!.Transform.Position;
        return game.npcManager!.GetNpcsByType<CEnemyNpc>(true)
            .Where(e => e.alive && Vector3.Distance(e.Transform.Position, at) < metres).ToList();
    }

    /// <summary>
    /// Away from the hostile creatures around, until none sees the player: a stone sword loses to a zombie by day,
    /// the legs do not, and the building takes minutes.
    /// </summary>
    static void Escape(PlayDriver play, CGameController game)
    {
        var player = game.playerManager!.Transform;
        var from = player.Position;
        int seen = FoesInSight(game).Count;
        if (seen == 0)
            return;
        for (int i = 0; i < ESCAPE_LEGS && FoesInSight(game, ESCAPE_CLEAR_METRES) is { Count: > 0 } foes; i++)
        {
            var at = player.Position;
            var away = foes.Aggregate(Vector3.Zero, (sum, e) => sum + Vector3.Normalize((at - e.Transform.Position) with { Y = 0f }));
            away = away.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(away);
            WalkTo(play, game, at + away * ESCAPE_METRES, 1f, () => FoesInSight(game, ESCAPE_CLEAR_METRES).Count == 0);
        }
        int left = FoesInSight(game).Count;
        play.Check("away from the creatures", left == 0 && game.playerManager.alive, string.Create(CultureInfo.InvariantCulture,
            $"{seen} hostile in sight; {Vector3.Distance(from, player.Position):0.#} m walked, {left} still in sight; health {game.playerManager.damageHandler!.Health}"));
    }

    // ---- finding, walking, aiming ----

    /// <summary>
    /// The nearest cell around a point whose kind is wanted and that fits, within <paramref name="across"/> cells
    /// sideways and SEARCH_CELLS up and down (ties by coordinates, so two runs agree).
    /// </summary>
    static CPosition3? Nearest(CWorld world, Vector3 from, Func<EBlockType, bool> wanted, Func<CPosition3, bool> fits, int across = SEARCH_CELLS)
    {
        var centre = new CPosition3(from, true);
        CPosition3? best = null;
        float bestDistance = float.MaxValue;
        for (int x = -across; x <= across; x++)
            for (int y = -SEARCH_CELLS; y <= SEARCH_CELLS; y++)
                for (int z = -across; z <= across; z++)
                {
                    var cell = centre + new CPosition3(x, y, z);
                    if (world.GetBlock(cell, true) is not { } block || !wanted(block.type) || block.parentBlock is not null)
                        continue;
                    float d = Vector3.Distance(cell.ToVector3(), from);
                    if (d < bestDistance && fits(cell))
                        (best, bestDistance) = (cell, d);
                }
        return best;
    }

    static bool Exposed(CWorld world, CPosition3 cell) => sides.Any(s => world.GetBlock(cell + s, true) is null);

    /// <summary>The stick pushed towards a point (jumping when the way is blocked) until the player is near it.</summary>
    static bool WalkTo(PlayDriver play, CGameController game, Vector3 goal, float near = NEAR_METRES, Func<bool>? done = null)
    {
        var player = game.playerManager!.Transform;
        float Flat() => Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(goal.X, goal.Z));
        bool Arrived() => Flat() <= near || (done?.Invoke() ?? false);
        for (int i = 0; i < OFFERS_ON_THE_WAY && !Arrived(); i++)
        {
            DeclineOffer(play, game);
            StepTowards(play, game, goal, Arrived);
        }
        return Arrived();
    }

    static void StepTowards(PlayDriver play, CGameController game, Vector3 goal, Func<bool> arrived)
    {
        var player = game.playerManager!.Transform;
        var last = player.Position;
        var lastProgress = player.Position;
        int still = 0, sinceProgress = 0, aside = 0, sideSign = 1;
        play.Until(() =>
        {
            if (arrived() || game.paused)
                return true;
            var to = goal - player.Position;
            var move = new Vector2(Vector3.Dot(to, player.Right), Vector3.Dot(to, player.Forward));
            move /= MathF.Max(MathF.Abs(move.X), MathF.Abs(move.Y));
            // A wall the jump does not clear: a while sideways, the other way each time, then on.
            if (Vector3.Distance(player.Position with { Y = 0f }, lastProgress with { Y = 0f }) > SIDESTEP_METRES)
                (lastProgress, sinceProgress) = (player.Position, 0);
            else if (++sinceProgress > PlayDriver.FramesOf(SIDESTEP_AFTER_SECONDS) && aside == 0)
                (aside, sideSign, sinceProgress) = (PlayDriver.FramesOf(SIDESTEP_SECONDS), -sideSign, 0);
            if (aside > 0)
            {
                aside--;
                move = new Vector2(sideSign, move.Y > 0f ? SIDESTEP_FORWARD : 0f);
            }
            Input.SetAxis(Input.Horizontal, move.X);
            Input.SetAxis(Input.Vertical, move.Y);
            still = Vector3.Distance(player.Position, last) < STUCK_METRES ? still + 1 : 0;
            last = player.Position;
            Input.SetButton(Input.Jump, still > PlayDriver.FramesOf(STUCK_SECONDS));
            if (still > PlayDriver.FramesOf(STUCK_SECONDS) + 2)
                still = 0;
            return false;
        }, WALK_LIMIT_SECONDS);
        Input.SetAxis(Input.Horizontal, 0f);
        Input.SetAxis(Input.Vertical, 0f);
        Input.SetButton(Input.Jump, false);
        play.Step(SETTLE_FRAMES);
    }

    /// <summary>The help pack's offer (a popup that pauses the game every while) answered no, as a busy player does.</summary>
    static void DeclineOffer(PlayDriver play, CGameController game)
    {
        // An offer that is due opens over the next frames.
        if (game.menuManager is { } menus && Time.Elapsed + OFFER_LEAD_SECONDS > menus.PackTiming + menus.packInterval)
            play.Until(() => MenuButton(game, CUIHelpPack.C_NO) is not null, OFFER_LEAD_SECONDS);
        if (game.paused && MenuButton(game, CUIHelpPack.C_NO) is { } no)
        {
            play.Tap(no);
            bool going = play.Until(() => !game.paused, SWITCH_SECONDS);
            play.Check("the help pack's offer declined", going, going ? "play goes on" : "the game stays paused");
        }
        // A reward point walked into on the way asks whether to watch for its resource: not now.
        if (game.paused && RewardController.Live?.resourcePopup is { IsActive: true } point
            && ButtonUnder(point.SceneObject, CRewardPopup.C_NO) is { } notNow)
        {
            play.Tap(notNow);
            bool going = play.Until(() => !game.paused, SWITCH_SECONDS);
            play.Check("a reward point's offer declined", going, going ? "play goes on" : "the game stays paused");
        }
    }

    /// <summary>Where a world point shows on the screen (y up from the bottom), or none behind the eye.</summary>
    static Vector2? OnScreen(Camera camera, Vector3 point)
    {
        var t = camera.Transform;
        var d = point - t.Position;
        float ahead = Vector3.Dot(d, t.Forward);
        if (ahead <= 0.01f)
            return null;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float x = Vector3.Dot(d, t.Right) / ahead / (tan * (w / h));
        float y = Vector3.Dot(d, t.Up) / ahead / tan;
        return new Vector2((x + 1f) * 0.5f * w, (y + 1f) * 0.5f * h);
    }

    /// <summary>Turns the view by drags until the point is in the middle of the screen; where it shows then.</summary>
    static Vector2? Face(PlayDriver play, CGameController game, Vector3 point)
    {
        var camera = ((CHandPicker)game.handPicker!).cam!;
        var centre = PlayDriver.ScreenCentre;
        for (int i = 0; i < AIM_TRIES; i++)
        {
            var shown = OnScreen(camera, point);
            if (shown is { } s && MathF.Abs(s.X - centre.X) < Screen.Width * AIM_BOX && MathF.Abs(s.Y - centre.Y) < Screen.Height * AIM_BOX)
                return s;
            // The view does not tilt so far: a point clear of the HUD's corners and its bar will do.
            if (i == AIM_TRIES - 1 && shown is { } wide && MathF.Abs(wide.X - centre.X) < Screen.Width * WIDE_AIM_BOX
                && wide.Y > Screen.Height * AIM_FLOOR && wide.Y < Screen.Height * (1f - AIM_FLOOR))
                return wide;
            var eye = camera.Transform;
            var to = Vector3.Normalize(point - eye.Position);
            float yaw = MathF.Atan2(Vector3.Dot(to, eye.Right), Vector3.Dot(to, eye.Forward)) * 180f / MathF.PI;
            float pitch = MathF.Asin(Math.Clamp(Vector3.Dot(to, eye.Up), -1f, 1f)) * 180f / MathF.PI;
            play.Drag(new Vector2(yaw, pitch) / DEGREES_PER_PIXEL);
        }
        return null;
    }

    /// <summary>Digs the cell with what is in hand: aims at it and holds still; whatever stands in the way goes first.</summary>
    static bool DigOut(PlayDriver play, CGameController game, CPosition3 cell)
    {
        var world = game.world!;
        var kind = world.GetBlock(cell, true)?.type ?? None;
        bool Gone() => world.GetBlock(cell, true)?.type != kind;
        for (int i = 0; i < DIG_TRIES && !Gone(); i++)
        {
            DeclineOffer(play, game);
            // A creature of the day may have killed the player at work: back to life first, never a tap on the death page.
            RespawnIfDead(play, game);
            var eye = game.playerManager!.cameraTransform!.Position;
            if (Vector3.Distance(eye, cell.ToVector3()) > DIG_REACH_METRES)
                WalkTo(play, game, cell.ToVector3());
            if (Face(play, game, FaceTowards(cell, eye)) is not { } at)
                continue;
            // A block in the way is dug first; the ray then reaches the cell behind it.
            play.Hold(at, () => Gone() || game.paused, DIG_TRY_SECONDS);
        }
        return Gone();
    }

    /// <summary>The middle of the cell's face that looks most towards the eye, a little inside the cell.</summary>
    static Vector3 FaceTowards(CPosition3 cell, Vector3 eye)
    {
        var c = cell.ToVector3();
        var d = eye - c;
        var a = Vector3.Abs(d);
        const float inset = 0.45f;
        var n = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(d.X), 0, 0) : a.Y >= a.Z ? new Vector3(0, MathF.Sign(d.Y), 0) : new Vector3(0, 0, MathF.Sign(d.Z));
        return c + n * inset;
    }
}

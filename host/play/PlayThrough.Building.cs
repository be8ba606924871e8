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
    const float WALK_LIMIT_SECONDS = 20f;
    const float STUCK_SECONDS = 0.4f;
    const float STUCK_METRES = 0.05f;
    const float DIG_TRY_SECONDS = 4f;
    const int DIG_TRIES = 20;
    const float CRAFT_MARGIN_SECONDS = 2f;
    const int PAGE_LIMIT = 12;
    const int AIM_TRIES = 8;
    // The hand reaches blocks along its ray; a little short of it, so the aim is safe.
    const float DIG_REACH_METRES = CHandPicker.RAYCAST_DISTANCE - 2f;
    // The part of the screen without HUD controls, as fractions of its size around the centre.
    const float AIM_BOX = 0.22f;
    // A drag of one pixel turns the view by about this much (the look divisors at 1280 x 720).
    const float DEGREES_PER_PIXEL = 0.5f;
    // A hostile creature sees the player this far by day, with a margin; the escape walks on to a wider one.
    const float FOE_SIGHT_METRES = 22f;
    const float ESCAPE_CLEAR_METRES = 30f;
    const float ESCAPE_METRES = 30f;
    const int ESCAPE_LEGS = 4;
    const int OFFERS_ON_THE_WAY = 4;
    const int SETTLE_FRAMES = 10;
    const int EMPTY_SLOT = 5, HELD_SLOT = 6;
    const int STORED_KINDS = 2;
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

    static SceneObject? ButtonUnder(SceneObject root, string name)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        return buttons.FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy)?.SceneObject;
    }

    // ---- the building half ----

    static void Building(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        var wood = Wood(play, game, cells);
        if (wood is null || !Planks(play, game, wood.Value))
            return;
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
        TakeSlot(play, game, EMPTY_SLOT);
        int before = player.inventory!.GetItemAmount(kind);
        bool dug = DigOut(play, game, cell);
        int after = player.inventory.GetItemAmount(kind);
        cells.Add(cell);
        return play.Check("dig wood by hand", dug && after == before + 1 && game.bottomBar!.SelectedItemType == None,
            $"{kind} at {cell}: now {world.GetBlock(cell, true)?.type.ToString() ?? "empty"}; {kind} {before} -> {after}") ? kind : null;
    }

    static bool Planks(PlayDriver play, CGameController game, EBlockType wood)
    {
        var combo = CConfigCrafting.GetAllItems().First(c => CConfigCrafting.GetInputs(c) is [{ } only] && only.blockType == wood
            && CConfigCrafting.TryGetProduct(c, out var p) && p.product.blockType == PlankWood);
        return Craft(play, game, combo, "craft planks");
    }

    // ---- crafting on the cross screen ----

    static CUICrossScreen? CrossPage(CGameController game) => game.crossMenu?.view as CUICrossScreen;

    static SceneObject? CrossButton(CGameController game, string name) =>
        CrossPage(game) is { } page ? ButtonUnder(page.SceneObject, name) : null;

    /// <summary>The cross screen opened by the HUD's inventory button, on the tab.</summary>
    static bool OpenCross(PlayDriver play, CGameController game, ECrossmenuTab tab)
    {
        var cross = game.crossMenu!;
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
        if (CrossButton(game, CUICrossScreen.C_PAGE_UP) is { } up)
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
            if (!OpenCross(play, game, ECrossmenuTab.Inventory) || game.hudMenu?.barView is not { } view)
                return play.Check("an item to the bar", false, "the inventory page did not open");
            play.Tap(view.barItemFrames[slot].SceneObject);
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

    /// <summary>The nearest cell around a point whose kind is wanted and that fits (ties by coordinates, so two runs agree).</summary>
    static CPosition3? Nearest(CWorld world, Vector3 from, Func<EBlockType, bool> wanted, Func<CPosition3, bool> fits)
    {
        var centre = new CPosition3(from, true);
        CPosition3? best = null;
        float bestDistance = float.MaxValue;
        for (int x = -SEARCH_CELLS; x <= SEARCH_CELLS; x++)
            for (int y = -SEARCH_CELLS; y <= SEARCH_CELLS; y++)
                for (int z = -SEARCH_CELLS; z <= SEARCH_CELLS; z++)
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
        int still = 0;
        play.Until(() =>
        {
            if (arrived() || game.paused)
                return true;
            var to = goal - player.Position;
            var move = new Vector2(Vector3.Dot(to, player.Right), Vector3.Dot(to, player.Forward));
            move /= MathF.Max(MathF.Abs(move.X), MathF.Abs(move.Y));
            Input.SetAxis(Input.Horizontal, move.X);
            Input.SetAxis(Input.Vertical, move.Y);
            still = Vector3.Distance(player.Position, last) < STUCK_METRES * PlayDriver.FRAME_TIME * 60f ? still + 1 : 0;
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
        if (game.paused && FindButton(game, CUIHelpPack.C_NO) is { } no)
        {
            play.Tap(no);
            bool going = play.Until(() => !game.paused, SWITCH_SECONDS);
            play.Check("the help pack's offer declined", going, going ? "play goes on" : "the game stays paused");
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
            var eye = camera.Transform;
            var to = Vector3.Normalize(point - eye.Position);
            float yaw = MathF.Atan2(Vector3.Dot(to, eye.Right), Vector3.Dot(to, eye.Forward)) * 180f / MathF.PI;
            float pitch = MathF.Asin(Math.Clamp(Vector3.Dot(to, eye.Up), -1f, 1f)) * 180f / MathF.PI;
            play.Drag(new Vector2(yaw, -pitch) / DEGREES_PER_PIXEL);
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

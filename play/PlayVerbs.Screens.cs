using static Grimhold.EBlockType;

namespace Grimhold.Play;

// The verbs of a finger on the screens: buttons found by name, the pause page's rewards, the cross screen's tabs,
// lists and bar, the chest page.
public sealed partial class PlayVerbs
{
    public SceneObject? MenuButton(string name) =>
        game.menuManager is { } menus ? ButtonUnder(menus.SceneObject, name) : null;

    public SceneObject? ButtonUnder(SceneObject root, string name)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        return buttons.FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy)?.SceneObject;
    }

    // The cross screen opened by a tap on the work place itself, which tells the list what is near.
    public bool CraftAt(CPosition3 place, ECraftingCombo combo, string step)
    {
        var eye = game.playerManager!.cameraTransform!.Position;
        if (Face(FaceTowards(place, eye)) is { } at)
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
        return Craft(combo, step);
    }

    public SceneObject? FindChestPage()
    {
        if (game.NonPauseMenuManager is not { } menus)
            return null;
        var pages = new List<CUIChestScreen>();
        menus.SceneObject.GetComponentsInChildren(pages, true);
        return pages.FirstOrDefault()?.SceneObject;
    }

    public CUICrossScreen? CrossPage() => game.crossMenu?.view as CUICrossScreen;

    public SceneObject? CrossButton(string name) =>
        CrossPage() is { } page ? ButtonUnder(page.SceneObject, name) : null;

    /// <summary>The cross screen opened by the HUD's inventory button, on the tab.</summary>
    public bool OpenCross(ECrossmenuTab tab)
    {
        var cross = game.crossMenu!;
        DeclineOffer();
        if (!cross.IsOpen && game.hudMenu?.inventoryButton is { } button)
        {
            play.Tap(button.SceneObject);
            play.Until(() => cross.IsOpen, SWITCH_SECONDS);
        }
        if (cross.IsOpen && cross.activeTab != tab && CrossButton("Tab" + tab) is { } tabButton)
            play.Tap(tabButton);
        return cross.IsOpen && cross.activeTab == tab;
    }

    public void CloseCross()
    {
        if (game.crossMenu!.IsOpen && CrossButton("Close") is { } close)
            play.Tap(close);
        play.Until(() => !game.crossMenu.IsOpen, SWITCH_SECONDS);
    }

    /// <summary>Pages the shown list until the model's row is on screen and taps it (or taps its grid cell); false when it is not listed.</summary>
    public bool TapListed(object model)
    {
        var page = CrossPage()!;
        // The inventory and the armor tabs are grids: the cell is scrolled into sight and tapped.
        if (page.CellShowing(model) is { } cell)
            return play.Tap(cell);
        if (CrossButton("PageUp") is { } up)
            for (int i = 0; i < PAGE_LIMIT && page.RowShowing(model) < 0; i++)
                play.Tap(up);
        for (int i = 0; i < PAGE_LIMIT && page.RowShowing(model) < 0 && CrossButton("PageDown") is { } down; i++)
            play.Tap(down);
        int row = page.RowShowing(model);
        return row >= 0 && CrossButton("Row" + row) is { } button && play.Tap(button);
    }

    /// <summary>A recipe crafted on its own tab of the crafting list: its row, the craft button, the wait for the piece.</summary>
    public bool Craft(ECraftingCombo combo, string step)
    {
        var inventory = game.playerManager!.inventory!;
        CConfigCrafting.TryGetProduct(combo, out var product);
        var kind = product.product.blockType;
        int before = inventory.GetItemAmount(kind);
        var inputs = CConfigCrafting.GetInputs(combo)!;
        var held = inputs.Select(i => inventory.GetItemAmount(i.blockType)).ToArray();
        if (!OpenCross(ECrossmenuTab.Crafting))
            return play.Check(step, false, "the cross screen's crafting tab did not open");
        var crafting = game.crossMenu!.craftingManager!;
        var tab = CConfigCrafting.GetComboCategoryTab(combo);
        if (CrossButton("Craft" + tab) is { } tabButton)
            play.Tap(tabButton);
        var recipe = crafting.craftingItemList.First(b => b.CraftCombo == combo);
        bool tapped = TapListed(recipe) && crafting.selectedItem == recipe && recipe.IsActive;
        if (!tapped)
        {
            CloseCross();
            return play.Check(step, false, $"{combo} cannot be chosen on the {tab} tab ({(recipe.IsActive ? "not listed" : crafting.TooltipFor(recipe))})");
        }
        if (CrossButton("Action") is { } craft)
            play.Tap(craft);
        bool made = play.Until(() => inventory.GetItemAmount(kind) >= before + product.product.amount, product.produceTime + CRAFT_MARGIN_SECONDS);
        CloseCross();
        string taken = string.Join(", ", inputs.Select((i, n) => $"{i.blockType} {held[n]} -> {inventory.GetItemAmount(i.blockType)}"));
        return play.Check(step, made && inputs.Select((i, n) => inventory.GetItemAmount(i.blockType) == held[n] - i.amount).All(x => x),
            $"{kind} {before} -> {inventory.GetItemAmount(kind)}; {taken}");
    }

    /// <summary>An item from the inventory page into a bar slot (a tap on the slot, then on the item), then in hand.</summary>
    public bool ToBar(EBlockType kind, int slot)
    {
        var bar = game.playerManager!.bottomBar!;
        if (bar.barItems[slot] != kind)
        {
            // The slot is chosen first, then the item on the inventory page goes into it.
            TakeSlot(slot);
            if (!OpenCross(ECrossmenuTab.Inventory))
                return play.Check("an item to the bar", false, "the inventory page did not open");
            var widget = game.crossMenu!.inventoryPane.inventoryItemList.FirstOrDefault(w => w.type == kind && w.isInInventory && !w.isEquiped);
            if (widget is not null)
                TapListed(widget);
            CloseCross();
        }
        TakeSlot(slot);
        var hand = (CHandPicker)game.handPicker!;
        return play.Check($"{kind} to the bar and in hand", bar.barItems[slot] == kind && hand.HandedBlock == kind,
            $"slot {slot} holds {bar.barItems[slot]}, the hand {hand.HandedBlock}");
    }

    public void TakeSlot(int slot)
    {
        DeclineOffer();
        if (game.hudMenu?.barView is { } view)
            play.Tap(view.barItemFrames[slot].SceneObject);
    }

    /// <summary>
    /// The help pack's offer (a popup that pauses the game every while) answered no, as a busy player does; one
    /// due within <paramref name="pWithinSeconds"/> is waited for, so that it does not pause what follows.
    /// </summary>
    public void DeclineOffer(float pWithinSeconds = OFFER_LEAD_SECONDS)
    {
        // An offer that is due opens over the next frames.
        if (game.menuManager is { } menus && Time.Elapsed + pWithinSeconds > menus.PackTiming + menus.packInterval)
            play.Until(() => MenuButton(CUIHelpPack.C_NO) is not null, pWithinSeconds);
        if (game.paused && MenuButton(CUIHelpPack.C_NO) is { } no)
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

    /// <summary>An active button by name anywhere on the game's canvas: the HUD, the menus, the popups, the screens.</summary>
    public SceneObject? UiButton(string name) =>
        game.menuManager is { } menus ? ButtonUnder(menus.Transform.Root.SceneObject, name) : null;

    /// <summary>Taps the named button once it shows; false when it never did.</summary>
    public bool Press(string name)
    {
        SceneObject? button = null;
        if (!play.Until(() => (button = UiButton(name)) is not null, SWITCH_SECONDS))
            return false;
        return play.Tap(button!);
    }

    /// <summary>The pause page's reward button, its question's yes when it asks one, the video, back to the game.</summary>
    public bool Reward(string caption, Func<bool> granted)
    {
        DeclineOffer();
        if (!Press("Pause") || !play.Until(() => game.paused, SWITCH_SECONDS) || !Press(caption))
            return false;
        // The weapon and armor sets ask first; the others play their video at once.
        if (UiButton(CRewardPopup.C_YES) is { } yes)
            play.Tap(yes);
        bool ok = play.Until(granted, VIDEO_SECONDS);
        BackToGame();
        return ok;
    }

    /// <summary>The pause page's back button until no page is left; a page that is still opening or closing is waited for.</summary>
    public void BackToGame()
    {
        play.Until(() =>
        {
            if (game.menuManager is not { IsInAnyMenu: true } menus)
                return true;
            if (menus.CurrentAction is null && UiButton(CUIPausaMenu.C_BACK) is { } back)
                play.Tap(back);
            return false;
        }, SWITCH_SECONDS);
    }

    public Dictionary<EBlockType, int> Counts() =>
        game.playerManager!.inventory!.inventoryItems.ToDictionary(p => p.Key, p => p.Value.amount);

    public string Gains(Dictionary<EBlockType, int> before, Dictionary<EBlockType, int> after) =>
        string.Join(", ", after.Where(p => p.Value > before.GetValueOrDefault(p.Key))
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} +{p.Value - before.GetValueOrDefault(p.Key)}")));

    /// <summary>A kind in hand as a player would: its bar slot when it has one, else moved from the inventory page to a free slot.</summary>
    public bool TakeInHand(EBlockType kind)
    {
        var bar = game.playerManager!.bottomBar!;
        int slot = Array.IndexOf(bar.barItems, kind);
        if (slot < 0)
        {
            slot = Array.IndexOf(bar.barItems, EBlockType.None) is int free and >= 0 ? free : bar.SelectedIndex;
            // The slot is chosen on the HUD first: the inventory page lies over the bar.
            TakeSlot(slot);
        }
        return ToBar(kind, slot);
    }
}

/*
 * Checks armor wearing and the chest page through what the game scene shows, reading drawn texts
 * and button captions besides the managers' own state. Armor tests point the rig's inventory at
 * the cross menu's armor manager before filling it, then wear and take off pieces and look at the
 * grid, the sum and the HUD icon. Chest tests place and open a chest with OpenAChest, which needs
 * a standing player, and read each side's captions with Side. Crafting and icon pulses take time,
 * so those tests must let frames run between an action and its check.
 */
using Engine;
using GameTests.Flow;
using GameTests.Items;
using Grimhold;
using static Grimhold.EBlockType;
using C = Grimhold.ECraftingCombo;

namespace GameTests.UI.Cross;

/// <summary>The armor tab and the chest page as the game scene draws them.</summary>
public sealed class ArmorAndChestPageTests : Tests.EngineTest
{
    /// <summary>The text the page shows in its element named <paramref name="pElement"/>.</summary>
    static string Shown(CUICrossScreen pPage, string pElement)
    {
        // The texts are read without running a frame, so the page is refreshed first to catch up
        // with the managers.
        pPage.Refresh();
        var texts = new List<Text>();
        pPage.SceneObject.GetComponentsInChildren(texts, true);
        // The text sits in a child of the named element, hence the match on the parent's name.
        // Hidden texts are searched as well.
        return texts.Single(t => t.SceneObject.Transform.Parent?.SceneObject.Name == pElement).Content;
    }

    [Fact]
    public void A_swapped_out_piece_takes_the_grid_place_of_the_piece_put_on()
    {
        var rig = new ItemsRig(name: "armor grid", standing: true);
        var cross = rig.controller.crossMenu!;
        // Set before the fill, so that the pieces added by the rig and the manager tested below
        // work on the same armor state.
        rig.inventory.armorManager = cross.armorManager;
        rig.Fill((IronHelmet, 1), (DiaHelmet, 1), (IronVest, 1), (GoldBoots, 1));
        var armor = cross.armorManager;
        armor.Init();
        armor.Wear(IronHelmet);
        Assert.Equal([DiaHelmet, IronVest, GoldBoots], armor.Grid());
        armor.Wear(DiaHelmet);
        // The iron helmet comes back at index 0, where the diamond one was, and not at the end of
        // the list.
        Assert.Equal([IronHelmet, IronVest, GoldBoots], armor.Grid());
    }

    [Fact]
    public void The_armor_tab_shows_its_sum_in_percent_and_each_wear_or_take_off_pulses_the_hud_icon_at_closing()
    {
        var rig = new ItemsRig(name: "armor pulse", standing: true);
        var c = rig.controller;
        var cross = c.crossMenu!;
        rig.inventory.armorManager = cross.armorManager;
        rig.Fill((Hat, 1), (Helmet, 1));
        var armor = cross.armorManager;
        armor.Init();
        var icon = c.hudMenu!.infoPlayer!.armorIcon!;
        var page = (CUICrossScreen)cross.view!;
        cross.ArmorClick();

        // Opens the cross screen, runs the taps, closes it and samples the icon 30 frames later,
        // while a pulse would still be enlarging it. The screen must be closed on entry and is
        // closed again on return.
        bool PulsesAtClosing(Action pTaps)
        {
            cross.ToogleMenu();
            FlowRig.Step(30);
            pTaps();
            cross.ToogleMenu();
            FlowRig.Step(30);
            bool pulsed = icon.LocalScale.X > 1.01f;
            // The pulse grows and shrinks back before the next opening.
            FlowRig.Step(60 * 7);
            // The icon must be back at rest, or the next call could take the tail of this pulse
            // for its own.
            Assert.Equal(1f, icon.LocalScale.X, 2);
            return pulsed;
        }

        Assert.True(PulsesAtClosing(() =>
        {
            armor.Wear(Hat);
            Assert.Equal(OrvoEngine.CTranslation.Instance!.GetText(CArmorManager.C_ARMOR_KEY) + " 5 %", Shown(page, "Armor value"));
        }));
        // The helmet in place of the hat: the same sum, still a wear.
        Assert.True(PulsesAtClosing(() => armor.Wear(Helmet)));
        Assert.Equal(5, armor.ArmorValue);
        Assert.True(PulsesAtClosing(() => armor.TakeOff(CConfigArmor.EArmorType.Helmet)));
        Assert.Equal(0, armor.ArmorValue);
        // Opening and closing without a change gives no pulse, which shows that the earlier ones
        // came from the wear and take-off.
        Assert.False(PulsesAtClosing(() => { }));
    }

    /// <summary>What a side of the chest page ("Inventory" or "Chest") shows, row by row on its first page.</summary>
    static List<string> Side(string pSide)
    {
        var page = SceneManager.FindAll<CUIChestScreen>().Single();
        var buttons = new List<Button>();
        page.SceneObject.GetComponentsInChildren(buttons, false);
        // Rows are the active buttons whose name starts with the side's name; those with "Page" in
        // the name are left out because they are not item rows.
        return buttons.Where(b => b.SceneObject.Name.StartsWith(pSide, StringComparison.Ordinal) && !b.SceneObject.Name.Contains("Page", StringComparison.Ordinal))
            .Select(b => b.SceneObject.GetComponentInChildren<Text>()!.Content).ToList();
    }

    /// <summary>
    /// Puts a chest two cells along X from the player and opens it, returning the chest for checks
    /// on its contents. The chest is made the world's current one before the toggle. The grid tests
    /// use this too.
    /// </summary>
    internal static CObjectChest OpenAChest(CGameController c)
    {
        var world = c.world!;
        var cell = new CPosition3(c.playerManager!.Transform.Position, true) + new CPosition3(2, 0, 0);
        Assert.NotNull(world.CreateBlock(Chest, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        var chest = world.GetOrAddChest(cell);
        world.currentChest = chest;
        new CHandScreens().ToggleChest(chest, true);
        Assert.True(c.chestMenu!.IsOpen);
        return chest;
    }

    [Fact]
    public void A_piece_crafted_while_a_chest_is_open_shows_on_the_chest_page()
    {
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("chest craft");
        var cross = c.crossMenu!;
        var crafting = cross.craftingManager!;
        var inventory = cross.inventoryManager!;
        inventory.AddItem(Birch, 1, false);
        cross.CraftClick();
        c.bottomBar!.ItemInventoryClick();
        var button = crafting.craftingItemList.Single(b => b.CraftCombo == C.PlankWood01);
        crafting.CraftingMenuClick((int)button.Tab);
        crafting.OnSelectItem(button);
        crafting.CraftingButtonClick();
        cross.ToogleMenu();
        // The planks out of the bar, so that the chest page's inventory side lists them.
        inventory.SetItemState(PlankWood, false);
        // Read while the craft is still running: the amount must grow during the four seconds
        // below, with the chest page open throughout.
        int planks = inventory.GetItemAmount(PlankWood);
        OpenAChest(c);
        // A row's caption is the kind's name, two spaces and the amount, so the same row must
        // later carry the new number.
        Assert.Contains(CUIListRows.KindName(PlankWood) + "  " + planks, Side("Inventory"));
        ItemsRig.Play(4f);
        Assert.True(inventory.GetItemAmount(PlankWood) > planks);
        Assert.Contains(CUIListRows.KindName(PlankWood) + "  " + inventory.GetItemAmount(PlankWood), Side("Inventory"));
    }

    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, true)]
    [InlineData(CGrimhold.EGameMode.CreativeMode, false)]   // outside survival a kind has no count to show
    public void The_chest_page_shows_counts_only_in_survival(CGrimhold.EGameMode mode, bool counts)
    {
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        var c = rig.EnterNew("chest counts", mode);
        FlowRig.RunToStanding();
        var chest = OpenAChest(c);
        // Moves the first inventory entry into the new chest, so that both sides have a caption to
        // judge; the last check confirms that exactly one item arrived.
        c.chestMenu!.TapInventory(c.chestMenu.InventorySide()[0].Key);
        var captions = Side("Chest").Concat(Side("Inventory")).ToList();
        Assert.NotEmpty(Side("Chest"));
        Assert.NotEmpty(Side("Inventory"));
        Assert.Equal(counts, captions.All(t => t.Any(char.IsAsciiDigit)));
        // Two spaces separate name and count, so outside survival no caption may hold them. In
        // survival this line needs just one caption with them, while the line above asks for a
        // digit in each.
        Assert.Equal(!counts, captions.All(t => !t.Contains("  ", StringComparison.Ordinal)));
        Assert.Single(chest.items);
    }
}

using Engine;
using GameTests.Flow;
using GameTests.Items;
using Grimhold;
using OrvoEngine;
using static Grimhold.EBlockType;
using C = Grimhold.ECraftingCombo;

namespace GameTests.UI.Cross;

/// <summary>
/// The cross screen left open on a tab while a crafting or furnace order finishes: what the page draws follows the
/// goods that arrived, in the game scene, through the drawn rows and buttons a player taps.
/// </summary>
public sealed class OpenPagesFollowTheQueuesTests : Tests.EngineTest
{
    readonly CGameController c;
    readonly CCrossMenuManager cross;
    readonly CInventoryManager inventory;
    readonly CUICrossScreen page;

    public OpenPagesFollowTheQueuesTests()
    {
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        c = rig.NewStandingWorld("open pages");
        cross = c.crossMenu!;
        inventory = cross.inventoryManager!;
        page = (CUICrossScreen)cross.view!;
        // Only what each test hands the player: the start table's planks would make every plank recipe available.
        foreach (var kind in inventory.inventoryItems.Keys.ToList())
            inventory.RemoveItem(kind);
    }

    void Give(params (EBlockType kind, int amount)[] pItems)
    {
        foreach (var (kind, amount) in pItems)
            inventory.AddItem(kind, amount, false);
    }

    /// <summary>Opened with the bar's inventory button, as the player does, on the given tab.</summary>
    void Open(Action pTab)
    {
        pTab();
        c.bottomBar!.ItemInventoryClick();
        Assert.True(cross.IsOpen);
        FlowRig.Step();
    }

    Button Drawn(string pName)
    {
        var buttons = new List<Button>();
        page.SceneObject.GetComponentsInChildren(buttons, false);
        return buttons.Single(b => b.SceneObject.Name == pName);
    }

    /// <summary>The drawn row of a recipe or furnace button on the page shown; it must be on that page.</summary>
    Button RowOf(object pModel)
    {
        int row = page.RowShowing(pModel);
        Assert.True(row >= 0, $"{pModel} is not on the shown page");
        return Drawn("Row" + row);
    }

    static float Alpha(Button pRow) => pRow.SceneObject.GetComponent<Image>()!.Color.A;

    int Tooltips => ((CTooltipController)c.tooltipController!).QueueSize;

    [Fact]
    public void Planks_that_arrive_under_the_open_crafting_page_light_up_the_recipes_they_make_possible_and_the_craft_button()
    {
        var crafting = cross.craftingManager!;
        Give((Birch, 1));
        Open(cross.CraftClick);
        Drawn("Craft" + ECraftingTab.Block).Press();
        RowOf(crafting.craftingItemList.Single(b => b.CraftCombo == C.PlankWood01)).Press();
        Drawn("Action").Press();
        var half = crafting.craftingItemList.Single(b => b.CraftCombo == C.HalfPlankWood);
        Assert.False(half.IsActive);
        Assert.True(Alpha(RowOf(half)) < 1f);

        ItemsRig.Play(3.5f);
        Assert.Equal(2, inventory.GetItemAmount(PlankWood));
        Assert.True(half.IsActive);
        Assert.Equal(1f, Alpha(RowOf(half)));
        int before = Tooltips;
        RowOf(half).Press();
        FlowRig.Step();
        Assert.Same(half, crafting.selectedItem);
        Assert.Equal(before, Tooltips);   // no "materials missing" notice
        Assert.True(crafting.craftButtonInteractable);
        Assert.True(Drawn("Action").Interactable);
    }

    [Fact]
    public void Coal_that_leaves_the_furnace_under_the_open_fuel_list_lights_up_its_row_and_the_melt_button()
    {
        var melting = cross.meltingManager!;
        var at = new CPosition3(c.playerManager!.Transform.Position, true);
        Assert.NotNull(c.world!.CreateBlock(EBlockType.Furnace, at + new CPosition3(0, 0, 2), SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        Give((Coal, 1), (Iron, 1), (PlankWood, 1));
        Open(cross.MeltingClick);
        Assert.True(melting.IsNearFurnace);
        CMeltingItemComponent Button(EBlockType pKind) => melting.meltingItemList.First(b => b.Type == pKind);

        // Coal melted with the plank, then an iron order chosen to burn the coal that is still in the furnace.
        RowOf(Button(PureCoal)).Press();
        Drawn("Switch").Press();
        RowOf(Button(PlankWood)).Press();
        Drawn("Action").Press();
        RowOf(Button(PureCoal)).Press();
        Drawn("Switch").Press();
        RowOf(Button(PureIron)).Press();
        Drawn("Switch").Press();
        Assert.Equal(EMeltingTab.Energy, melting.selectedIndex);
        Assert.Equal(new SResource(PureCoal, 1), melting.meltingEnergyResource);
        Assert.False(melting.meltingButtonInteractable);
        Assert.True(Alpha(RowOf(Button(PureCoal))) < 1f);

        ItemsRig.Play(5.5f);
        Assert.Equal(1, inventory.GetItemAmount(PureCoal));
        Assert.Equal(1f, Alpha(RowOf(Button(PureCoal))));
        Assert.True(melting.meltingButtonInteractable);
        Assert.True(Drawn("Action").Interactable);
    }

    [Fact]
    public void A_hat_crafted_while_the_armor_tab_shows_is_drawn_in_its_grid()
    {
        var crafting = cross.craftingManager!;
        Give((WheatStage4, 10));
        Open(cross.CraftClick);
        Drawn("Craft" + ECraftingTab.Armor).Press();
        RowOf(crafting.craftingItemList.Single(b => b.CraftCombo == C.Hat)).Press();
        Drawn("Action").Press();
        Drawn("Tab" + ECrossmenuTab.Armor).Press();
        var grid = page.grids!.armorGrid;
        Assert.DoesNotContain(grid.cells, cell => cell.SceneObject.ActiveSelf);

        ItemsRig.Play(5.5f);
        Assert.Equal(1, inventory.GetItemAmount(Hat));
        var drawn = grid.cells.Where(cell => cell.SceneObject.ActiveSelf).ToList();
        Assert.Equal([Hat], drawn.Select(cell => ((CArmorItemComponent)cell.model!).Type));
        Assert.Equal("1", drawn[0].count.Content);
    }
}

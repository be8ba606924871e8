using Engine;
using GameTests.Flow;
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.UI.Cross;

/// <summary>The armor tab's drawn cells tapped in the game scene: which piece goes where, and which cell is drawn selected.</summary>
public sealed class ArmorTabTests : Tests.EngineTest
{
    [Fact]
    public void The_tapped_cell_is_drawn_selected_until_the_next_tap_and_a_piece_put_into_an_empty_slot_leaves_none_selected()
    {
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("armor frames");
        var cross = c.crossMenu!;
        foreach (var piece in new[] { IronHelmet, DiaHelmet, IronVest })
            cross.inventoryManager!.AddItem(piece, 1, false);
        cross.ArmorClick();
        c.bottomBar!.ItemInventoryClick();
        FlowRig.Step();
        var grids = ((CUICrossScreen)cross.view!).grids!;
        var helmetSlot = grids.bodySlots[(int)CConfigArmor.EArmorType.Helmet];

        // What each drawn cell shows, in grid order and then the four body slots: its piece, starred when drawn selected.
        string Drawn()
        {
            static string Cell(CUIGridCell cell) =>
                ((CArmorItemComponent)cell.model!).Type + (cell.frame.Color == CUIBottomBarView.selectedFrame ? "*" : "");
            var grid = grids.armorGrid.cells.Where(cell => cell.SceneObject.ActiveSelf).Select(Cell);
            return string.Join(" ", grid) + " | " + string.Join(" ", grids.bodySlots.Select(Cell));
        }

        void Tap(CUIGridCell pCell)
        {
            pCell.button.Press();
            FlowRig.Step();
        }

        Assert.Equal("IronHelmet DiaHelmet IronVest | None None None None", Drawn());
        Tap(grids.armorGrid.cells[0]);   // into the empty helmet slot: nothing stays selected
        Assert.Equal("DiaHelmet IronVest | IronHelmet None None None", Drawn());
        Tap(grids.armorGrid.cells[0]);   // a swap: the iron helmet takes the diamond one's place, still selected
        Assert.Equal("IronHelmet* IronVest | DiaHelmet None None None", Drawn());
        Tap(grids.armorGrid.cells[1]);   // the vest on: the iron helmet's cell drops the selection
        Assert.Equal("IronHelmet | DiaHelmet IronVest None None", Drawn());
        Tap(helmetSlot);                 // taken off: the piece back at the grid's end, the emptied slot selected
        Assert.Equal("IronHelmet DiaHelmet | None* IronVest None None", Drawn());
        Assert.Equal(CConfigArmor.GetPower(IronVest), cross.armorManager.ArmorValue);
    }
}

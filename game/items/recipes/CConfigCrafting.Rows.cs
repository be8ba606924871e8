/*
 * Fills the recipe table that CConfigCrafting's lookups read. The static constructor calls AddRows
 * once; each row goes through P, Tool or Inputs, with In building the inputs and Cat the category.
 * Tool fixes the amount and category and passes on to P, which records the inputs through Inputs,
 * then the product with its time and its place in the order. A row that fails a check throws
 * there, so the type fails to load and its lookups cannot be used.
 */
using static Grimhold.EBlockType;
using static Grimhold.ECraftingTab;
using C = Grimhold.ECraftingCombo;

namespace Grimhold;

// The recipe rows. Products are added in the order the crafting tab makes its buttons.
public static partial class CConfigCrafting
{
    /// <summary>
    /// Leaves the recipe out of categories: GetComboCategoryTab then answers Other, GetComboSource
    /// answers None, GetItemsByCategory skips it and a favourite flag cannot be set. With a product
    /// it still stands in GetAllItems.
    /// </summary>
    static readonly SCraftingCategory? noCategory = null;
    /// <summary>
    /// Compare lets a row with this source match whatever source is asked for, so a Block row
    /// marked ANYWHERE also comes back for a Furnace query, while an AT_FURNACE row comes back only
    /// for Furnace.
    /// </summary>
    const ECraftingSource ANYWHERE = ECraftingSource.None;
    const ECraftingSource AT_TABLE = ECraftingSource.CraftingTable;
    const ECraftingSource AT_FURNACE = ECraftingSource.Furnace;

    /// <summary>
    /// Static field initializers run before the static constructor's body, so the dictionaries and
    /// the order list exist by the time the first row is added.
    /// </summary>
    static void AddRows()
    {
        // Recipe ids must be unique but products need not be: 2 Grass or 2 Ground each give one
        // Glass, under separate ids.
        P(C.Glass01, In(Grass, 2), Glass, 1, 5, noCategory);
        P(C.Glass02, In(Ground, 2), Glass, 1, 5, noCategory);
        // The wood kind sets the yield, not the time: in 3 seconds one Birch gives 2 PlankWood,
        // Oak 4, Spruce 8, TreeJungle 16 and BigOak 32.
        P(C.PlankWood01, In(Birch, 1), PlankWood, 2, 3, Cat(Block, ANYWHERE));
        P(C.PlankWood02, In(BigOak, 1), PlankWood, 32, 3, Cat(Block, ANYWHERE));
        P(C.PlankWood03, In(Spruce, 1), PlankWood, 8, 3, Cat(Block, ANYWHERE));
        P(C.PlankWood04, In(Oak, 1), PlankWood, 4, 3, Cat(Block, ANYWHERE));
        P(C.PlankWood05, In(TreeJungle, 1), PlankWood, 16, 3, Cat(Block, ANYWHERE));
        P(C.ObliquePlank, In(PlankSpruce, 1), ObliquePlank, 2, 5, noCategory);
        P(C.ObliqueBigOak, In(PlankBigOak, 1), ObliqueBigOak, 2, 5, noCategory);
        P(C.ObliqueBirch, In(PlankBirch, 1), ObliqueBirch, 2, 5, noCategory);
        P(C.ObliqueJungle, In(PlankJungle, 1), ObliqueJungle, 2, 5, noCategory);
        P(C.ObliqueOak, In(PlankOak, 1), ObliqueOak, 2, 5, noCategory);
        P(C.ObliqueStone, In(Stones, 1), ObliqueStone, 2, 5, Cat(Block, AT_FURNACE));
        P(C.ObliqueStoneBrick, In(StoneBrick, 1), ObliqueStoneBrick, 2, 5, Cat(Block, AT_FURNACE));
        P(C.ObliquePlankWood, In(PlankWood, 1), ObliquePlankWood, 2, 5, Cat(Block, ANYWHERE));
        P(C.StairStone01, In(Stones, 1), StairStone, 1, 5, Cat(Block, AT_FURNACE));
        P(C.StairStoneBrick, In(StoneBrick, 1), StairStoneBrick, 1, 5, Cat(Block, AT_FURNACE));
        P(C.HalfStone01, In(Stones, 1), HalfStone, 2, 5, Cat(Block, AT_FURNACE));
        P(C.HalfPlankWood, In(PlankWood, 1), HalfPlankWood, 2, 5, Cat(Block, ANYWHERE));
        P(C.StairPlankWood, In(PlankWood, 1), StairPlankWood, 1, 5, Cat(Block, ANYWHERE));

        // From the shovels to the bows the tier sets the time: 10 seconds for stone, 15 for iron,
        // 20 for gold and 30 for diamond.
        Tool(C.StoneShovel01, In(Stones, 1, PlankWood, 4), StoneShovel, 10);
        Tool(C.IronShovel, In(PureIron, 5, PlankWood, 4), IronShovel, 15);
        Tool(C.GoldShovel, In(PureGold, 5, PlankWood, 4), GoldShovel, 20);
        Tool(C.DiaShovel, In(PureDiamond, 5, PlankWood, 4), DiaShovel, 30);
        Tool(C.StoneAxe01, In(Stones, 1, PlankWood, 4), StoneAxe, 10);
        Tool(C.IronAxe, In(PureIron, 5, PlankWood, 4), IronAxe, 15);
        Tool(C.GoldAxe, In(PureGold, 5, PlankWood, 4), GoldAxe, 20);
        Tool(C.DiaAxe, In(PureDiamond, 5, PlankWood, 4), DiaAxe, 30);
        Tool(C.StonePickAxe01, In(Stones, 2, PlankWood, 2), StonePickAxe, 10);
        Tool(C.IronPickAxe, In(PureIron, 5, PlankWood, 2), IronPickAxe, 15);
        Tool(C.GoldPickAxe, In(PureGold, 5, PlankWood, 2), GoldPickAxe, 20);
        Tool(C.DiaPickAxe, In(PureDiamond, 5, PlankWood, 2), DiaPickAxe, 30);
        Tool(C.StoneHammer01, In(Stones, 1, PlankWood, 4), StoneHammer, 10);
        Tool(C.IronHammer, In(PureIron, 5, PlankWood, 4), IronHammer, 15);
        Tool(C.GoldHammer, In(PureGold, 5, PlankWood, 4), GoldHammer, 20);
        Tool(C.DiaHammer, In(PureDiamond, 5, PlankWood, 4), DiaHammer, 30);
        Tool(C.StoneSpear, In(Stones, 2, PlankWood, 4), StoneSpear, 10);
        Tool(C.IronSpear, In(PureIron, 5, PlankWood, 4), IronSpear, 15);
        Tool(C.GoldSpear, In(PureGold, 5, PlankWood, 4), GoldSpear, 20);
        Tool(C.DiaSpear, In(PureDiamond, 5, PlankWood, 4), DiaSpear, 30);
        Tool(C.StoneSword, In(Stones, 3, PlankWood, 4), StoneSword, 10);
        Tool(C.IronSword, In(PureIron, 5, PlankWood, 4), IronSword, 15);
        Tool(C.GoldSword, In(PureGold, 5, PlankWood, 4), GoldSword, 20);
        Tool(C.DiaSword, In(PureDiamond, 5, PlankWood, 4), DiaSword, 30);
        Tool(C.StoneBow, In(PlankWood, 5), StoneBow, 10);
        Tool(C.IronBow, In(PureIron, 5, PlankWood, 5), IronBow, 15);
        Tool(C.GoldBow, In(PureGold, 5, PlankWood, 5), GoldBow, 20);
        Tool(C.DiaBow, In(PureDiamond, 5, PlankWood, 5), DiaBow, 30);
        // Tool makes one piece per craft, so 30 StoneArrow cost 30 PlankWood and 60 seconds. The
        // id is Arrow while the product is StoneArrow, so go from recipe to kind through
        // TryGetProduct, not by name.
        Tool(C.Arrow, In(PlankWood, 1), StoneArrow, 2);
        Tool(C.IronArrow, In(PureIron, 1, PlankWood, 1), IronArrow, 2);
        Tool(C.GoldArrow, In(PureGold, 1, PlankWood, 1), GoldArrow, 2);
        Tool(C.DiaArrow, In(PureDiamond, 1, PlankWood, 1), DiaArrow, 2);
        Tool(C.WoodSpikes, In(PlankWood, 1), WoodSpikes, 5);
        Tool(C.IronSpikes, In(PureIron, 1, PlankWood, 1), IronSpikes, 5);
        Tool(C.GoldSpikes, In(PureGold, 1, PlankWood, 1), GoldSpikes, 5);
        Tool(C.DiaSpikes, In(PureDiamond, 1, PlankWood, 1), DiaSpikes, 5);

        // 4 Stones give one StoneBrick, which the ObliqueStoneBrick row turns into 2 pieces,
        // whereas a single Stones gives 2 ObliqueStone directly.
        P(C.StoneBrick01, In(Stones, 4), StoneBrick, 1, 5, Cat(Block, AT_FURNACE));
        // The last argument makes it a favourite from the start: CheckCraftComboTab also accepts
        // it for the Favorite tab until SetCraftComboFavorite clears the flag.
        P(C.Bed01, In(PlankWood, 1), Bed, 1, 5, Cat(Block, ANYWHERE, true));
        P(C.BowlEmpty, In(PlankWood, 1), BowlEmpty, 1, 5, Cat(Food, ANYWHERE));
        P(C.BowlMushroom, In(BowlEmpty, 1, MushroomBrown, 6), BowlMushroom, 1, 5, Cat(Food, ANYWHERE));

        // Wheat pieces can be made anywhere, the others need a furnace. An iron set of helmet,
        // vest, pants and boots takes 4 x 10 = 40 PureIron and 4 x 30 = 120 seconds.
        P(C.Hat, In(WheatStage4, 10), Hat, 1, 5, Cat(ECraftingTab.Armor, ANYWHERE));
        P(C.Helmet, In(WheatStage4, 10), Helmet, 1, 20, Cat(ECraftingTab.Armor, ANYWHERE));
        P(C.IronHelmet, In(PureIron, 10), IronHelmet, 1, 30, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.GoldHelmet, In(PureGold, 10), GoldHelmet, 1, 40, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.DiaHelmet, In(PureDiamond, 10), DiaHelmet, 1, 50, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.Vest, In(WheatStage4, 10), Vest, 1, 20, Cat(ECraftingTab.Armor, ANYWHERE));
        P(C.IronVest, In(PureIron, 10), IronVest, 1, 30, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.GoldVest, In(PureGold, 10), GoldVest, 1, 40, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.DiaVest, In(PureDiamond, 10), DiaVest, 1, 50, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.Pants, In(WheatStage4, 10), Pants, 1, 20, Cat(ECraftingTab.Armor, ANYWHERE));
        P(C.IronPants, In(PureIron, 10), IronPants, 1, 30, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.GoldPants, In(PureGold, 10), GoldPants, 1, 40, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.DiaPants, In(PureDiamond, 10), DiaPants, 1, 50, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.Boots, In(WheatStage4, 10), Boots, 1, 20, Cat(ECraftingTab.Armor, ANYWHERE));
        P(C.IronBoots, In(PureIron, 10), IronBoots, 1, 30, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.GoldBoots, In(PureGold, 10), GoldBoots, 1, 40, Cat(ECraftingTab.Armor, AT_FURNACE));
        P(C.DiaBoots, In(PureDiamond, 10), DiaBoots, 1, 50, Cat(ECraftingTab.Armor, AT_FURNACE));

        P(C.RoastedMeat, In(Meat, 1, PureCoal, 1), RoastedMeat, 1, 10, Cat(Food, AT_FURNACE));
        P(C.Torch, In(PureCoal, 1, PlankWood, 1), Torch, 1, 5, Cat(Block, ANYWHERE, true));
        P(C.DoorIron, In(PlankWood, 50, PureIron, 1), DoorIron, 1, 5, Cat(Block, AT_FURNACE));
        P(C.DoorWood, In(PlankWood, 5), DoorWood, 1, 5, Cat(Block, ANYWHERE, true));
        P(C.DoorGold, In(PlankWood, 50, PureGold, 1), DoorGold, 1, 5, Cat(Block, AT_FURNACE));
        P(C.DoorDia, In(PlankWood, 50, PureDiamond, 1), DoorDia, 1, 5, Cat(Block, AT_FURNACE));
        // Must stay ANYWHERE: with AT_TABLE a player without a table could not craft the first
        // one. The Furnace row needs it for the same reason.
        P(C.CraftingTable, In(PlankWood, 5), EBlockType.CraftingTable, 1, 10, Cat(Block, ANYWHERE, true));
        P(C.Chest, In(PlankWood, 10), Chest, 1, 10, Cat(Block, ANYWHERE, true));
        P(C.Furnace, In(Stones, 5), EBlockType.Furnace, 1, 10, Cat(Block, ANYWHERE, true));
        P(C.Bookshelf, In(PlankWood, 5), Bookshelf, 1, 15, Cat(Block, ANYWHERE));
        P(C.WoodLadder, In(PlankWood, 1), WoodLadder, 1, 5, Cat(Block, ANYWHERE));
        P(C.MetalBar, In(PureIron, 1), MetalBar, 1, 5, Cat(Block, AT_FURNACE));
        P(C.Fence01, In(PlankWood, 2), Fence01, 1, 5, Cat(Block, ANYWHERE));
        P(C.Flag, In(PlankWood, 5), Flag, 1, 5, Cat(Block, AT_TABLE, true));
        P(C.Table, In(PlankWood, 10), Table, 1, 10, Cat(Block, AT_TABLE));

        // Recipes with inputs but no product: the crafting tab never lists them.
        Inputs(C.PlankBirch01, In(Birch, 4), Cat(Block, ANYWHERE));
        Inputs(C.PlankBigOak01, In(BigOak, 4), Cat(Block, ANYWHERE));
        Inputs(C.PlankSpruce01, In(Spruce, 4), Cat(Block, ANYWHERE));
        Inputs(C.PlankOak01, In(Oak, 4), Cat(Block, ANYWHERE));
        Inputs(C.PlankJungle01, In(TreeJungle, 4), Cat(Block, ANYWHERE));
        // With neither product nor category, this id is found by GetInputs alone among the
        // lookups.
        Inputs(C.ObliqueGreyBrick, In(GreyBrick, 1), noCategory);
        Inputs(C.StairBigOak, In(PlankBigOak, 1), Cat(Block, ANYWHERE));
        Inputs(C.StairBirch, In(PlankBirch, 1), Cat(Block, ANYWHERE));
        Inputs(C.StairMossy, In(StoneBrickMossy, 1), Cat(Block, ANYWHERE));
        // Calls Inputs rather than Tool, which would go on to P and record a product; the Weapon
        // tab and the table are therefore given here.
        Inputs(C.StoneKnife, In(Stones, 1, PlankWood, 4), Cat(Weapon, AT_TABLE));
        Inputs(C.IronKnife, In(PureIron, 5, PlankWood, 4), Cat(Weapon, AT_TABLE));
        Inputs(C.GoldKnife, In(PureGold, 5, PlankWood, 4), Cat(Weapon, AT_TABLE));
        Inputs(C.DiaKnife, In(PureDiamond, 5, PlankWood, 4), Cat(Weapon, AT_TABLE));
    }

    // Weapons and tools: one piece, made at a crafting table.
    static void Tool(C combo, SResource[] inputs, EBlockType product, float seconds) =>
        P(combo, inputs, product, 1, seconds, Cat(Weapon, AT_TABLE));

    /// <summary>
    /// The array is stored as it is and GetInputs hands out that same array, so a caller that
    /// writes to it changes the recipe. Amounts are checked later, in Inputs, which throws on zero
    /// or less.
    /// </summary>
    static SResource[] In(EBlockType kind, int amount) => new[] { new SResource(kind, amount) };

    static SResource[] In(EBlockType first, int firstAmount, EBlockType second, int secondAmount) =>
        new[] { new SResource(first, firstAmount), new SResource(second, secondAmount) };

    /// <summary>
    /// The struct is stored by value in categories, which is why SetCraftComboFavorite has to write
    /// its changed copy back.
    /// </summary>
    static SCraftingCategory Cat(ECraftingTab tab, ECraftingSource source, bool favourite = false) => new(tab, source, favourite);
}

/*
 * Checks the crafting, melting and armor tables against known rows, counts and orders, so that an
 * edit to a recipe, a fuel or an armor power shows up as a failing test. Row tests read the static
 * maps by recipe or kind and compare the result as text or tuples; lookup tests put questions to
 * the config classes over the same maps, including keys that have no row. Recipe data is only
 * read, apart from the favourite flag, which one test sets and puts back. The tests at the end
 * call the row checks and the key comparer directly, on values of their own.
 */
using Grimhold;
using static Grimhold.EBlockType;
using C = Grimhold.ECraftingCombo;

namespace GameTests.Items;

// The block table lookups log through the engine, and the favourite flags are shared static state: these
// tests run in the engine's one serial collection.
public sealed class RecipeTableTests : Tests.EngineTest
{
    /// <summary>
    /// The three crafting maps differ in size on purpose of the data: 105 recipes have inputs and
    /// 92 of them a product, so 13 have inputs alone. A category row is independent of both, as
    /// Glass01 has a product but no category and GoldKnife a category but no product. Adding a
    /// recipe means changing the count of each map it enters.
    /// </summary>
    [Fact]
    public void Each_map_has_the_rows_of_its_table()
    {
        Assert.Equal(105, CConfigCrafting.craftingCombosResources.Count);
        Assert.Equal(92, CConfigCrafting.craftingCombosProducts.Count);
        Assert.Equal(97, CConfigCrafting.categories.Count);
        Assert.Equal(2, CConfigMelting.meltingEnergy.Count);
        Assert.Equal(5, CConfigMelting.meltingCombosProduct.Count);
        Assert.Equal(5, CConfigMelting.meltingCombosResource.Count);
        Assert.Equal(5, CConfigMelting.meltingCombosEnergy.Count);
        Assert.Equal(17, CConfigArmor.armorCategory.Count);
        Assert.Equal(17, CConfigArmor.armorPower.Count);
    }

    // Every kind a table names is an item of the block table, and every input row has one or two entries.
    [Fact]
    public void Every_row_names_kinds_of_the_block_table()
    {
        // The block table is set up before its kinds are read, since the checks below compare
        // against that list.
        CConfigBlocks.Init();
        var kinds = CConfigBlocks.Kinds;
        foreach (var (combo, inputs) in CConfigCrafting.craftingCombosResources)
        {
            Assert.InRange(inputs.Length, 1, 2);
            Assert.All(inputs, i => Assert.Contains(i.blockType, kinds));
        }
        Assert.All(CConfigCrafting.craftingCombosProducts.Values, p => Assert.Contains(p.product.blockType, kinds));
        Assert.All(CConfigMelting.meltingCombosResource.Values, r => Assert.Contains(r.blockType, kinds));
        Assert.All(CConfigMelting.meltingEnergy.Keys, k => Assert.Contains(k, kinds));
        Assert.All(CConfigArmor.armorCategory.Keys, k => Assert.Equal(EBlockCategory.Armor, CConfigBlocks.GetBlockCategory(k)));
        // Every recipe with a product has inputs and at most one id lacks every row.
        Assert.All(CConfigCrafting.craftingCombosProducts.Keys, k => Assert.True(CConfigCrafting.craftingCombosResources.ContainsKey(k)));
        // These two are the complete list of ids without inputs, in the order of their enum
        // values. A new id added to the enum without an input row fails here.
        Assert.Equal(new[] { C.None, C.IronSpikes01 },
            Enum.GetValues<C>().Where(c => !CConfigCrafting.craftingCombosResources.ContainsKey(c)));
    }

    /// <summary>
    /// The inputs are written in table order, since the comparison is on the joined text. The
    /// seconds are whole numbers, which a float holds exactly, so they can be compared without a
    /// tolerance.
    /// </summary>
    public static TheoryData<C, string, EBlockType, int, float, string> SampleRecipes => new()
    {
        // recipe, inputs, product, count, seconds, "tab source favourite" or "no row"
        { C.Glass01, "Grass 2", Glass, 1, 5, "no row" },
        { C.PlankWood02, "BigOak 1", PlankWood, 32, 3, "Block None False" },
        { C.ObliqueOak, "PlankOak 1", ObliqueOak, 2, 5, "no row" },
        { C.ObliqueStoneBrick, "StoneBrick 1", ObliqueStoneBrick, 2, 5, "Block Furnace False" },
        { C.StonePickAxe01, "Stones 2, PlankWood 2", StonePickAxe, 1, 10, "Weapon CraftingTable False" },
        { C.DiaSword, "PureDiamond 5, PlankWood 4", DiaSword, 1, 30, "Weapon CraftingTable False" },
        { C.Arrow, "PlankWood 1", StoneArrow, 1, 2, "Weapon CraftingTable False" },
        { C.Bed01, "PlankWood 1", Bed, 1, 5, "Block None True" },
        { C.BowlMushroom, "BowlEmpty 1, MushroomBrown 6", BowlMushroom, 1, 5, "Food None False" },
        { C.Hat, "WheatStage4 10", Hat, 1, 5, "Armor None False" },
        { C.GoldPants, "PureGold 10", GoldPants, 1, 40, "Armor Furnace False" },
        { C.RoastedMeat, "Meat 1, PureCoal 1", RoastedMeat, 1, 10, "Food Furnace False" },
        { C.DoorDia, "PlankWood 50, PureDiamond 1", DoorDia, 1, 5, "Block Furnace False" },
        { C.Flag, "PlankWood 5", Flag, 1, 5, "Block CraftingTable True" },
        { C.Table, "PlankWood 10", Table, 1, 10, "Block CraftingTable False" },
    };

    [Theory]
    [MemberData(nameof(SampleRecipes))]
    public void A_recipe_row_holds_the_values_of_its_table_line(C combo, string inputs, EBlockType product, int count, float seconds, string category)
    {
        // Joining calls ToString on each input, which gives the kind and the amount, as in "Stones
        // 2, PlankWood 2". A change to that text format breaks these rows even if the data is
        // right.
        Assert.Equal(inputs, string.Join(", ", CConfigCrafting.craftingCombosResources[combo]));
        var p = CConfigCrafting.craftingCombosProducts[combo];
        Assert.Equal((product, count, seconds), (p.product.blockType, p.product.amount, p.produceTime));
        // A missing category is a valid state and not an error, so it gets its own text instead of
        // failing on the key.
        string row = CConfigCrafting.categories.TryGetValue(combo, out var c) ? $"{c.tab} {c.source} {c.isFavorite}" : "no row";
        Assert.Equal(category, row);
    }

    /// <summary>
    /// A row in the category map is not enough to be offered: GoldKnife is a Weapon recipe of the
    /// CraftingTable, yet GetAllItems leaves it out because it has no product.
    /// </summary>
    [Theory]
    [InlineData(C.PlankBirch01, "Birch 4", "Block None")]
    [InlineData(C.PlankJungle01, "TreeJungle 4", "Block None")]
    [InlineData(C.ObliqueGreyBrick, "GreyBrick 1", "no row")]
    [InlineData(C.StairMossy, "StoneBrickMossy 1", "Block None")]
    [InlineData(C.GoldKnife, "PureGold 5, PlankWood 4", "Weapon CraftingTable")]
    public void A_recipe_without_a_product_keeps_its_inputs_and_category(C combo, string inputs, string category)
    {
        Assert.False(CConfigCrafting.craftingCombosProducts.ContainsKey(combo));
        Assert.DoesNotContain(combo, CConfigCrafting.GetAllItems());
        Assert.Equal(inputs, string.Join(", ", CConfigCrafting.craftingCombosResources[combo]));
        string row = CConfigCrafting.categories.TryGetValue(combo, out var c) ? $"{c.tab} {c.source}" : "no row";
        Assert.Equal(category, row);
        // Holds both for a recipe whose row is not a favourite and for ObliqueGreyBrick, which has
        // no row to ask.
        Assert.False(CConfigCrafting.GetComboFavoriteInfo(combo));
    }

    [Fact]
    public void The_buttons_follow_the_table_order()
    {
        var all = CConfigCrafting.GetAllItems();
        Assert.Equal(92, all.Count);
        // The first four, the last three and two places between are pinned, so a row inserted or
        // moved ahead of one of them shifts an index and fails.
        Assert.Equal(new[] { C.Glass01, C.Glass02, C.PlankWood01, C.PlankWood02 }, all.Take(4));
        Assert.Equal(new[] { C.Fence01, C.Flag, C.Table }, all.TakeLast(3));
        Assert.Equal(C.ObliquePlank, all[7]);
        Assert.Equal(C.StoneShovel01, all[20]);
        // PureCoal is in both lists, as a product of the furnace and as a fuel for it.
        Assert.Equal(new[] { PureRuby, PureCoal, PureGold, PureIron, PureDiamond }, CConfigMelting.GetAllItems());
        Assert.Equal(new[] { PlankWood, PureCoal }, CConfigMelting.GetAllEnergies());
    }

    /// <summary>
    /// Glass02, IronSpikes01 and None have no category row, so they show the fallback answers;
    /// MetalBar and IronBow show that a stored row wins over the fallback.
    /// </summary>
    [Theory]
    [InlineData(C.Glass02, ECraftingTab.Other, ECraftingSource.None)]
    [InlineData(C.IronSpikes01, ECraftingTab.Other, ECraftingSource.None)]
    [InlineData(C.None, ECraftingTab.Other, ECraftingSource.None)]
    [InlineData(C.MetalBar, ECraftingTab.Block, ECraftingSource.Furnace)]
    [InlineData(C.IronBow, ECraftingTab.Weapon, ECraftingSource.CraftingTable)]
    public void Lookups_answer_other_and_none_without_a_category_row(C combo, ECraftingTab tab, ECraftingSource source)
    {
        Assert.Equal(tab, CConfigCrafting.GetComboCategoryTab(combo));
        Assert.Equal(source, CConfigCrafting.GetComboSource(combo));
        bool hasRow = CConfigCrafting.categories.ContainsKey(combo);
        // The fallback tab does not count as membership: Glass02 is reported as Other, yet
        // checking it against Other must give false. Favorite is masked out because it is answered
        // from the flag and not from the stored tab.
        foreach (var t in Enum.GetValues<ECraftingTab>())
            Assert.Equal(hasRow && t == tab, CConfigCrafting.CheckCraftComboTab(combo, t) && t != ECraftingTab.Favorite);
    }

    [Fact]
    public void Favourites_start_from_the_table_and_change_for_the_run()
    {
        // The order is that of GetAllItems, because the list is filtered and not sorted. It also
        // needs the flags untouched, so a test that leaves one changed would break this one.
        var start = new[] { C.Bed01, C.Torch, C.DoorWood, C.CraftingTable, C.Chest, C.Furnace, C.Flag };
        Assert.Equal(start, CConfigCrafting.GetAllItems().Where(c => CConfigCrafting.CheckCraftComboTab(c, ECraftingTab.Favorite)));
        // Favorite and Other are answers worked out by the lookups and are not stored as a row's
        // tab.
        Assert.DoesNotContain(CConfigCrafting.categories.Values, c => c.tab is ECraftingTab.Favorite or ECraftingTab.Other);

        // The flag lives in static state that outlasts the test, so it is put back even when an
        // assertion fails.
        try
        {
            CConfigCrafting.SetCraftComboFavorite(C.IronAxe, true);
            Assert.True(CConfigCrafting.CheckCraftComboTab(C.IronAxe, ECraftingTab.Favorite));
            // Being a favourite adds a tab and does not move the recipe: IronAxe stays under
            // Weapon.
            Assert.True(CConfigCrafting.CheckCraftComboTab(C.IronAxe, ECraftingTab.Weapon));
            // A recipe without a category row cannot become one.
            CConfigCrafting.SetCraftComboFavorite(C.Glass01, true);
            Assert.False(CConfigCrafting.GetComboFavoriteInfo(C.Glass01));
        }
        finally
        {
            CConfigCrafting.SetCraftComboFavorite(C.IronAxe, false);
        }
    }

    [Fact]
    public void Items_by_category_match_the_tab_and_a_source_of_none_or_the_same()
    {
        // The favourite flag of the filter plays no part here: it is false, and Flag, a favourite,
        // is still found.
        var atTable = CConfigCrafting.GetItemsByCategory(new SCraftingCategory(ECraftingTab.Block, ECraftingSource.CraftingTable, false));
        // Block recipes that need nothing or a crafting table, never the furnace ones.
        Assert.Contains(C.Flag, atTable);
        Assert.Contains(C.PlankWood01, atTable);
        Assert.DoesNotContain(C.StoneBrick01, atTable);
        // Glass01 has no category row, so no filter by tab can reach it.
        Assert.DoesNotContain(C.Glass01, atTable);
        // Both sides are Food but differ in source and favourite. With false as the second
        // argument the equal tab is enough; with true the same pair no longer matches.
        Assert.True(new SCraftingCategory(ECraftingTab.Food, ECraftingSource.None, false).Compare(new(ECraftingTab.Food, ECraftingSource.Furnace, true), false));
        Assert.False(new SCraftingCategory(ECraftingTab.Food, ECraftingSource.None, false).Compare(new(ECraftingTab.Food, ECraftingSource.Furnace, true), true));
    }

    [Theory]
    [InlineData(PureRuby, Ruby, 15f)]
    [InlineData(PureCoal, Coal, 5f)]
    [InlineData(PureGold, Gold, 10f)]
    [InlineData(PureIron, Iron, 5f)]
    [InlineData(PureDiamond, Diamond, 15f)]
    public void A_furnace_row_takes_one_ore_and_one_energy_for_one_piece(EBlockType product, EBlockType ore, float seconds)
    {
        Assert.Equal(new SResource(ore, 1), CConfigMelting.meltingCombosResource[product]);
        var p = CConfigMelting.meltingCombosProduct[product];
        Assert.Equal((product, 1, seconds), (p.product.blockType, p.product.amount, p.produceTime));
        Assert.Equal(1, CConfigMelting.meltingCombosEnergy[product]);
        Assert.True(CConfigMelting.CheckMeltingItemTab(product, EMeltingTab.Resource));
        // PureCoal alone among the five products is also a fuel, so it belongs to both tabs.
        Assert.Equal(product == PureCoal, CConfigMelting.CheckMeltingItemTab(product, EMeltingTab.Energy));
        // A tab value that is neither Resource nor Energy must give false, even for PureCoal,
        // which is on both.
        Assert.False(CConfigMelting.CheckMeltingItemTab(product, (EMeltingTab)2));
    }

    [Fact]
    public void Fuels_give_their_energy()
    {
        // At one energy for each piece, a PlankWood covers one piece and a PureCoal five.
        Assert.Equal(1, CConfigMelting.meltingEnergy[PlankWood]);
        Assert.Equal(5, CConfigMelting.meltingEnergy[PureCoal]);
        Assert.False(CConfigMelting.CheckMeltingItemTab(PlankWood, EMeltingTab.Resource));
    }

    /// <summary>
    /// Power follows the material and not the body slot: 5 for the plain pieces, then 10, 15 and 20
    /// for iron, gold and diamond. Four materials on four slots make 16 rows, and Hat, a second
    /// Helmet of power 5, makes the 17 of the table.
    /// </summary>
    [Theory]
    [InlineData(Hat, CConfigArmor.EArmorType.Helmet, 5)]
    [InlineData(Helmet, CConfigArmor.EArmorType.Helmet, 5)]
    [InlineData(IronHelmet, CConfigArmor.EArmorType.Helmet, 10)]
    [InlineData(GoldHelmet, CConfigArmor.EArmorType.Helmet, 15)]
    [InlineData(DiaHelmet, CConfigArmor.EArmorType.Helmet, 20)]
    [InlineData(Vest, CConfigArmor.EArmorType.Vest, 5)]
    [InlineData(IronVest, CConfigArmor.EArmorType.Vest, 10)]
    [InlineData(GoldVest, CConfigArmor.EArmorType.Vest, 15)]
    [InlineData(DiaVest, CConfigArmor.EArmorType.Vest, 20)]
    [InlineData(Pants, CConfigArmor.EArmorType.Pants, 5)]
    [InlineData(IronPants, CConfigArmor.EArmorType.Pants, 10)]
    [InlineData(GoldPants, CConfigArmor.EArmorType.Pants, 15)]
    [InlineData(DiaPants, CConfigArmor.EArmorType.Pants, 20)]
    [InlineData(Boots, CConfigArmor.EArmorType.Boots, 5)]
    [InlineData(IronBoots, CConfigArmor.EArmorType.Boots, 10)]
    [InlineData(GoldBoots, CConfigArmor.EArmorType.Boots, 15)]
    [InlineData(DiaBoots, CConfigArmor.EArmorType.Boots, 20)]
    public void An_armor_row_gives_the_body_slot_and_power(EBlockType kind, CConfigArmor.EArmorType slot, int power)
    {
        Assert.True(CConfigArmor.TryGetSlot(kind, out var s));
        Assert.Equal((slot, power), (s, CConfigArmor.GetPower(kind)));
    }

    [Fact]
    public void A_kind_without_an_armor_row_has_no_slot_and_no_power()
    {
        // An ordinary item is no error for either lookup: the slot lookup returns false and the
        // power is 0, so callers can ask about a kind without checking it first.
        Assert.False(CConfigArmor.TryGetSlot(IronSword, out _));
        Assert.Equal(0, CConfigArmor.GetPower(IronSword));
        // The names starting with Dia are the four diamond pieces, so a full set adds up to 4 × 20
        // = 80.
        Assert.Equal(80, CConfigArmor.armorPower.Where(p => p.Key.ToString().StartsWith("Dia", StringComparison.Ordinal)).Sum(p => p.Value));
    }

    [Fact]
    public void A_duplicate_key_or_an_unknown_kind_fails_when_the_row_is_added()
    {
        // A local map takes the duplicate, so the shared recipe tables stay as they are.
        var map = new Dictionary<C, int> { [C.Glass01] = 1 };
        var twice = Assert.Throws<InvalidOperationException>(() => RecipeTableCheck.AddUnique(map, "craftingCombosProducts", C.Glass01, 2));
        // The message names the table and the key, which is what leads to the faulty row, so its
        // exact text is checked.
        Assert.Equal("craftingCombosProducts: Glass01 is listed twice", twice.Message);
        var unknown = Assert.Throws<InvalidOperationException>(() => RecipeTableCheck.Item("meltingEnergy", PureCoal, (EBlockType)13));
        Assert.Contains("unknown kind 13", unknown.Message);
        // None is a member of the enum but still no item, so it is refused as an input just like
        // an undefined number. The next check refuses an amount of zero.
        Assert.Throws<InvalidOperationException>(() => RecipeTableCheck.Item("craftingCombosResources", C.Hat, None));
        Assert.Throws<InvalidOperationException>(() => RecipeTableCheck.Positive("craftingCombosProducts", C.Hat, 0));
    }

    [Fact]
    public void The_recipe_comparer_keys_by_value()
    {
        var comparer = new ECraftingComboComparer();
        // The id's number is its identity: 106 cast to the enum is DiaSword, and the hash is that
        // same number, so equal ids share a hash.
        Assert.True(comparer.Equals(C.DiaSword, (C)106));
        Assert.False(comparer.Equals(C.DiaSword, C.GoldSword));
        Assert.Equal(106, comparer.GetHashCode(C.DiaSword));
    }
}

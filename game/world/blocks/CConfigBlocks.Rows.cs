/*
 * Fills the block table with one shared shape object per block kind, and separate tables with food
 * values, categories and damage types. AddRows builds each shape from atlas tiles and a flag
 * preset such as Solid or Partial and hands it to Row; AddFood, AddCategories and AddDamageTypes
 * fill their own tables without using the rows. Kinds without a fixed icon draw one from NextIcon,
 * which advances a shared counter, so row order decides their icons. The static field initialisers
 * must have run before AddRows, because it reads fixedIcons and the shared tiles.
 */
using System.Numerics;
using static Grimhold.EBlockType;

namespace Grimhold;

// The rows of the block table, in table order, with their tiles on the block atlas and the icon atlas.
public static partial class CConfigBlocks
{
    // Icon tiles fixed by the atlas layout; every other kind takes the next free icon tile, row by row.
    static readonly HashSet<(int, int)> fixedIcons = FixedIcons();
    /// <summary>
    /// Index of the next icon tile to try, counted over rows of 16. It only grows, so a second pass
    /// over the rows would go on from where the first ended and hand out different icons.
    /// </summary>
    static int nextIcon;

    /// <summary>
    /// Collects the tiles NextIcon must skip: those that rows name themselves and those that Tool
    /// computes. A row with a new hand-picked icon needs its tile added here, or NextIcon may give
    /// the same tile to another kind.
    /// </summary>
    static HashSet<(int, int)> FixedIcons()
    {
        // Each of these is named by a row in AddRows, for example (1, 0) by Ground, (8, 2) by
        // HalfStone and (3, 7) by the wheat stages.
        var set = new HashSet<(int, int)> { (0, 0), (1, 0), (3, 0), (5, 1), (8, 2), (0, 3), (3, 7), (7, 9), (7, 10), (14, 5) };
        // Seven tool columns by four material rows, 28 tiles, matching the icon Tool computes for
        // a column of zero or more.
        for (int col = 0; col < 7; col++)
            for (int row = 10; row < 14; row++)
                set.Add((col, row));
        // Columns 11 to 14 of row 11, where Tool places the sword icons.
        for (int col = 11; col < 15; col++)
            set.Add((col, 11));
        return set;
    }

    /// <summary>
    /// Walks the counter forward to the first tile that is not fixed. The first call skips (0, 0)
    /// and (1, 0), so Snow gets (2, 0); the next skips (3, 0), so StoneBrick gets (4, 0). The row
    /// number has no upper limit here, so the icon atlas must have room for as many rows as the
    /// table uses.
    /// </summary>
    static CPosition2 NextIcon()
    {
        while (true)
        {
            var tile = (nextIcon % 16, nextIcon / 16);
            // Advance before the test, so a fixed tile is passed over instead of being tried
            // forever.
            nextIcon++;
            if (!fixedIcons.Contains(tile))
                return new CPosition2(tile.Item1, tile.Item2);
        }
    }

    static CPosition2 P(int x, int y) => new(x, y);

    /// <summary>
    /// The arguments follow the order of the SBlockInfo constructor. The three bools after health
    /// are mesh collider, same collider geometry and box collider; swapping them still compiles, so
    /// check the order when adding a preset.
    /// </summary>
    static CBlockDataBase.SBlockInfo Set(short health, bool mesh, bool same, bool box, bool transparent, bool rebuildable, float range, bool alpha) =>
        new(health, mesh, same, box, transparent, rebuildable, range, alpha);

    /// <summary>
    /// The opaque cube preset: its transparent flag is off, which ApplyInfo copies to
    /// hasEmptySpaces.
    /// </summary>
    static CBlockDataBase.SBlockInfo Solid(short h) => Set(h, true, true, false, false, false, 9f, false);
    /// <summary>
    /// Differs from Solid in having a box collider and in being transparent, so the shape reports
    /// empty spaces.
    /// </summary>
    static CBlockDataBase.SBlockInfo Partial(short h) => Set(h, true, true, true, true, false, 9f, false);
    /// <summary>
    /// Partial with hasSameColliderGeometry off; no other preset clears that flag.
    /// </summary>
    static CBlockDataBase.SBlockInfo StairSet(short h) => Set(h, true, false, true, true, false, 9f, false);
    /// <summary>
    /// Has a box collider but no mesh collider, with the full reach of 9.
    /// </summary>
    static CBlockDataBase.SBlockInfo PlantSet(short h, bool rebuildable) => Set(h, false, true, true, true, rebuildable, 9f, false);
    /// <summary>
    /// Partial's flags with the reach cut from 9 to 5.
    /// </summary>
    static CBlockDataBase.SBlockInfo PlacedSet(short h) => Set(h, true, true, true, true, false, 5f, false);
    /// <summary>
    /// PlacedSet without the mesh collider.
    /// </summary>
    static CBlockDataBase.SBlockInfo SpikesSet(short h) => Set(h, false, true, true, true, false, 5f, false);
    /// <summary>
    /// Has a mesh collider but no box collider; the reach comes from the tool, 2 to 5 in the rows
    /// below.
    /// </summary>
    static CBlockDataBase.SBlockInfo ToolSet(short h, float range) => Set(h, true, true, false, true, false, range, false);
    /// <summary>
    /// Sets containsAlpha but leaves transparent off, so water does not report empty spaces,
    /// whereas GlassSet sets both.
    /// </summary>
    static CBlockDataBase.SBlockInfo WaterSet(short h) => Set(h, false, true, true, false, false, 3f, true);
    static CBlockDataBase.SBlockInfo GlassSet(short h) => Set(h, true, true, true, true, false, 3f, true);

    /// <summary>
    /// Give each kind a single row: Add on a standard dictionary throws when the key is already
    /// there.
    /// </summary>
    static void Row(EBlockType kind, CBlockDataBase shape) => blocks.Add(kind, shape);

    /// <summary>
    /// NextIcon runs only when no icon is passed, so a cube with a fixed icon leaves the counter
    /// alone and does not shift the icons of later rows.
    /// </summary>
    static void Cube(EBlockType kind, CPosition2 tile, CBlockDataBase.SBlockInfo info, CPosition2? icon = null) =>
        Row(kind, new C1TextureBlockData(tile, icon ?? NextIcon(), info));

    // Block-atlas tiles of the full blocks, shared with their half, stair and slope variants.
    static readonly CPosition2 tStones = P(0, 3), tStoneBrick = P(5, 0), tStoneBrickMossy = P(6, 0), tGround = P(1, 0), tSnow = P(2, 0),
        tPlankBigOak = P(8, 3), tPlankBirch = P(9, 3), tPlankJungle = P(10, 3), tPlankOak = P(11, 3), tPlankSpruce = P(4, 5), tPlankWood = P(12, 3),
        tRedBrick = P(9, 1), tGreyBrick = P(10, 1), tGoldenBrick = P(13, 3);

    /// <summary>
    /// Inserting, removing or moving a row that draws from NextIcon changes the icon of every later
    /// row that draws from it. Such edits must go together with the icon atlas; rows that name
    /// their icon do not have this effect.
    /// </summary>
    static void AddRows()
    {
        // Full cubes with one tile.
        Cube(Stones, tStones, Solid(20), P(0, 3));
        Cube(Snow, tSnow, Solid(5));
        Cube(StoneBrick, tStoneBrick, Solid(80));
        Cube(StoneBrickMossy, tStoneBrickMossy, Solid(120));
        // The two (1, 0) tiles are on different atlases: tGround is on the block atlas, the last
        // argument on the icon atlas.
        Cube(Ground, tGround, Solid(6), P(1, 0));
        Cube(Sand, P(8, 5), Solid(10), P(7, 10));
        Cube(Sand01, P(5, 4), Solid(10));
        Cube(Sand02, P(6, 4), Solid(40));
        Cube(SandBricks, P(15, 3), Solid(40));
        Cube(SandBricks01, P(7, 4), Solid(40));
        Cube(SandStones, P(8, 4), Solid(40));
        Cube(SandDark, P(9, 4), Solid(10));
        Cube(BricksDark, P(14, 3), Solid(40));
        Cube(Tntblock, P(11, 1), Solid(20));
        Cube(Water01, P(13, 1), WaterSet(20));
        Cube(GoldenBrick, tGoldenBrick, Solid(40));
        Cube(Leafs1, P(0, 4), Solid(1));
        // Transparent returns a changed copy of the preset, so this leaf kind reports empty spaces
        // while Leafs1 and Leafs3 do not.
        Cube(Leafs2, P(1, 4), Solid(1).Transparent(true));
        Cube(Leafs3, P(2, 4), Solid(1));
        Cube(SnowLeaf, P(3, 4), Solid(1));
        Cube(SnowLeaf2, P(4, 4), Solid(1));
        Cube(Coal, P(0, 1), Solid(20));
        Cube(Iron, P(2, 1), Solid(20));
        Cube(Diamond, P(3, 1), Solid(100));
        Cube(Ruby, P(4, 1), Solid(400));
        Cube(Gold, P(8, 1), Solid(50));
        Cube(RedBrick, tRedBrick, Solid(100));
        Cube(GreyBrick, tGreyBrick, Solid(200));
        Cube(Clay, P(7, 0), Solid(200));
        Cube(PlankBigOak, tPlankBigOak, Solid(20));
        Cube(PlankBirch, tPlankBirch, Solid(20));
        Cube(PlankJungle, tPlankJungle, Solid(20));
        Cube(PlankOak, tPlankOak, Solid(20));
        Cube(PlankSpruce, tPlankSpruce, Solid(20));
        Cube(PlankWood, tPlankWood, Solid(10));
        // 32767 is the largest value a short can hold, so health cannot be set higher without
        // widening maxHealth.
        Cube(DarkMaterial, P(6, 7), Solid(32767), P(7, 9));

        // Half blocks.
        Row(HalfStone, new C1HalfTextureBlockData(tStones, P(8, 2), Partial(10), true));
        // Half blocks have half the health of their full cube, here 80 to 40, except birch, which
        // goes from 20 to 5.
        Row(HalfStoneBrick, new C1HalfTextureBlockData(tStoneBrick, NextIcon(), Partial(40), true));
        Row(HalfStoneBrickMossy, new C1HalfTextureBlockData(tStoneBrickMossy, NextIcon(), Partial(60), true));
        Row(HalfBirch, new C1HalfTextureBlockData(tPlankBirch, NextIcon(), Partial(5), true));
        Row(HalfPlankWood, new C1HalfTextureBlockData(tPlankWood, NextIcon(), Partial(5), true));

        // Stairs.
        Row(StairStone, new C1StairTextureBlockData(tStones, NextIcon(), StairSet(10)));
        Row(StairStoneBrick, new C1StairTextureBlockData(tStoneBrick, NextIcon(), StairSet(45)));
        Row(StairStoneBrickMossy, new C1StairTextureBlockData(tStoneBrickMossy, NextIcon(), StairSet(30)));
        Row(StairBigOak, new C1StairTextureBlockData(tPlankBigOak, NextIcon(), StairSet(30)));
        Row(StairBirch, new C1StairTextureBlockData(tPlankBirch, NextIcon(), StairSet(30)));
        Row(StairPlankWood, new C1StairTextureBlockData(tPlankWood, NextIcon(), StairSet(10)));

        // Slopes.
        Row(ObliqueStone, new C1ObliqueTextureBlockData(tStones, NextIcon(), Partial(10)));
        Row(ObliquePlank, new C1ObliqueTextureBlockData(tPlankSpruce, NextIcon(), Partial(15)));
        Row(ObliqueBigOak, new C1ObliqueTextureBlockData(tPlankBigOak, NextIcon(), Partial(15)));
        Row(ObliqueBirch, new C1ObliqueTextureBlockData(tPlankBirch, NextIcon(), Partial(15)));
        Row(ObliqueJungle, new C1ObliqueTextureBlockData(tPlankJungle, NextIcon(), Partial(15)));
        Row(ObliqueOak, new C1ObliqueTextureBlockData(tPlankOak, NextIcon(), Partial(15)));
        Row(ObliqueRedBrick, new C1ObliqueTextureBlockData(tRedBrick, NextIcon(), Partial(50)));
        Row(ObliqueGreyBrick, new C1ObliqueTextureBlockData(tGreyBrick, NextIcon(), Partial(75)));
        Row(ObliqueGoldenBrick, new C1ObliqueTextureBlockData(tGoldenBrick, NextIcon(), Partial(20)));
        Row(ObliquePlankWood, new C1ObliqueTextureBlockData(tPlankWood, NextIcon(), Partial(10)));
        Row(ObliqueStoneBrick, new C1ObliqueTextureBlockData(tStoneBrick, NextIcon(), Partial(40)));

        // Thin panels.
        Row(MetalBar, new C1MidTextureBlockData(P(15, 1), NextIcon(), Partial(40), 0f));
        // Uses GlassSet instead of Partial, which adds containsAlpha and shortens the reach from 9
        // to 3.
        Row(Glass, new C1MidTextureBlockData(P(12, 1), NextIcon(), GlassSet(10), 0f));
        Row(WoodLadder, new C1MidTextureBlockData(P(15, 2), NextIcon(), Partial(5), 0.49f));

        // Two-tile cube.
        Row(Bookshelf, new C2TexturesBlockData(P(4, 0), tPlankSpruce, P(3, 0), Solid(10)));

        // Three-tile cubes: up, side, down.
        Row(Grass, new C3TexturesBlockData(P(1, 1), P(0, 0), tGround, P(0, 0), Solid(5)));
        // Shares its down tile with Grass and the Ground cube, so changing tGround changes all
        // three.
        Row(SnowGround, new C3TexturesBlockData(tSnow, P(3, 0), tGround, NextIcon(), Solid(5)));
        Row(Oak, new C3TexturesBlockData(P(1, 2), P(0, 2), P(1, 2), NextIcon(), Solid(20)));
        Row(BigOak, new C3TexturesBlockData(P(3, 2), P(2, 2), P(3, 2), NextIcon(), Solid(160)));
        Row(Birch, new C3TexturesBlockData(P(5, 2), P(4, 2), P(5, 2), NextIcon(), Solid(10)));
        Row(TreeJungle, new C3TexturesBlockData(P(7, 2), P(6, 2), P(7, 2), NextIcon(), Solid(80)));
        Row(Spruce, new C3TexturesBlockData(P(9, 2), P(8, 2), P(9, 2), NextIcon(), Solid(40)));
        Row(Melon, new C3TexturesBlockData(P(11, 2), P(10, 2), P(11, 2), NextIcon(), Solid(5)));
        Row(Cactus, new C3TexturesBlockData(P(13, 2), P(12, 2), P(14, 2), NextIcon(), Solid(5)));

        // Flat items: food, armour, craft items. Their face tiles fill rows 8 to 10 of the block atlas.
        int item = 0;
        // Without a tile, the item takes the next one from the item counter, which is separate
        // from nextIcon. The order of the calls therefore fixes both the face tile and, through
        // NextIcon, the icon.
        void Item(EBlockType kind, short health, EBlockCategory category, CPosition2? tile = null, CPosition2? icon = null)
        {
            if (tile is null)
            {
                // Index 14 would be tile (14, 8), which Meat already names. GoldHelmet takes index
                // 13 and GoldVest therefore takes 15.
                if (item == 14)
                    item++;
                // Sixteen tiles to a row, starting at row 8: GoldPants has index 16 and gets (0,
                // 9), and DiaArrow, the last with 32, gets (0, 10).
                tile = P(item % 16, 8 + item / 16);
                item++;
            }
            Row(kind, new C1BillboardBlockData(tile.Value, icon ?? NextIcon(), health, 3f, category));
        }
        // Naming the tile leaves the counter at 0, so RoastedMeat starts at (0, 8). The edible
        // items are passed as CraftItem here but listed as Food in AddCategories;
        // CBlockDataBase.SetType replaces a shape's category with the answer of GetBlockCategory.
        Item(Meat, 0, EBlockCategory.CraftItem, P(14, 8), P(14, 5));
        foreach (var kind in new[] { RoastedMeat, Seed, EBlockType.Plant, Egg })
            Item(kind, 0, EBlockCategory.CraftItem);
        foreach (var kind in new[] { Hat, Helmet, Vest, Pants, Boots, IronHelmet, IronVest, IronPants, IronBoots, GoldHelmet, GoldVest, GoldPants,
                     GoldBoots, DiaHelmet, DiaVest, DiaPants, DiaBoots })
            Item(kind, 2, EBlockCategory.Armor);
        foreach (var kind in new[] { BowlEmpty, BowlMushroom, PureCoal, PureGold, PureIron, PureDiamond, PureRuby, StoneArrow, IronArrow, GoldArrow, DiaArrow })
            Item(kind, 0, EBlockCategory.CraftItem);

        // Placed objects over several cells.
        var zero = new[] { Vector2.Zero };
        // The four offsets make an area two cells high in y and two cells deep in z, from 0 to -1.
        Row(EBlockType.Flag, new CObjectBlockData(NextIcon(), new[] { new Vector2(14, 1), Vector2.Zero }, "Flag", PlacedSet(10),
            new[] { new CPosition3(0, 0, 0), new CPosition3(0, 1, 0), new CPosition3(0, 0, -1), new CPosition3(0, 1, -1) }, 0));
        Row(Table, new CObjectBlockData(NextIcon(), zero, "Table", PlacedSet(10), new[] { CPosition3.zero }, 0));
        Row(Bed, new CObjectBlockData(NextIcon(), zero, "Bed", PlacedSet(10), new[] { CPosition3.zero, new CPosition3(0, 0, 1) }, 0));
        var doorCells = new[] { CPosition3.zero, new CPosition3(0, 1, 0) };
        // All four doors share one model name and the same doorCells array object, so its elements
        // must not be changed after this. The rows differ in vector, health and icon.
        Row(DoorIron, new CObjectBlockData(NextIcon(), zero, "Door", PlacedSet(40), doorCells, 0));
        Row(DoorWood, new CObjectBlockData(NextIcon(), new[] { new Vector2(1, 0) }, "Door", PlacedSet(10), doorCells, 0));
        Row(DoorGold, new CObjectBlockData(NextIcon(), new[] { new Vector2(2, 0) }, "Door", PlacedSet(80), doorCells, 0));
        Row(DoorDia, new CObjectBlockData(NextIcon(), new[] { new Vector2(3, 0) }, "Door", PlacedSet(160), doorCells, 0));

        // The fence.
        var f = CBlockModels.FenceModels;
        // Reads six entries, so FenceModels must hold at least six, in the order the constructor
        // expects.
        Row(Fence01, new CObjectFenceData(NextIcon(), zero, f[0], f[1], f[2], f[3], f[4], f[5], PlacedSet(10)));

        // Single-cell objects.
        Row(WoodSpikes, new CObjectBlockData(NextIcon(), new[] { new Vector2(1, 0) }, "Spikes", SpikesSet(10)));
        // The vector follows the material, not the row order: iron has zero, wood (1, 0), gold (2,
        // 0) and dia (3, 0), as with the doors.
        Row(IronSpikes, new CObjectBlockData(NextIcon(), zero, "Spikes", SpikesSet(20)));
        Row(GoldSpikes, new CObjectBlockData(NextIcon(), new[] { new Vector2(2, 0) }, "Spikes", SpikesSet(40)));
        Row(DiaSpikes, new CObjectBlockData(NextIcon(), new[] { new Vector2(3, 0) }, "Spikes", SpikesSet(60)));
        Row(Torch, new CObjectBlockData(NextIcon(), zero, "Torch", PlacedSet(5)));

        // Tools and weapons: icons by tool column and material row; the swords' icons lie apart.
        void Tool(string model, float range, int column, params EBlockType[] kinds)
        {
            foreach (var kind in kinds)
            {
                // In column 6, material Gold gives (6, 12). A negative column selects the sword
                // layout, which uses the numeric value of the material, so renumbering
                // EWeaponMaterial would move the sword icons; the other tools go through
                // MaterialRow and would stay put. Icons stay on reserved tiles only for columns 0
                // to 6 and material values 0 to 3.
                var icon = column < 0 ? P(11 + (int)GetWeaponType(kind), 11) : P(column, 10 + MaterialRow(GetWeaponType(kind)));
                Row(kind, new CObjectBlockData(icon, zero, model, ToolSet(10, range)));
            }
        }
        Tool("Hammer", 3f, 0, IronHammer, StoneHammer, GoldHammer, DiaHammer);
        Tool("PickAxe", 4f, 6, IronPickAxe, StonePickAxe, GoldPickAxe, DiaPickAxe);
        Tool("Shovel", 3f, 4, IronShovel, StoneShovel, GoldShovel, DiaShovel);
        Tool("Axe", 2f, 2, IronAxe, StoneAxe, GoldAxe, DiaAxe);
        Tool("Bow", 2f, 1, IronBow, StoneBow, GoldBow, DiaBow);
        Tool("Knife", 2f, 3, IronKnife, StoneKnife, GoldKnife, DiaKnife);
        Tool("Spear", 5f, 5, IronSpear, StoneSpear, GoldSpear, DiaSpear);
        // The -1 is not a tile column; it switches Tool to the sword layout.
        Tool("Sword", 4f, -1, StoneSword, IronSword, GoldSword, DiaSword);

        // Four-tile cubes: up, down, front, side.
        Row(CraftingTable, new C4TexturesBlockData(P(7, 1), P(7, 1), P(6, 1), P(5, 1), P(5, 1), Solid(10)));
        Row(Chest, new C4TexturesBlockData(P(1, 3), P(2, 3), P(3, 3), P(4, 3), NextIcon(), Solid(10)));
        Row(Furnace, new C4TexturesBlockData(P(5, 3), P(5, 3), P(6, 3), P(7, 3), NextIcon(), Solid(10)));

        // Crossed plants; the wheat stages share one tile and one icon.
        Row(Deadbush, new C1DiagonalTexturesBlockData(P(0, 6), NextIcon(), PlantSet(1, true)));
        Row(SaplingOak, new C1DiagonalTexturesBlockData(P(1, 6), NextIcon(), PlantSet(1, false)));
        // Naming the shared icon keeps the three stages from using up free tiles, so they do not
        // shift the plants below.
        Row(WheatStage4, new C1DiagonalTexturesBlockData(P(3, 7), P(3, 7), PlantSet(1, true)));
        Row(WheatStage6, new C1DiagonalTexturesBlockData(P(3, 7), P(3, 7), PlantSet(1, false)));
        Row(WheatStage7, new C1DiagonalTexturesBlockData(P(3, 7), P(3, 7), PlantSet(1, false)));
        Row(MushroomBrown, new C1DiagonalTexturesBlockData(P(2, 6), NextIcon(), PlantSet(1, false)));
        Row(MushroomRed, new C1DiagonalTexturesBlockData(P(3, 6), NextIcon(), PlantSet(1, false)));
        Row(TundraPlant, new C1DiagonalTexturesBlockData(P(4, 6), NextIcon(), PlantSet(1, true)));
        Row(TundraPlant2, new C1DiagonalTexturesBlockData(P(5, 6), NextIcon(), PlantSet(1, true)));

        // Takes no tile, icon or flags, and is the only kind with a row but no entry in
        // AddCategories.
        Row(Placeholder, new CEmptyBlockData());
    }

    /// <summary>
    /// Gives the icon row below row 10. Any material not named here falls to 3, so a new one would
    /// share the last row's icons until it gets its own arm and its tiles are reserved in
    /// FixedIcons.
    /// </summary>
    static int MaterialRow(EWeaponMaterial material) => material switch
    {
        EWeaponMaterial.Iron => 0,
        EWeaponMaterial.Stone => 1,
        EWeaponMaterial.Gold => 2,
        _ => 3,
    };

    /// <summary>
    /// Entries do not follow the Food category: the mushrooms are listed as Block and the bowls as
    /// CraftItem, yet they have values here. Values may be zero or negative, as for BowlEmpty and
    /// MushroomRed.
    /// </summary>
    static void AddFood()
    {
        foodData.Add(Meat, 5);
        foodData.Add(MushroomRed, -1);
        foodData.Add(MushroomBrown, 1);
        foodData.Add(BowlEmpty, 0);
        foodData.Add(BowlMushroom, 10);
        foodData.Add(RoastedMeat, 25);
        foodData.Add(Seed, 2);
        foodData.Add(EBlockType.Plant, 10);
        foodData.Add(Egg, 15);
    }

    /// <summary>
    /// Put a kind in one list only, since Add on a standard dictionary throws on a second entry for
    /// the same key.
    /// </summary>
    static void Category(EBlockCategory category, params EBlockType[] kinds)
    {
        foreach (var kind in kinds)
            categories.Add(kind, category);
    }

    /// <summary>
    /// Lists every kind that has a row except Placeholder, so a new row needs an entry here as
    /// well.
    /// </summary>
    static void AddCategories()
    {
        Category(EBlockCategory.Block, Stones, StoneBrick, StoneBrickMossy, Ground, Sand, Sand01, Sand02, SandBricks, SandBricks01, SandStones, SandDark,
            BricksDark, Tntblock, GoldenBrick, HalfStone, HalfStoneBrick, HalfStoneBrickMossy, HalfBirch, StairBigOak, StairStone, StairStoneBrick,
            StairStoneBrickMossy, StairBirch, ObliqueStone, ObliqueStoneBrick, ObliquePlank, ObliqueBigOak, ObliqueBirch, ObliqueJungle, ObliqueOak,
            ObliqueRedBrick, ObliqueGreyBrick, ObliqueGoldenBrick, MetalBar, Glass, WoodLadder, Water01, Leafs1, Leafs2, Leafs3, SnowLeaf, SnowLeaf2,
            Grass, TundraPlant, TundraPlant2, Oak, BigOak, Birch, TreeJungle, Spruce, Coal, Iron, Diamond, Ruby, Gold, RedBrick, GreyBrick, Clay,
            Bookshelf, Melon, Cactus, PlankBigOak, PlankBirch, PlankJungle, PlankOak, PlankSpruce, EBlockType.Flag, Table, Bed, DoorIron, DoorWood,
            DoorGold, DoorDia, Fence01, WoodSpikes, IronSpikes, GoldSpikes, DiaSpikes, Torch, CraftingTable, Chest, Furnace, PlankWood,
            StairPlankWood, Deadbush, SaplingOak, WheatStage4, WheatStage6, WheatStage7, MushroomBrown, MushroomRed, DarkMaterial, HalfPlankWood,
            ObliquePlankWood, SnowGround, Snow);
        Category(EBlockCategory.Weapon, StoneHammer, StonePickAxe, StoneShovel, StoneAxe, StoneBow, StoneKnife, StoneSpear, StoneSword,
            GoldHammer, GoldPickAxe, GoldShovel, GoldAxe, GoldBow, GoldKnife, GoldSpear, GoldSword, DiaHammer, DiaPickAxe, DiaShovel, DiaAxe,
            DiaBow, DiaKnife, DiaSpear, DiaSword, IronHammer, IronPickAxe, IronShovel, IronAxe, IronBow, IronKnife, IronSpear, IronSword);
        Category(EBlockCategory.Food, Meat, RoastedMeat, Seed, EBlockType.Plant, Egg);
        Category(EBlockCategory.Armor, Hat, Helmet, IronHelmet, GoldHelmet, DiaHelmet, Vest, IronVest, GoldVest, DiaVest, Pants, IronPants,
            GoldPants, DiaPants, Boots, IronBoots, GoldBoots, DiaBoots);
        Category(EBlockCategory.CraftItem, BowlEmpty, BowlMushroom, PureCoal, PureGold, PureIron, PureRuby, PureDiamond, StoneArrow, IronArrow,
            GoldArrow, DiaArrow);
    }

    /// <summary>
    /// As with Category, a kind belongs in one list only.
    /// </summary>
    static void Damage(EDamageType type, params EBlockType[] kinds)
    {
        foreach (var kind in kinds)
            damageTypes.Add(kind, type);
    }

    /// <summary>
    /// Covers every kind of the Block category, plus None and Placeholder. Weapons, armour, food
    /// and craft items have no entry, so a new block kind must be added here while a new item
    /// follows the others in being left out.
    /// </summary>
    static void AddDamageTypes()
    {
        Damage(EDamageType.DamageSoft,
            Leafs1, Leafs2, Leafs3, SnowLeaf, SnowLeaf2, Ground, Grass, TundraPlant, TundraPlant2, Deadbush, SaplingOak, WheatStage4, WheatStage6,
            WheatStage7, MushroomBrown, MushroomRed, Clay, Melon, Cactus, Glass, Sand, Sand01, Sand02, SandDark, Water01, SnowGround, Snow);
        // Doors of all four materials count as wood, but spikes are split: WoodSpikes is here and
        // the other three are under DamageHard.
        Damage(EDamageType.DamageWood,
            StairBigOak, Oak, BigOak, Birch, TreeJungle, Spruce, PlankBigOak, PlankBirch, PlankJungle, PlankOak, PlankSpruce, Bookshelf, HalfBirch,
            StairBirch, WoodLadder, PlankWood, Tntblock, ObliquePlank, ObliqueBigOak, ObliqueBirch, ObliqueJungle, ObliqueOak, EBlockType.Flag, Table,
            Bed, DoorIron, DoorWood, DoorGold, DoorDia, Fence01, WoodSpikes, CraftingTable, Chest, Torch, HalfPlankWood, ObliquePlankWood,
            StairPlankWood);
        Damage(EDamageType.DamageHard,
            Stones, StoneBrick, StoneBrickMossy, HalfStone, HalfStoneBrick, HalfStoneBrickMossy, StairStone, StairStoneBrick, StairStoneBrickMossy,
            Coal, Iron, Diamond, Ruby, Gold, RedBrick, GreyBrick, MetalBar, Furnace, ObliqueStone, ObliqueStoneBrick, ObliqueRedBrick,
            ObliqueGreyBrick, ObliqueGoldenBrick, SandBricks, SandBricks01, SandStones, BricksDark, GoldenBrick, IronSpikes, GoldSpikes, DiaSpikes);
        Damage(EDamageType.DamageNone, DarkMaterial);
        // None has a damage type although AddRows gives it no shape.
        Damage(EDamageType.DamageEnemy, EBlockType.None, Placeholder);
    }
}

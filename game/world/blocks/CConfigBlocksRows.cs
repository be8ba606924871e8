/*
 * Fills the block table and the damage classes from the static constructor, which registers the
 * block models first, then runs AddRows, the food and category steps and AddDamageTypes. The
 * builders Solid, Partial, Stair, PlantSet and Placed fix the settings that kinds have in common,
 * so a row mostly states its kind, health and cells. Init later gives each shape its kind through
 * SetType and copies it into the array by number. GetBlockData logs an error for a kind without a
 * row, None excepted.
 */
namespace Grimhold;

// The rows of the block table that the world needs so far.
public static partial class CConfigBlocks
{
    /// <summary>
    /// The baseline that the other builders vary. The arguments are positional, so two swapped
    /// flags would still compile.
    /// </summary>
    static CBlockDataBase.SBlockInfo Solid(short health) => new(health, true, true, false, false, false, 9f, false);

    /// <summary>
    /// Solid with the third and fourth flags set as well.
    /// </summary>
    static CBlockDataBase.SBlockInfo Partial(short health) => new(health, true, true, true, true, false, 9f, false);

    /// <summary>
    /// Partial with the second flag cleared.
    /// </summary>
    static CBlockDataBase.SBlockInfo Stair(short health) => new(health, true, false, true, true, false, 9f, false);

    /// <summary>
    /// Partial with the first flag cleared; the caller picks the fifth, set for the dead bush and
    /// tundra plant and clear for both mushrooms.
    /// </summary>
    static CBlockDataBase.SBlockInfo PlantSet(short health, bool rebuildable) => new(health, false, true, true, true, rebuildable, 9f, false);

    /// <summary>
    /// Partial with 5 in place of 9.
    /// </summary>
    static CBlockDataBase.SBlockInfo Placed(short health) => new(health, true, true, true, true, false, 5f, false);

    static void Cube(EBlockType kind, short health) => Add(kind, new C1TextureBlockData(CPosition2.zero, CPosition2.zero, Solid(health)));

    static void AddRows()
    {
        Cube(EBlockType.Stones, 20);
        Cube(EBlockType.Ground, 6);
        Cube(EBlockType.Sand, 10);
        Cube(EBlockType.PlankWood, 10);
        Cube(EBlockType.Grass, 5);
        // 32767 is the largest value a short holds, so this health cannot go higher.
        Cube(EBlockType.DarkMaterial, 32767);
        // Spelled out because no builder has this mix: only the second, third and last flags are
        // set, with 3 in place of 9.
        Add(EBlockType.Water01, new C1TextureBlockData(CPosition2.zero, CPosition2.zero, new(20, false, true, true, false, false, 3f, true)));
        Add(EBlockType.Glass, new CPartialBlockData(new(10, true, true, true, true, false, 3f, true)));
        Add(EBlockType.StairStone, new CPartialBlockData(Stair(10)));
        Add(EBlockType.HalfStone, new CPartialBlockData(Partial(10)));
        Add(EBlockType.Deadbush, new CPartialBlockData(PlantSet(1, true)));
        Add(EBlockType.MushroomBrown, new CPartialBlockData(PlantSet(1, false)));
        Add(EBlockType.MushroomRed, new CPartialBlockData(PlantSet(1, false)));
        Add(EBlockType.TundraPlant, new CPartialBlockData(PlantSet(1, true)));

        // Four cells, two high and two deep: y 0 and 1, each at z 0 and -1. The first offset is
        // the main cell because the main index defaults to 0, so keep it first.
        Add(EBlockType.Flag, new CObjectBlockData(CPosition2.zero, Placed(10), new[] { new CPosition3(0, 0, 0), new CPosition3(0, 1, 0), new CPosition3(0, 0, -1), new CPosition3(0, 1, -1) }));
        Add(EBlockType.Table, new CObjectBlockData(CPosition2.zero, Placed(10), new[] { CPosition3.zero }));
        Add(EBlockType.Bed, new CObjectBlockData(CPosition2.zero, Placed(10), new[] { new CPosition3(0, 0, 0), new CPosition3(0, 0, 1) }));
        // One array serves all four doors and the shapes keep the reference, so changing one
        // door's blockPositions would change the others too.
        var door = new[] { new CPosition3(0, 0, 0), new CPosition3(0, 1, 0) };
        Add(EBlockType.DoorIron, new CObjectBlockData(CPosition2.zero, Placed(40), door));
        Add(EBlockType.DoorWood, new CObjectBlockData(CPosition2.zero, Placed(10), door));
        Add(EBlockType.DoorGold, new CObjectBlockData(CPosition2.zero, Placed(80), door));
        Add(EBlockType.DoorDia, new CObjectBlockData(CPosition2.zero, Placed(160), door));
        // Needs the fence shape class: CFenceUtility skips a Fence01 cell whose shape is not a
        // CObjectFenceData.
        Add(EBlockType.Fence01, new CObjectFenceData(CPosition2.zero, Placed(10)));
        // Without a cell list the shape covers one cell.
        Add(EBlockType.Torch, new CObjectBlockData(CPosition2.zero, Placed(5)));

        Cube(EBlockType.CraftingTable, 10);
        Cube(EBlockType.Chest, 10);
        Cube(EBlockType.Furnace, 10);

        // Has a row so that GetBlockData returns a shape for it instead of logging an error.
        Add(EBlockType.Placeholder, new CEmptyBlockData());
    }

    static void Damage(EDamageType type, params EBlockType[] kinds)
    {
        foreach (var kind in kinds)
            damageTypesCache[(byte)kind] = type;
    }

    /// <summary>
    /// The lists go by kind, not by what a name suggests: the iron, gold and diamond doors stand
    /// with the wooden ones, while of the spikes only the wooden ones do.
    /// </summary>
    static void AddDamageTypes()
    {
        Damage(EDamageType.DamageSoft,
            EBlockType.Leafs1, EBlockType.Leafs2, EBlockType.Leafs3, EBlockType.SnowLeaf, EBlockType.SnowLeaf2, EBlockType.Ground,
            EBlockType.Grass, EBlockType.TundraPlant, EBlockType.TundraPlant2, EBlockType.Deadbush, EBlockType.SaplingOak,
            EBlockType.WheatStage4, EBlockType.WheatStage6, EBlockType.WheatStage7, EBlockType.MushroomBrown, EBlockType.MushroomRed,
            EBlockType.Clay, EBlockType.Melon, EBlockType.Cactus, EBlockType.Glass, EBlockType.Sand, EBlockType.Sand01, EBlockType.Sand02,
            EBlockType.SandDark, EBlockType.Water01, EBlockType.SnowGround, EBlockType.Snow);
        Damage(EDamageType.DamageWood,
            EBlockType.StairBigOak, EBlockType.Oak, EBlockType.BigOak, EBlockType.Birch, EBlockType.TreeJungle, EBlockType.Spruce,
            EBlockType.PlankBigOak, EBlockType.PlankBirch, EBlockType.PlankJungle, EBlockType.PlankOak, EBlockType.PlankSpruce,
            EBlockType.Bookshelf, EBlockType.HalfBirch, EBlockType.StairBirch, EBlockType.WoodLadder, EBlockType.PlankWood,
            EBlockType.Tntblock, EBlockType.ObliquePlank, EBlockType.ObliqueBigOak, EBlockType.ObliqueBirch, EBlockType.ObliqueJungle,
            EBlockType.ObliqueOak, EBlockType.Flag, EBlockType.Table, EBlockType.Bed, EBlockType.DoorIron, EBlockType.DoorWood,
            EBlockType.DoorGold, EBlockType.DoorDia, EBlockType.Fence01, EBlockType.WoodSpikes, EBlockType.CraftingTable,
            EBlockType.Chest, EBlockType.Torch, EBlockType.HalfPlankWood, EBlockType.ObliquePlankWood, EBlockType.StairPlankWood);
        Damage(EDamageType.DamageHard,
            EBlockType.Stones, EBlockType.StoneBrick, EBlockType.StoneBrickMossy, EBlockType.HalfStone, EBlockType.HalfStoneBrick,
            EBlockType.HalfStoneBrickMossy, EBlockType.StairStone, EBlockType.StairStoneBrick, EBlockType.StairStoneBrickMossy,
            EBlockType.Coal, EBlockType.Iron, EBlockType.Diamond, EBlockType.Ruby, EBlockType.Gold, EBlockType.RedBrick,
            EBlockType.GreyBrick, EBlockType.MetalBar, EBlockType.Furnace, EBlockType.ObliqueStone, EBlockType.ObliqueStoneBrick,
            EBlockType.ObliqueRedBrick, EBlockType.ObliqueGreyBrick, EBlockType.ObliqueGoldenBrick, EBlockType.SandBricks,
            EBlockType.SandBricks01, EBlockType.SandStones, EBlockType.BricksDark, EBlockType.GoldenBrick, EBlockType.IronSpikes,
            EBlockType.GoldSpikes, EBlockType.DiaSpikes);
        // DamageNone is a class of its own, distinct from EDamageType.None, which GetDamageType
        // reports as undefined.
        Damage(EDamageType.DamageNone, EBlockType.DarkMaterial);
        Damage(EDamageType.DamageEnemy, EBlockType.None, EBlockType.Placeholder);
    }
}

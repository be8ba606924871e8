/*
 * Checks how the player's hand turns a ray hit into cells, building, digging, eating and shooting.
 * HandCellTests calls the CHandCells arithmetic with bare numbers. HandTests plays on a HandRig
 * whose ray is scripted: a test sets items, blocks and the aim, then feeds a finger through Tap or
 * HoldStill or calls the hand directly, and reads cells, item counts and the hand's flags. The
 * scripted hit does not follow changes in the world, so a test must aim again before striking a
 * block it has just built.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.Player.Hand;

public sealed class HandCellTests
{
    /// <summary>
    /// Cells are centred on whole coordinates, so a face lies at a half and the normal decides the
    /// side. At x -3.5 with normal -x, a step against the normal gives cell -3 and a step along it
    /// -4. The 0.53 row bounds the inward steps: aimed must go back further than 0.03 to reach cell
    /// 0, while touched goes less and stays in cell 1. A zero normal steps nowhere.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, (int, int, int), (int, int, int), (int, int, int)> Hits => new()
    {
        // what the row shows, point, normal, aimed, front, touched
        { "top face of a floor cell", new(2.3f, 0.5f, 1.8f), Vector3.UnitY, (2, 0, 2), (2, 1, 2), (2, 0, 2) },
        { "side face towards -x", new(-3.5f, 4.2f, 7.1f), -Vector3.UnitX, (-3, 4, 7), (-4, 4, 7), (-3, 4, 7) },
        { "a point just off the face: the fine step keeps the cell in front", new(1f, 0.53f, 1f), Vector3.UnitY, (1, 0, 1), (1, 1, 1), (1, 1, 1) },
        { "the zero hit", Vector3.Zero, Vector3.Zero, (0, 0, 0), (0, 0, 0), (0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_names_the_struck_cell_the_cell_in_front_and_the_touched_cell(string row, Vector3 point, Vector3 normal,
        (int, int, int) aimed, (int, int, int) front, (int, int, int) touched)
    {
        Assert.True(Same(aimed, CHandCells.AimedCell(point, normal)), row);
        Assert.True(Same(front, CHandCells.FrontCell(point, normal)), row);
        Assert.True(Same(touched, CHandCells.TouchCell(point, normal)), row);
    }

    static bool Same((int x, int y, int z) e, CPosition3 c) => e.x == c.x && e.y == c.y && e.z == c.z;

    /// <summary>
    /// Facing changes between 45 and 46 degrees, so a quarter is centred on its direction and Front
    /// spans the wrap at 360. A chosen side turns by the same quarter: at yaw 300 the player faces
    /// Left, and Left becomes Back.
    /// </summary>
    [Theory]
    [InlineData(0f, EDirection.Front, EDirection.Front, EDirection.Left)]
    [InlineData(45f, EDirection.Front, EDirection.Front, EDirection.Left)]
    [InlineData(46f, EDirection.Right, EDirection.Right, EDirection.Front)]
    [InlineData(180f, EDirection.Back, EDirection.Back, EDirection.Right)]
    [InlineData(300f, EDirection.Left, EDirection.Left, EDirection.Back)]
    [InlineData(316f, EDirection.Front, EDirection.Front, EDirection.Left)]
    public void The_yaw_turns_the_player_facing_and_the_chosen_sides(float yaw, EDirection player, EDirection front, EDirection left)
    {
        Assert.Equal(player, CHandCells.GetPlayerDirection(yaw));
        Assert.Equal(front, CHandCells.ComputeBlockDirection(EDirection.Front, yaw));
        Assert.Equal(left, CHandCells.ComputeBlockDirection(EDirection.Left, yaw));
        // Up and down never turn.
        Assert.Equal(EDirection.Up, CHandCells.ComputeBlockDirection(EDirection.Up, yaw));
    }
}

public sealed class HandTests : EngineTest
{
    /// <summary>
    /// The same tap on a top face takes two paths by what is held: a plank goes into the cell in
    /// front of the face, an empty hand damages the struck cell.
    /// </summary>
    [Fact]
    public void A_quick_tap_with_a_block_builds_in_front_and_an_empty_hand_strikes_instead()
    {
        var r = new HandRig();
        r.Hold(EBlockType.PlankWood, 3);
        r.Aim(3, 0, 3, Vector3.UnitY);
        HandRig.Tap();
        Assert.Equal(EBlockType.PlankWood, r.p.t.Kind(3, 1, 3));
        Assert.Equal(2, r.Count(EBlockType.PlankWood));
        Assert.Equal(EBlockType.Stones, r.p.t.Kind(3, 0, 3));

        // A hand does nothing to stone: the soft dirt shows the strike.
        var empty = new HandRig();
        empty.p.t.Place(EBlockType.Ground, 3, 1, 3);
        empty.Aim(3, 1, 3, Vector3.UnitY);
        var floor = empty.p.t.Cell(3, 1, 3)!;
        short before = floor.health;
        HandRig.Tap();
        Assert.Equal(EBlockType.None, empty.p.t.Kind(3, 2, 3));
        Assert.True(floor.health < before);
    }

    [Fact]
    public void A_still_finger_with_a_block_digs_once_in_its_window_and_a_tap_in_the_air_swings_at_nothing()
    {
        var r = new HandRig();
        r.Hold(EBlockType.PlankWood);
        r.p.t.Place(EBlockType.Ground, 3, 1, 3);
        r.Aim(3, 1, 3, Vector3.UnitY);
        var dirt = r.p.t.Cell(3, 1, 3)!;
        short full = dirt.health;
        HandRig.HoldStill(0.6f);
        // The 0.6 seconds are 36 stationary frames; a second strike among them would leave full -
        // 2.
        Assert.Equal(full - 1, dirt.health);
        // Nothing built by a finger that was held.
        Assert.Equal(EBlockType.None, r.p.t.Kind(3, 2, 3));

        var air = new HandRig();
        // A null ray makes CastRay report no hit, yet the tap still starts the attack cooldown:
        // canDamage stays false until the timer ends, within the 30 frames stepped below.
        air.hand.ray = null;
        HandRig.Tap();
        Assert.False(air.hand.canDamage);
        Assert.True(air.hand.attackTimerRunning);
        Step(30);
        Assert.True(air.hand.canDamage);
        Assert.Null(air.hand.enableAttackTimer);
    }

    [Fact]
    public void A_tapped_door_toggles_and_queues_its_chunk_without_building()
    {
        var r = new HandRig();
        r.Hold(EBlockType.PlankWood);
        r.p.t.Place(EBlockType.DoorWood, 3, 1, 3);
        var door = r.p.t.Cell(3, 1, 3)!;
        // Cleared by hand, so that finding it set below proves the tap queued the chunk and not
        // the placing of the door.
        door.chunk.registeredToUpdate = false;
        r.Aim(3, 1, 3, -Vector3.UnitZ);
        HandRig.Tap();
        Assert.True(r.world.IsDoorOpen(door.globalPosition));
        Assert.True(door.chunk.registeredToUpdate);
        Assert.Equal(EBlockType.None, r.p.t.Kind(3, 1, 2));
        HandRig.Tap();
        Assert.False(r.world.IsDoorOpen(door.globalPosition));
    }

    /// <summary>
    /// Covers both target cells: the one in front of a solid block, and a plant's own cell, which
    /// the new block takes over.
    /// </summary>
    [Fact]
    public void Building_is_refused_where_a_creature_stands_in_front_and_in_place()
    {
        var r = new HandRig();
        r.Hold(EBlockType.PlankWood);
        Dummy.At(new Vector3(3, 1, 3));
        Step();
        r.Aim(3, 0, 3, Vector3.UnitY);
        HandRig.Tap();
        Assert.Equal(EBlockType.None, r.p.t.Kind(3, 1, 3));
        Assert.True(r.hand.canBuild);

        // A plant is built over in place, but not over the creature standing in it.
        r.p.t.Place(EBlockType.Deadbush, 3, 1, 3);
        r.Aim(3, 1, 3, -Vector3.UnitZ);
        HandRig.Tap();
        Assert.Equal(EBlockType.Deadbush, r.p.t.Kind(3, 1, 3));
        Assert.Equal(5, r.Count(EBlockType.PlankWood));

        // The same plant with no creature in it is replaced, which shows that the creature caused
        // the refusal above.
        r.p.t.Place(EBlockType.Deadbush, 6, 1, 3);
        r.Aim(6, 1, 3, -Vector3.UnitZ);
        HandRig.Tap();
        Assert.Equal(EBlockType.PlankWood, r.p.t.Kind(6, 1, 3));
    }

    /// <summary>
    /// One strike removes the block held in lastBuiltBlock and gives it back; the reference is
    /// cleared when that block breaks or its time runs out.
    /// </summary>
    [Fact]
    public void A_just_built_block_breaks_at_one_hit_and_returns_but_only_for_five_seconds()
    {
        var r = new HandRig();
        r.Hold(EBlockType.Stones, 2);
        r.Aim(3, 0, 3, Vector3.UnitY);
        HandRig.Tap();
        var built = r.p.t.Cell(3, 1, 3)!;
        Assert.Same(built, r.hand.lastBuiltBlock);
        Assert.Equal(1, r.Count(EBlockType.Stones));
        // Set directly, so that the strike does not depend on a cooldown left by the tap.
        r.hand.canDamage = true;
        r.Aim(3, 1, 3, Vector3.UnitY);
        r.hand.Attack();
        Assert.Equal(EBlockType.None, r.p.t.Kind(3, 1, 3));
        Assert.Equal(2, r.Count(EBlockType.Stones));
        Assert.Null(r.hand.lastBuiltBlock);

        r.hand.canBuild = true;
        r.Aim(3, 0, 3, Vector3.UnitY);
        r.hand.BuildHandle(r.hand.ray!.Value, false);
        // About 312 frames at 60 a second, just past the five seconds; the same strike then leaves
        // the stone standing.
        Step((int)(5.2f * 60));
        Assert.Null(r.hand.lastBuiltBlock);
        r.Aim(3, 1, 3, Vector3.UnitY);
        r.hand.Attack();
        Assert.Equal(EBlockType.Stones, r.p.t.Kind(3, 1, 3));
    }

    [Theory]
    [InlineData(EBlockType.PlankWood, 1)]
    [InlineData(EBlockType.WoodSpikes, 0)]
    public void A_dug_block_goes_to_the_inventory_except_spikes(EBlockType kind, int gained)
    {
        var r = new HandRig();
        // At health 1 the block falls to a single strike of the empty hand.
        r.p.t.Place(kind, 3, 1, 3, health: 1);
        r.Aim(3, 1, 3, Vector3.UnitY);
        r.hand.Attack();
        Assert.Equal(EBlockType.None, r.p.t.Kind(3, 1, 3));
        Assert.Equal(gained, r.Count(kind));
    }

    [Theory]
    [InlineData("meat when hungry adds its food", EBlockType.RoastedMeat, 50, 1)]
    [InlineData("meat when full changes nothing but is eaten", EBlockType.RoastedMeat, 100, 0)]
    [InlineData("the red mushroom costs health", EBlockType.MushroomRed, 50, 0)]
    public void Eating_takes_one_item_and_feeds_or_hurts(string row, EBlockType kind, short food, int fed)
    {
        var r = new HandRig();
        r.p.player.InitHealth(food, 80, 0);
        r.Hold(kind, 2);
        int value = CConfigBlocks.GetFoodData(kind);
        Assert.True(r.hand.TryEat(), row);
        var vitals = r.p.player.damageHandler!;
        // Food is capped at 100, and a negative value moves health instead: the mushroom has fed
        // 0, so food stays at 50 while health drops from 80 by the size of its value.
        Assert.Equal(Math.Min(food + fed * value, 100), vitals.Food);
        Assert.Equal(value < 0 ? 80 + value : 80, vitals.Health);
        Assert.Equal(1, r.Count(kind));
    }

    /// <summary>
    /// With no arrow TryShoot returns false and a tooltip tells of the lack; with two, a tap spends
    /// one and starts the shoot animation.
    /// </summary>
    [Fact]
    public void A_bow_takes_the_arrow_of_its_material_or_says_which_is_missing()
    {
        var r = new HandRig();
        r.Hold(EBlockType.IronBow, 1);
        Assert.Equal(EBlockType.IronArrow, r.hand.BowArrowKind);
        Assert.False(r.hand.TryShoot());
        Assert.Contains(r.p.t.tooltips.shown, t => t.text.StartsWith(CHandPicker.C_OUT_OF));

        r.p.inventory.AddItem(EBlockType.IronArrow, 2, false);
        r.Aim(3, 0, 3, Vector3.UnitY, 8f);
        HandRig.Tap();
        Assert.Equal(1, r.Count(EBlockType.IronArrow));
        Assert.True(r.hand.handWeapon!.IsAnimationPlaying(CWeaponAnimations.C_SHOOT_STATE));
    }

    /// <summary>
    /// Reach is judged by the hit's Distance: both hits share point and collider, yet 1.5 lands and
    /// 3 does not.
    /// </summary>
    [Fact]
    public void An_empty_hand_hits_a_creature_in_reach_and_not_one_beyond_it()
    {
        var r = new HandRig();
        var dummy = Dummy.At(new Vector3(3, 1, 7));
        r.hand.ray = new RayHit { Point = new Vector3(3, 1, 6.5f), Normal = -Vector3.UnitZ, Distance = 1.5f, Collider = dummy.body };
        r.hand.Attack();
        Assert.Single(dummy.hits);
        Assert.Equal(1, dummy.hits[0].damage);

        r.hand.ray = new RayHit { Point = new Vector3(3, 1, 6.5f), Normal = -Vector3.UnitZ, Distance = 3f, Collider = dummy.body };
        // Cleared first because no frame runs before the last assertion: Attack itself must set it
        // again when the creature is out of reach.
        r.hand.canDamage = false;
        r.hand.Attack();
        Assert.Single(dummy.hits);
        Assert.True(r.hand.canDamage);
    }
}

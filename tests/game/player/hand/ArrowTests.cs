/*
 * Checks the held weapons from the stroke to the strike: arrows in flight and where they end, the
 * ring of arrows that are used again, blood bursts, and the look and animation of the weapon
 * models. The arrow tests either set one arrow flying and call its Hit with a chosen contact, or
 * shoot through the weapon controller, which picks the next arrow of the ring. The model tests
 * compare texture coordinates with those read before any shift, since shifts must not add up.
 * Frames are stepped where a burst or an animation needs time to run.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.Player.Hand;

public sealed class ArrowTests : EngineTest
{
    /// <summary>
    /// Takes the first arrow directly, without going through the ring. The velocity is written
    /// after Shoot, so a test knows the exact speed at the moment of the hit.
    /// </summary>
    static CSceneObjectArrow Flying(HandRig r, Vector3 velocity, EBlockType kind = EBlockType.StoneArrow)
    {
        var arrow = r.hand.handWeapon!.arrows[0];
        arrow.SetActive(true);
        arrow.Shoot(0f, r.p.player.Transform, kind);
        arrow.body!.Velocity = velocity;
        return arrow;
    }

    [Fact]
    public void An_arrow_bounces_off_stone_with_a_fifth_of_its_speed_and_sticks_in_soft_ground_without_harm()
    {
        var r = new HandRig();
        var arrow = Flying(r, new Vector3(0f, -10f, 5f));
        var stone = HandRig.Face(3, 0, 3, Vector3.UnitY);
        Assert.False(arrow.Hit(stone.Point, stone.Normal, null, EBlockType.None));
        // The fall of -10 turns to 10 on the upward face and the forward 5 is kept; a fifth of
        // both gives 2 and 1.
        Assert.Equal(new Vector3(0f, 2f, 1f), arrow.body!.Velocity);
        Assert.Null(arrow.StuckChunk);

        r.p.t.Place(EBlockType.Ground, 4, 1, 4);
        var ground = r.p.t.Cell(4, 1, 4)!;
        // Copied first, so the check after the hit can show that sticking takes nothing from the
        // cell.
        short health = ground.health;
        var soft = HandRig.Face(4, 1, 4, Vector3.UnitY);
        var chunkCollider = ground.chunk.SceneObject.GetComponent<Collider>();
        // Hit returns true when the arrow stays in what it struck, and false for the bounce above.
        Assert.True(arrow.Hit(soft.Point, soft.Normal, chunkCollider, EBlockType.None));
        Assert.Equal(health, ground.health);
        Assert.Same(ground.chunk, arrow.StuckChunk);
        Assert.True(arrow.body.IsKinematic);

        // Shot again, only this arrow leaves the cell: the chunk dropping the cell later leaves it flying.
        arrow.Shoot(0f, r.p.player.Transform, EBlockType.StoneArrow);
        Assert.Null(arrow.StuckChunk);
        // RemoveChild takes a position inside the chunk, so the chunk's own position is subtracted
        // from the world cell.
        ground.chunk.RemoveChild(new CPosition3(4, 1, 4) - ground.chunk.position);
        Assert.True(arrow.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The diamond arrow deals 25 to the body, and 3 times 25 gives 75 on the head; which collider
    /// is handed to Hit makes the difference.
    /// </summary>
    [Theory]
    [InlineData("a body hit deals the arrow's damage", false, 25)]
    [InlineData("a head hit deals three times as much", true, 75)]
    public void An_arrow_hurts_a_creature_and_sticks_in_it(string row, bool head, int damage)
    {
        var r = new HandRig();
        var dummy = Dummy.At(new Vector3(3, 2, 7));
        dummy.damageHandler = new CDamageEnemyHandler(500, 500, 0, false);
        var arrow = Flying(r, new Vector3(0f, 0f, 10f), EBlockType.DiaArrow);
        var collider = head ? dummy.head : dummy.body;
        Assert.True(arrow.Hit(collider.Transform.Position - Vector3.UnitZ * 0.2f, -Vector3.UnitZ, collider, EBlockType.None), row);
        Assert.Equal(damage, Assert.Single(dummy.hits).damage);
        // The creature lists the very arrow that struck it, which stays visible and is not put
        // away.
        Assert.Same(arrow.Transform, Assert.Single(dummy.arrows));
        Assert.True(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ring_fires_its_ten_arrows_in_turn_and_a_point_blank_shot_into_stone_fails()
    {
        var r = new HandRig();
        var weapons = r.hand.handWeapon!;
        var shooter = r.p.player.Transform;
        // One shot more than the ring holds: the eleventh uses arrow 0 again and leaves 1 as the
        // next.
        for (int i = 0; i < CHandItemController.C_ARROWS + 1; i++)
            Assert.True(weapons.ShootArrow(shooter, new Vector3(5, 6, 5), Quaternion.Identity, Vector2.Zero, EBlockType.GoldArrow));
        Assert.Equal(1, weapons.nextArrow);
        Assert.Same(weapons.arrows[0], weapons.actualArrow);
        Assert.Equal(CConfigWeapons.GetWeaponInfo(EBlockType.GoldArrow).damage, weapons.arrows[0].weaponInfo.damage);

        // Looking straight down from just above the floor.
        Step(2);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Guards the sign of the rotation, as a quarter turn the other way would aim at the sky
        // and the next check would fail for the wrong reason.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, down), -Vector3.UnitY) > 0.99f);
        Assert.False(weapons.ShootArrow(shooter, new Vector3(2, 0.8f, 2), down, Vector2.Zero, EBlockType.StoneArrow));
        // A shot that fails uses up no arrow: the ring stays at 1 and that arrow is still switched
        // off.
        Assert.Equal(1, weapons.nextArrow);
        Assert.False(weapons.arrows[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bows_nocked_arrow_leaves_with_a_shot_and_is_back_when_the_bow_is_reset()
    {
        var r = new HandRig();
        var weapons = r.hand.handWeapon!;
        var nocked = weapons.weaponArrow!;
        weapons.ShowWeapon(EBlockType.StoneBow);
        Assert.True(nocked.ActiveInHierarchy);
        Assert.True(weapons.Shoot(Vector2.Zero));
        Assert.False(nocked.ActiveSelf);
        weapons.ResetBowWeapon();
        Assert.True(nocked.ActiveInHierarchy);
        // Only the bow carries it.
        weapons.ShowWeapon(EBlockType.StoneSword);
        Assert.False(nocked.ActiveInHierarchy);

        // The shooter's own shot: from where it stands, along its facing, a plain arrow.
        var shooter = new SceneObject("Shooter").Transform;
        // High above the floor, so that the shot is not refused as a point-blank one.
        shooter.Position = new Vector3(5, 6, 5);
        Assert.True(weapons.ShootArrow(shooter));
        Assert.Equal(shooter.Position, weapons.actualArrow!.Transform.Position);
        // No kind was passed, so the arrow's damage is that of a stone arrow.
        Assert.Equal(CConfigWeapons.GetWeaponInfo(EBlockType.StoneArrow).damage, weapons.actualArrow.weaponInfo.damage);
    }

    [Fact]
    public void With_blood_off_a_hit_still_hurts_but_no_burst_shows()
    {
        var r = new HandRig();
        var blood = r.hand.bloodParticles!;
        // The setting is a function asked at the time of the hit, so swapping it here takes effect
        // at once and can be undone further down.
        blood.bloodEnabled = () => false;
        var dummy = Dummy.At(new Vector3(3, 2, 7));
        var arrow = Flying(r, new Vector3(0f, 0f, 10f));
        arrow.Hit(dummy.Transform.Position, -Vector3.UnitZ, dummy.body, EBlockType.None);
        Assert.Single(dummy.hits);
        Assert.Equal(0, blood.PlayingCount);

        blood.bloodEnabled = () => true;
        // Both sizes are started together, so the order in which they end depends on the length of
        // their bursts alone.
        var small = blood.StartRoutine(blood.ShowBloodParticle(Vector3.Zero, Vector3.Zero, true));
        var big = blood.StartRoutine(blood.ShowBloodParticle(Vector3.One, Vector3.Zero, false));
        Assert.Equal(2, blood.PlayingCount);
        // Each from its own pool, played where the hit was.
        var smallPool = blood.poolManager.GetPool((int)EParticleType.BloodSmall)!;
        var bigPool = blood.poolManager.GetPool((int)EParticleType.Blood)!;
        var smallBurst = Assert.Single(smallPool.AllObjects, b => b.IsActive);
        var bigBurst = Assert.Single(bigPool.AllObjects, b => b.IsActive);
        Assert.True(smallBurst.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(Vector3.One, bigBurst.Transform.Position);
        // The small one runs its shorter system and goes back first, switched off; the big one after its own.
        Step((int)(CBloodParticleManager.C_SMALL_BURST_SECONDS * 60f) + 2);
        Assert.True(small.IsDone);
        Assert.False(smallBurst.SceneObject.ActiveSelf);
        Assert.Contains(smallBurst, smallPool.FreeObjects);
        Assert.Equal(1, blood.PlayingCount);
        // The small burst's time has already run, so only the difference between the two lengths
        // is left to wait for.
        Step((int)((CBloodParticleManager.C_BIG_BURST_SECONDS - CBloodParticleManager.C_SMALL_BURST_SECONDS) * 60f) + 2);
        Assert.True(big.IsDone);
        Assert.Equal(0, blood.PlayingCount);
        Assert.Contains(bigBurst, bigPool.FreeObjects);
    }
}

public sealed class WeaponModelTests : EngineTest
{
    [Fact]
    public void A_weapons_tile_offset_moves_its_own_mesh_from_the_original_coordinates_every_time()
    {
        var r = new HandRig();
        var weapons = r.hand.handWeapon!;
        weapons.ShowWeapon(EBlockType.GoldSword);
        // The model is found by weapon kind and the variant inside it by material, so gold and
        // stone here are two variants of one sword.
        var variant = weapons.weaponsControllers[weapons.weaponIndex].weapons[(int)EWeaponMaterial.Gold].GetComponent<CWeapon>()!;
        var other = weapons.weaponsControllers[weapons.weaponIndex].weapons[(int)EWeaponMaterial.Stone].GetComponent<CWeapon>()!;
        var first = variant.meshFilter!.Mesh!.GetUVs(0)[0];
        var shift = new Vector2(0.125f, 0.25f);
        variant.ApplyOffset(shift);
        // The same shift is applied twice, yet one shift is expected: each call starts from the
        // first coordinates and not from the last result.
        variant.ApplyOffset(shift);
        Assert.Equal(first + shift, variant.meshFilter.Mesh!.GetUVs(0)[0]);
        // The variants need separate meshes, or moving the gold tile would move the stone one too.
        Assert.NotSame(variant.meshFilter.Mesh, other.meshFilter!.Mesh);
        Assert.True(variant.SceneObject.ActiveSelf);
        Assert.False(other.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_bow_shows_its_materials_tiles_from_its_first_coordinates_and_its_shot_carries_the_arrows_tile()
    {
        var r = new HandRig();
        var weapons = r.hand.handWeapon!;
        var model = weapons.weaponsControllers[CHandItemController.C_BOW_MODEL];
        var gold = model.weapons[(int)EWeaponMaterial.Gold].GetComponent<CWeapon2>()!;
        var stone = model.weapons[(int)EWeaponMaterial.Stone].GetComponent<CWeapon2>()!;
        var nocked = new SceneObject("Nocked arrow").AddComponent<MeshView>();
        // A copy gives the nocked arrow a mesh of its own, so its shift and the bow's can be told
        // apart.
        nocked.Mesh = gold.meshRenderer!.Mesh!.Copy();
        gold.meshFilter2 = nocked;
        // In UV units, as the variant holds them once made.
        gold.offsetUV = [Vector2.Zero, new(0.125f, 0f), new(0.25f, 0.125f), new(0.375f, 0f)];
        gold.offsetUV2 = [Vector2.Zero, new(0f, 0.5f), new(0.125f, 0.625f), new(0f, 0.75f)];
        // These have to be read before ShowWeapon, which shifts the coordinates; the later checks
        // count from them.
        var bowFirst = gold.meshRenderer.Mesh!.GetUVs(0)[0];
        var arrowFirst = nocked.Mesh!.GetUVs(0)[0];
        var stoneFirst = stone.meshRenderer!.Mesh!.GetUVs(0)[0];

        weapons.ShowWeapon(EBlockType.GoldBow);
        // Gold picks entry 2 of both lists: the first list moves the bow's mesh and the second the
        // nocked arrow's.
        Assert.Equal(bowFirst + gold.offsetUV[2], gold.meshRenderer.Mesh!.GetUVs(0)[0]);
        Assert.Equal(arrowFirst + gold.offsetUV2[2], nocked.Mesh!.GetUVs(0)[0]);
        // Another material, twice: each from the first coordinates, so nothing adds up.
        gold.Init(1);
        gold.Init(1);
        Assert.Equal(bowFirst + gold.offsetUV[1], gold.meshRenderer.Mesh!.GetUVs(0)[0]);
        Assert.Equal(arrowFirst + gold.offsetUV2[1], nocked.Mesh!.GetUVs(0)[0]);
        gold.Init(2);
        Assert.Equal(bowFirst + gold.offsetUV[2], gold.meshRenderer.Mesh!.GetUVs(0)[0]);
        Assert.NotSame(gold.meshRenderer.Mesh, stone.meshRenderer.Mesh);
        Assert.Equal(stoneFirst, stone.meshRenderer.Mesh!.GetUVs(0)[0]);

        // The release hands the gold arrow's tile to the arrow that flies.
        gold.OnAnimationEvent(gold.GetComponent<Animator>()!, CWeaponAnimations.C_EVENT_SHOOT);
        Assert.Equal(gold.offsetUV2[2], weapons.actualArrow!.offsetUV);
    }

    [Fact]
    public void A_bows_tile_offsets_are_given_in_tiles_and_held_in_texture_units_once_it_is_made()
    {
        var node = new SceneObject("Bow");
        // The offsets are converted when the component wakes, so the node is off while they are
        // filled in; waking it first would leave the new values in tiles.
        node.SetActive(false);
        var bow = node.AddComponent<CWeapon2>();
        bow.offsetUV[3] = new Vector2(2f, 1f);
        bow.offsetUV2[1] = new Vector2(0f, 4f);
        node.SetActive(true);
        // One tile is an eighth of the texture: 2 tiles give 0.25, 1 gives 0.125, and 4 in the
        // second list give 0.5.
        Assert.Equal(new Vector2(0.25f, 0.125f), bow.offsetUV[3]);
        Assert.Equal(new Vector2(0f, 0.5f), bow.offsetUV2[1]);
    }

    /// <summary>
    /// Only the shovel rows differ by target: it digs at blocks and swings at creatures. The bow
    /// has no stroke trigger, so its answer is null.
    /// </summary>
    [Theory]
    [InlineData(EBlockType.StoneShovel, false, CWeaponAnimations.C_DIG)]
    [InlineData(EBlockType.StoneShovel, true, CWeaponAnimations.C_SWING)]
    [InlineData(EBlockType.IronSpear, false, CWeaponAnimations.C_ATTACK)]
    [InlineData(EBlockType.DiaHammer, false, CWeaponAnimations.C_SWING)]
    [InlineData(EBlockType.GoldBow, true, null)]
    public void Each_weapon_kind_strokes_with_its_own_trigger(EBlockType kind, bool aimingAtCreature, string? trigger) =>
        Assert.Equal(trigger, CHandItemController.UseTrigger(kind, aimingAtCreature));

    [Fact]
    public void A_swing_calls_the_hand_to_strike_at_its_middle_and_re_arms_it_at_its_end()
    {
        var r = new HandRig();
        r.Hold(EBlockType.StoneAxe, 1);
        r.p.t.Place(EBlockType.PlankWood, 3, 1, 3);
        var plank = r.p.t.Cell(3, 1, 3)!;
        short full = plank.health;
        r.Aim(3, 1, 3, Vector3.UnitY);
        // This only begins the swing. The plank is still whole right after it, and canDamage stays
        // false so that a second stroke cannot begin meanwhile.
        r.hand.WeaponHandle(r.hand.ray!.Value);
        Assert.False(r.hand.canDamage);
        Assert.Equal(full, plank.health);
        // Half a second covers both the strike in the middle of the swing and its end, where the
        // hand is armed again.
        Step(30);
        Assert.True(plank.health < full);
        Assert.True(r.hand.canDamage);
    }
}

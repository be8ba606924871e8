/*
 * Checks the creature manager inside a real world: waves, parking over columns not shown, the cap,
 * refusals, death and pooling, saving, grazing and spawning on blocks. The abstract base enters
 * the world, waits until the player stands, then clears the creature list, so each test starts
 * from zero creatures and adds its own. Tests mostly call the manager's handlers directly, such as
 * OnNightStart or OnChunkLoaded, and step frames only where something needs time to pass.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using Tests;

namespace GameTests.Creatures;

/// <summary>A standing survival world as the game scene wires it, emptied of the creatures it spawned.</summary>
public abstract class CreatureWorldTest : EngineTest
{
    protected readonly CGameController c;
    protected readonly CNpcManager npcs;
    protected readonly CWorld world;

    protected CreatureWorldTest(float renderDistance = 10f)
    {
        var rig = new FlowRig(renderDistance: renderDistance);
        c = rig.EnterNew("creatures");
        FlowRig.RunToStanding();
        npcs = c.npcManager!;
        world = c.world!;
        // Remove takes the creature out of npcList, so the walk goes from the end to keep the
        // remaining indexes valid.
        for (int i = npcs.npcList.Count - 1; i >= 0; i--)
            npcs.npcList[i].Remove();
        // Keeps the manager's own routines from running while a test steps frames, so the list
        // holds what the test put there.
        npcs.StopAllRoutines();
    }

    /// <summary>
    /// One above the highest block of the column, the height at which a creature stands on it.
    /// </summary>
    protected Vector3 Surface(int x, int z) => new(x, world.GetHighestBlockHeight(x, z) + 1, z);

    /// <summary>On the surface at (x, z), or the next column along x when a tree's crown leaves no room there.</summary>
    protected CNpcBase SpawnOn(ENpcType kind, int x, int z)
    {
        // GenerateNPC answers null when it refuses, so up to six columns are tried, x to x + 5.
        // The creature may therefore stand a few cells from where it was asked for.
        for (int dx = 0; dx < 6; dx++)
            if (npcs.GenerateNPC(kind, Surface(x + dx, z), Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false) is { } npc)
                return npc;
        throw new InvalidOperationException("no room for a creature near " + x + ", " + z);
    }

    /// <summary>
    /// Makes a single try at the exact place. Despite the non-null return type the result is null
    /// when the manager refuses, which the cap test relies on.
    /// </summary>
    protected CNpcBase Spawn(ENpcType kind, Vector3 at) =>
        npcs.GenerateNPC(kind, at, Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false)!;
}

/// <summary>Creatures in a standing survival world, through the manager the game scene wires.</summary>
public sealed class CreatureWorldTests : CreatureWorldTest
{
    [Fact]
    public void A_night_brings_a_wave_around_the_player_and_dawn_releases_it()
    {
        var day = c.dayController!;
        var player = c.playerTransform!.Position;
        // The clock's fields are set by hand before the handler is called, so the wave is sized
        // for day 3 without playing up to it.
        day.isDay = false;
        day.dayCount = 3;
        npcs.OnNightStart();
        var wave = npcs.GetNpcsByType<CEnemyNpc>(true).ToList();
        Assert.NotEmpty(wave);
        // The table's count is only an upper bound here; a smaller wave passes as long as it is
        // not empty.
        Assert.True(wave.Count <= CConfigNPC.enemyWaveManager.GetEnemyCount(3));
        foreach (var enemy in wave)
        {
            float d = Vector2.Distance(new(player.X, player.Z), new(enemy.Transform.Position.X, enemy.Transform.Position.Z));
            // Chunks are ten cells wide, so the outer limit is the visible chunks times 10. Both
            // ends get one cell of slack.
            Assert.InRange(d, CConfigNPC.WAVE_MIN_DISTANCE_FROM_PLAYER - 1f, npcs.chunksVisibility * 10f + 1f);
            // Each starts following; its own dusk turn may set it walking toward the player instead.
            Assert.True(enemy.movingState is EMovingState.Following or EMovingState.Walking, enemy.movingState.ToString());
        }
        FlowRig.Step(60);

        day.isDay = true;
        day.dayCount = 4;
        npcs.OnDayStart();
        Assert.DoesNotContain(npcs.GetNpcsByType<CEnemyNpc>(true), e => e.movingState == EMovingState.Following);
    }

    [Fact]
    public void Dawn_removes_the_waves_size_of_idle_hostiles_the_farthest_first()
    {
        var p = c.playerTransform!.Position;
        var near = SpawnOn(ENpcType.Zombie, (int)p.X + 3, (int)p.Z);
        var far = SpawnOn(ENpcType.Zombie, (int)p.X - 6, (int)p.Z);
        var farther = SpawnOn(ENpcType.Zombie, (int)p.X, (int)p.Z + 8);
        // Dawn picks from idle hostiles, so each is put to Standing whatever it began to do after
        // spawning.
        foreach (var z in new[] { near, far, farther })
            z.SetMovingState(EMovingState.Standing);
        c.dayController!.dayCount = 2; // the night of day 1 had a wave of 2
        npcs.OnDayStart();
        // The three stand about 3, 6 and 8 cells away. With two to remove, those at 8 and 6 go and
        // the one at 3 stays.
        Assert.Contains(near, npcs.npcList);
        Assert.DoesNotContain(far, npcs.npcList);
        Assert.DoesNotContain(farther, npcs.npcList);
    }

    [Fact]
    public void A_creature_over_a_column_not_shown_waits_parked_and_its_removal_unfiles_it()
    {
        var away = new Vector3(505, 40, 505);
        var parked = Spawn(ENpcType.Sheep, away);
        Assert.False(parked.SceneObject.ActiveSelf);
        // Parked creatures are filed under the x and z of their chunk's corner: 505 falls in the
        // chunk that starts at 500. They stay in npcList and are saved like the others, only their
        // scene object is off.
        Assert.True(npcs.npcToActivate.ContainsValue(new CPosition2(500, 500), parked));
        Assert.Contains(npcs.Save().npcs, e => e.position == away);

        var second = Spawn(ENpcType.Pig, away + new Vector3(1, 0, 1));
        npcs.RemoveNpcsAtChunk(new CPosition3(500, 30, 500)); // within the chunk above: the sheep at 40 stays
        npcs.RemoveNpcsAtChunk(new CPosition3(500, 40, 500));
        Assert.False(npcs.npcToActivate.ContainsKey(new CPosition2(500, 500)));
        Assert.DoesNotContain(second, npcs.npcList);
        // Loading the column after the removal must find nothing to wake; an entry left behind
        // would switch a removed creature back on.
        npcs.OnChunkLoaded(new CPosition3(500, 0, 500));
        Assert.False(parked.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_mesh_of_a_column_switches_on_what_waits_there()
    {
        var away = new Vector3(505, 40, 505);
        var a = Spawn(ENpcType.Sheep, away);
        var b = Spawn(ENpcType.Cow, away + new Vector3(2, 0, 2));
        // Height plays no part in waking: the creatures wait at 40 and the chunk loaded is at 90,
        // but they share the column's x and z.
        npcs.OnChunkLoaded(new CPosition3(500, 90, 500));
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Empty(npcs.npcToActivate);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]   // the lower corner belongs to the chunk
    [InlineData(9.9f, 9.9f, 9.9f, true)]
    [InlineData(10f, 5f, 5f, false)] // the upper border belongs to the next chunk
    [InlineData(5f, -0.1f, 5f, false)]
    [InlineData(5f, 10f, 5f, false)] // above the chunk's ten cells of height it stays
    [InlineData(5f, 50f, 5f, false)]
    public void Unloading_a_chunk_takes_the_creatures_of_its_own_cells(float dx, float dy, float dz, bool removed)
    {
        // Each axis is half open, from the origin up to but not including origin + 10. With y
        // starting at 30, a creature at 39.9 goes and one at 40 stays.
        var origin = new CPosition3(600, 30, 600);
        var npc = Spawn(ENpcType.Sheep, new Vector3(origin.x + dx, origin.y + dy, origin.z + dz));
        npcs.RemoveNpcsAtChunk(origin);
        Assert.Equal(!removed, npcs.npcList.Contains(npc));
    }

    [Fact]
    public void The_cap_counts_parked_creatures_and_refuses_the_next()
    {
        int cap = npcs.maxNpcCount;
        // Laid out ten to a row, one cell apart, over columns that are not shown. The list starts
        // empty, so exactly cap creatures fit.
        for (int i = 0; i < cap; i++)
            Assert.NotNull(Spawn(ENpcType.Sheep, new Vector3(700 + i % 10, 40, 700 + i / 10)));
        Log.Clear();
        Assert.Null(Spawn(ENpcType.Sheep, new Vector3(720, 40, 720)));
        Assert.True(Log.Contains(LogLevel.Warning, "Cannot generate new NPC, there is " + cap + "/" + cap + " NPCs in world"));
    }

    /// <summary>
    /// Pairs each rule with a part of the warning it logs. An empty message means the request is
    /// refused without any such warning.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "switch", "" },
        { "none", "Cannot generate None" },
        { "bed", "too close to bed" },
        { "air", "on empty space" },
        { "stone", "on unsupported block" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_is_refused_by_the_first_rule_it_breaks(string rule, string message)
    {
        var p = c.playerTransform!.Position;
        var at = Surface((int)p.X + 30, (int)p.Z);
        var kind = ENpcType.Sheep;
        switch (rule)
        {
            // The kind None would break the next rule too, so the missing warning proves that the
            // switch is tested first.
            case "switch": CConfigDebug.Instance!.noGenerateEnemies = true; kind = ENpcType.None; break;
            case "none": kind = ENpcType.None; break;
            case "bed":
                var bed = new CPosition3((int)at.X + 5, (int)at.Y, (int)at.Z);
                world.bedPositions.Add(bed);
                at.Y = 500; // beds are tested before the ground
                break;
            case "air": at = new Vector3(at.X, 5000, at.Z); break;
            // The brick fills the free cell above the surface, so the request moves up by one to
            // stand on top of it.
            case "stone":
                world.CreateBlock(EBlockType.GreyBrick, new CPosition3((int)at.X, (int)at.Y, (int)at.Z), SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
                at.Y += 1;
                break;
        }
        Log.Clear();
        Assert.Null(npcs.GenerateNPC(kind, at, Quaternion.Identity, Vector3.Zero, true, true, false, false, EMovingState.Standing, 0, 0, false));
        if (message.Length == 0)
            Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("Cannot generate"));
        else
            Assert.Contains(Log.Entries, e => e.Message.Contains(message));
    }

    [Fact]
    public void A_creature_dies_once_and_a_players_kill_gives_its_rewards()
    {
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        // Chances of 1 and 0 take the luck out: the meat is certain and the egg never comes.
        sheep.rewards = [new SReward(EBlockType.Meat, 2, 1f), new SReward(EBlockType.Egg, 1, 0f)];
        var inventory = c.playerManager!.inventory!;
        int meat = inventory.GetItemAmount(EBlockType.Meat), eggs = inventory.GetItemAmount(EBlockType.Egg);
        var kill = new DamageInfo(1000, EWeaponType.Sword, 1f, new DamageSource(c.playerTransform, c.playerManager));
        Assert.True(sheep.GetDamage(kill, false));
        // Hitting a dead creature still returns true, but it must not count a second death or pay
        // the rewards again.
        Assert.True(sheep.GetDamage(kill, false));
        Assert.Equal(1, sheep.deathCount);
        Assert.Equal(EMovingState.Dead, sheep.movingState);
        Assert.Equal(meat + 2, inventory.GetItemAmount(EBlockType.Meat));
        Assert.Equal(eggs, inventory.GetItemAmount(EBlockType.Egg));
        Assert.Contains(npcs.Save().npcs, e => e.state == EMovingState.Dead);

        // Turn, fade and the wait after it, plus half a second of margin, turned into frames at 60
        // a second.
        FlowRig.Step((int)((CNpcBase.DEATH_TURN_TIME + CNpcBase.DEATH_FADE_TIME + CNpcBase.REMOVE_AFTER_FADE + 0.5f) * 60));
        Assert.DoesNotContain(sheep, npcs.npcList);
    }

    [Fact]
    public void A_stale_fade_never_removes_the_next_life_of_a_pooled_creature()
    {
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        sheep.GetDamage(new DamageInfo(1000, EWeaponType.Sword, 0f), false);
        sheep.Remove();
        CNpcBase? again = null;
        // Creatures from failed tries stay alive, so each try draws another object until the pool
        // hands back the one that died.
        for (int i = 0; i < 8 && again is null; i++)
        {
            var next = SpawnOn(ENpcType.Sheep, 2 + i, 8);
            if (ReferenceEquals(next, sheep))
                again = next;
        }
        Assert.NotNull(again);
        // A fade left over from the first life would act on this same object during these steps.
        FlowRig.Step(6 * 60);
        Assert.Contains(again, npcs.npcList);
        Assert.True(again.alive);
    }

    [Fact]
    public void The_record_brings_back_kind_place_state_and_health()
    {
        var zombie = SpawnOn(ENpcType.Zombie, 3, 3);
        zombie.damageHandler!.health = 17;
        var sheep = SpawnOn(ENpcType.Sheep, 7, 2);
        var record = npcs.Save();
        var files = new GameTests.Storage.FakeFileSystem();
        files.CreateDirectory("/saves");
        // Going through bytes and a file tests the stored format as well as the record in memory.
        files.WriteFile("/saves/NPC", record.ToBytes());
        foreach (var n in npcs.npcList.ToList())
            n.Remove();
        npcs.Load(SerializedNPCs.Load(files, "/saves/NPC"), CConfigGame.C_WORLD_VERSION);
        Assert.Equal(2, npcs.npcList.Count);
        var back = npcs.npcList.Single(n => n.npcType == ENpcType.Zombie);
        Assert.Equal(17, back.damageHandler!.health);
        Assert.Equal(record.npcs[0].position, back.Transform.Position);
        Assert.Contains(npcs.npcList, n => n.npcType == ENpcType.Sheep && n.damageHandler!.health == n.maxHealth);
    }

    [Theory]
    [InlineData(5, ENpcType.Zombie)]
    [InlineData(6, ENpcType.None)]
    public void An_old_record_saved_its_zombies_as_no_kind(int version, ENpcType expected)
    {
        var record = new SerializedNPCs().Init();
        record.npcs.Add(new CSerializedNPC { type = ENpcType.None, position = Surface(3, 3), rotation = Quaternion.Identity, state = EMovingState.Standing });
        npcs.Load(record, version);
        // An empty list also reads as None here, so the version 6 row passes when the entry is
        // dropped.
        Assert.Equal(expected, npcs.npcList.SingleOrDefault()?.npcType ?? ENpcType.None);
    }

    [Fact]
    public void A_grazed_grass_cell_turns_to_ground_and_grows_back()
    {
        var top = world.GetHighestBlock(4, 4)!;
        world.CreateBlock(EBlockType.Grass, top.globalPosition, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        var cell = world.GetBlock(top.globalPosition, true)!;
        var sheep = (CFriendlyNpc)SpawnOn(ENpcType.Sheep, 4, 4);
        // The cell tested is the position rounded up: stand in the grass cell's height band.
        sheep.Transform.Position = cell.globalPosition.ToVector3() - new Vector3(0.5f, 0.5f, 0.5f);
        sheep.eatingBlock = null;
        sheep.Eat();
        Assert.Equal(EMovingState.Eating, sheep.movingState);
        // Called directly, so the test does not wait for the meal to end.
        sheep.CompleteEat();
        Assert.Equal(EBlockType.Ground, cell.type);
        FlowRig.Step((int)(CFriendlyNpc.GRASS_REGROW_TIME * 60) + 30);
        Assert.Equal(EBlockType.Grass, cell.type);
        Assert.Null(sheep.eatingBlock);
    }

    [Fact]
    public void A_new_chunks_surface_cell_can_bring_a_creature_standing_on_it()
    {
        var p = c.playerTransform!.Position;
        CNpcBase? made = null;
        int top = 0;
        // Searches for a column whose top block allows spawning, and goes on when the manager
        // makes nothing there.
        for (int x = 12; x < 20 && made is null; x++)
        {
            var cell = world.GetHighestBlock((int)p.X + x, (int)p.Z);
            if (cell is null || Array.IndexOf(npcs.spawningBlocks, cell.type) < 0)
                continue;
            top = cell.globalPosition.y;
            made = npcs.GenerateRandomNpcOnBlock(cell.globalPosition.x, top, cell.globalPosition.z) as CNpcBase;
        }
        Assert.NotNull(made);
        Assert.Equal(top + 0.6f, made.Transform.Position.Y, 3);
        Assert.Contains(made, npcs.npcList);
    }
}

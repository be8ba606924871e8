using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.Flow;

/// <summary>
/// A saved world on a real folder whose records say one thing twice, contradict themselves or hold what the game
/// cannot: it opens, what it holds is kept and made whole, and it is saved back so.
/// </summary>
public sealed class LoadRepairTests : SavedWorldTest
{
    // ---- the inventory ----

    [Fact]
    public void An_inventory_that_lists_a_kind_twice_adds_it_up_in_its_first_place_with_either_entrys_flags()
    {
        SaveWorld();
        EditJson("player", p =>
        {
            p["inventoryItemsKeys"] = new JsonArray((int)StoneArrow, (int)Stones, (int)StoneArrow, (int)IronHelmet, (int)IronHelmet);
            p["inventoryItemsValues"] = Json(new List<SInventoryItem>
                { new(30, true, false), new(7, false, false), new(5, false, false), new(1, false, false), new(1, false, true) });
            p["bottomBarItems"]![0] = (int)StoneArrow;
        });
        var c = OpenStanding();
        var inventory = c.crossMenu!.inventoryManager!;
        Assert.Equal(new[] { StoneArrow, Stones, IronHelmet }, inventory.inventoryItems.Keys);
        Assert.Equal(new SInventoryItem(35, true, false), inventory.GetItem(StoneArrow));
        Assert.Equal(new SInventoryItem(2, false, true), inventory.GetItem(IronHelmet));
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("twice", StringComparison.Ordinal)));
        Assert.Equal(StoneArrow, c.bottomBar!.barItems[0]);

        Leave();
        var saved = CRecordJson.FromBytes<CSerializedPlayer>(File.ReadAllBytes(Folder + "player"))!;
        Assert.Equal(new[] { StoneArrow, Stones, IronHelmet }, saved.inventoryItemsKeys);
        Assert.Equal(35, saved.inventoryItemsValues[0].amount);
    }

    // ---- creatures ----

    Vector3 OnTop(int x, int z) => new(x, GameHost.Controller!.world!.GetHighestBlockHeight(x, z) + 1, z);

    /// <summary>A saved world whose creature record holds these cows, on their columns' tops as the world that saved them had them.</summary>
    void SaveWorldWithCows(params (int x, int z, Quaternion rotation)[] cows)
    {
        var saved = new List<CSerializedNPC>();
        SaveWorld(_ =>
        {
            foreach (var (x, z, rotation) in cows)
            {
                var cow = Creature(ENpcType.Cow, OnTop(x, z), Vector3.Zero);
                cow.rotation = rotation;
                saved.Add(cow);
            }
        });
        EditJson("NPC", n => n["npcs"] = Json(saved));
        CConfigDebug.Instance!.noGenerateEnemies = false;
    }

    [Fact]
    public void A_creature_saved_facing_nowhere_faces_forward_plays_and_is_saved_again()
    {
        SaveWorldWithCows((8, 8, default));
        var c = OpenStanding();
        FlowRig.Step(120);
        var cow = Assert.Single(c.npcManager!.npcList, n => n.npcType == ENpcType.Cow);
        var (rotation, place) = (cow.Transform.Rotation, cow.Transform.Position);
        Assert.True(float.IsFinite(place.X + place.Y + place.Z), place.ToString());
        Assert.Equal(1f, rotation.Length(), 3);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("turns nowhere", StringComparison.Ordinal));

        int failed = c.storage!.FailedSaves;
        Leave();
        Assert.Equal(failed, rig.storage.FailedSaves);
        var saved = Assert.Single(CRecordJson.FromBytes<SerializedNPCs>(File.ReadAllBytes(Folder + "NPC"))!.npcs, e => e.type == ENpcType.Cow);
        Assert.Equal(1f, saved.rotation.Length(), 3);
    }

    [Fact]
    public void A_creature_whose_numbers_cannot_be_written_is_left_out_of_the_save_and_the_others_are_saved()
    {
        SaveWorldWithCows((8, 8, Quaternion.Identity), (12, 12, Quaternion.Identity));
        var c = OpenStanding();
        var cows = c.npcManager!.npcList.Where(n => n.npcType == ENpcType.Cow).ToList();
        Assert.Equal(2, cows.Count);
        cows[0].velocity = new Vector3(float.NaN, 0, 0);
        // Moved, so that what the record holds after leaving can only come from this save.
        var movedTo = OnTop(15, 3);
        cows[1].Transform.Position = movedTo;

        int failed = c.storage!.FailedSaves;
        Leave();
        Assert.Equal(failed, rig.storage.FailedSaves);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be saved", StringComparison.Ordinal));
        var saved = CRecordJson.FromBytes<SerializedNPCs>(File.ReadAllBytes(Folder + "NPC"))!.npcs.Where(e => e.type == ENpcType.Cow).ToList();
        Assert.Equal(movedTo, Assert.Single(saved).position);
    }

    // ---- the day clock ----

    public static TheoryData<string, Action<LoadRepairTests>, bool, int> Clocks => new()
    {
        // what it shows, the edit of the saved world (at 07:00 of day 1, by day) -> by day after the load, food eaten in 2 s
        { "a night flag at seven in the morning", t => t.Edit("world", "\"isDay\":true", "\"isDay\":false"), true, 0 },
        // Two at night of day 1 is past its first midnight: what was planned for that morning fell due meanwhile.
        { "a day flag at two in the night", t => t.EditJson("world", w => w["seconds"] = 2 * TotalSeconds / 24), false, 1 },
        { "actions due long before the load", t => t.Edit("world", "\"ActionTimeTotalSeconds\":[^,}]+", "\"ActionTimeTotalSeconds\":0"), true, 1 },
    };

    const float TotalSeconds = CDayController.C_DAY_REAL_SECONDS * (1f + CDayController.C_NIGHT_TO_DAY);

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_loaded_clock_follows_its_time_and_runs_what_fell_due_while_it_was_closed_once(string _, Action<LoadRepairTests> edit, bool isDay, int foodEaten)
    {
        SaveWorld();
        edit(this);
        int savedFood = (int)ReadJson("player")["food"]!;
        var c = OpenStanding();
        FlowRig.Step(120);
        var day = c.dayController!;
        Assert.Equal(isDay, day.isDay);
        Assert.Equal(savedFood - foodEaten, c.playerManager!.damageHandler!.Food);
        // Each action waits at most its period from now: none is still behind, none a day ahead.
        double now = day.timeSpanAll.TotalSeconds;
        Assert.All(day.plannedActions, a => Assert.InRange(a.ActionTimeTotalSeconds - now, 0, a.NextTimeSeconds));
    }

    // ---- chests ----

    [Fact]
    public void A_chest_record_without_its_block_is_set_aside_saved_back_as_read_and_a_chest_built_there_starts_empty()
    {
        var beside = Vector3.Zero;
        SaveFullWorld(c =>
        {
            beside = OnTop(4, 2);
            Assert.NotNull(c.world!.CreateBlock(Stones, new CPosition3(beside, true), default, ESource.PlayerOrNPC, null));
        });
        // A record beside the chest, where stones stand (the chest's chunk saved before it was built, then lost, say).
        var lost = new CSerializedChest { position = beside, items = { new ChestItem(Coal, 3) } };
        EditJson("world", w => w["serializedChests"]!["chests"]!.AsArray().Add(Json(lost)));
        var lostJson = ReadJson("world")["serializedChests"]!["chests"]![1]!.ToJsonString();

        var c = OpenStanding();
        var world = c.world!;
        var lostCell = new CPosition3(beside, true);
        Assert.Null(world.GetChest(lostCell));
        Assert.Equal([new ChestItem(Stones, 5)], world.GetChest(new CPosition3(ChestAt, true))!.items);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no chest block", StringComparison.Ordinal));

        // The stones dug, a chest built on that cell and opened holds nothing of the record.
        world.RemoveBlock(lostCell, ESource.PlayerOrNPC);
        Assert.NotNull(world.CreateBlock(Chest, lostCell, default, ESource.PlayerOrNPC, null));
        Assert.Empty(world.GetOrAddChest(lostCell).items);
        world.GetOrAddChest(lostCell).AddItem(Torch, 2);
        Leave();
        var chests = ReadJson("world")["serializedChests"]!["chests"]!.AsArray();
        Assert.Equal(3, chests.Count);
        Assert.Equal(lostJson, chests[2]!.ToJsonString());

        // Read back, the chest built there is the one on that cell, and the record set aside stays saved as it was.
        world = OpenStanding().world!;
        Assert.Equal([new ChestItem(Torch, 2)], world.GetChest(lostCell)!.items);
        Leave();
        Assert.Equal(lostJson, ReadJson("world")["serializedChests"]!["chests"]![2]!.ToJsonString());
    }
}

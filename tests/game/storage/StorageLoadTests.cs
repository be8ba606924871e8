/*
 * Checks that CStorage loads world, player and creature records from a save and refuses bad ones
 * before the game sees them. A test changes the record held by TestGame, lets StorageRig.NewWorld
 * write it to the fake disk, sometimes damages or adds files, then calls the load methods. Loading
 * runs in the calling test, without a worker run. The outcome shows in the returned bool, in the
 * calls noted by TestGame and in its mainMenus count. Changes to a record must come before
 * NewWorld, since that is when it is written.
 */
using System.Text;
using Grimhold;

namespace GameTests.Storage;

// Saving reads the developer switches and refusals go to the engine's log: both are the engine's shared state.
[Collection(Tests.EngineCollection.Name)]
public class StorageLoadTests
{
    [Fact]
    public void A_saved_world_loads_in_order_texture_pack_mode_world_clock()
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        // LoadWorld alone accounts for the first four noted calls; the player and the creatures
        // add one each, in the order they are loaded here.
        Assert.True(rig.storage.LoadWorld("alpha", true));
        Assert.True(rig.storage.LoadPlayer("alpha", true));
        Assert.True(rig.storage.LoadNPCs("alpha", 12, true));
        Assert.Equal(new[] { "pack 2", "mode 1", "world alpha", "clock 4", "player", "npcs 12" }, rig.game.calls);
        // The applied record was read back from the disk, so it is compared through its serialized
        // bytes instead of by reference.
        Assert.Equal(rig.game.world.ToBytes(), rig.game.appliedWorld!.ToBytes());
        Assert.Single(rig.game.appliedActions!);
        Assert.Equal(0, rig.game.mainMenus);
    }

    [Fact]
    public void Records_of_a_world_that_is_not_there_are_refused_and_send_the_game_to_the_menu()
    {
        var rig = new StorageRig();
        Assert.False(rig.storage.LoadWorld("nothing", true));
        Assert.False(rig.storage.LoadPlayer("nothing", true));
        Assert.False(rig.storage.LoadNPCs("nothing", 12, true));
        Assert.Empty(rig.game.calls);
        // Each refused load asks for the menu on its own, so three refusals count 3.
        Assert.Equal(3, rig.game.mainMenus);
        Assert.Contains("no such world", rig.storage.LoadRefusal);
    }

    /// <summary>
    /// The texts range from empty or cut off, through a wrong root or value kind, to paired lists
    /// of different length: one column with no statuses, one inventory key with no value.
    /// </summary>
    [Theory]
    [InlineData("world", "")]
    [InlineData("world", "{")]
    [InlineData("world", "[]")]
    [InlineData("world", "null")]
    [InlineData("world", "{\"version\":12,\"map2D\":[{\"x\":1,\"y\":1}],\"map2D_statuses\":[]}")]
    [InlineData("player", "{\"inventoryItemsKeys\":[1],\"inventoryItemsValues\":[]}")]
    [InlineData("player", "{\"health\":\"full\"}")]
    [InlineData("NPC", "{\"npcs\":7}")]
    public void A_broken_record_sends_the_game_to_the_menu_and_leaves_the_folder_alone(string file, string text)
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        rig.files.WriteFile(StorageRig.Save("alpha") + file, Encoding.UTF8.GetBytes(text));
        // Taken after the damage, so equality at the end shows that a refused load neither repairs
        // nor deletes the broken file.
        var before = rig.Snapshot("/");
        bool loaded = file switch
        {
            "world" => rig.storage.LoadWorld("alpha", true),
            "player" => rig.storage.LoadPlayer("alpha", true),
            _ => rig.storage.LoadNPCs("alpha", 12, true),
        };
        Assert.False(loaded);
        Assert.Equal(1, rig.game.mainMenus);
        Assert.Empty(rig.game.calls);
        Assert.Equal(before, rig.Snapshot("/"));
    }

    [Fact]
    public void A_world_of_gzip_chunks_is_refused_before_anything_is_applied()
    {
        var rig = new StorageRig();
        // Chunk version 2 is the one that maps to gzip. It has to be set before NewWorld writes
        // the record.
        rig.game.world.chunk_version = 2;
        rig.NewWorld("old");
        Assert.False(rig.storage.LoadWorld("old", true));
        Assert.Empty(rig.game.calls);
        Assert.Equal(1, rig.game.mainMenus);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void Planned_actions_are_handed_on_only_from_records_that_keep_them(int version, bool handed)
    {
        var rig = new StorageRig();
        rig.game.world.version = version;
        rig.NewWorld("alpha");
        Assert.True(rig.storage.LoadWorld("alpha", true));
        // Both versions load successfully; for 11 the clock still starts, but with null in place
        // of the list of actions.
        Assert.Equal(handed, rig.game.appliedActions != null);
    }

    [Fact]
    public void Chunk_files_saved_after_the_world_record_count_for_their_column()
    {
        var rig = new StorageRig();
        rig.game.world.map2D.Clear();
        rig.game.world.map2D_statuses.Clear();
        rig.game.world.map2D.Add(new CPosition2(0, 0));
        rig.game.world.map2D_statuses.Add(new CSerializedList(new List<GeneratorStatus> { GeneratorStatus.Generated }));
        rig.NewWorld("alpha");
        var folder = StorageRig.Save("alpha");
        var complete = new CSerializedChunk(3) { p = true };
        complete.Add(new CPosition3(1, 1, 1), new SBlockInfo(EBlockType.Stones, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 5));
        var partial = new CSerializedChunk(3) { p = false };
        partial.Add(new CPosition3(1, 1, 1), new SBlockInfo(EBlockType.Stones, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 5));
        // File names hold block positions, so with chunks of 10 blocks y = 20 is height 2 of
        // column (0, 0). Height 1 has neither a status nor a file and is filled in as
        // NotGenerated.
        complete.Save(rig.files, folder + "chunk_0,20,0");
        // This belongs to column (-1, 3), which the record does not list; the load has to add it.
        partial.Save(rig.files, folder + "chunk_-10,0,30");
        // An unprocessed file must not lower a status the record already holds: height 0 stays
        // Generated.
        partial.Save(rig.files, folder + "chunk_0,0,0");
        Assert.True(rig.storage.LoadWorld("alpha", true));
        var record = rig.game.appliedWorld!;
        Assert.Equal(new[] { GeneratorStatus.Generated, GeneratorStatus.NotGenerated, GeneratorStatus.Generated }, record.map2D_statuses[0].s);
        int other = record.map2D.IndexOf(new CPosition2(-1, 3));
        Assert.Equal(new[] { GeneratorStatus.NeedsToGenerate }, record.map2D_statuses[other].s);
    }

    [Theory]
    [InlineData(5, ENpcType.Zombie)]
    [InlineData(6, ENpcType.None)]
    public void Creatures_of_kind_none_were_zombies_before_version_6(int version, ENpcType kind)
    {
        var rig = new StorageRig();
        rig.game.npcs.npcs.Add(new CSerializedNPC { type = ENpcType.None });
        rig.NewWorld("alpha");
        SerializedNPCs? applied = null;
        var game = new CapturingGame(r => applied = r);
        // TestGame notes only the version of loaded creatures, so a second storage on the same
        // fake disk passes the record itself to the test.
        var storage = new CStorage(rig.worker, rig.files, StorageRig.DataPath, game);
        // The version comes from the caller. The saved creature is of kind None in both cases, and
        // only the 5 turns it into a zombie.
        Assert.True(storage.LoadNPCs("alpha", version, true));
        Assert.Equal(kind, applied!.npcs[0].type);
    }

    sealed class CapturingGame : CStorageNoGame
    {
        readonly Action<SerializedNPCs> take;

        public CapturingGame(Action<SerializedNPCs> take) => this.take = take;

        public override void LoadNpcs(SerializedNPCs pRecord, int pVersion) => take(pRecord);
    }
}

/*
 * Plays worlds through leaving to the main menu and loading, and compares what was in memory, what
 * reached the save folder and what comes back. A test makes a rig, enters a world, changes it,
 * then calls GoToMainMenu, steps a frame so the scene can change and waits for the saves before it
 * reads files or enters again. Tests that need real files switch the fake disk off, while the
 * others inspect the recorded operations of the fake one. Values to be compared later are copied
 * out before leaving, because the next world has its own controller, chunks and creatures.
 */
using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class WorldRoundTripTests : Tests.EngineTest
{
    static readonly CPosition3 Placed = new(3, 2, 3);   // underground: nothing grows there

    // The view square's chunks; trees reaching beyond it leave unprocessed chunks that the next build does not ask for.
    static Dictionary<CPosition3, string> Cells(CWorld world) =>
        world.currentChunks.Values.Where(ch => ch.blocksCount > 0 && ch.processed).ToDictionary(ch => ch.position, Describe, CPosition3Comparer.instance);

    /// <summary>
    /// Writes the block types in x, y, z order with a comma after each number, so a chunk gives
    /// 1000 commas and equal strings mean equal types at equal places. Other block data, such as
    /// direction, is not compared.
    /// </summary>
    static string Describe(CChunk chunk)
    {
        var text = new System.Text.StringBuilder();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    text.Append((int)chunk.blocks[x][y][z].type).Append(',');
        return text.ToString();
    }

    [Fact]
    public void Play_leave_and_load_find_the_same_chunks_and_records()
    {
        var rig = new FlowRig(fakeDisk: false);
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("round");
        FlowRig.Step(30);
        var world = c.world!;
        Assert.NotNull(world.CreateBlock(EBlockType.RedBrick, Placed, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        // Held across the leave: its file name, save state and blocks are checked after the world
        // is gone from the scene.
        var dirty = world.GetChunkByWorldPosition(Placed)!;
        var onTop = new CPosition3(3, world.GetHighestBlockHeight(3, 3) + 1, 3);
        Assert.NotNull(world.CreateBlock(EBlockType.RedBrick, onTop, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        Assert.Equal(CChunk.SaveState.WantsToSave, dirty.saveState);
        Assert.Equal(EBlockType.RedBrick, world.GetBlock(Placed, true)?.type);
        // Moved just before leaving, so finding this exact position after the load proves that it
        // came from the saved record and not from a fresh spawn.
        c.playerTransform!.Position = new Vector3(2.5f, 41f, 1.5f);
        var cells = Cells(world);
        // Joined into strings now, so the comparison does not depend on what happens to the old
        // world's column arrays later.
        var columns = world.allChunks2D.ToDictionary(k => k.Key, k => string.Join(",", k.Value), CPosition2Comparer.instance);
        string folder = rig.SaveFolder("round");

        c.GoToMainMenu();
        // The waiting chunk is written before the scene changes, on this thread.
        Assert.True(File.Exists(folder + dirty.saveFileName));
        Assert.Empty(world.chunksToSave);
        FlowRig.Step();
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.Null(GameHost.Controller);
        FlowRig.WaitForSaves();
        foreach (var record in new[] { "world", "player", "NPC", "ok" })
            Assert.True(File.Exists(folder + record), record);

        // Leaving must not clear or reuse the block array. Indices 3, 2, 3 are also the world
        // position, as this chunk starts at the origin.
        Assert.Equal(EBlockType.RedBrick, dirty.blocks[3][2][3].type);
        // No world is open at this point, so the storage is pointed at the save by name, and the
        // format and compression are given outright instead of being taken from a world.
        rig.storage.SetWorldName("round", true);
        var early = rig.storage.LoadChunkFromDisk(dirty.position, true, CompressionMethod.ZL4)!;
        // Positions in k and blocks in v run in parallel, so the index that finds the position in
        // k must find the brick in v.
        Assert.Contains(early.k.Select((local, i) => (local, i)), e => e.local.Equals(new CPosition3(3, 2, 3)) && early.v[e.i].t == EBlockType.RedBrick);
        var again = rig.EnterSaved("round");
        FlowRig.RunToStanding();
        var w = again.world!;
        Assert.Equal(EBlockType.RedBrick, w.GetBlock(onTop, true)?.type);
        Assert.Equal(new Vector3(2.5f, 41f, 1.5f), FlowRig.PlayerWhenBuilt);
        Assert.Equal(0.5f, again.npcManager!.ignorePlayerFor);
        foreach (var (column, statuses) in columns)
            Assert.Equal(statuses, string.Join(",", w.allChunks2D[column]));

        // Every chunk of the view square is on disk as it was; the ones built again are the same.
        foreach (var (origin, content) in cells)
        {
            var file = rig.storage.LoadChunkFromDisk(origin, w.SupportBinnarySave, w.CompressionMethod);
            Assert.True(file is not null, "no file for " + origin);
            // Type 0 cells are not stored, so the file's count is the commas less the "0" entries.
            // With 700 zeros among 1000 cells, 300 records are expected. The empty piece that
            // Split yields after the last comma is not "0" and does not disturb the count.
            Assert.Equal(content.Count(ch => ch == ',') - content.Split(',').Count(t => t == "0"), file!.Count);
        }
        var brick = rig.storage.LoadChunkFromDisk(dirty.position, w.SupportBinnarySave, w.CompressionMethod)!;
        Assert.Contains(brick.k.Select((local, i) => (local, i)), e => e.local.Equals(new CPosition3(3, 2, 3)) && brick.v[e.i].t == EBlockType.RedBrick);
        var loaded = Cells(w);
        Assert.NotEmpty(loaded);
        // The comparison runs from the loaded chunks to the earlier ones, since the new world may
        // not have built as many yet. A chunk unknown before the leave fails as well.
        foreach (var (origin, content) in loaded)
            Assert.True(cells.TryGetValue(origin, out var before) && before == content, "chunk " + origin);
        // 1: the main menu's base page between the two worlds.
        Assert.Equal(new[] { 2, 1, 2 }, Tests.Channel.States);
    }

    // A column far from the player, inside the world: its chunks are not shown while the player stands at home.
    static readonly Vector3 FarAway = new(505.5f, 40f, 505.5f);

    /// <summary>
    /// Reads through the real disk, so the rig of a calling test must be made with fakeDisk false.
    /// </summary>
    static List<Vector3> Saved(string folder) =>
        SerializedNPCs.Load(CDiskFileSystem.Instance, folder + CStorage.NPC_FILE)!.npcs.Select(e => e.position).ToList();

    [Fact]
    public void A_creature_waiting_for_its_column_is_saved_and_found_again_after_each_leave()
    {
        var rig = new FlowRig(fakeDisk: false);
        var c = rig.NewStandingWorld("parked");
        var npcs = c.npcManager!;
        npcs.StopAllRoutines();
        // Runs from the end so that a creature leaving the list does not shift those still to be
        // visited. The manager's routines are stopped first, so they do not interfere with the
        // emptied list.
        for (int i = npcs.npcList.Count - 1; i >= 0; i--)
            npcs.npcList[i].Remove();
        var parked = npcs.GenerateNPC(ENpcType.Sheep, FarAway, Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false)!;
        // Far from the player the creature exists but its object is inactive. This parked state is
        // what has to survive the save.
        Assert.False(parked.SceneObject.ActiveSelf);
        string folder = rig.SaveFolder("parked");

        // The first round saves a creature parked by GenerateNPC, the second one that was parked
        // by loading. The controller is fetched anew in the loop because entering the save
        // replaces it.
        for (int round = 0; round < 2; round++)
        {
            FlowRig.Controller.GoToMainMenu();
            FlowRig.Step();
            FlowRig.WaitForSaves();
            Assert.Contains(FarAway, Saved(folder));
            // Loaded and left again at once: it waits parked again, and is still the world's.
            var again = rig.EnterSaved("parked");
            FlowRig.RunToStanding();
            Assert.Contains(again.npcManager!.npcList, n => n.Transform.Position == FarAway && !n.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Two_creatures_saved_pressed_together_both_come_back()
    {
        var rig = new FlowRig(fakeDisk: false);
        var c = rig.NewStandingWorld("crowd");
        var npcs = c.npcManager!;
        var world = c.world!;
        npcs.StopAllRoutines();
        for (int i = npcs.npcList.Count - 1; i >= 0; i--)
            npcs.npcList[i].Remove();
        CNpcBase? first = null;
        // GenerateNPC returns null when it refuses a place, so columns x = 6 to 11 are tried in
        // turn until one accepts. The sheep is put in the middle of the column, one above its
        // highest block.
        for (int x = 6; first is null && x < 12; x++)
            first = npcs.GenerateNPC(ENpcType.Sheep, new Vector3(x + 0.5f, world.GetHighestBlockHeight(x, 6) + 1, 6.5f), Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false);
        Assert.NotNull(first);
        // A fresh spawn is refused on top of another creature, so the second is pushed against the first as a crowd does.
        var second = npcs.GenerateNPC(ENpcType.Sheep, first.Transform.Position + new Vector3(0, 0, 3), Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false);
        Assert.NotNull(second);
        // The position is copied because it is still needed for the file and for the loaded world,
        // after the first creature's world has been left.
        var pair = first.Transform.Position;
        // Setting the transform goes around the spawn check. The two now stand 0.3 apart, closer
        // than a fresh spawn may be.
        second.Transform.Position = pair + new Vector3(0.3f, 0, 0);
        // Confirms that the place is refused to a new creature. If loading applied the same
        // refusal, one of the pair would be lost.
        Assert.Null(npcs.GenerateNPC(ENpcType.Sheep, pair, Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false));

        FlowRig.Controller.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
        Assert.Equal(2, Saved(rig.SaveFolder("crowd")).Count(p => Vector3.Distance(p, pair) < 1f));

        var again = rig.EnterSaved("crowd");
        FlowRig.RunToStanding();
        // The reach is wider than the 1 used on the file, which leaves room for movement in the
        // frames run since loading. Both must also be active, not parked.
        Assert.Equal(2, again.npcManager!.npcList.Count(n => n.npcType == ENpcType.Sheep && n.SceneObject.ActiveSelf && Vector3.Distance(n.Transform.Position, pair) < 1.5f));
    }

    [Fact]
    public void Loaded_world_reads_its_records_first_and_makes_no_first_save()
    {
        var rig = new FlowRig();
        rig.NewStandingWorld("saved");
        FlowRig.Controller.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
        string folder = rig.SaveFolder("saved");
        // Counted after the first world's saves have ended, so a higher count at the end can come
        // from the loaded world alone.
        int okWrites = rig.Writes(folder).Count(f => f == "ok");

        var c = rig.EnterSaved("saved");
        // Installed before the first step of the loaded world, so the calls of its early
        // initialisation are recorded too.
        var trace = Trace.Install(c);
        FlowRig.Step(2);
        // Two frames in, the load is still at its records step, which shows that they are read
        // before the rest is built.
        Assert.Equal(CGameController.InitSteps.Records, c.initStep);
        Assert.DoesNotContain(trace.calls, s => s.StartsWith("player init", StringComparison.Ordinal));   // the record, not a fresh player
        FlowRig.RunToStanding();
        Assert.Contains("player world False", trace.calls);
        Assert.Contains("npcs ignore 0.5", trace.calls);
        FlowRig.WaitForSaves();
        Assert.Equal(okWrites, rig.Writes(folder).Count(f => f == "ok"));
    }

    [Fact]
    public void A_loaded_dead_player_respawns_and_the_level_is_built_again()
    {
        var rig = new FlowRig();
        var first = rig.NewStandingWorld("fallen");
        // Health 0 kills the player before the leave, so the record is written with a dead player.
        first.playerManager!.damageHandler!.UpdateHealth(0);
        first.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();

        var c = rig.EnterSaved("fallen");
        var trace = Trace.Install(c);
        // The first run ends with the respawn, which starts the level again. That is why a second
        // run follows below.
        FlowRig.RunToStanding();
        Assert.Contains("player respawn", trace.calls);
        // The respawn started the restart: paused behind the loading screen again until it ends.
        Assert.True(c.paused);
        FlowRig.RunToStanding();
        // The pause may outlast the second run, so up to 50 more frames are allowed. The loop
        // itself does not fail; the assertion after it does.
        for (int i = 0; i < 50 && c.paused; i++)
            FlowRig.Step();
        Assert.False(c.paused);
        Assert.False(c.playerManager!.dead);
        // 1: the main menu's base page between the two worlds.
        Assert.Equal(new[] { 2, 1, 2, 5 }, Tests.Channel.States);
    }

    [Fact]
    public void A_new_world_never_deletes_a_save_of_the_same_name()
    {
        var rig = new FlowRig();
        rig.NewStandingWorld("same");
        FlowRig.Controller.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
        // Takes the paths and contents of the first save before the second world exists, for
        // comparison at the end.
        var before = rig.files.Files.Where(f => f.Key.StartsWith(rig.SaveFolder("same"), StringComparison.Ordinal)).ToDictionary(f => f.Key, f => f.Value);

        // The name differs from the first in case alone and still counts as taken, so the world
        // becomes SAME1 in both the world and the game.
        var c = rig.EnterNew("SAME");
        FlowRig.RunToStanding();
        Assert.Equal("SAME1", c.world!.worldName);
        Assert.Equal("SAME1", rig.game.worldName);
        FlowRig.WaitForSaves();
        Assert.Contains("ok", rig.Writes(rig.SaveFolder("SAME1")));
        foreach (var (path, bytes) in before)
            Assert.Equal(bytes, rig.files.Files[path]);
        // Looks through the operations of the whole test, the first world's included, so even a
        // delete or move outside the two save folders would fail.
        Assert.DoesNotContain(rig.files.Operations, o => o.StartsWith("delete", StringComparison.Ordinal) || o.StartsWith("rmdir", StringComparison.Ordinal) || o.StartsWith("move", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_editor_map_only_makes_the_maps_folder()
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("plain", CGrimhold.EGameMode.EditorMap);
        FlowRig.RunToStanding(600);
        FlowRig.WaitForSaves();
        Assert.True(rig.files.DirectoryExists(FlowRig.DataPath + "/Maps"));
        // SaveFolder ends with a slash, which is cut off here to ask for the directory itself.
        Assert.False(rig.files.DirectoryExists(rig.SaveFolder("plain").TrimEnd('/')));
        Assert.DoesNotContain(rig.files.Operations, o => o.EndsWith("/ok", StringComparison.Ordinal));
        Assert.Equal(CAutosaveController.ESavingState.None, c.autosaveController!.savingState);
    }
}

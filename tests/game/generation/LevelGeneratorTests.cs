/*
 * Tests the building of whole areas: the square of columns around a point, the flat editor plain,
 * map columns read from storage, the walls at the world's edge and the developer switches. Make
 * attaches a CLevelGenerator to the fixture's world and start generator, and Run steps its
 * GenerateLevel routine to the end and collects the progress it yields. The editor tests set
 * gameMode, sizes and stored statuses on the world before calling Make. Stored columns go through
 * the world's storage, which is either a ScriptedStorage or a real one over test files.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.Generation;

public sealed class LevelGeneratorTests : Tests.EngineTest
{
    public override void Dispose()
    {
        SimplexNoise.Seed = 0;
        base.Dispose();
    }

    static CLevelGenerator Make(GenerationFixture f)
    {
        var level = new SceneObject("Level").AddComponent<CLevelGenerator>();
        // The level gets the fixture's start generator, the one it later uses for respawns and for
        // stored chunks that cannot be read.
        level.Setup(f.world, f.start);
        return level;
    }

    static List<float> Run(IEnumerator routine)
    {
        var yields = new List<float>();
        // Steps the routine directly, without the engine loop. The cast unboxes a float, so
        // yielding null or another type makes the test fail.
        while (routine.MoveNext())
            yields.Add((float)routine.Current!);
        return yields;
    }

    // Trees and points of interest may reach into columns outside: those chunks hold only their cells, unprocessed.
    static HashSet<(int, int)> Columns(CWorld world) =>
        world.currentChunks.Values.Where(c => c.processed).Select(c => (c.position.x, c.position.z)).ToHashSet();

    [Fact]
    public void New_world_builds_the_view_square_one_column_per_step()
    {
        var f = new GenerationFixture();
        var level = Make(f);
        level.SetChunkVisibility(2);
        // A visibility of 2 reaches two columns to each side of the centre: (2 * 2 + 1) squared is
        // 25.
        Assert.Equal(25, level.totalChunksCount);
        var yields = Run(level.GenerateLevel(0, 0, ESource.InitWorldGenerator));
        // With 25 columns a step is worth 100 / 25 = 4 percent, so the values run 4, 8, up to 100.
        // Rounding removes the float error.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i * 4f), yields.Select(v => MathF.Round(v, 3)));
        var expected = GenerationFixture.Square(-20, -20, 5).ToHashSet();
        Assert.Equal(expected, Columns(f.world));
        Assert.All(f.world.currentChunks.Values.Where(c => c.processed), c => Assert.Equal(EBiomeType.Field, c.biomeType));

        // Each column's meshes are made in its own step: nothing waits, and surface chunks have faces.
        Assert.Empty(f.world.chunksToUpdate);
        // The chunk holding the surface block has open air next to solid cells, so its mesh cannot
        // be empty once it is made.
        var surface = f.world.GetChunkByWorldPosition(new CPosition3(0, f.start.GetRandomHeight(0, 0), 0))!;
        Assert.False(surface.registeredToUpdate);
        Assert.True(surface.opaqueMeshes[0].VertexCount > 0);
    }

    [Fact]
    public void Respawn_builds_only_what_is_missing_with_the_start_biome()
    {
        var f = new GenerationFixture(biome: EBiomeType.Tundra, trees: false, pois: false);
        var level = Make(f);
        level.SetChunkVisibility(1);
        Run(level.GenerateLevel(0, 0, ESource.InitWorldGenerator));
        var before = f.world.currentChunks.Values.ToHashSet();
        // The point (5, 5) lies in the same column as (0, 0), so the square is the same nine
        // columns and none of them is missing.
        Run(level.GenerateLevel(5, 5, ESource.RespawnLoader));
        Assert.Equal(before, f.world.currentChunks.Values.ToHashSet());

        Run(level.GenerateLevel(2000, 2000, ESource.RespawnLoader));   // far away, another biome cell
        var added = f.world.currentChunks.Values.Except(before).Where(c => c.processed).ToList();
        Assert.NotEmpty(added);
        // A respawn keeps the start generator even where the biome layout might choose another
        // one.
        Assert.All(added, c => Assert.Equal(EBiomeType.Tundra, c.biomeType));
    }

    [Fact]
    public void Editor_plain_is_one_grass_layer_over_sixty_one_square()
    {
        var f = new GenerationFixture();
        f.world.gameMode = CGrimhold.EGameMode.EditorPoi;
        var level = Make(f);
        Assert.Equal(ETerrainType.Plain, level.terrainType);
        var yields = Run(level.GenerateLevel(0, 0, ESource.InitWorldGenerator));
        // The plain runs from -30 to 30, which touches the column origins -30, -20 and so on to
        // 30. That is seven per axis, or 49 columns with one yield each.
        Assert.Equal(49, yields.Count);
        Assert.Equal(100f, yields[^1], 3);
        // Goes one block past the edge on all sides. Block 31 lies in the built chunk that starts
        // at 30, so the plain must stop inside a chunk.
        for (int x = -31; x <= 31; x++)
            for (int z = -31; z <= 31; z++)
            {
                bool inside = Math.Abs(x) <= 30 && Math.Abs(z) <= 30;
                Assert.Equal(inside ? EBlockType.Grass : EBlockType.None, f.Kind(x, 0, z));
                Assert.Equal(EBlockType.None, f.Kind(x, 1, z));
            }
        Assert.All(f.world.currentChunks.Values, c => Assert.True(c.processed));
    }

    [Fact]
    public void Forced_map_plain_uses_the_map_size_and_blocks()
    {
        var f = new GenerationFixture();
        f.world.gameMode = CGrimhold.EGameMode.EditorMap;
        // In x and z the size is a reach to both sides of 0, here -4 to 4 and -6 to 6. In y it
        // counts layers: 3 gives layers 0 to 2, with the top block on layer 2 and nothing on layer
        // 3.
        f.world.EditorMapSize = new CPosition3(4, 3, 6);
        f.world.EditorInsideBlock = EBlockType.Sand;
        f.world.EditorTopBlock = EBlockType.Stones;
        var level = Make(f);
        level.forcedGameMode = CGrimhold.EGameMode.EditorMap;
        Run(level.GenerateLevel(0, 0, ESource.InitWorldGenerator));
        Assert.Equal(EBlockType.Sand, f.Kind(4, 1, -6));
        Assert.Equal(EBlockType.Stones, f.Kind(-4, 2, 6));
        Assert.Equal(EBlockType.None, f.Kind(5, 2, 0));
        Assert.Equal(EBlockType.None, f.Kind(0, 3, 0));
    }

    [Fact]
    public void A_plain_column_with_stored_statuses_is_loaded_not_laid()
    {
        var f = new GenerationFixture();
        var storage = new ScriptedStorage();
        f.world.storage = storage;
        f.world.gameMode = CGrimhold.EGameMode.EditorMap;
        f.world.EditorLoadMap = true;
        // One entry marks one stored chunk at the bottom of the column, which is what sends the
        // column to the storage.
        f.world.allChunks2D[new CPosition2(0, 0)] = new List<GeneratorStatus> { GeneratorStatus.Generated };
        var level = Make(f);
        level.GeneratePlainVerticalChunks(0, 0, 1, false, EBlockType.Ground, EBlockType.Grass);
        // The column is walked by the storage, from the maps folder, with the start biome's generator for what cannot be read.
        Assert.Equal(new[] { (0, 0, false, (IChunkGenerator)f.start) }, storage.columns);
        Assert.Equal(new[] { CPosition3.zero }, storage.loads);
        // A plain laid here would have grass at this cell, and the scripted storage places no
        // blocks, so an empty cell shows that nothing was laid.
        Assert.Equal(EBlockType.None, f.Kind(1, 0, 1));
    }

    [Fact]
    public void A_loaded_maps_column_is_read_from_the_maps_folder_and_its_damaged_file_gives_way_to_the_plain()
    {
        var f = new GenerationFixture();
        var rig = new GameTests.Storage.StorageRig();
        f.world.storage = rig.storage;
        f.world.worldName = "island";
        f.world.gameMode = CGrimhold.EGameMode.EditorMap;
        f.world.EditorLoadMap = true;
        // Two entries, for the chunks at y 0 and y 10: the first will have a good file and the
        // second a damaged one.
        f.world.allChunks2D[new CPosition2(0, 0)] = new List<GeneratorStatus> { GeneratorStatus.Generated, GeneratorStatus.Generated };
        // The rig's folder paths end in a slash, so that a file name can be appended directly; the
        // slash is removed for creating the directory.
        rig.files.CreateDirectory(GameTests.Storage.StorageRig.Map("island").TrimEnd('/'));
        rig.files.CreateDirectory(GameTests.Storage.StorageRig.Save("island").TrimEnd('/'));
        // The same chunk is stored in both folders with a different block, so the kind found at
        // (2, 0, 2) afterwards tells which folder was read.
        Stored(EBlockType.Glass).Save(rig.files, GameTests.Storage.StorageRig.Map("island") + "chunk_0,0,0");
        Stored(EBlockType.Stones).Save(rig.files, GameTests.Storage.StorageRig.Save("island") + "chunk_0,0,0");
        string damaged = GameTests.Storage.StorageRig.Map("island") + "chunk_0,10,0";
        rig.files.WriteFile(damaged, new byte[] { 1, 5, 9, 0 });

        Make(f).GeneratePlainVerticalChunks(0, 0, 1, false, EBlockType.Ground, EBlockType.Grass);

        Assert.Equal(EBlockType.Glass, f.Kind(2, 0, 2));
        Assert.False(rig.files.FileExists(damaged));
        // The damaged file is renamed and not deleted, so its bytes remain available.
        Assert.True(rig.files.FileExists(damaged + CStorage.DAMAGED_SUFFIX));
        // The plain is laid around what was loaded: this empty cell gets its grass, while the
        // glass at (2, 0, 2) in the same layer stays.
        Assert.Equal(EBlockType.Grass, f.Kind(1, 0, 1));
        // Nothing is left for the biome's generator to fill into the map.
        Assert.Empty(f.world.chunksToGenerateList);
    }

    static CSerializedChunk Stored(EBlockType kind)
    {
        // The record holds a single block, which leaves the chunk's other cells empty for the
        // plain to show up in.
        var record = new CSerializedChunk(CConfigGame.C_CHUNK_VERSION) { p = true };
        record.Add(new CPosition3(2, 0, 2), new SBlockInfo(kind, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 5));
        return record;
    }

    [Fact]
    public void A_plain_column_with_a_damaged_stored_file_sets_it_aside_and_is_laid_again()
    {
        var f = new GenerationFixture();
        var storage = new ScriptedStorage();
        storage.broken.Add(CPosition3.zero);
        f.world.storage = storage;
        f.world.gameMode = CGrimhold.EGameMode.EditorMap;
        // The status claims a stored chunk, so a read is attempted; it throws because the position
        // is listed as broken.
        f.world.allChunks2D[new CPosition2(0, 0)] = new List<GeneratorStatus> { GeneratorStatus.Generated };
        var level = Make(f);
        level.GeneratePlainVerticalChunks(0, 0, 1, false, EBlockType.Ground, EBlockType.Grass);
        // The damaged file must be put aside as well as replaced in the world, or the next load
        // would meet it again.
        Assert.Equal(new[] { CPosition3.zero }, storage.setAside);
        Assert.Equal(EBlockType.Grass, f.Kind(1, 0, 1));
        Assert.Empty(f.world.chunksToGenerateList);
    }

    [Fact]
    public void Walls_stand_one_chunk_beyond_the_bounds()
    {
        var f = new GenerationFixture();
        var level = Make(f);
        level.northCollider = new SceneObject("N");
        level.southCollider = new SceneObject("S");
        level.eastCollider = new SceneObject("E");
        level.westCollider = new SceneObject("W");
        // The x and y values differ from 0 so that the test can see them kept: ComputeBorders may
        // change just the axis on which the wall faces the world.
        level.northCollider.Transform.Position = new Vector3(3, 7, 0);
        level.ComputeBorders();
        var m = f.world.MaxWorldSizeBlocks;
        Assert.Equal(new Vector3(3, 7, m.z + 10), level.northCollider.Transform.Position);
        // The walls on the low sides stand one block further out than the high ones: for a limit
        // of 50 they are at 60 and -61.
        Assert.Equal(-m.z - 11, level.southCollider.Transform.Position.Z);
        Assert.Equal(m.x + 10, level.eastCollider.Transform.Position.X);
        Assert.Equal(-m.x - 11, level.westCollider.Transform.Position.X);
        // A wall is stretched along the axis it runs on, x for north and z for east, to twice the
        // world's size, so it reaches past the corners.
        Assert.Equal(2 * f.world.WorldSizeBlocks.x, level.northCollider.Transform.LocalScale.X);
        Assert.Equal(2 * f.world.WorldSizeBlocks.z, level.eastCollider.Transform.LocalScale.Z);
    }
}

public sealed class GenerationSwitchTests : Tests.EngineTest
{
    [Fact]
    public void Developer_switches_reach_the_generators()
    {
        var f = new GenerationFixture();
        // One set of switches serves two receivers: the services take the two generation flags,
        // and the level takes the game mode and the helper flag.
        var switches = new CConfigDebug { noGeneratePOI = true, noGenerateTrees = true, gameMode = CGrimhold.EGameMode.EditorMap, noEditorModeHelpers = true };
        f.services.ApplySwitches(switches);
        Assert.True(f.services.noGeneratePOI);
        Assert.True(f.services.noGenerateTrees);
        var level = new SceneObject("Level").AddComponent<CLevelGenerator>();
        level.ApplySwitches(switches);
        Assert.Equal(CGrimhold.EGameMode.EditorMap, level.forcedGameMode);
        Assert.True(level.noEditorModeHelpers);
        // Applying null clears the flags set before instead of leaving them as they were.
        f.services.ApplySwitches(null);
        Assert.False(f.services.noGeneratePOI || f.services.noGenerateTrees);
    }
}

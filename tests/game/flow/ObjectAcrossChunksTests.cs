using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.Flow;

/// <summary>
/// A bed and a flag whose cells lie in two chunk columns, in the game scene on a real folder: the player walks so
/// that one column or both unload, or leaves the world, or builds into the unloaded column, and comes back. The
/// object is whole (with its place in the bed or flag list) and no other cell changed.
/// </summary>
public sealed class ObjectAcrossChunksTests : Tests.DataFolderTest
{
    const string Name = "across";

    readonly FlowRig rig;

    public ObjectAcrossChunksTests()
    {
        rig = new FlowRig(fakeDisk: false);
        FlowRig.NoCreatures();
    }

    static readonly SDirectionInfo Front = new(EDirection.Front, EDirection.Front);

    // The object's cells for a main cell: the bed reaches one cell to +z, the flag one to -z (and up).
    static CPosition3[] CellsOf(EBlockType kind, CPosition3 main)
    {
        var shape = (CObjectBlockData)CConfigBlocks.GetBlockData(kind)!;
        var turn = Front;
        return shape.blockPositions.Select(o => main + CUtility.Rotate2(o, ref turn)).ToArray();
    }

    static bool Whole(CWorld w, EBlockType kind, CPosition3 main)
    {
        var cells = CellsOf(kind, main);
        if (w.GetBlock(main, true) is not { } m || m.type != kind)
            return false;
        return cells.Skip(1).All(p => w.GetBlock(p, true) is { type: EBlockType.Placeholder } c && c.parentBlock == m);
    }

    static List<CPosition3> Listed(CWorld w, EBlockType kind) => kind == EBlockType.Bed ? w.bedPositions : w.flagPositions;

    // Every loaded cell around the object but its own, by kind, in the chunks that are built.
    static Dictionary<CPosition3, EBlockType> Around(CWorld w, CPosition3 main, CPosition3[] own)
    {
        var seen = new Dictionary<CPosition3, EBlockType>();
        for (int x = -14; x <= 14; x++)
            for (int y = -8; y <= 8; y++)
                for (int z = -14; z <= 14; z++)
                {
                    var p = main + new CPosition3(x, y, z);
                    // Only cells of built chunks: an occluder standing for a hidden chunk holds nothing yet.
                    if (own.Contains(p) || p.y < 0 || w.GetBlock(p, false) is not { chunk.processed: true } cell)
                        continue;
                    seen[p] = cell.type;
                }
        return seen;
    }

    // Crops grow and plants spread by themselves meanwhile.
    static bool Grows(EBlockType kind) => CConfigBlocks.IsBlockPlantOrMushroom(kind) || kind == EBlockType.Grass || kind.ToString().StartsWith("Wheat", StringComparison.Ordinal);

    static void Hold(CGameController c, Vector3 at, Func<bool> until, int frames = 900, Func<string>? state = null)
    {
        for (int i = 0; i < frames && !until(); i++)
        {
            c.playerTransform!.Position = at;
            FlowRig.Step();
        }
        Assert.True(until(), "waited " + frames + " frames at " + at + ": " + state?.Invoke());
    }

    public static TheoryData<EBlockType, string> Paths => new()
    {
        { EBlockType.Bed, "its main column unloads" },
        { EBlockType.Bed, "its other column unloads" },
        { EBlockType.Bed, "both columns unload" },
        { EBlockType.Bed, "the world is left and loaded" },
        { EBlockType.Bed, "a block is built into its unloaded main column" },
        { EBlockType.Flag, "its main column unloads" },
        { EBlockType.Flag, "its other column unloads" },
        { EBlockType.Flag, "the world is left and loaded" },
        { EBlockType.Flag, "a block is built into its unloaded main column" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void An_object_across_a_column_border_is_whole_after_its_columns_unload_and_load(EBlockType kind, string path)
    {
        var c = rig.NewStandingWorld(Name);
        var w = c.world!;
        var home = c.playerTransform!.Position;
        int cz = CWorld.GetClosestChunkCoord((int)MathF.Round(home.Z));
        int x = (int)MathF.Round(home.X) + 2;
        // On a column border: the bed's main cell at the last row of its column, the flag's at the first.
        int z = kind == EBlockType.Bed ? cz + 9 : cz;
        var probe = CellsOf(kind, new CPosition3(x, 0, z));
        int y = probe.Max(p => w.GetHighestBlockHeight(p.x, p.z)) + 1;
        var main = new CPosition3(x, y, z);
        var own = CellsOf(kind, main);
        Assert.NotEqual(CWorld.GetClosestChunkCoord(own[0].z), CWorld.GetClosestChunkCoord(own[^1].z));
        Assert.NotNull(w.CreateBlock(kind, main, Front, ESource.PlayerOrNPC, null));
        Assert.True(Whole(w, kind, main));
        FlowRig.Step(3);
        FlowRig.WaitForSaves();
        var before = Around(w, main, own);

        // The main cell's column and the other one, as chunk origins along z.
        int mainColumn = CWorld.GetClosestChunkCoord(main.z), otherColumn = CWorld.GetClosestChunkCoord(own[^1].z);
        float reach = w.chunkRecycler!.lastVisibleChunkPos;
        bool MainLoaded() => w.GetChunkByWorldPosition(main) is not null;
        bool OtherLoaded() => w.GetChunkByWorldPosition(own[^1]) is not null;
        // A place whose chunk is just out of view of one column and in view of the other.
        Vector3 Beyond(int leaving, int staying) =>
            new(home.X, home.Y, staying + (staying > leaving ? 1 : -1) * (reach - 1) + CChunk.CHUNK_SIZE_HALF);
        switch (path)
        {
            case "its main column unloads":
                Hold(c, Beyond(mainColumn, otherColumn), () => !MainLoaded() && OtherLoaded());
                break;
            case "its other column unloads":
                Hold(c, Beyond(otherColumn, mainColumn), () => !OtherLoaded() && MainLoaded());
                break;
            case "both columns unload":
                Hold(c, home + new Vector3(400, 0, 400), () => !MainLoaded() && !OtherLoaded());
                break;
            case "the world is left and loaded":
                c.GoToMainMenu();
                FlowRig.Step();
                FlowRig.WaitForSaves();
                c = rig.EnterSaved(Name);
                FlowRig.RunToStanding();
                w = c.world!;
                break;
            case "a block is built into its unloaded main column":
                Hold(c, Beyond(mainColumn, otherColumn), () => !MainLoaded() && OtherLoaded());
                // Above the ground the object stands on, in the main cell's chunk, outside the object: air.
                var chunkOf = CWorld.GetClosestChunkPosition(main.x, main.y, main.z);
                var free = new[] { new CPosition3(0, 1, 0), new CPosition3(0, 2, 0), new CPosition3(1, 1, 0), new CPosition3(-1, 1, 0), new CPosition3(1, 0, 0) }
                    .Select(o => main + o).First(p => !own.Contains(p) && CWorld.GetClosestChunkPosition(p.x, p.y, p.z) == chunkOf);
                Assert.NotNull(w.CreateBlock(EBlockType.Stones, free, default, ESource.PlayerOrNPC, null));
                Assert.True(Whole(w, kind, main), "whole as the build read the column back");
                Assert.DoesNotContain(own, p => w.GetBlock(p, true)?.type == EBlockType.Stones);
                before[free] = EBlockType.Stones;
                break;
        }
        // Back beside the object's columns (a column the player stands in is streamed only as he walks into it).
        // Walked back beside the object's columns, a step a frame: columns stream in as the player nears them.
        var back = home + new Vector3(CChunk.CHUNK_SIZE, 0, 0);
        var from = c.playerTransform!.Position;
        for (float d = Vector3.Distance(from, back), t = 0; t < d; t += 1f)
        {
            c.playerTransform.Position = Vector3.Lerp(from, back, t / d);
            FlowRig.Step();
        }
        Hold(c, back, () => w.GetChunkByWorldPosition(new CPosition3(back, true)) is not null, 900);
        back.Y = w.GetHighestBlockHeight((int)back.X, (int)back.Z) + 1.5f;
        Hold(c, back, () => MainLoaded() && OtherLoaded() && Whole(w, kind, main), 900,
            () => string.Join("; ", own.Select(p => p + " " + (w.GetBlock(p, false)?.type.ToString() ?? "unloaded"))));
        FlowRig.Step(30);
        Assert.True(Whole(w, kind, main), path);
        Assert.Contains(main, Listed(w, kind));
        if (kind == EBlockType.Bed)
            Assert.True(Vector3.Distance(w.GetRespawnPosition(), main.ToVector3()) < 4f, "respawn at " + w.GetRespawnPosition());
        var after = Around(w, main, own);
        // Nothing that stood is gone or replaced (air may fill: a column generated later grows its trees into it).
        foreach (var (p, was) in before)
            if (was != EBlockType.None && after.TryGetValue(p, out var now) && !Grows(was) && !Grows(now))
                Assert.True(was == now, $"{path}: {p} was {was}, is {now}");
    }

    // A stored chunk below the surface, unloaded (its file written) and standing again as what stands for a hidden
    // chunk: an empty occluder that holds none of its cells.
    static (CChunk occluder, CPosition3 origin, CSerializedChunk stored) StoredOccluder(FlowRig rig, CGameController c, CPosition3 origin)
    {
        var w = c.world!;
        var chunk = w.GetChunkByChunkPosition(origin)!;
        chunk.SaveNext();
        FlowRig.Step(2);
        FlowRig.WaitForSaves();
        FlowRig.Step();
        w.chunkRecycler!.RecycleChunk(chunk);
        Assert.Null(w.GetChunkByChunkPosition(origin));
        string file = rig.SaveFolder(Name) + CStorage.GetChunkFileName(origin);
        var stored = CSerializedChunk.Load(CDiskFileSystem.Instance, file, true, CompressionMethod.ZL4);
        Assert.NotEqual(0, stored.Count);
        w.CreateEmptyChunk(origin);
        var occluder = w.GetChunkByChunkPosition(origin)!;
        Assert.False(occluder.holdsStoredCells);
        return (occluder, origin, stored);
    }

    [Fact]
    public void A_bed_reaching_into_a_stored_occluder_chunk_keeps_every_cell_of_that_chunks_file()
    {
        var c = rig.NewStandingWorld(Name);
        var w = c.world!;
        var home = c.playerTransform!.Position;
        // The chunk under the ground the player stands on, and a bed on the ground whose foot reaches down into it is
        // not possible: the bed lies in the chunk above, reaching along z across into the next column's same height.
        int x = (int)MathF.Round(home.X) + 2, cz = CWorld.GetClosestChunkCoord((int)MathF.Round(home.Z));
        int y = Math.Max(w.GetHighestBlockHeight(x, cz + 9), w.GetHighestBlockHeight(x, cz + 10)) + 1;
        var main = new CPosition3(x, y, cz + 9);
        var (_, origin, stored) = StoredOccluder(rig, c, CWorld.GetClosestChunkPosition(x, y, cz + 10));

        Assert.NotNull(w.CreateBlock(EBlockType.Bed, main, Front, ESource.PlayerOrNPC, null));
        Assert.True(Whole(w, EBlockType.Bed, main));
        FlowRig.Step(3);
        FlowRig.WaitForSaves();
        var now = CSerializedChunk.Load(CDiskFileSystem.Instance, rig.SaveFolder(Name) + CStorage.GetChunkFileName(origin), true, CompressionMethod.ZL4);
        var kept = Enumerable.Range(0, now.Count).ToDictionary(i => now.k[i], i => now.v[i].t);
        for (int i = 0; i < stored.Count; i++)
            Assert.True(kept.TryGetValue(stored.k[i], out var kind) && kind == stored.v[i].t, "lost " + stored.k[i] + " " + stored.v[i].t);
    }

    public static TheoryData<string> StandIns => new()
    {
        "never generated",
        "generated, its file since lost",
    };

    // A bed dug into the ground at the bottom of the world whose foot reaches into a buried neighbour that stands as an
    // empty occluder: that chunk is generated before the foot could land in it, so the foot finds stone and the bed is
    // refused, and the chunk holds its whole terrain, live and in its file, not a lone placeholder in a void.
    [Theory]
    [MemberData(nameof(StandIns))]
    public void A_bed_reaching_into_a_stand_in_chunk_that_is_not_generated_leaves_it_generated_whole(string standIn)
    {
        var c = rig.NewStandingWorld(Name);
        var w = c.world!;
        bool neverGenerated = standIn == "never generated";
        // A built chunk at the bottom of the world beside an origin of the wanted kind, and the bed's turn toward it.
        var shape = (CObjectBlockData)CConfigBlocks.GetBlockData(EBlockType.Bed)!;
        var (beside, origin, turn, reach) = w.currentChunks.Values
            .Where(n => n.position.y == 0 && n.processed && n.full)
            .SelectMany(n => new[] { EDirection.Front, EDirection.Right, EDirection.Back, EDirection.Left }.Select(f =>
            {
                var t = new SDirectionInfo(f, EDirection.Front);
                var r = CUtility.Rotate2(shape.blockPositions[1], ref t) - CUtility.Rotate2(shape.blockPositions[0], ref t);
                return (n.position, o: n.position + r * CChunk.CHUNK_SIZE, t, r);
            }))
            .First(t => neverGenerated
                ? w.GetChunkByChunkPosition(t.o) is null && w.StoredStatus(t.o) == GeneratorStatus.NotGenerated && w.IsInsideBounds(t.o)
                : w.GetChunkByChunkPosition(t.o) is { processed: true, full: true });
        if (!neverGenerated)
        {
            StoredOccluder(rig, c, origin);
            File.Delete(rig.SaveFolder(Name) + CStorage.GetChunkFileName(origin));
        }
        else
            w.CreateEmptyChunk(origin);
        Assert.True(w.GetChunkByChunkPosition(origin) is { notCreated: true, processed: false, blocksCount: 0 });

        // The bed's head on the border, in a cell dug free; its foot one cell over, in the stand-in.
        static int Edge(int d) => d > 0 ? CChunk.LAST_BLOCK : d < 0 ? 0 : CChunk.CHUNK_SIZE_HALF;
        var head = beside + new CPosition3(Edge(reach.x), CChunk.CHUNK_SIZE_HALF, Edge(reach.z));
        Assert.True(w.RemoveBlock(head, ESource.PlayerOrNPC));
        Assert.True(w.GetChunkByChunkPosition(origin)!.Holds(head + reach));

        var bed = w.CreateBlock(EBlockType.Bed, head, turn, ESource.PlayerOrNPC, null);
        Assert.Null(bed);
        Assert.Equal(EBlockType.None, w.GetBlock(head, false)?.type);
        Assert.DoesNotContain(head, w.bedPositions);

        var generator = (CChunkGenerator)w.chunkRecycler!.biomeController!.GetRandomGenerator(new CPosition2(origin.x, origin.z));
        void AssertWhole(Func<CPosition3, EBlockType> kindAt, string what)
        {
            for (int x = 0; x < CChunk.CHUNK_SIZE; x++)
                for (int z = 0; z < CChunk.CHUNK_SIZE; z++)
                {
                    int top = Math.Min(generator.GetRandomHeight(origin.x + x, origin.z + z), CChunk.LAST_BLOCK);
                    for (int y = 0; y <= top; y++)
                        Assert.True(kindAt(new CPosition3(x, y, z)) != EBlockType.None, $"{what}: {origin + new CPosition3(x, y, z)} is empty");
                }
        }
        var chunk = w.GetChunkByChunkPosition(origin)!;
        Assert.True(chunk.processed);
        Assert.Equal(GeneratorStatus.Generated, w.StoredStatus(origin));
        AssertWhole(l => chunk.blocks[l.x][l.y][l.z].type, "live");
        FlowRig.Step(3);
        FlowRig.WaitForSaves();
        var stored = CSerializedChunk.Load(CDiskFileSystem.Instance, rig.SaveFolder(Name) + CStorage.GetChunkFileName(origin), true, CompressionMethod.ZL4);
        Assert.True(stored.p);
        var kinds = Enumerable.Range(0, stored.Count).ToDictionary(i => stored.k[i], i => stored.v[i].t);
        AssertWhole(l => kinds.GetValueOrDefault(l), "stored");
    }

    [Fact]
    public void A_chunk_read_back_for_a_build_keeps_its_open_door()
    {
        var c = rig.NewStandingWorld(Name);
        var w = c.world!;
        var home = c.playerTransform!.Position;
        int x = (int)MathF.Round(home.X) + 3, z = (int)MathF.Round(home.Z) + 3;
        var door = new CPosition3(x, w.GetHighestBlockHeight(x, z) + 1, z);
        Assert.NotNull(w.CreateBlock(EBlockType.DoorWood, door, Front, ESource.PlayerOrNPC, null));
        w.InverseDoorOpen(door);
        Assert.True(w.IsDoorOpen(door));
        var origin = CWorld.GetClosestChunkPosition(door.x, door.y, door.z);
        FlowRig.Step(2);
        FlowRig.WaitForSaves();
        FlowRig.Step();
        w.chunkRecycler!.RecycleChunk(w.GetChunkByChunkPosition(origin)!);
        Assert.Null(w.GetChunkByChunkPosition(origin));

        // A block built into the unloaded chunk reads it back first.
        var free = new[] { new CPosition3(1, 0, 0), new CPosition3(-1, 0, 0), new CPosition3(0, 0, 1), new CPosition3(0, 0, -1) }
            .Select(o => door + o).First(p => CWorld.GetClosestChunkPosition(p.x, p.y, p.z) == origin && p != door + new CPosition3(0, 1, 0));
        w.CreateBlock(EBlockType.Stones, free, default, ESource.PlayerOrNPC, null);
        Assert.Equal(EBlockType.DoorWood, w.GetBlock(door, true)?.type);
        Assert.True(w.IsDoorOpen(door), "the stored open door closed");
    }
}

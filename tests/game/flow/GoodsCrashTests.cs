using System.Numerics;
using Engine;
using GameTests.Storage;
using Grimhold;

namespace GameTests.Flow;

/// <summary>
/// A dig and a build in the game scene, the process killed after every one of the disk operations that follow
/// them in turn: the good is then in the saved world or in the saved inventory, never in neither.
/// </summary>
public sealed class GoodsCrashTests : Tests.EngineTest
{
    const string Name = "goods";
    const int HELD = 5;

    sealed class Played
    {
        public readonly FlowRig rig = new();
        public CGameController c = null!;
        public CPosition3 cell;
        public EBlockType kind;
    }

    // A world standing and saved, the player holding stones that are on the disk too; the cell to dig (the top of
    // the player's column) or to build on (the cell above it).
    static Played Stand(bool build)
    {
        var p = new Played();
        FlowRig.NoCreatures();
        p.c = p.rig.NewStandingWorld(Name);
        FlowRig.Step(5);
        var w = p.c.world!;
        var at = p.c.playerTransform!.Position;
        var top = w.GetHighestBlock(CPosition3.Round(at.X), CPosition3.Round(at.Z))!;
        p.cell = build ? top.globalPosition + new CPosition3(0, 1, 0) : top.globalPosition;
        p.kind = build ? EBlockType.Stones : top.type;
        // On the block to dig, looking down at it; beside the cell to build in, so it is free.
        p.c.playerTransform.Position = top.globalPosition.ToVector3() + (build ? new Vector3(2, 1.5f, 0) : new Vector3(0, 1.5f, 0));
        FlowRig.Step();
        p.c.playerManager!.AddItem(EBlockType.Stones, HELD, false);
        p.c.playerManager.SelectItem(EBlockType.Stones);
        p.c.storage!.SaveGame(true, true);
        FlowRig.WaitForSaves();
        return p;
    }

    static void Act(Played p, bool build)
    {
        var hand = (CHandPicker)p.c.handPicker!;
        var w = p.c.world!;
        if (build)
        {
            hand.canBuild = true;
            hand.BuildHandle(Face(p.cell - new CPosition3(0, 1, 0)), false);
            Assert.Equal(EBlockType.Stones, w.GetBlock(p.cell, true)?.type);
        }
        else
        {
            p.c.playerManager!.SelectItem(EBlockType.None);
            // The eye turned so that the hand's ray (through the last touch, none yet) meets the block's top.
            var eye = hand.cam!.Transform;
            eye.Rotation = Quaternion.Identity;
            var (origin, direction) = CHandPicker.ScreenRay(hand.cam, Vector2.Zero);
            eye.Rotation = MathX.FromToRotation(direction, Vector3.Normalize(p.cell.ToVector3() + new Vector3(0, 0.5f, 0) - origin));
            Assert.True(Physics.Raycast(origin, Vector3.Transform(direction, eye.Rotation), out var seen, 8f), "the eye sees nothing");
            Assert.Equal(p.cell, CHandCells.AimedCell(seen.Point, seen.Normal));
            for (int i = 0; i < 200 && w.GetBlock(p.cell, true) is { type: not EBlockType.None }; i++)
                hand.Attack();
            Assert.True(w.GetBlock(p.cell, true) is null or { type: EBlockType.None });
        }
        FlowRig.Step(3);
    }

    static RayHit Face(CPosition3 cell) =>
        new() { Point = cell.ToVector3() + new Vector3(0.1f, 0.5f, 0.1f), Normal = Vector3.UnitY, Distance = 2f };

    // How many of the good the disk holds: in the chunk file's cell (a chunk never saved stands as generated, with
    // the dug block and without the built one) and in the saved inventory.
    static int Goods(FakeFileSystem disk, Played p, bool build)
    {
        string folder = FlowRig.DataPath + "/Saves/" + Name + "/";
        int held = 0;
        var player = CRecordJson.FromBytes<CSerializedPlayer>(disk.Files[folder + CStorage.PLAYER_FILE])!;
        for (int i = 0; i < player.inventoryItemsKeys.Count; i++)
            if (player.inventoryItemsKeys[i] == p.kind)
                held += player.inventoryItemsValues[i].amount;
        var origin = CWorld.GetClosestChunkPosition(p.cell.x, p.cell.y, p.cell.z);
        string chunk = folder + CStorage.GetChunkFileName(origin);
        bool inWorld;
        if (!disk.Files.ContainsKey(chunk))
            inWorld = !build;
        else
        {
            var record = CChunkCodec.Read(disk, chunk, true, CompressionMethod.ZL4);
            int at = record.k.IndexOf(p.cell - origin);
            inWorld = at >= 0 && record.v[at].t == p.kind;
        }
        return held + (inWorld ? 1 : 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_after_a_dig_or_a_build_leaves_the_good_in_the_world_or_the_inventory(bool build)
    {
        // The whole run once, to count the disk operations the action sets off.
        var whole = Stand(build);
        int before = Goods(whole.rig.files.Survivor(), whole, build);
        int start = whole.rig.files.Operations.Count;
        Act(whole, build);
        FlowRig.WaitForSaves();
        int operations = whole.rig.files.Operations.Count - start;
        Assert.True(operations >= 2, "the action wrote " + operations);
        Assert.Equal(before, Goods(whole.rig.files.Survivor(), whole, build));

        for (int stop = 0; stop <= operations; stop++)
        {
            global::Engine.EngineLoop.Reset();
            var run = Stand(build);
            run.rig.files.StopAfter(stop);
            Act(run, build);
            FlowRig.WaitForSaves();
            Assert.True(Goods(run.rig.files.Survivor(), run, build) >= before, (build ? "build" : "dig") + ", killed after " + stop);
        }
    }
}

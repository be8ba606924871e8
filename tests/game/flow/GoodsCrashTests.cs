using System.Numerics;
using Engine;
using GameTests.Storage;
using Grimhold;

namespace GameTests.Flow;

/// <summary>
/// Goods moved in the game scene (a dig, a build, into a chest and out of one), the process killed after every one
/// of the disk operations that follow in turn: the good is then in the saved world or in the saved inventory,
/// never in neither.
/// </summary>
public sealed class GoodsCrashTests : Tests.EngineTest
{
    const string Name = "goods";
    const int HELD = 5, STORED = 4;

    sealed class Played
    {
        public readonly FlowRig rig = new();
        public CGameController c = null!;
        public CPosition3 cell;
        public EBlockType kind;
        public CObjectChest? chest;
    }

    static bool Builds(string action) => action == "build";

    // A world standing and saved, the player holding stones that are on the disk too; the cell to dig (the top of
    // the player's column) or to build on (the cell above it), or a chest beside him holding stones.
    static Played Stand(string action)
    {
        var p = new Played();
        FlowRig.NoCreatures();
        p.c = p.rig.NewStandingWorld(Name);
        FlowRig.Step(5);
        var w = p.c.world!;
        var at = p.c.playerTransform!.Position;
        var top = w.GetHighestBlock(CPosition3.Round(at.X), CPosition3.Round(at.Z))!;
        p.cell = action == "dig" ? top.globalPosition : top.globalPosition + new CPosition3(0, 1, 0);
        p.kind = action == "dig" ? top.type : EBlockType.Stones;
        // On the block to dig, looking down at it; beside the cell to build in, so it is free.
        p.c.playerTransform.Position = top.globalPosition.ToVector3() + (action == "dig" ? new Vector3(0, 1.5f, 0) : new Vector3(2, 1.5f, 0));
        FlowRig.Step();
        p.c.playerManager!.AddItem(EBlockType.Stones, HELD, false);
        p.c.playerManager.SelectItem(EBlockType.Stones);
        if (action.Contains("chest", StringComparison.Ordinal))
        {
            Assert.NotNull(w.CreateBlock(EBlockType.Chest, p.cell, default, ESource.PlayerOrNPC, null));
            p.chest = new CObjectChest(p.cell.ToVector3());
            p.chest.AddItem(EBlockType.Stones, STORED);
            w.AddChest(p.cell, p.chest);
            w.currentChest = p.chest;
            // Out of the bar, so the chest page may take them.
            p.c.playerManager.SelectItem(EBlockType.None);
            p.c.crossMenu!.inventoryManager!.SetItemState(EBlockType.Stones, false);
        }
        p.c.storage!.SaveGame(true, true);
        FlowRig.WaitForSaves();
        return p;
    }

    static void Act(Played p, string action)
    {
        var hand = (CHandPicker)p.c.handPicker!;
        var w = p.c.world!;
        switch (action)
        {
            case "build":
                hand.canBuild = true;
                hand.BuildHandle(Face(p.cell - new CPosition3(0, 1, 0)), false);
                Assert.Equal(EBlockType.Stones, w.GetBlock(p.cell, true)?.type);
                break;
            case "dig":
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
                break;
            case "to chest":
                p.c.chestMenu!.TapInventory(EBlockType.Stones);
                Assert.True(p.chest!.items.Single().amount >= HELD + STORED);
                break;
            case "from chest":
                p.c.chestMenu!.TapChest(EBlockType.Stones);
                Assert.Empty(p.chest!.items);
                break;
        }
        FlowRig.Step(3);
        // And the autosave that follows, which writes the world record first, then the player's.
        p.c.autosaveController!.timer = 0f;
        FlowRig.Step(5);
    }

    static RayHit Face(CPosition3 cell) =>
        new() { Point = cell.ToVector3() + new Vector3(0.1f, 0.5f, 0.1f), Normal = Vector3.UnitY, Distance = 2f };

    // How many of the good the disk holds: in the saved inventory, and in the world: the chest's record, or the
    // chunk file's cell (a chunk never saved stands as generated, with the dug block and without the built one).
    static int Goods(FakeFileSystem disk, Played p, string action)
    {
        string folder = FlowRig.DataPath + "/Saves/" + Name + "/";
        int held = 0;
        var player = CRecordJson.FromBytes<CSerializedPlayer>(disk.Files[folder + CStorage.PLAYER_FILE])!;
        for (int i = 0; i < player.inventoryItemsKeys.Count; i++)
            if (player.inventoryItemsKeys[i] == p.kind)
                held += player.inventoryItemsValues[i].amount;
        if (p.chest is not null)
        {
            var world = CRecordJson.FromBytes<CSerializedWorld>(disk.Files[folder + CStorage.WORLD_FILE])!;
            return held + world.serializedChests.chests.SelectMany(c => c.items).Where(i => i.type == p.kind).Sum(i => i.amount);
        }
        var origin = CWorld.GetClosestChunkPosition(p.cell.x, p.cell.y, p.cell.z);
        string chunk = folder + CStorage.GetChunkFileName(origin);
        bool inWorld;
        if (!disk.Files.ContainsKey(chunk))
            inWorld = !Builds(action);
        else
        {
            var record = CSerializedChunk.Load(disk, chunk, true, CompressionMethod.ZL4);
            int at = record.k.IndexOf(p.cell - origin);
            inWorld = at >= 0 && record.v[at].t == p.kind;
        }
        return held + (inWorld ? 1 : 0);
    }

    [Theory]
    [InlineData("dig")]
    [InlineData("build")]
    [InlineData("to chest")]
    [InlineData("from chest")]
    public void A_kill_after_goods_move_leaves_them_in_the_world_or_the_inventory(string action)
    {
        // The whole run once, to count the disk operations the action sets off.
        var whole = Stand(action);
        int before = Goods(whole.rig.files.Survivor(), whole, action);
        int start = whole.rig.files.Operations.Count;
        Act(whole, action);
        FlowRig.WaitForSaves();
        int operations = whole.rig.files.Operations.Count - start;
        Assert.True(operations >= 2, "the action wrote " + operations);
        Assert.Equal(before, Goods(whole.rig.files.Survivor(), whole, action));

        for (int stop = 0; stop <= operations; stop++)
        {
            global::Engine.EngineLoop.Reset();
            var run = Stand(action);
            run.rig.files.StopAfter(stop);
            Act(run, action);
            FlowRig.WaitForSaves();
            Assert.True(Goods(run.rig.files.Survivor(), run, action) >= before, action + ", killed after " + stop);
        }
    }
}

/*
 * Builds a world, changes a block and the player's position, presses the close button and reads
 * the save files back. No frame is stepped between the press and the reading, so the data must be
 * on disk when CloseButtonPressed returns.
 */
using System.Numerics;
using GameTests.Flow;
using Grimhold;
using Grimhold.Desktop;

namespace DesktopTests;

/// <summary>The window's close button in the real game scene on a real folder (the window itself is not needed).</summary>
public sealed class WindowCloseTests : Tests.DataFolderTest
{
    [Fact]
    public void The_close_button_writes_the_player_and_the_waiting_chunks_before_the_process_ends()
    {
        // Real files are needed because the test reads the player's file with File.ReadAllBytes.
        var rig = new FlowRig(fakeDisk: false);
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("closed");
        // With the new world's own saves finished, the later changes can reach the disk only
        // through saves made after this point.
        FlowRig.WaitForSaves();
        string folder = rig.SaveFolder("closed");
        var w = c.world!;
        var at = c.playerTransform!.Position;
        var top = w.GetHighestBlock(CPosition3.Round(at.X), CPosition3.Round(at.Z))!.globalPosition + new CPosition3(2, 1, 0);
        Assert.NotNull(w.CreateBlock(EBlockType.PlankWood, top, default, ESource.PlayerOrNPC, null));
        var moved = at + new Vector3(0.25f, 0, 0.5f);
        c.playerTransform.Position = moved;

        DesktopWindow.CloseButtonPressed();

        Assert.True(Engine.Application.QuitRequested);
        var player = CRecordJson.FromBytes<CSerializedPlayer>(File.ReadAllBytes(folder + CStorage.PLAYER_FILE))!;
        Assert.Equal(moved, player.position);
        var origin = CWorld.GetClosestChunkPosition(top.x, top.y, top.z);
        var chunk = CSerializedChunk.Load(CDiskFileSystem.Instance, folder + CStorage.GetChunkFileName(origin), true, CompressionMethod.ZL4);
        // A chunk's keys are positions relative to its origin; IndexOf gives -1 when the block was
        // not saved, which the next line tests before indexing.
        int i = chunk.k.IndexOf(top - origin);
        Assert.True(i >= 0 && chunk.v[i].t == EBlockType.PlankWood);
        Assert.Equal(0, rig.storage.FailedSaves);
    }
}

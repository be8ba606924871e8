/*
 * Plays on a real folder through a disk that refuses the writes matching a chosen name and counts
 * the refusals. The first test follows one chunk through failure, retry and success; the second
 * checks that a full save changes all its records or none. A refusal is set after the world's
 * first saves are done, so those land normally.
 */
using Grimhold;
using GameTests.Storage;
using OrvoEngine;

namespace GameTests.Flow;

/// <summary>The game scene on a real folder whose disk refuses some writes half way, as under a file-size limit.</summary>
public sealed class FailingSaveTests : Tests.DataFolderTest
{
    const string Name = "limited";
    const float AUTOSAVE = 5f;

    readonly LimitedDisk disk = new();
    readonly FlowRig rig;
    readonly CStorage storage;

    public FailingSaveTests()
    {
        rig = new FlowRig(fakeDisk: false, autosaveSeconds: AUTOSAVE);
        FlowRig.NoCreatures();
        // Swapped in before a scene is entered, so the game saves through the limited disk. The
        // rig's own storage field still holds the earlier one, hence the field here.
        storage = rig.game.storage = new CStorage(new CThreadControllerWorker(rig.game.threadManager!), disk, DataFolder);
    }

    string Folder => rig.SaveFolder(Name);

    string[] Temporaries() => Directory.GetFiles(Folder).Select(Path.GetFileName).Where(n => CStorage.IsTempName(n!)).ToArray()!;

    [Fact]
    public void A_chunk_that_cannot_be_written_leaves_no_temporary_file_and_is_tried_again_at_the_autosave_pace()
    {
        var c = rig.NewStandingWorld(Name);
        FlowRig.WaitForSaves();
        disk.refused = CStorage.CHUNK_TEMP_PREFIX;
        var chunk = c.world!.GetHighestChunkByWorldPosition(new CPosition3(c.playerTransform!.Position, true))!;
        chunk.SaveNext();
        FlowRig.Step(60);
        FlowRig.WaitForSaves();
        int first = disk.Refusals;
        Assert.InRange(first, 1, 2);
        Assert.Empty(Temporaries());
        // Two more seconds of play: no attempt on every frame.
        FlowRig.Step(120);
        FlowRig.WaitForSaves();
        // A retry on each frame would have added about 120 refusals.
        Assert.Equal(first, disk.Refusals);
        // With the next autosave it is tried again, and still leaves nothing behind.
        FlowRig.Step((int)(AUTOSAVE * 60) + 30);
        // 330 frames are 5.5 s, enough for the 5 s autosave to come round once.
        FlowRig.WaitForSaves();
        Assert.InRange(disk.Refusals, first + 1, first + 2);
        Assert.Empty(Temporaries());
        // Once the disk takes it again, it lands.
        disk.refused = null;
        FlowRig.Step((int)(AUTOSAVE * 60) + 30);
        FlowRig.WaitForSaves();
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        Assert.True(File.Exists(Folder + CStorage.GetChunkFileName(chunk.position)));
    }

    [Theory]
    [InlineData(CStorage.WORLD_FILE)]
    [InlineData(CStorage.PLAYER_FILE)]
    [InlineData(CStorage.NPC_FILE)]
    public void A_full_save_that_cannot_write_one_record_replaces_none_of_them(string refused)
    {
        var c = rig.NewStandingWorld(Name);
        c.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
        // Leaving for the menu has written the records; these bytes are the good save that must
        // survive.
        var before = new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE }.ToDictionary(f => f, f => File.ReadAllBytes(Folder + f));

        c = rig.EnterSaved(Name);
        FlowRig.RunToStanding();
        // Moving the player makes its new record differ from the old, so a replacement would show
        // in the bytes.
        c.playerTransform!.Position += new System.Numerics.Vector3(1, 0, 1);
        FlowRig.Step(30);
        // One record's temporary file is refused while the other two can still be written, which
        // tempts a save to move those into place.
        disk.refused = refused + CStorage.TEMP_SUFFIX;
        int failed = storage.FailedSaves;
        storage.SaveGame(true, true);
        FlowRig.WaitForSaves();
        Assert.True(storage.FailedSaves > failed);
        foreach (var (file, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Folder + file)), file + " was replaced");
        Assert.Empty(Temporaries());
    }
}

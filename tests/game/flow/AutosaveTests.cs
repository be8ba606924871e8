/*
 * Runs the game scene in quarter-second frames and reads from the in-memory disk which records the
 * autosave wrote, and in what order. Saves finish apart from the frames, so the tests wait for
 * them before counting. A count taken once the world stands is the baseline, and what comes after
 * it is the autosave's work.
 */
using Grimhold;

namespace GameTests.Flow;

public sealed class AutosaveTests : Tests.EngineTest
{
    const float Quarter = 0.25f;

    /// <summary>
    /// Seconds become whole frames, so 29.5 s is 118 of them.
    /// </summary>
    static void Run(float seconds) => Engine.EngineLoop.Run((int)MathF.Round(seconds / Quarter), Quarter);

    /// <summary>
    /// Chunk files are dropped, as their number and timing would blur the order of the three
    /// records. The list keeps the order of writing, so skipping the baseline count leaves the new
    /// ones.
    /// </summary>
    static List<string> Records(FlowRig rig, string name) =>
        rig.Writes(rig.SaveFolder(name)).Where(f => f is "world" or "player" or "NPC").ToList();

    [Fact]
    public void Paused_time_does_not_count_and_the_records_go_one_per_frame()
    {
        var rig = new FlowRig(autosaveSeconds: 60f);
        var c = rig.NewStandingWorld("timed");
        // The help pack's offer, due after 90 s, would pause the game in the middle of the count.
        c.menuManager!.packReward = false;
        FlowRig.WaitForSaves();
        int first = Records(rig, "timed").Count;

        Run(30f);
        c.SetPause(true);
        // If these 30 s counted, 89.5 s would have passed by the check below and the records would
        // already be there.
        Run(30f);
        c.SetPause(false);
        Run(29.5f);
        FlowRig.WaitForSaves();
        Assert.Equal(first, Records(rig, "timed").Count);   // 59.5 s of play

        var seen = new List<string>();
        for (int frame = 0; frame < 8; frame++)
        {
            Engine.EngineLoop.Step(Quarter);
            // Waiting inside the loop ties a write to the frame that asked for it; otherwise two
            // could show up together.
            FlowRig.WaitForSaves();
            seen.Add(string.Join("+", Records(rig, "timed").Skip(first)));
        }
        // Fired at 60 s of play (90 s after the start): the world, then the player, then the creatures, a frame each.
        Assert.Equal(new[] { "", "", "world", "world+player", "world+player+NPC" }, seen.Take(5).ToArray());
        Assert.Equal(CAutosaveController.ESavingState.Waiting, c.autosaveController!.savingState);
        // The timer holds the time left: the eight frames last 2 s, so a restarted count of 60
        // cannot have dropped below 58.
        Assert.InRange(c.autosaveController.timer, 58f, 60f);
    }

    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, true, "world,player,NPC")]    // on the ground
    [InlineData(CGrimhold.EGameMode.SurvivalMode, false, "world,NPC")]          // in the air: the last player record stays
    [InlineData(CGrimhold.EGameMode.CreativeMode, false, "world,player,NPC")]   // creative players are saved anywhere
    public void ThePlayerRecordWaitsForTheGroundInSurvival(CGrimhold.EGameMode mode, bool grounded, string expected)
    {
        var rig = new FlowRig(autosaveSeconds: 1f);
        var c = rig.EnterNew("air", mode);
        FlowRig.RunToStanding();
        FlowRig.WaitForSaves();
        int first = Records(rig, "air").Count;
        if (!grounded)
            c.playerTransform!.Position += new System.Numerics.Vector3(0f, 60f, 0f);
        Run(1f);
        for (int i = 0; i < 3; i++)
            Engine.EngineLoop.Step(Quarter);
        FlowRig.WaitForSaves();
        // At a one-second interval the next round may already be writing, so only as many records
        // as expected are compared.
        Assert.Equal(expected, string.Join(",", Records(rig, "air").Skip(first).Take(expected.Split(',').Length)));
    }

    [Fact]
    public void Editor_worlds_never_autosave()
    {
        var rig = new FlowRig(autosaveSeconds: 1f);
        var c = rig.EnterNew("poi", CGrimhold.EGameMode.EditorPoi);
        FlowRig.RunToStanding(600);
        Assert.Equal(CAutosaveController.ESavingState.None, c.autosaveController!.savingState);
        FlowRig.WaitForSaves();
        int written = Records(rig, "poi").Count;
        // Three intervals long, so a running timer would have fired.
        Run(3f);
        FlowRig.WaitForSaves();
        Assert.Equal(CAutosaveController.ESavingState.None, c.autosaveController.savingState);
        Assert.Equal(written, Records(rig, "poi").Count);
    }
}

/*
 * Checks the Constant bridge between the game and its channel in three situations: phone mode with
 * a channel, test mode, and no channel at all. Questions are answered by the channel, by fixed
 * values or by the bridge's stored fields accordingly. A video request takes a longer path: the
 * bridge keeps the callback, the channel reports success, and the receiver made by
 * RewardNode.Ensure runs it, which is why the video tests create the receiver first.
 */
using Engine;

namespace Tests.Platform.Channel;

public sealed class ConstantTests : EngineTest
{
    static SubstituteChannel Substitute => Tests.Channel.Substitute;

    [Fact]
    public void A_phone_bridge_asks_the_channel_and_keeps_its_answers()
    {
        var bridge = Tests.Channel.Bridge();
        Assert.True(bridge.getReward());
        Assert.Equal("desktop", bridge.getChannel());
        // The channel's answers are changed after the first questions: the bridge must ask again
        // each time and store the new reward answer in bReward.
        Substitute.rewards = false;
        Substitute.channelName = "none";
        Assert.False(bridge.getReward());
        Assert.Equal("none", bridge.getChannel());
        Assert.False(bridge.bReward);
        Assert.Equal(18, bridge.getAge());
        Assert.Contains(Log.Entries, e => e.Message == "getReward：False");

        bridge.changeState(7);
        bridge.changeState(15);
        Assert.Equal(new[] { 7, 15 }, Substitute.States);
        Assert.Contains(Log.Entries, e => e.Message == "changeState15");

        var tips = new List<string>();
        Substitute.TipShown = tips.Add;
        bridge.showTip("解锁");
        Assert.Equal(new[] { "解锁" }, tips);
    }

    [Fact]
    public void Test_mode_answers_without_the_channel_and_grants_a_video_at_once()
    {
        // Built directly, not through Bridge(), which would turn test mode off.
        var bridge = new SceneObject("Constant").AddComponent<Constant>();
        var tips = new List<string>();
        Substitute.TipShown = tips.Add;
        Assert.False(bridge.getReward());
        Assert.True(bridge.bReward);   // the field is left as it was
        Assert.Equal("none", bridge.getChannel());
        int granted = 0;
        bridge.openVideo(() => granted++);
        // No frame is stepped, so the grant must come inside openVideo itself.
        Assert.Equal(1, granted);
        bridge.changeState(3);
        bridge.showTip("tip");
        Assert.Empty(Substitute.States);
        Assert.Empty(tips);
        Assert.Equal(18, bridge.getAge());
    }

    [Fact]
    public void Without_a_channel_the_stored_answers_come_back_and_videos_are_granted_at_once()
    {
        // With no channel, the bridge returns whatever its own fields hold. The age differs too: 8
        // here, against 18 with the substitute channel or in test mode.
        Constant.activity = null;
        var bridge = Tests.Channel.Bridge();
        bridge.bReward = false;
        bridge.sChannel = "overseas";
        Assert.False(bridge.getReward());
        Assert.Equal("overseas", bridge.getChannel());
        Assert.Equal(8, bridge.getAge());
        int granted = 0;
        bridge.openVideo(() => granted++);
        Assert.Equal(1, granted);
    }

    [Theory]
    [InlineData(SubstituteChannel.EVideoMode.Deferred, 3)]   // three frames later, on the main thread
    [InlineData(SubstituteChannel.EVideoMode.Immediate, 0)]  // inside the request
    [InlineData(SubstituteChannel.EVideoMode.Never, -1)]     // a video that never completes grants nothing
    public void A_video_reaches_its_callback_through_the_receiver_by_the_channels_mode(SubstituteChannel.EVideoMode mode, int frames)
    {
        RewardNode.Ensure();
        var bridge = Tests.Channel.Bridge();
        Substitute.videoMode = mode;
        // Minus one means not granted, and it stays so when the video never completes.
        int grantedAt = -1;
        bridge.openVideo(() => grantedAt = Time.FrameCount);
        int asked = Time.FrameCount;
        Step(10);
        // A deferred video asked for at frame 20 must be granted at frame 23, an immediate one at
        // frame 20. Ten steps leave room for the three-frame delay.
        Assert.Equal(frames < 0 ? -1 : asked + frames, grantedAt);
        Assert.Equal(frames >= 0, Log.Entries.Any(e => e.Message == "RewardSuccess"));
    }

    [Fact]
    public void Only_the_latest_request_is_granted_and_a_second_report_grants_it_again()
    {
        var receiver = RewardNode.Ensure();
        var bridge = Tests.Channel.Bridge();
        var granted = new List<string>();
        bridge.openVideo(() => granted.Add("first"));
        bridge.openVideo(() => granted.Add("second"));
        Step(3);
        Assert.Equal(new[] { "second" }, granted);
        // A grant does not clear the callback, so another report runs the latest one again.
        receiver.RewardSuccess();
        Assert.Equal(new[] { "second", "second" }, granted);
    }

    [Fact]
    public void A_reward_asked_for_in_one_scene_is_not_granted_in_the_next()
    {
        // Each scene builds its own bridge, so loading B replaces the one that holds the callback.
        SceneManager.Register("A", 0, _ => Tests.Channel.Bridge());
        SceneManager.Register("B", 1, _ => Tests.Channel.Bridge());
        RewardNode.Ensure();
        SceneManager.LoadSceneNow("A");
        int granted = 0;
        Constant.instance!.openVideo(() => granted++);
        SceneManager.LoadSceneNow("B");
        Step(5);
        Assert.Equal(0, granted);
        Assert.NotNull(RewardNode.receiver);   // the receiver outlives the scene
        // The success report did arrive, so the count of 0 comes from the scene change and not
        // from a video that never finished.
        Assert.Contains(Log.Entries, e => e.Message == "RewardSuccess");
    }
}

using System.Numerics;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>Reward points around the player: the first fill, the refill and the distance rule.</summary>
public sealed class RewardPointTests : Tests.EngineTest
{
    readonly FlowRig rig;

    public RewardPointTests() => rig = new FlowRig();

    [Theory]
    // exactly 40 away stays
    [InlineData(40f, false)]
    // farther goes back to its pool
    [InlineData(40.01f, true)]
    [InlineData(3f, false)]
    public void A_point_goes_only_when_farther_than_40_from_the_player(float distance, bool gone) =>
        Assert.Equal(gone, RewardPointTrigger.TooFar(new Vector3(distance, 0f, 0f), Vector3.Zero));

    [Fact]
    public void After_the_bed_point_the_list_fills_to_five_spaced_apart_and_refills_within_5_s()
    {
        var c = rig.EnterNew("points");
        FlowRig.RunToStanding();
        var points = c.rewardPointManager!;
        Assert.True(GameHost.StepUntil(() => points.pointList.Count == points.maxPoints, 180));
        Assert.Single(points.pointList, p => p.type == ResourceType.Bed);
        var positions = points.pointList.Select(p => p.Transform.Position).ToList();
        for (int i = 0; i < positions.Count; i++)
            for (int j = i + 1; j < positions.Count; j++)
                Assert.True(Vector3.Distance(positions[i], positions[j]) >= RewardPointManager.C_SPACING);

        var taken = points.pointList.First(p => p.type != ResourceType.Bed);
        points.RemoveReward(taken);
        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.Equal(points.maxPoints - 1, points.pointList.Count);
        // Each point carries its pool's id, and one taken back is the first out of its pool again.
        Assert.All(points.pointList, p => Assert.Equal((int)p.type, p.GetComponent<RewardPointPoolId>()!.GetId()));
        Assert.Same(taken, points.GenerateReward(taken.type, Vector3.Zero));
        points.RemoveReward(taken);
        var random = points.GenerateRanomReward(Vector3.One);
        Assert.Contains(random.type, new[] { ResourceType.Meat, ResourceType.Diamond, ResourceType.Stone });
        points.RemoveReward(random);
        Assert.True(GameHost.StepUntil(() => points.pointList.Count == points.maxPoints, (int)(RewardPointManager.C_REFILL_SECONDS * 60f) + 10));
        // The bed point is placed once: only the three resources are refilled.
        Assert.Single(points.pointList, p => p.type == ResourceType.Bed);
    }

    [Fact]
    public void Without_rewards_no_point_is_ever_placed()
    {
        Tests.Channel.Substitute.rewards = false;
        var c = rig.EnterNew("nopoints");
        FlowRig.RunToStanding();
        FlowRig.Step(120);
        Assert.Empty(c.rewardPointManager!.pointList);
    }
}

/*
 * Checks the reward points placed around the player, from their pools to the popup that offers the
 * resource. Most tests enter a world through the rig and work with the controller's
 * RewardPointManager, whose pointList holds the placed points and whose poolDatabase holds a pool
 * for each resource id. The last test builds a manager by hand from templates, with no world. Step
 * counts stand in for time, at 60 steps a second.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using Platform;

namespace GameTests.UI;

/// <summary>Reward points around the player: the first fill, the refill, the distance rule, the touch and the pools.</summary>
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
        // Positions are copied once, and each pair is then compared once because j starts after i.
        var positions = points.pointList.Select(p => p.Transform.Position).ToList();
        for (int i = 0; i < positions.Count; i++)
            for (int j = i + 1; j < positions.Count; j++)
                Assert.True(Vector3.Distance(positions[i], positions[j]) >= RewardPointManager.C_SPACING);

        // A resource point is taken rather than the bed point, because the bed is not refilled and
        // the list could not return to its full count with one bed in it.
        var taken = points.pointList.First(p => p.type != ResourceType.Bed);
        points.RemoveReward(taken);
        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.Equal(points.maxPoints - 1, points.pointList.Count);
        // Each point carries its pool's id, and one taken back waits in its pool.
        Assert.All(points.pointList, p => Assert.Equal((int)p.type, p.GetComponent<RewardPointPoolId>()!.GetId()));
        Assert.Contains(taken.GetComponent<RewardPointPoolId>(), points.poolDatabase[(int)taken.type].FreeObjects);
        var random = points.GenerateRanomReward(Vector3.One)!;
        Assert.Contains(random.type, new[] { ResourceType.Meat, ResourceType.Diamond, ResourceType.Stone });
        // Removed again so that the list is one short when the wait for the refill begins.
        points.RemoveReward(random);
        // The limit is the refill time in steps plus 10 to spare; a refill time of 5 s gives 310
        // steps.
        Assert.True(GameHost.StepUntil(() => points.pointList.Count == points.maxPoints, (int)(RewardPointManager.C_REFILL_SECONDS * 60f) + 10));
        // The bed point is placed once: only the three resources are refilled.
        Assert.Single(points.pointList, p => p.type == ResourceType.Bed);
    }

    [Fact]
    public void Without_rewards_no_point_is_ever_placed()
    {
        // Switched off before the world is entered, so the manager never runs with rewards on.
        Tests.Channel.Substitute.rewards = false;
        var c = rig.EnterNew("nopoints");
        FlowRig.RunToStanding();
        // Gives points time to appear, since an empty list right after entering would prove
        // nothing.
        FlowRig.Step(120);
        Assert.Empty(c.rewardPointManager!.pointList);
    }

    [Fact]
    public void Walking_into_a_point_offers_its_resource_each_time_it_is_entered_and_the_grant_gives_the_point_back()
    {
        var c = rig.EnterNew("touch");
        FlowRig.RunToStanding();
        var points = c.rewardPointManager!;
        // Stops the refill so that the only point in the world is the one placed below. The list
        // is then emptied through a copy, because RemoveReward takes points out of pointList and a
        // list must not change while it is enumerated.
        points.StopAllRoutines();
        foreach (var p in points.pointList.ToArray())
            points.RemoveReward(p);
        var player = c.playerManager!;
        var world = c.world!;
        // A flat brick floor above the terrain, the player at its south end facing north, the point 4 cells ahead.
        int floor = (int)MathF.Round(player.bottomPosition.Y) + 8;
        // Lays 5 by 11 bricks, from two cells behind the start to four beyond the point, so the
        // player cannot walk off the edge before reaching it.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 8; z++)
                Assert.NotNull(world.CreateBlock(EBlockType.RedBrick, new CPosition3(x, floor, z), SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        // Adds the offset from the player's feet to its transform, so that the feet, not the
        // transform's origin, end up half a cell above the floor blocks' position.
        var start = new Vector3(0, floor + 0.5f, 0) + (player.Transform.Position - player.bottomPosition);
        player.Transform.Position = start;
        player.Transform.Rotation = Quaternion.Identity;
        var point = points.GenerateReward(ResourceType.Meat, new Vector3(0, floor + 0.5f, 4))!;
        var rewards = RewardController.Live!;
        var popup = rewards.resourcePopup!;
        // Standing four cells away must not open the popup, so the later offers come from walking
        // in.
        FlowRig.Step(10);
        Assert.False(popup.IsActive);

        // Holds the forward axis until the popup is open and the menu manager has no action
        // running, for at most 240 steps. The axis is released on failure too, so the player does
        // not walk on into the next part.
        bool WalkIn()
        {
            Input.SetAxis(Input.Vertical, 1f);
            bool offered = GameHost.StepUntil(() => popup.IsActive && c.menuManager!.CurrentAction is null, 240);
            Input.SetAxis(Input.Vertical, 0f);
            return offered;
        }
        Assert.True(WalkIn(), "walking into the point offered nothing");
        Assert.Equal(ResourceType.Meat, popup.Type);
        // Refusing closes the popup and unpauses the game but leaves the point in the list, which
        // makes the second offer possible.
        popup.OnClickNo();
        Assert.True(GameHost.StepUntil(() => !popup.IsActive && !c.paused));
        Assert.Contains(point, points.pointList);

        // Out of it and in again: offered again, and this time taken.
        player.Transform.Position = start;
        // The offer comes on entering, so a few steps are run at the start position for the player
        // to count as having left the point.
        FlowRig.Step(3);
        Assert.True(WalkIn(), "entering again offered nothing");
        var inventory = c.crossMenu!.inventoryManager!;
        int meat = inventory.GetItemAmount(EBlockType.Meat);
        popup.OnClickYes();
        // The grant comes after the substitute channel's video, so its whole length and two more
        // steps must pass before the inventory is read.
        FlowRig.Step(SubstituteChannel.C_VIDEO_FRAMES + 2);
        Assert.True(inventory.GetItemAmount(EBlockType.Meat) > meat);
        Assert.DoesNotContain(point, points.pointList);
        Assert.False(point.SceneObject.ActiveSelf);
        Assert.Contains(point.GetComponent<RewardPointPoolId>(), points.poolDatabase[(int)ResourceType.Meat].FreeObjects);
    }

    [Fact]
    public void Only_templates_with_a_point_id_get_a_pool_and_a_second_template_of_an_id_is_refused()
    {
        var node = new SceneObject("Points");
        // Kept inactive while the manager and its templates are set up. The pools are built when
        // the node is switched on, so pointTemplates must be filled before that.
        node.SetActive(false);
        var manager = node.AddComponent<RewardPointManager>();
        var templates = node.CreateChild("Templates");
        templates.SetActive(false);
        // A null id adds no pool id component at all, while 0 adds one holding 0, which gives two
        // different ways of having no usable id.
        SceneObject Template(string name, ResourceType? id)
        {
            var t = templates.CreateChild(name);
            if (id is { } type)
                t.AddComponent<RewardPointPoolId>().poolId = type;
            t.AddComponent<RewardPointTrigger>();
            return t;
        }
        var first = Template("First meat", ResourceType.Meat);
        // Order matters here: the first Meat template gets the pool, and the second is refused
        // with a logged error.
        manager.pointTemplates = [Template("No id", null), Template("Id 0", 0), first, Template("Second meat", ResourceType.Meat), Template("Stone", ResourceType.Stone)];
        node.SetActive(true);

        Assert.Equal([(int)ResourceType.Meat, (int)ResourceType.Stone], manager.poolDatabase.Keys.Order());
        Assert.Same(first.GetComponent<RewardPointPoolId>(), manager.poolDatabase[(int)ResourceType.Meat].Prefab);
        Assert.True(Log.Contains(LogLevel.Error, RewardPointManager.C_DUPLICATE_ID));
        Assert.NotNull(manager.Get(ResourceType.Meat, true));
        // An id without a pool yields null instead of throwing. The same holds for GenerateReward,
        // which then adds nothing to the list.
        Assert.Null(manager.Get(ResourceType.Bed, true));
        Assert.Null(manager.GenerateReward(ResourceType.Diamond, Vector3.Zero));
        Assert.Empty(manager.pointList);

        // Back under the manager when asked; an object of no pool is left as it is.
        var point = manager.GenerateReward(ResourceType.Stone, Vector3.One)!;
        var elsewhere = new SceneObject("Elsewhere").Transform;
        // Moved out from under the manager so that the parent check after Return has something to
        // prove.
        point.Transform.SetParent(elsewhere, true);
        manager.Return(point.SceneObject, true);
        Assert.Same(manager.Transform, point.Transform.Parent);
        Assert.False(point.SceneObject.ActiveSelf);
        var stranger = new SceneObject("Stranger");
        // The stranger carries no pool id, so Return must neither switch it off nor move it under
        // the manager.
        manager.Return(stranger, true);
        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
    }
}

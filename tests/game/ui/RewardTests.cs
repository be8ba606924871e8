/*
 * Checks the rewards a player gets for watching a video, from the question asked to the change in
 * the game. A scene test enters a world through the rig, opens a popup or the pause page, presses
 * a button and then calls Video, which steps past the end of the substitute channel's deferred
 * video. Amounts and state are read before the press and again after the video, so a grant that
 * comes too early, too late or not at all fails the test. The rewards controller, popups and
 * inventory belong to the running scene and are fetched only after Enter.
 */
using GameTests.Flow;
using Grimhold;
using OrvoEngine;
using Platform;

namespace GameTests.UI;

/// <summary>The rewards for a watched video, through the substitute channel's deferred video.</summary>
public sealed class RewardTests : Tests.EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case works with its own
    /// rig.
    /// </summary>
    readonly FlowRig rig;

    public RewardTests() => rig = new FlowRig();

    /// <summary>
    /// Creates a new world in the given mode and steps until the player stands. Tests get their
    /// controller here first, because menus, inventory and rewards are all reached through the
    /// running game.
    /// </summary>
    CGameController Enter(CGrimhold.EGameMode mode = CGrimhold.EGameMode.SurvivalMode)
    {
        var c = rig.EnterNew("rewards", mode);
        FlowRig.RunToStanding();
        return c;
    }

    /// <summary>
    /// Steps two frames more than the substitute video lasts, so its callback has run when the
    /// caller asserts. After a refusal the same wait shows that nothing is granted late.
    /// </summary>
    static void Video() => FlowRig.Step(SubstituteChannel.C_VIDEO_FRAMES + 2);

    /// <summary>
    /// The rows agree with adding the whole part of r * (max - min) to min: 0.99 * 2 = 1.98 drops
    /// to 1 and gives 2, while r = 1 gives 1 + 2 = 3.
    /// </summary>
    [Theory]
    // a fixed count
    [InlineData(0.5f, 5, 5, 5)]
    // the low end
    [InlineData(0f, 1, 3, 1)]
    // just under 1 stays under the maximum
    [InlineData(0.99f, 1, 3, 2)]
    // the maximum only for r exactly 1
    [InlineData(1f, 1, 3, 3)]
    public void A_help_pack_slot_counts_from_its_minimum_to_its_maximum(float r, int min, int max, int count) =>
        Assert.Equal(count, CUIHelpPack.Count(r, min, max));

    [Fact]
    public void The_help_pack_grants_the_items_it_showed_and_starts_the_next_interval()
    {
        var c = Enter();
        var menus = c.menuManager!;
        var pack = (CUIHelpPack)menus.GetPopup((int)EGameMenuId.Popup_HelpPack)!;
        // The test does not open the pack itself. A timing far below zero makes the offer due, and
        // the running game brings the popup up during the steps that follow.
        menus.PackTiming = -1000f;
        // Waiting for CurrentAction to be null as well keeps the later press from landing while a
        // menu action is still under way.
        Assert.True(GameHost.StepUntil(() => pack.IsActive && menus.CurrentAction is null));
        var inventory = c.crossMenu!.inventoryManager!;
        // Amounts and items are captured before OK is pressed, since the check after the video
        // needs the stock from before the grant and the items as they were shown.
        var before = pack.items.Select(i => inventory.GetItemAmount(i.Kind)).ToArray();
        var shown = pack.items.ToArray();
        Assert.Equal(shown.Select(i => i.Count + "x"), pack.itemsAmount.Select(t => t.Content));
        pack.OkButton();
        Video();
        // A lower bound rather than an equality: if two slots held the same kind, with 2 and 3,
        // the stock would rise by 5 and both slots would still pass.
        for (int i = 0; i < shown.Length; i++)
            Assert.True(inventory.GetItemAmount(shown[i].Kind) >= before[i] + shown[i].Count, shown[i].Kind.ToString());
        Assert.True(GameHost.StepUntil(() => !pack.IsActive));
        // The timing set above made an offer due, so a false here means that the grant has moved
        // it on.
        Assert.False(menus.ShouldOfferHelpPack());
    }

    [Fact]
    public void Each_help_pack_count_is_written_under_its_picture_inside_the_dialog()
    {
        var c = Enter();
        var menus = c.menuManager!;
        var pack = (CUIHelpPack)menus.GetPopup((int)EGameMenuId.Popup_HelpPack)!;
        menus.PackTiming = -1000f;
        Assert.True(GameHost.StepUntil(() => pack.IsActive && menus.CurrentAction is null));
        // Bounds are read only once the popup is active and no menu action runs, so the boxes
        // compared are those of the settled dialog.
        var dialog = Engine.UIRect.Of(pack.SceneObject).ScreenBounds;
        for (int i = 0; i < pack.itemsAmount.Length; i++)
        {
            var picture = Engine.UIRect.Of(pack.itemsImage[i].SceneObject).ScreenBounds;
            var count = Engine.UIRect.Of(pack.itemsAmount[i].SceneObject).ScreenBounds;
            // Screen y grows upward, so "under the picture" means that the count's top edge is at
            // or below the picture's bottom edge.
            Assert.True(count.YMax <= picture.Y, $"count {i} is written over its picture");
            // The count's centre must lie within the picture's width. The text itself may be wider
            // than the picture, as long as it stays inside the dialog.
            Assert.InRange(count.X + count.Width * 0.5f, picture.X, picture.XMax);
            Assert.True(count.X >= dialog.X && count.XMax <= dialog.XMax && count.Y >= dialog.Y, $"count {i} leaves the dialog");
        }
    }

    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, 1)]
    // creative: the toasts and the tooltip, but the inventory stays
    [InlineData(CGrimhold.EGameMode.CreativeMode, 0)]
    public void The_weapon_reward_asks_then_grants_the_diamond_set_after_the_video(CGrimhold.EGameMode mode, int gained)
    {
        var c = Enter(mode);
        var inventory = c.crossMenu!.inventoryManager!;
        // Amounts are taken in the order of WeaponSet each time, so the arrays before and after
        // can be compared place by place.
        var before = RewardController.WeaponSet.Select(inventory.GetItemAmount).ToArray();
        var rewards = RewardController.Live!;
        rewards.ShowWeaponReward();
        Assert.True(GameHost.StepUntil(() => rewards.weaponPopup!.IsActive));
        Assert.Contains(CInGameMenuManager.C_STATE_OFFER, Tests.Channel.States);
        rewards.weaponPopup!.OnClickYes();
        // Yes only starts the video. An amount that has changed at this point was granted without
        // waiting for it.
        Assert.Equal(before, RewardController.WeaponSet.Select(inventory.GetItemAmount).ToArray());
        Video();
        // Each piece of the set rises by gained: a stock of 2 becomes 3 in survival and stays 2 in
        // creative.
        Assert.Equal(before.Select(b => b + gained), RewardController.WeaponSet.Select(inventory.GetItemAmount).ToArray());
        Assert.True(GameHost.StepUntil(() => !rewards.weaponPopup.IsActive));
        var tooltips = (CTooltipController)c.tooltipController!;
        // Checked in both modes, so the tip must appear in creative too, where no amount changes.
        Assert.True(GameHost.StepUntil(() => tooltips.tooltipText!.Content == RewardController.C_WEAPON_TIP, 60));
    }

    [Fact]
    public void A_declined_resource_keeps_its_point_and_a_granted_one_removes_it()
    {
        var c = Enter();
        var rewards = RewardController.Live!;
        // Counts the calls of the callback that takes the resource point away: 0 after a refusal
        // and exactly 1 after a grant.
        int removed = 0;
        rewards.ShowResourceReward(() => removed++, ResourceType.Stone);
        Assert.True(GameHost.StepUntil(() => rewards.resourcePopup!.IsActive && c.menuManager!.CurrentAction is null));
        rewards.resourcePopup!.OnClickNo();
        // No video should be running after the No. Waiting as long as one lasts would bring a
        // wrongly started one to its end and raise the counter.
        Video();
        Assert.Equal(0, removed);

        // Read after the refusal, so the 20 stones expected below measure the second request
        // alone.
        var stones = c.crossMenu!.inventoryManager!.GetItemAmount(EBlockType.Stones);
        // With the question switched off, the request goes straight to the video and no button has
        // to be pressed.
        rewards.usePopup = false;
        rewards.ShowResourceReward(() => removed++, ResourceType.Stone);
        Video();
        Assert.Equal(1, removed);
        Assert.Equal(stones + 20, c.crossMenu.inventoryManager.GetItemAmount(EBlockType.Stones));
    }

    [Theory]
    [InlineData("防具")]   // the armor set: its question, then the video
    [InlineData("武器")]   // the weapon set
    [InlineData(null)]     // the rating prompt over the page, answered later
    public void The_pause_page_keeps_the_game_still_after_a_popup_over_it_closes(string? reward)
    {
        var c = Enter();
        var menus = c.menuManager!;
        // The pause page has to be up and settled first, because the test is about a second layer
        // closing above it without ending the pause.
        menus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Pause) && menus.CurrentAction is null));
        var pause = (CUIPausaMenu)menus.GetMenu((int)EGameMenuId.InGame_Pause)!;
        if (reward is not null)
        {
            Assert.True(CUIPress.Button(pause.SceneObject, reward));
            // Whichever popup the caption brings up is taken from the menu manager, so the armor
            // and weapon rows share this path.
            Assert.True(GameHost.StepUntil(() => menus.GetActualPopUp() is { IsActive: true } && menus.CurrentAction is null));
            Assert.True(CUIPress.Button(menus.GetActualPopUp()!.SceneObject, CRewardPopup.C_YES));
            Video();
        }
        else
        {
            menus.OpenPopup((int)EGameMenuId.Popup_Rate, false, true);
            Assert.True(GameHost.StepUntil(() => menus.GetActualPopUp() is { IsActive: true } && menus.CurrentAction is null));
            ((CRateMenuPopup)menus.GetActualPopUp()!).ButtonLater();
        }
        // All popups must be gone and the menu manager idle before the page beneath is judged.
        Assert.True(GameHost.StepUntil(() => !menus.IsPopupsActive && menus.CurrentAction is null));
        Assert.True(GameHost.PageShown(menus, EGameMenuId.InGame_Pause));
        var clock = c.dayController!;
        // The clock must not move at all over 120 steps, so the two readings are compared for
        // exact equality.
        float seconds = clock.seconds;
        FlowRig.Step(120);
        Assert.True(c.paused);
        Assert.Equal(seconds, clock.seconds);

        // The page's own button lets the game go on.
        pause.ButtonBackToGameAction();
        Assert.True(GameHost.StepUntil(() => !c.paused));
        FlowRig.Step(60);
        Assert.True(clock.seconds > seconds);
    }

    [Fact]
    public void The_called_horse_comes_five_units_ahead_outside_the_creature_manager_and_its_record()
    {
        // The check on the saved record below rejects a horse of any origin, so one from the
        // world's own creatures would fail it. This is therefore set before the world is entered.
        FlowRig.NoCreatures();
        var c = Enter();
        var rewards = RewardController.Live!;
        c.menuManager!.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(c.menuManager, EGameMenuId.InGame_Pause)));
        var pause = (CUIPausaMenu)c.menuManager.GetMenu((int)EGameMenuId.InGame_Pause)!;

        // Declined: the question goes and nothing comes.
        Assert.True(CUIPress.Button(pause.SceneObject, CUIPausaMenu.C_HORSE));
        Assert.True(rewards.CallHorsePanel!.ActiveSelf);
        Assert.True(CUIPress.Button(rewards.CallHorsePanel, CRewardPopup.C_NO));
        Assert.False(rewards.CallHorsePanel.ActiveSelf);
        // Runs past the length of a video, so a horse that came in spite of the No would be there
        // by now.
        Video();
        Assert.Null(rewards.calledHorse);

        Assert.True(CUIPress.Button(pause.SceneObject, CUIPausaMenu.C_HORSE));
        Assert.True(CUIPress.Button(rewards.CallHorsePanel, CRewardPopup.C_YES));
        Assert.False(rewards.CallHorsePanel.ActiveSelf);
        var player = c.playerManager!.Transform;
        // The target is worked out before the horse arrives, from where the player stands and
        // faces. The pause page is still open, so the player is not walking off meanwhile.
        var spot = player.Position + player.Forward * RewardController.C_HORSE_DISTANCE;
        // Stops at the first step that has the horse. Stepping through the full count could let it
        // drop before its height is compared with the spot.
        Assert.True(GameHost.StepUntil(() => rewards.calledHorse is not null, SubstituteChannel.C_VIDEO_FRAMES + 2));
        var horse = Assert.IsType<CFriendlyNpc>(rewards.calledHorse);
        Assert.Equal(ENpcType.Horse, horse.npcType);
        Assert.Equal(spot.X, horse.Transform.Position.X, 2);
        Assert.Equal(spot.Z, horse.Transform.Position.Z, 2);
        Assert.Equal(spot.Y, horse.Transform.Position.Y, 0.1f);
        Assert.Equal(System.Numerics.Vector3.One, horse.Transform.LocalScale);
        Assert.False(rewards.callHorsePanel!.ActiveSelf);
        // The horse lives outside the creature manager: it is missing from the list and therefore
        // must be missing from what the manager saves too.
        Assert.DoesNotContain(horse, c.npcManager!.npcList);
        Assert.DoesNotContain(c.npcManager.Save().npcs, n => n.type == ENpcType.Horse);

        // It keeps the game's pause on its own: no step while paused (once it has landed), walking once the game goes on.
        FlowRig.Step(240);
        horse.MoveForward(false);
        // The resting position after the landing steps. Only X and Z are compared while paused, so
        // a small settling in height does not matter.
        var held = horse.Transform.Position;
        FlowRig.Step(30);
        Assert.Equal(held.X, horse.Transform.Position.X, 3);
        Assert.Equal(held.Z, horse.Transform.Position.Z, 3);
        pause.ButtonBackToGameAction();
        Assert.True(GameHost.StepUntil(() => !c.paused));
        // The order to walk is given again after the pause ends, so the movement checked below
        // does not depend on the order given while paused.
        horse.MoveForward(false);
        FlowRig.Step(60);
        Assert.True(horse.alive);
        Assert.NotEqual(held, horse.Transform.Position);
    }

    /// <summary>
    /// Opens the pause page and waits until it is shown, so its buttons can be pressed by caption.
    /// The controller must come from an entered world.
    /// </summary>
    CUIPausaMenu Pause(CGameController c)
    {
        c.menuManager!.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(c.menuManager, EGameMenuId.InGame_Pause)));
        return (CUIPausaMenu)c.menuManager.GetMenu((int)EGameMenuId.InGame_Pause)!;
    }

    /// <summary>
    /// Each row names the button's caption, one kind the set contains and how much of it a yes must
    /// add. The help set is judged by its furnace alone.
    /// </summary>
    [Theory]
    [InlineData("肉", EBlockType.Meat, 50)]
    [InlineData("补给", EBlockType.Furnace, 1)]
    public void The_meat_and_help_sets_ask_first_a_no_grants_nothing_and_a_yes_grants_after_the_video(string caption, EBlockType kind, int count)
    {
        var c = Enter();
        var rewards = RewardController.Live!;
        var pause = Pause(c);
        // The two questions are plain panels of the rewards controller, not popups of the menu
        // manager, so they are judged by ActiveSelf at once, with no steps between.
        var panel = kind == EBlockType.Meat ? rewards.MeatrewardPopup! : rewards.HelprewardPopup!;
        var inventory = c.crossMenu!.inventoryManager!;
        int before = inventory.GetItemAmount(kind);

        Assert.True(CUIPress.Button(pause.SceneObject, caption));
        Assert.True(panel.ActiveSelf);
        Assert.True(CUIPress.Button(panel, CRewardPopup.C_NO));
        Assert.False(panel.ActiveSelf);
        Video();
        // One refusal must leave the stock alone even after a video's length, so before still
        // serves as the base for the yes below.
        Assert.Equal(before, inventory.GetItemAmount(kind));

        Assert.True(CUIPress.Button(pause.SceneObject, caption));
        Assert.True(CUIPress.Button(panel, CRewardPopup.C_YES));
        // The panel waits for the video, and the grant comes with it.
        Assert.True(panel.ActiveSelf);
        Assert.Equal(before, inventory.GetItemAmount(kind));
        Video();
        Assert.Equal(before + count, inventory.GetItemAmount(kind));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_double_jump_asks_first_its_yes_switches_it_on_after_the_video_and_its_no_switches_it_off()
    {
        var c = Enter();
        var rewards = RewardController.Live!;
        var jump = jumpTest.instance!;
        var pause = Pause(c);
        Assert.True(CUIPress.Button(pause.SceneObject, "二段跳"));
        Assert.True(rewards.showJumpPanel!.ActiveSelf);
        Assert.True(CUIPress.Button(rewards.showJumpPanel, CRewardPopup.C_YES));
        Assert.False(rewards.showJumpPanel.ActiveSelf);   // gone at once, before the video
        Assert.False(jump.doubleJumpEnabled);
        Video();
        Assert.True(jump.doubleJumpEnabled);

        Assert.True(CUIPress.Button(pause.SceneObject, "二段跳"));
        // The jump is on at this point, so the No has something to switch off. It acts at once,
        // with no video to wait for.
        Assert.True(CUIPress.Button(rewards.showJumpPanel, CRewardPopup.C_NO));
        Assert.False(rewards.showJumpPanel.ActiveSelf);
        Assert.False(jump.doubleJumpEnabled);
        // A page opened again starts with every question closed.
        rewards.ShowMeatReward();
        pause.ButtonBackToGameAction();
        // The helper returns only when the page is shown again, so the panel is read after the
        // page has opened.
        Pause(c);
        Assert.False(rewards.MeatrewardPopup!.ActiveSelf);
    }

    [Theory]
    [InlineData(ResourceType.Bed, EBlockType.Bed)]
    [InlineData(ResourceType.Meat, EBlockType.Meat)]
    [InlineData(ResourceType.Diamond, EBlockType.PureDiamond)]
    [InlineData(ResourceType.Stone, EBlockType.Stones)]
    public void The_resource_question_shows_the_picture_of_its_type_alone(ResourceType type, EBlockType kind)
    {
        var c = Enter();
        var rewards = RewardController.Live!;
        var popup = rewards.resourcePopup!;
        // Another type asked before: its picture must not linger.
        var other = type == ResourceType.Bed ? ResourceType.Stone : ResourceType.Bed;
        popup.ShowDialog(other, null, null);
        rewards.ShowResourceReward(null, type);
        Assert.Equal(type, popup.Type);
        var pictures = new[] { popup.BedReward!, popup.MeatReward!, popup.DiamoneReward!, popup.StoneReward! };
        // Exactly one picture may be active, and it must be the one for the type. A leftover from
        // the first question would make the list two long.
        Assert.Equal([popup.PictureOf(type)], pictures.Where(p => p.SceneObject.ActiveSelf));
        // Compared by reference: the popup must show the very sprite that the block configuration
        // returns for that kind.
        Assert.Same(CConfigBlocks.GetBlockSprite(kind), popup.PictureOf(type)!.Sprite);
        Assert.True(GameHost.StepUntil(() => popup.IsActive && c.menuManager!.CurrentAction is null));
    }

    [Fact]
    public void The_heart_button_shows_below_50_and_its_grant_adds_50()
    {
        var c = Enter();
        var player = c.playerManager!;
        var heart = c.hudMenu!.adHealth!;
        // Health is set to either side of the limit and the check is called by hand: 49 shows the
        // button and 50 hides it, so the limit itself does not count as low.
        player.UpdateHealth(49, false);
        player.CheckHeartButton();
        Assert.True(heart.healthButton!.ActiveSelf);
        player.UpdateHealth(50, false);
        player.CheckHeartButton();
        Assert.False(heart.healthButton.ActiveSelf);

        player.UpdateHealth(49, false);
        player.CheckHeartButton();
        // Without its question the button starts the video directly, so one press and one wait are
        // enough.
        heart.usePopup = false;
        heart.ButtonShowAdAction();
        Video();
        // 49 + 50; the survival regeneration may have added its point meanwhile.
        Assert.InRange(player.damageHandler!.Health, 99, 100);
        Assert.False(heart.healthButton.ActiveSelf);
    }
}

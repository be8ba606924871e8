/*
 * Brings up a death page, a help-pack popup or a resource question in a running world, feeds
 * touches around that moment, and checks whether the page's answer button reacted. The constructor
 * leaves a standing world with its menu manager for each case to start from. BringUp forces a page
 * by its game route, while Page, Answer and Answered say per page what to look at, which button to
 * aim for and what counts as a reaction. The order of InputFeed calls and FlowRig.Step calls is
 * itself what is tested, so moving a single step turns one case into another.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

/// <summary>Pages and popups that come up in the middle of play, and the taps the player was making at that moment.</summary>
public sealed class UnaskedPagesTests : Tests.EngineTest
{
    /// <summary>
    /// The phases of a gesture share this id, which is what ties a Began in one frame to an Ended
    /// many frames later.
    /// </summary>
    const int FINGER = 0;
    readonly CGameController c;
    readonly CInGameMenuManager menus;

    public UnaskedPagesTests()
    {
        FlowRig.NoCreatures();
        c = new FlowRig().NewStandingWorld("taps");
        menus = c.menuManager!;
        FlowRig.Step(5);
    }

    static Vector2 Middle(SceneObject obj)
    {
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre.
        Span<Vector2> corners = stackalloc Vector2[4];
        UIRect.Of(obj).GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    static SceneObject ButtonOn(CMenuBase pPage, string pCaption)
    {
        var buttons = new List<Button>();
        pPage.SceneObject.GetComponentsInChildren(buttons);
        // The caption is compared with the scene object's name, not with its drawn text. Single
        // throws on no match or on two, so a renamed button fails here instead of sending the tap
        // elsewhere.
        return buttons.Single(b => b.SceneObject.Name == pCaption).SceneObject;
    }

    static void Tap(Vector2 at)
    {
        // Both phases are fed before the one step, so the whole tap falls within a single frame.
        InputFeed.Touch(FINGER, at, TouchPhase.Began);
        InputFeed.Touch(FINGER, at, TouchPhase.Ended);
        FlowRig.Step();
    }

    public enum EPage
    {
        Death,
        HelpPack,
        ResourceQuestion,
    }

    /// <summary>
    /// The values differ in when the finger goes down, measured against the page's Opened state; in
    /// the first three it goes down before that.
    /// </summary>
    public enum ETap
    {
        HeldFromBeforeAndLetGoOnTheButton,
        InTheFirstFrameItShows,
        BegunWhileItComesIn,
        AfterItCameIn,
    }

    CMenuBase Page(EPage pPage) => pPage switch
    {
        EPage.Death => menus.GetMenu((int)EGameMenuId.InGame_Death)!,
        EPage.HelpPack => menus.packPopup!,
        _ => RewardController.Live!.resourcePopup!,
    };

    // What the page asks of the player, and the answer each row's tap tries to give.
    void BringUp(EPage pPage)
    {
        switch (pPage)
        {
            case EPage.Death:
                // No step follows, so the check below also requires the death page to become
                // active within this very call.
                c.playerManager!.GetDamage(new DamageInfo(10_000, EWeaponType.Sword, 0), false);
                break;
            case EPage.HelpPack:
                // Sets the last offer one second further back than the interval: at 500 elapsed
                // with an interval of 300 this gives 199, so 301 seconds count as passed and the
                // next frame finds the offer due.
                menus.PackTiming = Time.Elapsed - menus.packInterval - 1f;
                FlowRig.Step();
                break;
            case EPage.ResourceQuestion:
                RewardController.Live!.ShowResourceReward(null, ResourceType.Meat);
                break;
        }
        Assert.True(Page(pPage).IsActive, "the page came up");
    }

    static string Answer(EPage pPage) => pPage switch
    {
        EPage.Death => CUIDeathMenu.C_RESPAWN,
        EPage.HelpPack => CUIHelpPack.C_NO,
        _ => CRewardPopup.C_NO,
    };

    /// <summary>
    /// Respawning shows in the player being alive again; the other two answers are a "no", which
    /// shows in the popup having closed.
    /// </summary>
    bool Answered(EPage pPage) => pPage == EPage.Death ? c.playerManager!.alive : !Page(pPage).IsActive;

    // Each row is a tap of a player at play when the page comes up; only one begun once it stands is meant for it.
    [Theory]
    [InlineData(EPage.Death, ETap.HeldFromBeforeAndLetGoOnTheButton, false)]
    [InlineData(EPage.Death, ETap.InTheFirstFrameItShows, false)]   // pressed before it could be seen, delivered with its first frame
    [InlineData(EPage.Death, ETap.BegunWhileItComesIn, false)]      // and let go once it stands
    [InlineData(EPage.Death, ETap.AfterItCameIn, true)]
    [InlineData(EPage.HelpPack, ETap.HeldFromBeforeAndLetGoOnTheButton, false)]
    [InlineData(EPage.HelpPack, ETap.InTheFirstFrameItShows, false)]
    [InlineData(EPage.HelpPack, ETap.BegunWhileItComesIn, false)]
    [InlineData(EPage.HelpPack, ETap.AfterItCameIn, true)]
    [InlineData(EPage.ResourceQuestion, ETap.InTheFirstFrameItShows, false)]
    [InlineData(EPage.ResourceQuestion, ETap.AfterItCameIn, true)]
    public void A_tap_begun_before_a_page_that_came_up_unasked_stood_presses_nothing_on_it(EPage pPage, ETap pTap, bool pAnswered)
    {
        var page = Page(pPage);
        bool Stands() => page.MenuState == CMenuBase.EMenuState.Opened;
        switch (pTap)
        {
            case ETap.HeldFromBeforeAndLetGoOnTheButton:
                var view = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
                InputFeed.Touch(FINGER, view, TouchPhase.Began);
                FlowRig.Step();
                BringUp(pPage);
                // The finger is reported as resting in each frame, so the touch stays the one
                // begun on the play view. The wait ends when the page is Opened, or after 60
                // frames.
                for (int i = 0; i < 60 && !Stands(); i++)
                {
                    InputFeed.Touch(FINGER, view, TouchPhase.Stationary);
                    FlowRig.Step();
                }
                var button = Middle(ButtonOn(page, Answer(pPage)));
                // The finger slides onto the button in a frame of its own before it lifts, so only
                // the release, not the press, happens over the button.
                InputFeed.Touch(FINGER, button, TouchPhase.Moved);
                FlowRig.Step();
                InputFeed.Touch(FINGER, button, TouchPhase.Ended);
                FlowRig.Step();
                break;
            case ETap.InTheFirstFrameItShows:
                BringUp(pPage);
                Tap(Middle(ButtonOn(page, Answer(pPage))));
                break;
            case ETap.BegunWhileItComesIn:
                BringUp(pPage);
                FlowRig.Step();
                var at = Middle(ButtonOn(page, Answer(pPage)));
                InputFeed.Touch(FINGER, at, TouchPhase.Began);
                FlowRig.Step();
                // Proves that the press came during the opening. If the page opened faster, this
                // row would otherwise turn unnoticed into the AfterItCameIn case.
                Assert.False(Stands());
                Assert.True(GameHost.StepUntil(Stands));
                InputFeed.Touch(FINGER, at, TouchPhase.Ended);
                FlowRig.Step();
                break;
            case ETap.AfterItCameIn:
                BringUp(pPage);
                Assert.True(GameHost.StepUntil(Stands));
                Tap(Middle(ButtonOn(page, Answer(pPage))));
                break;
        }
        // A few more frames give a late reaction time to show before a "not answered" is believed.
        FlowRig.Step(3);
        Assert.Equal(pAnswered, Answered(pPage));
    }

    public enum EInventoryTap
    {
        PressedAsTheOfferCameAndLetGoAfter,
        WhileTheOfferStands,
        InTheFrameTheOfferFallsDue,
    }

    [Theory]
    [InlineData(EInventoryTap.PressedAsTheOfferCameAndLetGoAfter, false)]
    [InlineData(EInventoryTap.WhileTheOfferStands, false)]
    [InlineData(EInventoryTap.InTheFrameTheOfferFallsDue, true)]   // the tap is taken first: the open cross screen holds the offer back
    public void The_help_packs_offer_and_the_cross_screen_never_show_together(EInventoryTap pTap, bool pCrossOpen)
    {
        // Measured before any offer is up, since the tap aims at where the button stood during
        // play.
        var inventory = Middle(c.hudMenu!.inventoryButton!.SceneObject);
        void Due() => menus.PackTiming = Time.Elapsed - menus.packInterval - 1f;
        switch (pTap)
        {
            case EInventoryTap.PressedAsTheOfferCameAndLetGoAfter:
                // The press is fed before the offer is made due, and the same step handles both;
                // the release follows a frame later.
                InputFeed.Touch(FINGER, inventory, TouchPhase.Began);
                Due();
                FlowRig.Step();
                InputFeed.Touch(FINGER, inventory, TouchPhase.Ended);
                FlowRig.Step();
                break;
            case EInventoryTap.WhileTheOfferStands:
                Due();
                Assert.True(GameHost.StepUntil(() => menus.packPopup!.MenuState == CMenuBase.EMenuState.Opened));
                Tap(inventory);
                break;
            case EInventoryTap.InTheFrameTheOfferFallsDue:
                Due();
                Tap(inventory);
                break;
        }
        // Lets whichever window won finish opening, and gives the other one time to appear
        // wrongly.
        FlowRig.Step(40);
        Assert.Equal(pCrossOpen, c.crossMenu!.IsOpen);
        // With the line above this demands exactly one of the two: the offer is the current popup
        // just when the cross screen is closed.
        Assert.Equal(!pCrossOpen, menus.CurrentPopup == menus.packPopup);
    }
}

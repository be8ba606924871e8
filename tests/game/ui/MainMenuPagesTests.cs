/*
 * Works the main menu in its scene through button presses, typed text, taps, drags and the wheel,
 * then checks what the game was told to start, load or delete. The constructor builds the flow rig
 * and takes the menus from it. `Saved` puts worlds on disk before a page opens, and `OpenNewWorld`
 * or `OpenLoad` then waits until that page is shown. Positions are measured from the current
 * layout, so a test measures again after each scroll.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

/// <summary>The main menu's pages in their scene: the new-world page's names and packs, the load page's list.</summary>
public sealed class MainMenuPagesTests : Tests.EngineTest
{
    readonly FlowRig rig;
    readonly CMainMenuManager menus;

    public MainMenuPagesTests()
    {
        // The rig comes first: the menus are taken from the host only once it is built, and two
        // frames pass before a test acts on them.
        rig = new FlowRig();
        menus = GameHost.MainMenus!;
        FlowRig.Step(2);
    }

    /// <summary>
    /// Creates worlds that can be listed, chosen and deleted but hold no usable content: each of
    /// the four files is a single byte. Without names it writes nothing. Call it before opening a
    /// page, since names and rows are worked out from the disk on opening.
    /// </summary>
    void Saved(params string[] names)
    {
        foreach (var name in names)
        {
            rig.files.CreateDirectory(rig.SaveFolder(name));
            foreach (var file in new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE, CStorage.OK_FILE })
                rig.files.WriteFile(rig.SaveFolder(name) + file, new byte[] { 1 });
        }
    }

    /// <summary>
    /// Goes through the base page's own button, as a player does, and returns only when the page is
    /// shown, so callers can press its buttons at once.
    /// </summary>
    CUICreateNewWorld OpenNewWorld()
    {
        Assert.True(CUIPress.Button(menus.GetMenu((int)EGameMenuId.MainMenu_BaseMenu)!.SceneObject, CUIBaseMenu.C_NEW_WORLD));
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.MainMenu_NewGame)));
        return (CUICreateNewWorld)menus.GetMenu((int)EGameMenuId.MainMenu_NewGame)!;
    }

    public static TheoryData<string[], string> Suggestions => new()
    {
        // no worlds: the translated name itself
        { [], "新世界" },
        // the name and the name with 1 taken: 2
        { ["新世界", "新世界1"], "新世界2" },
        // a gap is not looked past: 1 is free
        { ["新世界", "新世界2"], "新世界1" },
    };

    [Theory]
    [MemberData(nameof(Suggestions))]
    public void The_suggested_name_is_the_first_free_of_the_default_then_numbered(string[] worlds, string suggested)
    {
        // The worlds are on disk before the page opens, so the suggestion can take them into
        // account.
        Saved(worlds);
        var page = OpenNewWorld();
        Assert.Equal(suggested, page.worldNamePlaceholder!.Content);
        // With nothing typed, the chosen name falls back to the suggestion shown as the
        // placeholder.
        Assert.Equal(suggested, page.ChosenName);
    }

    [Fact]
    public void A_typed_name_is_used_and_a_taken_one_is_refused_with_a_tooltip()
    {
        Saved("mine");
        var page = OpenNewWorld();
        page.worldNameField!.Text = "mine";
        Assert.True(CUIPress.Button(page.SceneObject, CUICreateNewWorld.C_START));
        // The refusal is visible in two ways: no scene load is waiting, and two frames later the
        // tooltip says why.
        Assert.False(SceneManager.IsLoadPending);
        var tooltips = (CTooltipController)CMainMenuController.Instance!.tooltipController!;
        FlowRig.Step(2);
        Assert.Equal(CUICreateNewWorld.C_NAME_TAKEN, tooltips.tooltipText!.Content);

        page.worldNameField.Text = "yours";
        // Survival switched off means creative mode, which is checked below.
        page.toggleSurvival!.IsOn = false;
        // Checked just before the press, so that the screen seen afterwards is known to come from
        // this start and not from the refused one.
        Assert.False(LoadingScreen.IsShown);
        Assert.True(CUIPress.Button(page.SceneObject, CUICreateNewWorld.C_START));
        Assert.True(SceneManager.IsLoadPending);
        Assert.True(LoadingScreen.IsShown);
        Assert.Equal("yours", rig.game.worldName);
        Assert.Equal(CGrimhold.EGameMode.CreativeMode, rig.game.gameMode);
        // False marks a new world; choosing a saved one from the load page sets this flag to true.
        Assert.False(rig.game.loadAtStartup);
    }

    [Fact]
    public void A_locked_pack_asks_for_a_video_and_after_it_the_same_press_starts()
    {
        var page = OpenNewWorld();
        page.texturePack!.button_Right();
        // The change of pack is animated, so the current pack is read only after the movement has
        // ended.
        Assert.True(GameHost.StepUntil(() => !page.texturePack.nowAnimated));
        Assert.Equal(CTexturePackManager.ETexturePack.Realistic, page.texturePack.Current!.namePack);
        Assert.Equal("现 代", page.texturePack.textIlustration!.Content);
        // On a locked pack the start button opens the question panel instead of loading.
        Assert.True(CUIPress.Button(page.SceneObject, CUICreateNewWorld.C_START));
        Assert.False(SceneManager.IsLoadPending);
        Assert.True(page.showPanel!.ActiveSelf);

        Assert.True(CUIPress.Button(page.showPanel, CUICreateNewWorld.C_YES));
        Assert.False(page.showPanel.ActiveSelf);
        // Accepting closes the panel and locks the page until the video has reported back.
        Assert.True(page.islock);
        // The substitute's video plays for a few frames before it reports.
        FlowRig.Step(Platform.SubstituteChannel.C_VIDEO_FRAMES + 2);
        Assert.False(page.islock);
        // The video only unlocks the pack. Nothing starts by itself, and the player has to press
        // start a second time.
        Assert.False(SceneManager.IsLoadPending);
        Assert.True(CUIPress.Button(page.SceneObject, CUICreateNewWorld.C_START));
        Assert.True(SceneManager.IsLoadPending);
        Assert.Equal(CTexturePackManager.ETexturePack.Realistic, rig.game.selectedTexturePack);
    }

    [Fact]
    public void Without_rewards_the_new_world_button_starts_a_survival_world_at_once_under_a_free_name()
    {
        Saved(CUIBaseMenu.C_QUICK_WORLD);
        // Without rewards the base page's button skips the new-world page and starts a world
        // itself.
        Tests.Channel.Substitute.rewards = false;
        Assert.True(CUIPress.Button(menus.GetMenu((int)EGameMenuId.MainMenu_BaseMenu)!.SceneObject, CUIBaseMenu.C_NEW_WORLD));
        Assert.True(SceneManager.IsLoadPending);
        // The quick world's name is already taken on disk, so the first free number, 1, is added
        // to it.
        Assert.Equal(CUIBaseMenu.C_QUICK_WORLD + "1", rig.game.worldName);
        Assert.Equal(CGrimhold.EGameMode.SurvivalMode, rig.game.gameMode);
        // The quick start goes straight in: the loading screen is the new-world page's.
        Assert.False(LoadingScreen.IsShown);
    }

    /// <summary>
    /// Looked up through the controller on each use, so a test reads the current screen and not a
    /// stored one.
    /// </summary>
    static CUILoadingScreen LoadingScreen => CMainMenuController.Instance!.loadingScreen!;

    [Theory]
    [InlineData(CGrimhold.ENewWorldName.AsGiven, "mine", "mine")]        // a taken name is the caller's to refuse
    [InlineData(CGrimhold.ENewWorldName.FirstFree, "mine", "mine1")]     // never over an existing world
    [InlineData(CGrimhold.ENewWorldName.FirstFree, "yours", "yours")]
    [InlineData(CGrimhold.ENewWorldName.AsGiven, "a/b", null)]           // no folder can have it: nothing changes
    [InlineData(CGrimhold.ENewWorldName.FirstFree, "..", null)]
    public void A_new_world_takes_its_name_by_the_rule_given_and_a_name_no_folder_can_have_starts_nothing(
        CGrimhold.ENewWorldName pRule, string pName, string? pStarted)
    {
        Saved("mine");
        // Kept for the refused names: a start that returns false must leave the game's world name
        // as it was.
        var before = rig.game.worldName;
        // The two rules differ only for a taken name: "mine" stays "mine" as given, but becomes
        // "mine1" under first free. Names such as "a/b" and ".." are refused under either rule.
        bool started = rig.game.StartNewWorld(CGrimhold.EGameMode.CreativeMode, pName, CTexturePackManager.ETexturePack.Normal, pRule, null);
        Assert.Equal(pStarted is not null, started);
        Assert.Equal(started, SceneManager.IsLoadPending);
        Assert.Equal(pStarted ?? before, rig.game.worldName);
        Assert.False(LoadingScreen.IsShown);
    }

    /// <summary>
    /// A cut label is longer than the limit: ten characters and three dots make 13. The load button
    /// of a row carries this label as its object name, which is how `ButtonCentre` finds it.
    /// </summary>
    [Theory]
    // ten characters: whole
    [InlineData("abcdefghij", "abcdefghij")]
    // eleven: the first ten and "..."
    [InlineData("abcdefghijk", "abcdefghij...")]
    [InlineData("短", "短")]
    public void A_list_label_is_cut_after_10_characters(string name, string label) => Assert.Equal(label, CUILoadGame.Label(name));

    [Fact]
    public void The_load_page_lists_afresh_each_opening_and_a_refused_delete_keeps_the_world()
    {
        // First opened with no worlds on disk, so the list is empty and its notice is shown. The
        // second opening must return the same page object with the list built anew.
        var load = OpenLoad();
        Assert.Empty(load.loadingBlockMenu!.buttons!);
        Assert.True(load.loadingBlockMenu!.emptyInfoBlock!.ActiveSelf);

        load.CloseThisMenu();
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.MainMenu_BaseMenu)));
        Saved("one", "two");
        Assert.Same(load, OpenLoad());
        Assert.Equal(2, load.loadingBlockMenu!.buttons!.Count);
        Assert.False(load.loadingBlockMenu!.emptyInfoBlock.ActiveSelf);

        // Asking to delete opens the confirm dialog, and nothing is removed until it is answered.
        load.loadingBlockMenu!.buttons[0].ShowDialog();
        var dialog = (CMenuConfirmDialogGH)menus.GetMenu(CMenuConfirmDialogGH.C_MENU_ID)!;
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, (EGameMenuId)CMenuConfirmDialogGH.C_MENU_ID)));
        Assert.Equal(CUILoadGame.C_DELETE_QUESTION, dialog.content!.Content);
        dialog.button_Close();
        // Thirty steps give a deletion started by mistake time to reach the disk before it is
        // checked.
        FlowRig.Step(30);
        Assert.True(rig.storage.WorldExistOnDisk("one", true));
        Assert.True(rig.storage.WorldExistOnDisk("two", true));
        Assert.Equal(2, load.loadingBlockMenu!.buttons.Count);
    }

    /// <summary>Nine worlds: three more than the list's window shows.</summary>
    static readonly string[] manyWorlds = ["w1", "w2", "w3", "w4", "w5", "w6", "w7", "w8", "w9"];

    /// <summary>
    /// Opens the load page through the manager, not through a button, and waits until it is shown.
    /// The page object exists before it is opened and is reused, while its rows are listed again
    /// each time.
    /// </summary>
    CUILoadGame OpenLoad()
    {
        var load = (CUILoadGame)menus.GetMenu((int)EGameMenuId.LoadGame)!;
        menus.OpenMenu((int)EGameMenuId.LoadGame, true, true);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.LoadGame)));
        return load;
    }

    static Vector2 Centre(SceneObject o)
    {
        var r = UIRect.Of(o).ScreenBounds;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Finds a button in the row by its object's name and gives its centre on the screen. A missing
    /// caption throws, so a renamed button fails the test instead of tapping elsewhere.
    /// </summary>
    static Vector2 ButtonCentre(CUILoadGameButton row, string caption)
    {
        var buttons = new List<Button>();
        row.SceneObject.GetComponentsInChildren(buttons);
        return Centre(buttons.First(b => b.SceneObject.Name == caption).SceneObject);
    }

    /// <summary>
    /// Clipping does not move a row: its bounds still exist outside the list's window. This tells
    /// whether a point can actually be seen and tapped.
    /// </summary>
    static bool InView(CUILoadGame load, Vector2 point) => UIRect.Of(load.loadingBlockMenu!.scrollRect!.SceneObject).ContainsScreenPoint(point);

    /// <summary>
    /// A frame passes between press and release, so the UI sees the press before it ends.
    /// </summary>
    static void Tap(Vector2 at)
    {
        InputFeed.MovePointer(at);
        InputFeed.PressPrimary();
        FlowRig.Step();
        InputFeed.ReleasePrimary();
        FlowRig.Step();
    }

    [Fact]
    public void A_long_list_scrolled_by_the_wheel_to_its_end_loads_the_last_world_by_a_tap()
    {
        Saved(manyWorlds);
        var load = OpenLoad();
        Assert.Equal(manyWorlds.Length, load.loadingBlockMenu!.buttons!.Count);
        var last = load.loadingBlockMenu!.buttons[^1];
        var hidden = ButtonCentre(last, CUILoadGame.Label(last.worldName));
        Assert.False(InView(load, hidden));
        // Below the window the row is clipped away: a tap there loads nothing.
        Tap(hidden);
        // Leaves time for a load started by mistake to show itself before the flag is checked.
        FlowRig.Step(40);
        Assert.False(rig.game.loadAtStartup);

        // The wheel acts on what lies under the pointer, so the pointer is first put over the
        // list.
        InputFeed.MovePointer(Centre(load.loadingBlockMenu!.scrollRect!.SceneObject));
        // Nine steps down are more than the three hidden rows need, so the list must stop at its
        // end, where the bar reads 0.
        InputFeed.Scroll(-manyWorlds.Length);
        FlowRig.Step();
        Assert.Equal(0f, load.loadingBlockMenu!.scrollbar!.Value);
        // The row has moved with the list, so its earlier centre is no longer valid.
        var shown = ButtonCentre(last, CUILoadGame.Label(last.worldName));
        Assert.True(InView(load, shown));
        // Read before the tap, so the final check does not depend on the row outliving the load.
        string chosen = last.worldName;
        Tap(shown);
        Assert.True(GameHost.StepUntil(() => rig.game.loadAtStartup));
        Assert.Equal(chosen, rig.game.worldName);
    }

    [Theory]
    // nothing typed: the first letter goes in the middle, where the centred name starts
    [InlineData("")]
    [InlineData("ab")]
    [InlineData("新世界12")]
    public void The_name_field_taking_the_keys_shows_its_caret_where_the_next_letter_goes(string pTyped)
    {
        var page = OpenNewWorld();
        var field = page.worldNameField!;
        // Looks for the caret in what is drawn, not just in the field's objects. It gives null
        // when there is no caret, when it is inactive, or when no matching quad reaches the draw
        // list.
        Rect? Caret()
        {
            UISystem.Instance.EnsureLayout();
            var caret = field.Caret;
            if (caret is null || !caret.SceneObject.ActiveInHierarchy)
                return null;
            // Quads carry no name, so the caret's is recognised by having no text, the caret's
            // colour and a place that meets the caret's bounds.
            var colour = caret.SceneObject.GetComponent<Image>()!.Color;
            var at = caret.ScreenBounds;
            foreach (var q in UISystem.Instance.DrawList.Quads)
                if (q.Text.IsEmpty && q.Color == colour && DrawnTexts.Meet(DrawnTexts.Bounds(q), at))
                    return DrawnTexts.Bounds(q);
            return null;
        }
        // A field that does not have the keys shows no caret.
        Assert.Null(Caret());
        Tap(Centre(field.SceneObject));
        Assert.True(field.IsFocused);
        UISystem.Instance.FeedText(pTyped);
        FlowRig.Step();
        Assert.Equal(pTyped, field.Text);
        var drawn = Caret();
        Assert.NotNull(drawn);
        var box = UIRect.Of(field.SceneObject).ScreenBounds;
        // With nothing typed, the next letter starts at the middle of the field.
        float after = box.X + box.Width * 0.5f;
        // Otherwise the caret belongs at the right edge of the drawn letters. `Single` also
        // requires the typed text to be drawn exactly once.
        if (pTyped.Length > 0)
            after = DrawnTexts.Visible().Single(t => t.Text == pTyped).Ink is var ink ? ink.X + ink.Width : 0f;
        Assert.True(MathF.Abs(drawn.Value.X - after) < 3f, $"caret at {drawn.Value.X}, the next letter at {after}");
        Assert.True(drawn.Value.Y > box.Y && drawn.Value.Y + drawn.Value.Height < box.YMax, $"caret {drawn} outside the field {box}");

        // Typed on, the caret moves on; a tap elsewhere takes the keys and the caret away.
        UISystem.Instance.FeedText("x");
        FlowRig.Step();
        Assert.True(Caret()!.Value.X > drawn.Value.X);
        // The tap lands 40 above the field's top edge, since screen Y grows upwards here.
        Tap(new Vector2(box.X + box.Width * 0.5f, box.YMax + 40f));
        Assert.False(field.IsFocused);
        Assert.Null(Caret());
    }

    [Theory]
    // nine worlds, six shown: the thumb is two thirds of the bar
    [InlineData(9)]
    // twenty-four: a quarter
    [InlineData(24)]
    public void The_bar_thumb_is_the_share_shown_and_follows_the_list_under_the_wheel_and_a_drag(int pWorlds)
    {
        Saved(Enumerable.Range(1, pWorlds).Select(i => "w" + i).ToArray());
        var load = OpenLoad();
        var track = UIRect.Of(load.loadingBlockMenu!.scrollbar!.SceneObject).ScreenBounds;
        // The thumb as drawn: the quad of the handle's picture in the draw list.
        var handleColour = load.loadingBlockMenu!.scrollbar.HandleRect!.SceneObject.GetComponent<Image>()!.Color;
        // Recognises the thumb by its colour and by lying within the track from side to side, with
        // half a pixel to spare. A thumb that is not drawn fails the test.
        Rect Thumb()
        {
            UISystem.Instance.EnsureLayout();
            foreach (var q in UISystem.Instance.DrawList.Quads)
                if (q.Text.IsEmpty && q.Color == handleColour && q.Corners[0].X >= track.X - 0.5f && q.Corners[2].X <= track.XMax + 0.5f)
                    return DrawnTexts.Bounds(q);
            throw new Xunit.Sdk.XunitException("no thumb drawn");
        }
        var view = UIRect.Of(load.loadingBlockMenu!.scrollRect!.SceneObject);
        var content = UIRect.Of(load.loadingBlockMenu!.containerTransform!.SceneObject);
        // Window height over list height. Both are in the page's own units, so the ratio does not
        // depend on the screen's scale.
        float share = view.Rect.Height / content.Rect.Height;
        // Where the thumb must stand: its top as far down the track as the window's top is down the list.
        void Follows(string pWhen)
        {
            FlowRig.Step();
            var thumb = Thumb();
            var window = view.ScreenBounds;
            var list = content.ScreenBounds;
            // The part of the list above the window. With nine rows and six shown it runs from 0
            // to 3/9: the thumb's top is then a third down the track, and its two thirds reach
            // exactly to the bottom.
            float down = (list.YMax - window.YMax) / list.Height;
            Assert.True(MathF.Abs(thumb.Height - track.Height * share) < 1f, $"{pWhen}: thumb {thumb.Height} of {track.Height}, share {share}");
            Assert.True(MathF.Abs(track.YMax - thumb.YMax - down * track.Height) < 1f, $"{pWhen}: thumb top {thumb.YMax} on {track}, list {down} down");
        }
        Follows("at the top");
        var top = Thumb();

        InputFeed.MovePointer(Centre(load.loadingBlockMenu!.scrollRect.SceneObject));
        // Two steps stay short of the end with either number of worlds, so the thumb is checked in
        // the middle of its way too.
        InputFeed.Scroll(-2f);
        FlowRig.Step();
        Follows("after two wheel steps");
        Assert.True(Thumb().YMax < top.YMax, "the thumb stayed up under the wheel");

        // A finger's drag up by a row, started between the rows' buttons.
        var start = new Vector2(view.ScreenBounds.X + 4f, view.ScreenBounds.Y + view.ScreenBounds.Height * 0.5f);
        var before = Thumb();
        InputFeed.MovePointer(start);
        InputFeed.PressPrimary();
        FlowRig.Step();
        // The finger moves in six small steps with a frame after each, as a drag and not as a
        // single jump.
        for (int i = 1; i <= 6; i++)
        {
            // The page's horizontal scale turns its units into screen pixels, so the drag covers
            // the same 72 units at each window size.
            InputFeed.MovePointer(start + new Vector2(0f, i * 12f * UIRect.Of(load.SceneObject).LocalToScreen.M11));
            FlowRig.Step();
        }
        InputFeed.ReleasePrimary();
        Follows("after a drag");
        Assert.True(Thumb().YMax < before.YMax, "the thumb stayed put under the drag");

        InputFeed.MovePointer(Centre(load.loadingBlockMenu!.scrollRect.SceneObject));
        // As many steps as there are worlds is more than the hidden rows need, so the list stops
        // at its end.
        InputFeed.Scroll(-pWorlds);
        Follows("at the end");
        Assert.True(MathF.Abs(Thumb().Y - track.Y) < 1f, "the thumb is not at the bottom at the list's end");
    }

    [Fact]
    public void The_step_buttons_move_the_list_a_tenth_at_a_time_and_stop_at_its_ends()
    {
        Saved(manyWorlds);
        var load = OpenLoad();
        var bar = load.loadingBlockMenu!.scrollbar!;
        Assert.Equal(1f, bar.Value);   // the top of the list, where the bar stands too
        Assert.True(CUIPress.Button(load.SceneObject, CUILoadGame.C_STEP_DOWN));
        FlowRig.Step();
        // Compared to four decimals, because 0.1 has no exact float form.
        Assert.Equal(0.9f, bar.Value, 4);
        Assert.True(CUIPress.Button(load.SceneObject, CUILoadGame.C_STEP_UP));
        // From 0.9 a second step up would reach 1.1, so the exact 1 below shows that the bar stops
        // at the top.
        Assert.True(CUIPress.Button(load.SceneObject, CUILoadGame.C_STEP_UP));
        FlowRig.Step();
        Assert.Equal(1f, bar.Value);
        // Twelve tenths down from 1 would end at -0.2; the bar has to stop at 0.
        for (int i = 0; i < 12; i++)
            CUIPress.Button(load.SceneObject, CUILoadGame.C_STEP_DOWN);
        FlowRig.Step();
        Assert.Equal(0f, bar.Value);
        // The list itself followed the bar to its end.
        var last = load.loadingBlockMenu!.buttons![^1];
        Assert.True(InView(load, ButtonCentre(last, CUILoadGame.Label(last.worldName))));
    }

    [Fact]
    public void Deleting_a_row_dragged_into_view_deletes_its_world_and_the_rows_close_up()
    {
        Saved(manyWorlds);
        var load = OpenLoad();
        // The window shows six rows, so index 6 is the first one below it.
        var seventh = load.loadingBlockMenu!.buttons![6];
        string doomed = seventh.worldName;
        // Name and place are noted while the row still exists. The place is relative to the list
        // and not the screen, so the scrolling in between does not change it.
        var place = UIRect.Of(seventh.SceneObject).AnchoredPosition;
        var delete = ButtonCentre(seventh, CUILoadGame.C_DELETE);
        Assert.False(InView(load, delete));

        // A finger's drag up by two rows, started on a row's load button, scrolls and loads nothing.
        var start = ButtonCentre(load.loadingBlockMenu!.buttons[2], CUILoadGame.Label(load.loadingBlockMenu!.buttons[2].worldName));
        InputFeed.MovePointer(start);
        InputFeed.PressPrimary();
        FlowRig.Step();
        // Eight moves of 16 units, scaled to pixels, lift the list by 128 units. The press began
        // on a load button, so the release must count as the end of a drag and not as a tap.
        for (int i = 1; i <= 8; i++)
        {
            InputFeed.MovePointer(start + new Vector2(0f, i * 16f * UIRect.Of(load.SceneObject).LocalToScreen.M11));
            FlowRig.Step();
        }
        InputFeed.ReleasePrimary();
        FlowRig.Step(40);
        Assert.False(rig.game.loadAtStartup);

        // Measured again, since the drag has carried the row and its delete button into the
        // window.
        delete = ButtonCentre(seventh, CUILoadGame.C_DELETE);
        Assert.True(InView(load, delete));
        Tap(delete);
        var dialog = (CMenuConfirmDialogGH)menus.GetMenu(CMenuConfirmDialogGH.C_MENU_ID)!;
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, (EGameMenuId)CMenuConfirmDialogGH.C_MENU_ID)));
        // Only this answer removes the world; the steps after it let the deletion and the new
        // listing finish.
        dialog.button_Ok();
        FlowRig.Step(30);

        Assert.False(rig.storage.WorldExistOnDisk(doomed, true));
        // The other eight worlds must survive, which shows that the deletion went by the row's own
        // name.
        foreach (var other in manyWorlds.Where(n => n != doomed))
            Assert.True(rig.storage.WorldExistOnDisk(other, true), other);
        Assert.Equal(manyWorlds.Length - 1, load.loadingBlockMenu!.buttons.Count);
        Assert.DoesNotContain(load.loadingBlockMenu!.buttons, b => b.worldName == doomed);
        // The row that followed takes the deleted one's place.
        Assert.Equal(place, UIRect.Of(load.loadingBlockMenu!.buttons[6].SceneObject).AnchoredPosition);
    }
}

/*
 * Opens each page of the game at several window sizes and looks for texts that a player could not
 * read. The Pages table gives each page the steps that open it and a text that proves it is up,
 * and Rows pairs the pages with the sizes. The test sets the size, opens the page, lets it settle
 * and calls Faults, which goes through the UI's draw list in drawing order. There each text is
 * measured, reduced to its visible part, dropped if later pictures hide it, and then checked
 * against its holder, its mask, the screen and the other texts.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>
/// Every page and the HUD at the window sizes a player meets: no two shown texts overlap and none runs out of the
/// element that holds it, the mask that clips it or the screen. A text's extent is its measured size placed in its
/// rectangle by its alignment, as the window draws it.
/// </summary>
public sealed class TextLayoutTests : Tests.EngineTest
{
    // Half a pixel either way: edges that meet are not an overlap.
    const float C_SLACK = 0.5f;
    // Only a quad without any see-through hides the texts drawn before it.
    const float C_OPAQUE = 1f;

    /// <summary>
    /// The names come from the keys of Pages, so a page added to that table is tested at all three
    /// sizes without any change here.
    /// </summary>
    public static TheoryData<string, int, int> Rows()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var page in Pages.Keys)
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
                rows.Add(page, w, h);
        return rows;
    }

    // Each page, how a player gets there, and a text that shows it is up (none for the loading screen, which the window
    // writes itself). The rows named "hud" are in play: the HUD alone over the world.
    static readonly Dictionary<string, (string? Shows, Action Open)> Pages = new()
    {
        ["start notice"] = ("抵制不良游戏", () => { _ = new FlowRig(); Health.Initialize(); FlowRig.Step(10); }),
        ["main menu"] = (CUIBaseMenu.C_TITLE, () => MainMenu()),
        ["main menu in english"] = ("Load game", () =>
        {
            // The overseas build, whose menu labels are English and longer.
            Tests.Channel.Substitute.channelName = Health.C_OVERSEAS;
            // Channel and language are set before MainMenu builds its rig and steps the scene, so
            // the labels are written in English from the start.
            Preferences.SetString(Health.LANG_KEY, OrvoEngine.LocalizationManager.english);
            MainMenu();
        }),
        ["main menu options"] = (CUIOptionsMenu.C_RENDER_DISTANCE, () => MainMenu(CUIBaseMenu.C_OPTIONS, EGameMenuId.Options)),
        ["main menu load"] = ("WWWWWWWWWW", () => MainMenu(CUIBaseMenu.C_LOAD, EGameMenuId.LoadGame)),
        ["main menu load delete question"] = (CUILoadGame.C_DELETE_QUESTION, () =>
        {
            var menus = MainMenu(CUIBaseMenu.C_LOAD, EGameMenuId.LoadGame);
            // The first row of the list. Its delete button raises the question that this page is
            // looked up by.
            var entry = ((CUILoadGame)menus.GetMenu((int)EGameMenuId.LoadGame)!).loadingBlockMenu!.containerTransform!.Children[0].SceneObject;
            Assert.True(CUIPress.Button(entry, CUILoadGame.C_DELETE));
        }),
        ["new world"] = (CUICreateNewWorld.C_START, () => MainMenu(CUIBaseMenu.C_NEW_WORLD, EGameMenuId.MainMenu_NewGame)),
        ["new world locked pack"] = (CUICreateNewWorld.C_UNLOCK_QUESTION, () =>
        {
            var page = (CUICreateNewWorld)MainMenu(CUIBaseMenu.C_NEW_WORLD, EGameMenuId.MainMenu_NewGame).GetMenu((int)EGameMenuId.MainMenu_NewGame)!;
            // One pack to the right, Start asks the unlock question instead of starting. The slide
            // must be over before Start is pressed.
            page.texturePack!.button_Right();
            Assert.True(GameHost.StepUntil(() => !page.texturePack.nowAnimated));
            Assert.True(CUIPress.Button(page.SceneObject, CUICreateNewWorld.C_START));
        }),
        ["loading screen"] = (null, () => { new FlowRig().EnterNew("loading"); FlowRig.Step(3); }),
        ["hud"] = ("1000 / 1000", () => Hud()),
        ["hud with a tooltip"] = (CCraftingManager.C_NEED_TABLE, () =>
        {
            Hud();
            // Added once the scene stands, and it must outlast the 30 steps of the test, because
            // the tooltip's own text is what proves this page.
            CUIPage.SceneTooltips!.AddTooltip(CCraftingManager.C_NEED_TABLE, 5f);
        }),
        ["help pack"] = (CUIHelpPack.C_QUESTION, () => Standing().menuManager!.OpenPopup((int)EGameMenuId.Popup_HelpPack, false, true)),
        ["main menu rate popup"] = (CRateMenuPopup.C_QUESTION, () => MainMenu().OpenPopup((int)EGameMenuId.Popup_Rate, false, true)),
        ["pause"] = (CUIPausaMenu.C_HORSE, () => Pause()),
        ["pause options"] = (CUIOptionsMenu.C_RENDER_DISTANCE, () => Pause().ButtonOptionsMenuAction()),
        ["pause load"] = (CUILoadGame.C_TITLE, () => Pause().ButtonLoadGameMenuAction()),
        ["pause rename"] = (CUIRenameMenu.C_RENAME, () => Pause().ButtonRenameGameMenuAction()),
        ["pause rename with a notice"] = (CUIRenameMenu.C_RENAME_FAILED, () =>
        {
            // The notice is raised right after the page is asked for, so both are up when the
            // layout is judged. The text looked for is the notice, so a notice wholly hidden by
            // the page fails too.
            Pause().ButtonRenameGameMenuAction();
            CUIPage.SceneTooltips!.AddTooltip(CUIRenameMenu.C_RENAME_FAILED, 5f);
        }),
        ["pause options with a notice"] = (CCraftingManager.C_NEED_TABLE, () =>
        {
            Pause().ButtonOptionsMenuAction();
            CUIPage.SceneTooltips!.AddTooltip(CCraftingManager.C_NEED_TABLE, 5f);
        }),
        ["pause load with a notice"] = (CCraftingManager.C_NEED_TABLE, () =>
        {
            Pause().ButtonLoadGameMenuAction();
            CUIPage.SceneTooltips!.AddTooltip(CCraftingManager.C_NEED_TABLE, 5f);
        }),
        ["pause with a notice"] = (CCraftingManager.C_NEED_TABLE, () =>
        {
            Pause();
            CUIPage.SceneTooltips!.AddTooltip(CCraftingManager.C_NEED_TABLE, 5f);
        }),
        ["pause weapon reward"] = (RewardController.C_WEAPON_QUESTION, () => { Pause(); RewardController.Live!.ShowWeaponReward(); }),
        ["health popup"] = (CRewardPopup.C_YES, () => Standing().menuManager!.OpenPopup((int)EGameMenuId.Popup_Health, false, true)),
        ["resource popup"] = (CRewardPopup.C_YES, () => Standing().menuManager!.OpenPopup((int)EGameMenuId.Popup_Resource, false, true)),
        ["pause meat question"] = (CUIPausaMenu.C_MEAT_QUESTION, () => { Pause(); RewardController.Live!.ShowMeatReward(); }),
        ["death"] = (CUIDeathMenu.C_RESPAWN, () => Standing().playerManager!.OnPlayerDead()),
        ["inventory"] = (CUICrossScreen.C_CLOSE, () => Cross(c => c.BlockClick())),
        ["armor"] = ("头盔", () => Cross(c => c.ArmorClick())),
        ["crafting at a table"] = (CUICrossScreen.C_CRAFT, () => Cross(c => { c.craftingManager!.IsNearCraftingTable = true; c.CraftClick(); })),
        ["crafting a recipe chosen"] = (CUICrossScreen.C_FAVORITE_ADD, () => RecipeChosen()),
        ["melting an item chosen"] = (CUICrossScreen.C_MELT, () =>
        {
            var cross = Standing().crossMenu!;
            // The furnace flag comes before the tab is chosen, and the tab before the screen is
            // opened.
            cross.meltingManager!.IsNearFurnace = true;
            cross.MeltingClick();
            cross.ToogleMenu();
            // Two steps let the list make its rows. The first button whose name begins with "Row"
            // is then pressed to choose an item.
            FlowRig.Step(2);
            var buttons = new List<Button>();
            ((CUICrossScreen)cross.view!).SceneObject.GetComponentsInChildren(buttons, false);
            buttons.First(b => b.SceneObject.Name.StartsWith("Row", StringComparison.Ordinal)).Press();
        }),
        // A refused craft's notice over the list tabs, whose two rows of tabs leave no room above the list.
        ["crafting a recipe chosen with a notice"] = (CCraftingManager.C_MISSING_MATERIALS, () =>
        {
            RecipeChosen();
            CUIPage.SceneTooltips!.AddTooltip(CCraftingManager.C_MISSING_MATERIALS, 5f);
        }),
        ["melting with a notice"] = (CMeltingManager.C_MISSING_MATERIALS, () => Cross(c =>
        {
            c.meltingManager!.IsNearFurnace = true;
            c.MeltingClick();
            CUIPage.SceneTooltips!.AddTooltip(CMeltingManager.C_MISSING_MATERIALS, 5f);
        })),
        ["chest full"] = (CUIChestScreen.C_TITLE, () => FullChest()),
        ["chest with a tooltip"] = (CCraftingManager.C_NEED_TABLE, () =>
        {
            FullChest();
            CUIPage.SceneTooltips!.AddTooltip(CCraftingManager.C_NEED_TABLE, 5f);
        }),
        ["armor with a tooltip"] = (CCraftingManager.C_NEED_TABLE, () => Cross(c =>
        {
            c.ArmorClick();
            CUIPage.SceneTooltips!.AddTooltip(CCraftingManager.C_NEED_TABLE, 5f);
        })),
        ["inventory with toasts"] = ("+64", () => Cross(c =>
        {
            // Three toasts of the same kind at once, so they have to find room beside each other
            // as well as beside the page's texts.
            c.BlockClick();
            for (int i = 0; i < 3; i++)
                CGameController.Instance!.hudMenu!.pickedItems!.PickedItem(EBlockType.Stones, 64);
        })),
        ["pause with toasts"] = ("+64", () =>
        {
            Pause();
            for (int i = 0; i < 3; i++)
                CGameController.Instance!.hudMenu!.pickedItems!.PickedItem(EBlockType.Stones, 64);
        }),
        ["inventory full"] = (CUICrossScreen.C_CLOSE, () => Cross(c =>
        {
            // Many kinds, counts up to three digits.
            var kinds = CConfigBlocks.Kinds.Where(k => k != EBlockType.Placeholder && k != EBlockType.None).Take(40).ToList();
            // Counts run from 1 to 1000 and are never 0: i = 1 gives 38, i = 27 gives 999 + 1 =
            // 1000, and i = 28 wraps round to 37. The widths therefore vary from slot to slot.
            c.inventoryManager!.Init(kinds.Select((k, i) => new KeyValuePair<EBlockType, SInventoryItem>(k, new SInventoryItem(i * 37 % 1000 + 1, false, false))), null);
            c.BlockClick();
        })),
        ["melting at a furnace"] = (CUICrossScreen.C_MELT, () => Cross(c => { c.meltingManager!.IsNearFurnace = true; c.MeltingClick(); })),
        ["chest"] = (CUIChestScreen.C_TITLE, () =>
        {
            var world = Standing().world!;
            var cell = new CPosition3(3, 2, 3);
            // The chest block has to stand in the cell before its contents are asked for and
            // filled.
            Assert.NotNull(world.CreateBlock(EBlockType.Chest, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
            var chest = world.GetOrAddChest(cell);
            chest.AddItem(EBlockType.Stones, 12);
            chest.AddItem(EBlockType.Iron, 3);
            world.currentChest = chest;
            new CHandScreens().ToggleChest(chest, true);
        }),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void No_two_texts_overlap_and_none_runs_out_of_its_holder(string pPage, int pWidth, int pHeight)
    {
        // The size is set before the page is opened, so the page is laid out for it from the
        // start.
        Screen.SetResolution(pWidth, pHeight, false);
        var (shows, open) = Pages[pPage];
        open();
        // Gives opening animations time to end, so texts are judged where they come to rest.
        FlowRig.Step(30);
        // In play the hand shows the bar of what it is on; here, as if on a block.
        if (pPage.StartsWith("hud", StringComparison.Ordinal))
            FlowRig.Controller.hudMenu!.healthSlider!.ShowSlider(new Target(1000, 1000));
        // Guards the result: if opening the page had changed the window size, the row would be
        // testing another size than its name says.
        Assert.Equal((pWidth, pHeight), (Screen.Width, Screen.Height));
        // A page that failed to open might show no faults at all, so the page's own text is first
        // looked for among the texts really seen.
        var faults = Faults(out var seen);
        if (shows is not null)
            Assert.Contains(seen, s => s.StartsWith(shows, StringComparison.Ordinal));
        Assert.True(faults.Count == 0, $"{pPage} at {pWidth}x{pHeight}:\n" + string.Join("\n", faults));
    }

    /// <summary>The crafting tab at a table, its first block recipe tapped.</summary>
    static void RecipeChosen()
    {
        // The order matters: the table flag, the tab, opening the screen, then the list of block
        // recipes. Two steps follow so that the rows exist before one is looked for and pressed.
        var cross = Standing().crossMenu!;
        cross.craftingManager!.IsNearCraftingTable = true;
        cross.CraftClick();
        cross.ToogleMenu();
        cross.craftingManager.CraftingMenuClick((int)ECraftingTab.Block);
        FlowRig.Step(2);
        var buttons = new List<Button>();
        ((CUICrossScreen)cross.view!).SceneObject.GetComponentsInChildren(buttons, false);
        buttons.First(b => b.SceneObject.Name.StartsWith("Row", StringComparison.Ordinal)).Press();
    }

    static void FullChest()
    {
        var c = Standing();
        var world = c.world!;
        var cell = new CPosition3(3, 2, 3);
        Assert.NotNull(world.CreateBlock(EBlockType.Chest, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        // The kinds get i * 71 % 1000 + 1 items: 1, 72, 143 and so on up to 924 for the
        // fourteenth, so one, two and three digits all occur.
        var chest = world.GetOrAddChest(cell);
        // More kinds than a page of the chest's side holds, counts up to three digits.
        foreach (var (kind, i) in CConfigBlocks.Kinds.Where(k => k != EBlockType.Placeholder && k != EBlockType.None).Take(14).Select((k, i) => (k, i)))
            chest.AddItem(kind, i * 71 % 1000 + 1);
        // The current chest is set before the screen is opened on it.
        world.currentChest = chest;
        new CHandScreens().ToggleChest(chest, true);
    }

    /// <summary>
    /// Makes a main menu with saved worlds behind it. With no caption it stays on the base page;
    /// with one it presses that button and waits until pOpens is shown, so the two arguments belong
    /// together.
    /// </summary>
    static CMainMenuManager MainMenu(string? pPress = null, EGameMenuId pOpens = EGameMenuId.None)
    {
        var rig = new FlowRig();
        // More saved worlds than the load page's window holds; the newest, first in the list, with the widest names
        // the list shows (ten letters, and a longer one cut).
        foreach (var name in new[] { "a", "b", "c", "d", "e", "f", "g", "h", "mine", "世界", "WWWWWWWWWW", "新世界新世界新世界新世" })
        {
            // The saves are listed here but not loaded, so a folder with the four files of one
            // byte each is enough.
            rig.files.CreateDirectory(rig.SaveFolder(name));
            foreach (var file in new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE, CStorage.OK_FILE })
                rig.files.WriteFile(rig.SaveFolder(name) + file, new byte[] { 1 });
        }
        var menus = GameHost.MainMenus!;
        FlowRig.Step(2);
        if (pPress is not null)
        {
            Assert.True(CUIPress.Button(menus.GetMenu((int)EGameMenuId.MainMenu_BaseMenu)!.SceneObject, pPress));
            Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, pOpens)));
        }
        return menus;
    }

    /// <summary>
    /// Gives a new world with the player standing and the health bar shown. The target's 1000 of
    /// 1000 gives the text "1000 / 1000" that the page named "hud" is looked up by.
    /// </summary>
    static CGameController Standing()
    {
        var c = new FlowRig().NewStandingWorld("layout");
        // The target's bar with the widest numbers a block or creature has, as when the player looks at a block.
        c.hudMenu!.healthSlider!.ShowSlider(new Target(1000, 1000));
        return c;
    }

    /// <summary>
    /// Only carries the two numbers that the bar displays; no block or creature stands behind it.
    /// </summary>
    sealed class Target(short pHealth, short pMax) : CDamageHandlerBase(pHealth, pMax);

    static void Hud()
    {
        // The buttons are switched on directly, without bringing about the health or surroundings
        // that would show them, so the fullest HUD is judged.
        var hud = Standing().hudMenu!;
        // Every button the HUD may show at once, and a toast rising.
        foreach (var b in new[] { hud.heartButton!, hud.buildButton!, hud.weaponButton! })
            b.SetActive(true);
        hud.pickedItems!.PickedItem(EBlockType.Stones, 64);
    }

    static CUIPausaMenu Pause()
    {
        var c = Standing();
        c.menuManager!.OpenMenu((int)EGameMenuId.InGame_Pause, true, true);
        // The page must have become the actual menu before it is fetched and cast, hence the steps
        // in between.
        FlowRig.Step(30);
        return (CUIPausaMenu)c.menuManager.GetActualMenu()!;
    }

    /// <summary>
    /// Runs the given tab action first and opens the screen after it, so a notice raised in the
    /// action is already there when the page appears.
    /// </summary>
    static void Cross(Action<CCrossMenuManager> pTab)
    {
        var cross = Standing().crossMenu!;
        pTab(cross);
        cross.ToogleMenu();
    }

    /// <summary>
    /// One text as drawn. Box is the text element's own rectangle and Extent the measured text
    /// placed in it, which may be larger; Holder is the parent's rectangle.
    /// </summary>
    readonly record struct Shown(string Text, Rect Extent, Rect Box, Rect Clip, string Path, Rect Holder, string HolderName);

    /// <summary>
    /// Gives at most four names, from the farthest ancestor kept down to the text itself, so a
    /// fault can be found in the scene without a full path.
    /// </summary>
    static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var n = t; n is not null && names.Count < 4; n = n.Parent)
            names.Add(n.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Lets each edge stick out by the slack: a text that ends 0.4 pixel past its holder passes,
    /// one that ends 0.6 past it does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - C_SLACK && inner.Y >= outer.Y - C_SLACK && inner.XMax <= outer.XMax + C_SLACK && inner.YMax <= outer.YMax + C_SLACK;

    /// <summary>
    /// The shared part must exceed the slack in width and in height, so texts that stand side by
    /// side or one above the other do not count.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > C_SLACK && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > C_SLACK;

    /// <summary>Where the window draws the text: its measured size placed in its box by the alignment.</summary>
    static Rect Extent(in UIQuad q, Rect box)
    {
        // The size comes from the text itself, not from its box. A centred text 120 wide in a box
        // from 0 to 100 runs from -10 to 110, so an overflow shows on both sides.
        var size = TextMetrics.Measure(q.Text.Span, q.FontSize);
        // The alignments are numbered row by row, three to a row: 5 gives column 2 and row 1,
        // which is right and middle.
        int column = (int)q.Alignment % 3, row = (int)q.Alignment / 3;
        float x = column == 0 ? box.X : column == 1 ? (box.X + box.XMax - size.X) * 0.5f : box.XMax - size.X;
        // Rows run upper, middle, lower; y grows upward.
        float y = row == 0 ? box.YMax - size.Y : row == 1 ? (box.Y + box.YMax - size.Y) * 0.5f : box.Y;
        return new Rect(x, y, size.X, size.Y);
    }

    /// <summary>
    /// Works in two passes: the first settles which texts can be seen and reports those partly
    /// covered, the second compares the seen ones with their surroundings and with each other.
    /// pSeen receives the seen texts in drawing order.
    /// </summary>
    static List<string> Faults(out List<string> pSeen)
    {
        // The layout must be current before the draw list is read, or the boxes could belong to an
        // earlier state of the page.
        UISystem.Instance.EnsureLayout();
        var quads = UISystem.Instance.DrawList.Quads;
        // Quads do not name their element, so the active texts are gathered here to find the owner
        // of each quad.
        var texts = SceneManager.FindAll<Text>().Where(t => t.IsActiveAndEnabled && !t.Chars.IsEmpty).ToList();
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var shown = new List<(int Index, Shown S)>();
        for (int i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            // Pictures and fully transparent texts are passed over here; pictures come back into
            // play in Covered.
            if (q.Text.IsEmpty || q.Color.A <= 0f)
                continue;
            var box = UIRect.Bounds(q.Corners);
            var extent = Extent(q, box);
            // The owner is matched by characters and by rectangle, since the same text, such as a
            // count, can stand in several places.
            var owner = texts.FirstOrDefault(t => t.Chars.SequenceEqual(q.Text.Span) && Same(UIRect.Of(t.SceneObject).ScreenBounds, box));
            var parent = owner?.SceneObject.Transform.Parent;
            // With no owner found, or a parent without a rectangle, the screen serves as the
            // holder, so the text is still checked.
            var holder = parent?.Rect is { } pr ? pr.ScreenBounds : screen;
            shown.Add((i, new Shown(q.Text.ToString(), extent, box, q.Clip, owner is null ? "?" : PathOf(owner.SceneObject.Transform), holder, parent?.SceneObject.Name ?? "screen")));
        }
        var seen = new List<Shown>();
        var faults = new List<string>();
        foreach (var (index, s) in shown)
        {
            // A text wholly outside its mask has a visible part of zero size, like a row scrolled
            // out of a list, and is no fault.
            if (Visible(s) is not { Width: > 0f, Height: > 0f })
                continue;
            // Only the visible part is tested for cover, because what the mask removes cannot be
            // covered.
            var (hidden, cut) = Covered(quads, index, Visible(s));
            // Under later opaque pictures whole, it is not seen; under them in part, it is cut where the player reads it.
            if (hidden)
                continue;
            // A partly covered text still counts as seen, so the checks below apply to it as well.
            seen.Add(s);
            if (cut)
                faults.Add($"'{s.Text}' ({s.Path}) {s.Extent} is partly under a picture drawn over it");
        }
        pSeen = seen.Select(s => s.Text).ToList();
        foreach (var s in seen)
        {
            // These three checks use the full extent, not the visible part. A text that its mask
            // cuts in half is therefore reported, while one wholly masked was left out above.
            if (!Inside(s.Extent, s.Holder))
                faults.Add($"'{s.Text}' ({s.Path}) {s.Extent} runs out of {s.HolderName} {s.Holder}");
            if (!Inside(s.Extent, s.Clip))
                faults.Add($"'{s.Text}' ({s.Path}) {s.Extent} is clipped by {s.Clip}");
            if (!Inside(s.Extent, screen))
                faults.Add($"'{s.Text}' ({s.Path}) {s.Extent} runs off the screen");
        }
        // Starting j after i compares each pair once. Visible parts are used, so two texts do not
        // clash where a mask hides one of them.
        for (int i = 0; i < seen.Count; i++)
            for (int j = i + 1; j < seen.Count; j++)
                if (Overlap(Visible(seen[i]), Visible(seen[j])))
                    faults.Add($"'{seen[i].Text}' ({seen[i].Path}) {seen[i].Extent} overlaps '{seen[j].Text}' ({seen[j].Path}) {seen[j].Extent}");
        return faults;
    }

    /// <summary>
    /// The part of the extent inside the clip. If they do not meet, width or height becomes 0,
    /// which Faults reads as not visible.
    /// </summary>
    static Rect Visible(in Shown s)
    {
        float x = MathF.Max(s.Extent.X, s.Clip.X), y = MathF.Max(s.Extent.Y, s.Clip.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(s.Extent.XMax, s.Clip.XMax) - x), MathF.Max(0f, MathF.Min(s.Extent.YMax, s.Clip.YMax) - y));
    }

    /// <summary>
    /// A hundredth of a pixel absorbs rounding between the quad's corners and the element's bounds,
    /// yet keeps neighbouring elements apart.
    /// </summary>
    static bool Same(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    /// <summary>
    /// Cover is judged at 9 by 5 = 45 points of a text, so a picture that reaches none of them goes
    /// unnoticed.
    /// </summary>
    const int C_SAMPLES_X = 9, C_SAMPLES_Y = 5;

    /// <summary>
    /// Whether later opaque pictures cover the text's points all (hidden) or some (cut). A dialog's body lies over
    /// the page it opens on and cuts nothing there.
    /// </summary>
    static (bool Hidden, bool Cut) Covered(ReadOnlySpan<UIQuad> quads, int index, Rect extent)
    {
        // covered counts the points under any opaque picture; cutting counts those where at least
        // one of the covering pictures is not a dialog's body.
        int covered = 0, cutting = 0;
        for (int y = 0; y < C_SAMPLES_Y; y++)
            for (int x = 0; x < C_SAMPLES_X; x++)
            {
                // Points lie at the middle of equal cells, not on the edges: over a width of 90
                // they stand at 5, 15 and so on to 85. A picture that only touches the text's edge
                // covers none.
                var p = new Vector2(extent.X + extent.Width * (x + 0.5f) / C_SAMPLES_X, extent.Y + extent.Height * (y + 0.5f) / C_SAMPLES_Y);
                bool over = false, panel = true;
                // Quads are drawn in list order, so only those after the text can lie over it.
                for (int k = index + 1; k < quads.Length; k++)
                {
                    var q = quads[k];
                    // Texts and pictures with any transparency hide nothing, and a picture counts
                    // only where its own mask lets it show.
                    if (!q.Text.IsEmpty || q.Color.A < C_OPAQUE || !Holds(Clipped(UIRect.Bounds(q.Corners), q.Clip), p))
                        continue;
                    over = true;
                    // Stays true only while every picture over the point has the dialog colour. A
                    // single button or icon among them makes the point a cutting one.
                    panel &= q.Color == CUIScreens.C_DIALOG_COLOR;
                }
                if (over)
                    covered++;
                if (over && !panel)
                    cutting++;
            }
        // Hidden needs all 45 points. With 44 covered by a dialog's body alone, the text is
        // neither hidden nor cut and stays among the seen ones.
        bool hidden = covered == C_SAMPLES_X * C_SAMPLES_Y;
        return (hidden, !hidden && cutting > 0);
    }

    /// <summary>
    /// Edges count as inside, so a point on the border between two touching pictures is held by
    /// both.
    /// </summary>
    static bool Holds(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    /// <summary>
    /// Reduces a picture to what its mask shows. Without this, the masked rows of a list would seem
    /// to cover texts outside the list.
    /// </summary>
    static Rect Clipped(Rect r, Rect clip)
    {
        float x = MathF.Max(r.X, clip.X), y = MathF.Max(r.Y, clip.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(r.XMax, clip.XMax) - x), MathF.Max(0f, MathF.Min(r.YMax, clip.YMax) - y));
    }
}

/*
 * Exercises the texture pack chooser on the new-world page and the hints that pulse on its right
 * arrow and the start button. The constructor brings up the main menu, and OpenNewWorld then
 * presses through to the page, so each test starts from a freshly opened chooser. Slide tests
 * count steps to look at the chooser in mid-slide and after it. Hint tests depend on a stored flag
 * that is read back through CPrefsX.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;
using static Grimhold.CTexturePackManager;

namespace GameTests.UI;

/// <summary>The new-world page's pack chooser (its slide between packs and their pictures) and its hint pulses.</summary>
public sealed class PackChooserTests : Tests.EngineTest
{
    readonly FlowRig rig;

    public PackChooserTests()
    {
        rig = new FlowRig();
        FlowRig.Step(2);
    }

    static CUICreateNewWorld OpenNewWorld()
    {
        var menus = GameHost.MainMenus!;
        Assert.True(CUIPress.Button(menus.GetMenu((int)EGameMenuId.MainMenu_BaseMenu)!.SceneObject, CUIBaseMenu.C_NEW_WORLD));
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.MainMenu_NewGame)));
        return (CUICreateNewWorld)menus.GetMenu((int)EGameMenuId.MainMenu_NewGame)!;
    }

    /// <summary>
    /// Asks the chooser's own manager, so the Assert.Same checks compare against the very sprite
    /// object the chooser should be showing.
    /// </summary>
    static Sprite? PictureOf(CUITexturePack chooser, ETexturePack pack) => chooser.manager!.GetTexturePack(pack)!.ilustration;

    /// <summary>
    /// Each row holds the arrow, the pack it leads to from Normal, the sign of the movement along
    /// X, and the packs then expected as next and previous. The packs form a ring of Normal,
    /// Realistic, Savanna: after "&gt;" the current one is Realistic, with Savanna next and Normal
    /// previous.
    /// </summary>
    public static TheoryData<string, ETexturePack, float, ETexturePack, ETexturePack> Arrows => new()
    {
        // right: the next pack slides in from the right (the pictures move left)
        { ">", ETexturePack.Realistic, -1f, ETexturePack.Savanna, ETexturePack.Normal },
        // left from the first pack: wraps to the last, the pictures move right
        { "<", ETexturePack.Savanna, 1f, ETexturePack.Normal, ETexturePack.Realistic },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void An_arrow_slides_for_half_a_second_ignoring_presses_then_shows_the_new_pack(
        string arrow, ETexturePack pack, float direction, ETexturePack next, ETexturePack previous)
    {
        var page = OpenNewWorld();
        var chooser = page.texturePack!;
        var slides = chooser.containerIlustration!;
        float home = slides.LocalPosition.X;
        Assert.Equal(ETexturePack.Normal, rig.game.selectedTexturePack);

        Assert.True(CUIPress.Button(chooser.SceneObject, arrow));
        // The slide is sampled at 15, 27 and 31 steps in all: still running at the first two, over
        // at the third. At 60 steps a second, half a second is 30 steps.
        FlowRig.Step(15);
        Assert.True(chooser.nowAnimated);
        // Multiplying by the direction makes a movement the right way positive for both arrows: 50
        // units to the left is -50 times -1, which gives 50. A slide the wrong way would fall
        // below the range.
        float moved = (slides.LocalPosition.X - home) * direction;
        Assert.InRange(moved, 1f, chooser.defaultImageWidth - 1f);
        Assert.Equal("玛 雅", chooser.textIlustration!.Content);
        // Both arrows are ignored until the slide ends.
        Assert.True(CUIPress.Button(chooser.SceneObject, ">"));
        Assert.True(CUIPress.Button(chooser.SceneObject, "<"));
        // The current pack changes as soon as the slide starts. Had either press counted, it would
        // have moved on from the expected pack.
        Assert.Equal(pack, chooser.Current!.namePack);

        FlowRig.Step(12);
        Assert.True(chooser.nowAnimated);
        FlowRig.Step(4);
        Assert.False(chooser.nowAnimated);
        // The strip jumps back to its starting position when the slide ends, so the three images
        // must by then hold the new pack and its neighbours, or the picture would appear to change
        // back.
        Assert.Equal(home, slides.LocalPosition.X);
        Assert.Equal(CUITexturePack.Packs.Single(p => p.Pack == pack).Caption, chooser.textIlustration.Content);
        Assert.Equal(pack, rig.game.selectedTexturePack);
        Assert.Same(PictureOf(chooser, pack), chooser.imageIlustration!.Sprite);
        Assert.Same(PictureOf(chooser, next), chooser.imageIlustrationNext!.Sprite);
        Assert.Same(PictureOf(chooser, previous), chooser.imageIlustrationPrev!.Sprite);
        Assert.Same(Resources.Load<Texture2D>(CSpriteCache.C_PACKS_FOLDER + pack + CSpriteCache.C_BLOCK_ATLAS), chooser.menuMaterial!.MainTexture);
    }

    [Fact]
    public void Every_pack_has_a_picture_of_its_own_that_fills_the_window()
    {
        var chooser = OpenNewWorld().texturePack!;
        var pictures = CUITexturePack.Packs.Select(p => PictureOf(chooser, p.Pack)).ToList();
        Assert.All(pictures, Assert.NotNull);
        // Counts distinct textures rather than sprites, so two packs whose sprites share one
        // texture fail.
        Assert.Equal(pictures.Count, pictures.Select(s => s!.Texture).Distinct().Count());
        var window = UIRect.Of(chooser.imageIlustration!.SceneObject).SizeDelta;
        Assert.All(pictures, s => Assert.Equal(window, new System.Numerics.Vector2(s!.Rect.Width, s.Rect.Height)));
    }

    /// <summary>
    /// Each row holds the stored flag, whether the arrow should pulse and whether the start button
    /// should.
    /// </summary>
    public static TheoryData<bool, bool, bool> Starts => new()
    {
        // first run: the arrow pulses, the start button waits
        { false, true, false },
        // the arrow was pressed in an earlier run: only the start button pulses
        { true, false, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_stored_flag_chooses_which_button_pulses(bool arrowPressedBefore, bool arrowPulses, bool startPulses)
    {
        // The constructor has already brought up the main menu, so the flag is written first and
        // the scene loaded again to let the hints start from it.
        CPrefsX.SetBool(CHelperMenuController.C_ARROW_PRESSED_KEY, arrowPressedBefore);
        SceneManager.LoadSceneNow(CGrimhold.mainMenuSceneName);
        FlowRig.Step(2);
        OpenNewWorld();
        var hints = CMainMenuController.Instance!.helpController!;
        Assert.Equal(arrowPulses, hints.arrowRightScaleAnim!.ActivatedPulse());
        Assert.Equal(startPulses, hints.buttonNewGameAnim!.ActivatedPulse());
    }

    [Fact]
    public void Pressing_the_right_arrow_once_stores_the_flag_and_moves_the_pulse_to_the_start_button()
    {
        var page = OpenNewWorld();
        var hints = CMainMenuController.Instance!.helpController!;
        var arrow = hints.buttonArrowRight!.Transform;
        Assert.True(hints.arrowRightScaleAnim!.ActivatedPulse());
        FlowRig.Step(10);
        // A pulse shows as a scale away from the default, so a few steps are run before the
        // comparison.
        Assert.NotEqual(hints.arrowRightScaleAnim.DefaultScale, arrow.LocalScale);

        Assert.True(CUIPress.Button(page.texturePack!.SceneObject, ">"));
        Assert.True(CPrefsX.GetBool(CHelperMenuController.C_ARROW_PRESSED_KEY));
        Assert.False(hints.arrowRightScaleAnim.ActivatedPulse());
        Assert.True(hints.buttonNewGameAnim!.ActivatedPulse());
        FlowRig.Step(10);
        // Stopping the pulse must also restore the arrow's scale, not leave it at whatever size
        // the pulse had reached.
        Assert.Equal(hints.arrowRightScaleAnim.DefaultScale, arrow.LocalScale);
        Assert.NotEqual(hints.buttonNewGameAnim.DefaultScale, hints.buttonNewGame!.Transform.LocalScale);
    }
}

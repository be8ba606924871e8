/*
 * Plays the game scene through touches, axes and buttons and checks which clips the audio log
 * records. The constructor builds a standing world, steps it twice and clears the log, so sounds
 * from the world's start do not count. Each test then acts, steps frames so the input is taken in,
 * and reads the log, either whole for interface clicks or through HeardOnPlayer for sounds whose
 * source sits on the player's object. Tests that need a clean start later on clear the log again.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Flow.Sound;

/// <summary>What the player hears of its own doings in the game scene: the interface's clicks, doors, the bow, its steps.</summary>
public sealed class ControlSoundTests : Tests.EngineTest
{
    readonly CGameController c;
    readonly SceneObject player;

    public ControlSoundTests()
    {
        c = new FlowRig().NewStandingWorld("heard");
        player = c.playerNode!;
        FlowRig.Step(2);
        Audio.ClearPlays();
    }

    List<string> HeardOnPlayer() => Audio.Plays.Where(p => p.Source.SceneObject == player).Select(p => p.Clip.Name).ToList();

    static Vector2 Middle(SceneObject obj)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the
        // rectangle, in the screen coordinates a touch uses.
        Span<Vector2> corners = stackalloc Vector2[4];
        UIRect.Of(obj).GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    [Fact]
    public void Every_button_and_toggle_clicks_and_the_pause_button_is_heard()
    {
        var buttons = new List<Button>();
        var toggles = new List<Toggle>();
        SceneManager.FindAll(buttons);
        SceneManager.FindAll(toggles);
        Assert.NotEmpty(buttons);
        // A button without the sound component gives null here as well, so one check covers both
        // the component and its clip.
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<CUISound>()?.clickSoundOk));
        Assert.All(toggles, t => Assert.NotNull(t.GetComponent<CUISound>()?.clickSoundOk));

        var pause = c.hudMenu!.pauseButton!.SceneObject;
        // Press and release each get a frame of their own, so that the interface sees both phases
        // and takes them as one tap.
        InputFeed.Touch(0, Middle(pause), TouchPhase.Began);
        FlowRig.Step();
        InputFeed.Touch(0, Middle(pause), TouchPhase.Ended);
        FlowRig.Step();
        Assert.True(c.paused);
        // Requires exactly one click, so a tap that sounded twice would fail too.
        var click = Assert.Single(Audio.Plays, p => p.Clip.Name == nameof(EOthersSound.ButtonClick));
        Assert.Equal(0f, click.SpatialBlend);
    }

    [Theory]
    [InlineData(CUIPausaMenu.C_BACK)]      // closes the page it is on
    [InlineData(CUIPausaMenu.C_OPTIONS)]   // opens another page over it
    public void A_button_that_takes_its_own_page_away_still_clicks(string pCaption)
    {
        var menus = c.menuManager!;
        menus.OpenMenu((int)EGameMenuId.InGame_Pause, true, true);
        FlowRig.Step(30);
        var page = menus.GetActualMenu()!.SceneObject;
        var button = page.Transform.Children.Single(t => t.SceneObject.Name == pCaption).SceneObject;
        // Cleared after the menu has opened, so only a click from the tap below can satisfy the
        // check.
        Audio.ClearPlays();
        InputFeed.Touch(0, Middle(button), TouchPhase.Began);
        FlowRig.Step();
        InputFeed.Touch(0, Middle(button), TouchPhase.Ended);
        FlowRig.Step();
        // Shows that the tap really took the pause page away; otherwise the click would prove
        // nothing about a button whose page is gone.
        Assert.NotEqual((int)EGameMenuId.InGame_Pause, menus.GetActualMenuId());
        Assert.Contains(Audio.Plays, p => p.Clip.Name == nameof(EOthersSound.ButtonClick));
    }

    [Fact]
    public void A_door_opened_by_the_hand_and_a_shot_of_the_bow_sound_on_the_player()
    {
        var world = c.world!;
        var at = c.playerTransform!.Position;
        var cell = new CPosition3((int)MathF.Round(at.X) + 2, (int)MathF.Round(at.Y), (int)MathF.Round(at.Z));
        Assert.NotNull(world.CreateBlock(EBlockType.DoorWood, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        FlowRig.Step(3);
        var hand = (CHandPicker)c.playerManager!.handPicker!;
        // The door's face toward the player, as the hand's ray meets it.
        var hit = new RayHit { Point = cell.ToVector3() - new Vector3(0.5f, 0f, 0f), Normal = -Vector3.UnitX, Distance = 2f };
        Assert.True(hand.TryInteract(hit));
        Assert.True(world.IsDoorOpen(cell));
        Assert.Contains(nameof(EOthersSound.Doors), HeardOnPlayer());

        hand.handWeapon!.ShowWeapon(EBlockType.StoneBow);
        hand.handWeapon.Shoot(Vector2.Zero);
        Assert.Contains(nameof(EWeaponType.Arrow), HeardOnPlayer());
    }

    [Fact]
    public void Walking_steps_and_a_jump_pushes_off_and_lands_out_loud()
    {
        // Out of the start column's dip: up and along the surface.
        var p = c.playerTransform!.Position;
        int x = (int)p.X + 3, z = (int)p.Z;
        // One above the highest block is where the feet go, and half the body's height lifts the
        // position to its middle.
        c.playerTransform.Position = new Vector3(x, c.world!.GetHighestBlockHeight(x, z) + 1 + CPlayerRig.HALF_HEIGHT, z);
        FlowRig.Step(30);
        Input.SetAxis(Input.Horizontal, 1f);
        FlowRig.Step(90);
        Input.SetAxis(Input.Horizontal, 0f);
        // Height is left out of the distance, so a fall or a step up cannot pass for walking.
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), c.playerTransform.Position with { Y = 0 }) > 2f, "the player did not walk");
        var steps = HeardOnPlayer();
        Assert.Contains(steps, n => n.StartsWith(nameof(EFootstepSoundType.Normal), StringComparison.Ordinal));
        // Lets the walk die out before the log is cleared, so that no late footstep joins the
        // jump's single sound.
        FlowRig.Step(30);

        Audio.ClearPlays();
        Input.SetButton(Input.Jump, true);
        // Held until a physics step takes it: not every frame holds one, so how many frames that is depends on
        // where the world's start left the physics clock.
        for (int frame = 0; frame < 5 && HeardOnPlayer().Count == 0; frame++)
            FlowRig.Step();
        Input.SetButton(Input.Jump, false);
        // Checked before the long run of steps below, while the push-off is still the only sound;
        // landing adds its own.
        Assert.Equal(CGameSounds.JUMP, Assert.Single(HeardOnPlayer()));
        FlowRig.Step(90);
        Assert.Contains(CGameSounds.LAND, HeardOnPlayer());
        Assert.All(Audio.Plays.Where(p => p.Source.SceneObject == player), p => Assert.NotNull(p.Group));
    }
}

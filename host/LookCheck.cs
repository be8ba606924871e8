using System.Numerics;
using Engine;
using Grimhold;
using Grimhold.Desktop;

namespace Grimhold.Host;

/// <summary>
/// The window's look checks: once the world stands, one thing the game holds is set up in front of the player (a
/// held sword or block, the outline on the aimed cell, a torch at night, rain, a creature, a reward point), and the
/// picture's frame is drawn without it and with it; the check says whether the window really showed it.
/// </summary>
public sealed class LookCheck : DesktopWindow.ISceneCheck
{
    public enum EKind : byte
    {
        Sword,
        Block,
        Outline,
        Torch,
        Rain,

        /// <summary>The options page open over the pause page: nothing of the pause page may show through.</summary>
        Page,

        /// <summary>A zombie standing ahead, in its skin.</summary>
        Creature,

        /// <summary>A reward point on the ground ahead, showing what it gives.</summary>
        Point,
    }

    public static readonly string Kinds = string.Join(", ", Enum.GetNames<EKind>().Select(n => n.ToLowerInvariant()));

    public static EKind? Parse(string? name) =>
        Enum.TryParse<EKind>(name, true, out var kind) && Enum.IsDefined(kind) && !int.TryParse(name, out _) ? kind : null;

    readonly EKind kind;
    bool ready;
    int waited;
    SceneObject? shown;
    Light? torchLight;
    COutlineCube? outline;
    MeshRenderer[] standing = [];
    CPosition3 cell;

    // Frames for the chunk around a placed torch to be built again, and for rain to fill the air.
    const int SETTLE_FRAMES = 30;

    public LookCheck(EKind pKind) => kind = pKind;

    public string What => kind switch
    {
        EKind.Sword => "the held sword",
        EKind.Block => "the held block",
        EKind.Outline => "the outline",
        EKind.Torch => "the torch's light",
        EKind.Page => "the pause page under the options page",
        EKind.Creature => "the zombie",
        EKind.Point => "the reward point",
        _ => "the rain",
    };

    public bool WithUi => kind == EKind.Page;

    CUIPausaMenu? pausePage;

    /// <summary>Called each frame once the world stands: sets the scene up, then true once it has settled.</summary>
    public bool Ready()
    {
        if (GameHost.Controller is not { world: { } world, playerManager: CPlayerManager player } c)
            return false;
        if (!ready)
        {
            ready = true;
            Setup(c, world, player);
        }
        if (kind == EKind.Torch && torchLight is null)
            torchLight = world.GetChunkByWorldPosition(cell)?.lights.Values.FirstOrDefault()?.baseLight;
        if (kind == EKind.Page && !PagesOpened(c))
            return false;
        // The outline waits for ground in reach of the hand: the player may still be falling onto it.
        if (kind == EKind.Outline && !AimLow(out _))
            return false;
        if (kind is EKind.Creature or EKind.Point && standing.Length == 0 && !Stand(c))
            return false;
        return ++waited > SETTLE_FRAMES && (kind != EKind.Torch || torchLight is { IsActiveAndEnabled: true, Intensity: > 0f });
    }

    /// <summary>The cell a tap low in the view would strike: the ground ahead may be hidden behind a hill or a tree.</summary>
    static bool AimLow(out CPosition3 pCell)
    {
        pCell = default;
        if (Camera.Main is not { } camera || !CHandPicker.Aim(camera, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f), out var aimed))
            return false;
        pCell = CHandCells.AimedCell(aimed.Point, aimed.Normal);
        return true;
    }

    void Setup(CGameController c, CWorld world, CPlayerManager player)
    {
        var hand = (CHandPicker)player.handPicker!;
        var eye = c.playerTransform!.Position;
        // The cell on the ground two steps ahead of the player, below the middle of the view.
        var forward = Vector3.Normalize(Camera.Main!.Transform.Forward with { Y = 0f });
        int x = (int)MathF.Round(eye.X + forward.X * 3f), z = (int)MathF.Round(eye.Z + forward.Z * 3f);
        cell = new CPosition3(x, world.GetHighestBlockHeight(x, z), z);
        // The view looks down a little, so the ground ahead fills its lower half.
        Camera.Main.Transform.LocalEulerAngles = new Vector3(25f, 0f, 0f);
        switch (kind)
        {
            case EKind.Sword:
                Hold(c, EBlockType.StoneSword);
                shown = hand.handWeapon!.weaponIndex >= 0 ? hand.handWeapon.weapons[hand.handWeapon.weaponIndex] : null;
                break;
            case EKind.Block:
                Hold(c, EBlockType.PlankWood);
                shown = player.handChunk!.SceneObject;
                break;
            case EKind.Outline:
                Hold(c, EBlockType.None);
                outline = player.outlineCube!;
                shown = outline.SceneObject;
                break;
            case EKind.Torch:
                Hold(c, EBlockType.None);
                var above = new CPosition3(cell.x, cell.y + 1, cell.z);
                world.CreateBlock(EBlockType.Torch, above, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
                cell = above;
                break;
            case EKind.Page:
                break;
            case EKind.Creature or EKind.Point:
                Hold(c, EBlockType.None);
                break;
            default:
                var rain = c.dayController!.weather!.rainParticles!;
                rain.SceneObject.SetActive(true);
                rain.Play();
                rain.Simulate(CDaySceneSettings.RAIN_LIFETIME);
                shown = rain.SceneObject;
                break;
        }
    }

    /// <summary>
    /// Opens the pause page as the back key does, then the options over it as its button does; true once both stand
    /// open and still (the settle frames count from then).
    /// </summary>
    bool PagesOpened(CGameController c)
    {
        if (c.menuManager is not { } menus)
            return false;
        if (menus.CurrentAction is not null)
        {
            waited = 0;
            return false;
        }
        if (pausePage is null)
        {
            if (!GameHost.PageShown(menus, EGameMenuId.InGame_Pause))
                menus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
            else
            {
                pausePage = (CUIPausaMenu)menus.GetMenu((int)EGameMenuId.InGame_Pause)!;
                pausePage.ButtonOptionsMenuAction();
            }
            waited = 0;
            return false;
        }
        if (!GameHost.PageShown(menus, EGameMenuId.Options) || !pausePage.SceneObject.ActiveInHierarchy)
        {
            waited = 0;
            return false;
        }
        return true;
    }

    /// <summary>
    /// A zombie, turned to the player, or a reward point on the ground where a tap low in the view would strike; false
    /// while there is none in reach.
    /// </summary>
    bool Stand(CGameController c)
    {
        if (!AimLow(out var ground) || Camera.Main is not { } camera)
            return false;
        var at = new Vector3(ground.x, ground.y + 0.5f, ground.z);
        if (kind == EKind.Point)
        {
            var markers = new List<MeshRenderer>();
            c.rewardPointManager?.GenerateReward(ResourceType.Meat, at)?.SceneObject.GetComponentsInChildren(markers, true);
            standing = markers.ToArray();
            return standing.Length > 0;
        }
        var npcs = c.npcManager!;
        // Held still, so that the frame drawn twice shows it in one place.
        npcs.OnPause(true);
        var back = -camera.Transform.Forward;
        var toward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Z));
        if (npcs.GenerateNPC(ENpcType.Zombie, at, toward, Vector3.Zero, false, false, false, true, EMovingState.Standing, 0, 0, false) is not { } zombie)
            return false;
        // Switched on, it faced straight ahead: turned to the player, its face shows.
        zombie.Pause(true);
        zombie.Transform.Rotation = toward;
        standing = zombie.partRenderers;
        return true;
    }

    /// <summary>Takes the kind in hand as a tap on its slot of the bar does (none: an empty slot).</summary>
    static void Hold(CGameController c, EBlockType pKind)
    {
        if (c.bottomBar is not { } bar)
            return;
        int slot = Array.IndexOf(bar.barItems, pKind);
        if (slot >= 0)
            bar.ItemClick(slot);
    }

    public void Show(bool pShown)
    {
        if (kind == EKind.Torch)
        {
            if (torchLight is not null)
                torchLight.Enabled = pShown;
            return;
        }
        if (kind == EKind.Page)
        {
            // Shrunk to nothing the pause page draws nothing, while everything else stays as it is.
            if (pausePage is not null)
                pausePage.Transform.LocalScale = pShown ? Vector3.One : Vector3.Zero;
            return;
        }
        if (kind is EKind.Creature or EKind.Point)
        {
            foreach (var r in standing)
                r.Enabled = pShown;
            return;
        }
        // Aimed in the drawn frame itself, so where the view stands then is where the outline goes.
        if (kind == EKind.Outline && pShown && outline is not null && AimLow(out var aimed))
        {
            outline.Show(aimed.ToVector3());
            return;
        }
        shown?.SetActive(pShown);
    }

    public SceneCheck.Result Judge(Engine.Color32[] without, Engine.Color32[] with, int width, int height)
    {
        var whole = new Rect(0f, 0f, width, height);
        // The lower half of the view holds the ground ahead; the hand's items sit in its lower right.
        var lower = new Rect(0f, 0f, width, height * 0.5f);
        return kind switch
        {
            EKind.Creature or EKind.Point => SceneCheck.Judge(SceneCheck.EJudge.Textured, without, with, width, height, whole, What),
            EKind.Sword or EKind.Block => SceneCheck.Judge(SceneCheck.EJudge.Textured, without, with, width, height, new Rect(width * 0.5f, 0f, width * 0.5f, height * 0.6f), What),
            EKind.Outline => SceneCheck.Judge(SceneCheck.EJudge.Drawn, without, with, width, height, lower, What),
            EKind.Torch => SceneCheck.Judge(SceneCheck.EJudge.Brighter, without, with, width, height, lower, What),
            EKind.Page => SceneCheck.Judge(SceneCheck.EJudge.Hidden, without, with, width, height, whole, What),
            _ => SceneCheck.Judge(SceneCheck.EJudge.Drawn, without, with, width, height, whole, What),
        };
    }
}

using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The compass strip at the top of the HUD: its repeating band scrolls with the player's heading and two icons
/// mark where the last bed and the last flag lie, from the strip's centre (ahead) to its ends (behind).
/// </summary>
public sealed class CCompass : CGameBehaviour
{
    /// <summary>Degrees the band's picture is turned against north.</summary>
    public const float TextureOffset = 14f;

    const float C_HALF_TURN = 180f;
    const float C_FULL_TURN = 360f;

    public Image? image;
    public SceneObject? bedIcon;
    public SceneObject? flagIcon;
    public UIRect? bedIconRect;
    public UIRect? flagIconRect;
    public Transform? player;
    public CWorld? world;

    public float maxIconXPosition;
    public bool bedIconVisible;
    public bool flagIconVisible;

    public Vector3 playerPos;
    public Vector3 playerRot;
    public Vector3 bedPos;
    public Vector3 flagPos;
    public Vector3 bedDirection;
    public Vector3 flagDirection;

    protected override void OnCreate()
    {
        // Both start hidden: marked shown, then each toggled once so the objects follow.
        bedIconVisible = flagIconVisible = true;
        ToggleBedIconVisibility();
        ToggleFlagIconVisibility();
        maxIconXPosition = (image?.Rect.Size.X ?? 0f) * 0.5f;
    }

    protected override void OnFrame()
    {
        if (player is null || world is null)
            return;
        playerPos = player.Position;
        playerRot = player.EulerAngles;
        if (image?.Material is { } band)
            band.MainTextureOffset = StripOffset(playerRot.Y);
        var forward = player.Forward;

        if (Mark(world.bedPositions.Count > 0, ref bedIconVisible, bedIcon))
        {
            bedPos = world.GetLastBedPosition(playerPos);
            bedDirection = Flat(bedPos - playerPos);
            Place(bedIconRect, IconX(forward, bedDirection, maxIconXPosition));
        }
        if (Mark(world.flagPositions.Count > 0, ref flagIconVisible, flagIcon))
        {
            flagPos = world.GetLastFlagPosition(playerPos);
            flagDirection = Flat(flagPos - playerPos);
            Place(flagIconRect, IconX(forward, flagDirection, maxIconXPosition));
        }
    }

    // An icon shows while its kind of mark exists; true when it is to be placed.
    static bool Mark(bool pExists, ref bool pVisible, SceneObject? pIcon)
    {
        if (pExists != pVisible)
            Toggle(ref pVisible, pIcon);
        return pExists;
    }

    static void Toggle(ref bool pVisible, SceneObject? pIcon)
    {
        pVisible = !pVisible;
        pIcon?.SetActive(pVisible);
    }

    /// <summary>The band's texture offset for a heading in degrees.</summary>
    public static Vector2 StripOffset(float pHeading) => new((pHeading + C_HALF_TURN + TextureOffset) / C_FULL_TURN, 0f);

    /// <summary>
    /// Where an icon sits on the strip: the angle between the heading and the direction to the mark, over a half
    /// turn, times the half width; negative when the mark lies to the left.
    /// </summary>
    public static float IconX(Vector3 pForward, Vector3 pDirection, float pMaxX)
    {
        var f = Flat(pForward);
        if (f == Vector3.Zero || pDirection == Vector3.Zero)
            return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(pDirection)), -1f, 1f);
        float angle = MathF.Acos(cos) * MathX.Rad2Deg;
        if (Vector3.Cross(f, pDirection).Y < 0f)
            angle = -angle;
        return angle / C_HALF_TURN * pMaxX;
    }

    public void ToggleBedIconVisibility() => Toggle(ref bedIconVisible, bedIcon);

    public void ToggleFlagIconVisibility() => Toggle(ref flagIconVisible, flagIcon);

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static void Place(UIRect? pRect, float pX)
    {
        if (pRect is not null)
            pRect.AnchoredPosition = new Vector2(pX, pRect.AnchoredPosition.Y);
    }
}

/// <summary>The outline cube that marks the cell the hand will act on.</summary>
public sealed class COutlineCube : CGameBehaviour
{
    public void Show(Vector3 pPosition)
    {
        Transform.Position = pPosition;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}

using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// The damage HUD: a full-screen flash whose opacity jumps with each hit and fades, and one arrow per attacker
/// that points toward it, grows at every hit and fades out after the attacker's last hit. A subclass gives the camera.
/// </summary>
public abstract class CPainHudBase : CExtendedBehaviour
{
    // How fast an arrow turns toward its attacker, per second.
    const float C_ARROW_TURN_SPEED = 7f;
    // The arrow graphic points up-right at rest.
    const float C_ARROW_ANGLE_OFFSET = 45f;
    const float C_FLASH_GONE = 0.01f;

    /// <summary>One arrow copy: its rectangle, its image, and the angle it was last drawn at (none before).</summary>
    public sealed class CArrow
    {
        public readonly UIRect rect;
        public readonly Image img;
        public float? angle;

        public CArrow(UIRect pRect, Image pImage)
        {
            rect = pRect;
            img = pImage;
        }

        public void Init() => angle = null;
    }

    /// <summary>An attacker with a shown arrow and the time of its last hit.</summary>
    public sealed class CInflictor
    {
        public readonly Transform transform;
        public readonly CArrow arrow;
        public float damageTime;

        public CInflictor(Transform pTransform, CArrow pArrow, float pDamageTime)
        {
            transform = pTransform;
            arrow = pArrow;
            damageTime = pDamageTime;
        }
    }

    public float painIntensity = 0.2f;
    public float painSpeed = 0.4f;
    public Image? painImage;
    public float arrowVisibleDuration = 1.5f;
    public float arrowShakeDuration = 0.125f;
    public UIRect? arrowTemplate;
    public UIRect? arrowHolder;
    public int initialPoolSize = 5;
    public Color painColor = new(0f, 0.8f, 0f, 0f);
    public Color flashInvisibleColor = new(0f, 1f, 0f, 0f);
    public Color arrowColor = new(0f, 0.8f, 0f, 0f);
    /// <summary>The flash never grows past this opacity: a run of hits fades from here instead of hiding the view for seconds.</summary>
    public float maxFlashAlpha = 1f;

    [NonSerialized] protected float lastInflictorTime;
    [NonSerialized] protected readonly List<CInflictor> inflictors = new();
    [NonSerialized] protected readonly List<CArrow> freeArrows = new();

    public IReadOnlyList<CInflictor> Inflictors => inflictors;

    public IReadOnlyList<CArrow> FreeArrows => freeArrows;

    public abstract Transform? GetCameraTransform();

    protected override void OnCreate() => Init();

    /// <summary>Fills the arrow pool.</summary>
    public void Init()
    {
        for (int i = 0; i < initialPoolSize; i++)
            if (MakeArrow() is { } arrow)
            {
                freeArrows.Add(arrow);
                arrow.rect.SceneObject.SetActive(false);
            }
    }

    CArrow? MakeArrow()
    {
        if (arrowTemplate is null || arrowHolder is null)
            return null;
        var copy = EngineObject.Instantiate(arrowTemplate, arrowHolder.Transform);
        copy.Transform.LocalPosition = arrowTemplate.Transform.LocalPosition;
        copy.Transform.LocalRotation = arrowTemplate.Transform.LocalRotation;
        copy.Transform.LocalScale = arrowTemplate.Transform.LocalScale;
        var img = copy.SceneObject.GetComponentInChildren<Image>(includeInactive: true);
        return img is null ? null : new CArrow(copy, img);
    }

    /// <summary>One hit on the player from an attacker (which may be absent).</summary>
    public void HudDamageApply(Transform? pTarget, float pDamage)
    {
        DoBloodEffect(pDamage);
        if (pTarget is null || !EngineObject.IsAlive(pTarget))
            return;
        float now = Time.Elapsed;
        lastInflictorTime = now;
        foreach (var e in inflictors)
            if (e.transform == pTarget)
            {
                e.damageTime = now;
                return;
            }
        if (GetArrow() is { } arrow)
            inflictors.Add(new CInflictor(pTarget, arrow, now));
    }

    /// <summary>The flash: cleared at once by a hit of no damage, its image too; else stronger by the damage, up to its bound.</summary>
    public void DoBloodEffect(float pDamage)
    {
        if (pDamage == 0f)
        {
            painColor = painColor with { A = 0f };
            // The fade stops drawing below its threshold: the image is cleared here or it keeps the last flash.
            if (painImage is not null)
                painImage.Color = painColor;
            return;
        }
        painColor = painColor with { A = MathF.Min(painColor.A + painIntensity * pDamage, maxFlashAlpha) };
    }

    public CArrow? GetArrow()
    {
        // A copy of the pool's template (which is kept hidden) starts hidden too: show it as a taken arrow.
        if (freeArrows.Count == 0)
        {
            var made = MakeArrow();
            made?.rect.SceneObject.SetActive(true);
            return made;
        }
        var arrow = freeArrows[0];
        freeArrows.RemoveAt(0);
        arrow.Init();
        arrow.rect.SceneObject.SetActive(true);
        return arrow;
    }

    public void RemoveInflictor(CInflictor pEntry)
    {
        pEntry.arrow.Init();
        freeArrows.Add(pEntry.arrow);
        pEntry.arrow.rect.SceneObject.SetActive(false);
        inflictors.Remove(pEntry);
    }

    /// <summary>Clears the flash and every arrow at once.</summary>
    public void HudDamageStop()
    {
        painColor = painColor with { A = 0f };
        var clear = arrowColor with { A = 0f };
        while (inflictors.Count > 0)
        {
            var e = inflictors[0];
            e.arrow.img.Color = clear;
            RemoveInflictor(e);
        }
        if (painImage is not null)
            painImage.Color = painColor;
    }

    protected override void OnLateFrame()
    {
        UpdateArrows();
        UpdateFlash();
    }

    void UpdateArrows()
    {
        var cam = GetCameraTransform();
        float now = Time.Elapsed;
        for (int i = 0; i < inflictors.Count; i++)
        {
            var e = inflictors[i];
            if (!EngineObject.IsAlive(e.transform) || !e.transform.SceneObject.ActiveInHierarchy || now > e.damageTime + arrowVisibleDuration)
            {
                RemoveInflictor(e);
                i--;
                continue;
            }
            float alpha = (arrowVisibleDuration - (now - e.damageTime)) / arrowVisibleDuration;
            float target = 0f;
            if (cam is not null)
                target = TargetAngle(cam.Forward, e.transform.Position - cam.Position);
            float angle = e.arrow.angle is { } old ? MathX.LerpAngle(old, target, Time.Delta * C_ARROW_TURN_SPEED) : target;
            e.arrow.angle = angle;
            float k = MathX.Lerp(0f, 1f, Math.Clamp((arrowShakeDuration - (now - lastInflictorTime)) / arrowShakeDuration, 0f, 1f));
            e.arrow.img.Transform.LocalScale = new Vector3(1f + k, 1f + k, 1f);
            e.arrow.rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle - C_ARROW_ANGLE_OFFSET);
            e.arrow.img.Color = arrowColor with { A = alpha };
        }
    }

    /// <summary>The arrow's angle: the unsigned angle from the view to the attacker, negative to the right.</summary>
    public static float TargetAngle(Vector3 forward, Vector3 toAttacker)
    {
        var d = Vector3.Normalize(toAttacker);
        float a = MathX.Angle(forward, d);
        float s = Vector3.Cross(forward, d).Y;
        return s >= 0f ? -a : a;
    }

    void UpdateFlash()
    {
        if (painColor.A < C_FLASH_GONE)
        {
            painColor = painColor with { A = 0f };
            return;
        }
        painColor = Color.Lerp(painColor, flashInvisibleColor, Math.Clamp(Time.Delta * painSpeed, 0f, 1f));
        if (painImage is not null)
            painImage.Color = painColor;
    }
}

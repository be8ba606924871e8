/*
 * Spreads the parts of the selected crosshair apart on recoil and draws them back together. The
 * controller registers its crosshairs by type once, then EnableCrosshair selects one. AddImpulse
 * only raises a target; each physics step eases that target toward the minimum, eases the shown
 * size toward the target, and passes the result to UpdatePosition. The controller keeps the
 * minimum unscaled and hands the active crosshair a copy multiplied by C_MIN_SCALE.
 */
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>One part of a crosshair (a bar) with its rest position in the parent's space.</summary>
public class CCrosshairPart : CExtendedBehaviour
{
    [NonSerialized] UIRect? rect;

    public UIRect? Rect => rect;

    public Vector3 defaultPosition { get; private set; }

    /// <summary>
    /// Must run before the part is first moved, since the current local position becomes the rest
    /// position that later offsets start from.
    /// </summary>
    public void Init()
    {
        rect = rectTrans;
        defaultPosition = Transform.LocalPosition;
    }
}

/// <summary>A crosshair whose parts move outward along their right directions as the spread grows.</summary>
public abstract class CCrosshairBase : CExtendedBehaviour
{
    // A spread unit of the controller is this many canvas units of offset at rest.
    public const float C_MIN_SCALE = 50f;

    public CCrosshairPart[] parts = Array.Empty<CCrosshairPart>();
    public float visualSpreadModificator = 5f;
    public float min;

    /// <summary>
    /// The key the controller registers this crosshair under, so it must differ between the
    /// crosshairs of one controller.
    /// </summary>
    public abstract int GetCrosshairType();

    public abstract Type GetCrosshairEnumType();

    public virtual void SetActivaState(bool pState) => SceneObject.SetActive(pState);

    public void Init()
    {
        foreach (var p in parts)
            p?.Init();
    }

    public void UpdatePosition(float pReliativePosition)
    {
        foreach (var p in parts)
        {
            if (p is null)
                continue;
            var r = p.Transform.Right;
            // Starts from the rest position each time, so offsets never accumulate. With a
            // controller minimum of 1, min is 50 and a settled spread of 1 adds 1 * 5, so the part
            // rests 55 units out.
            p.Transform.LocalPosition = p.defaultPosition + r * min + r * pReliativePosition * visualSpreadModificator;
        }
    }

    public void SetMinSpread(float pMin) => min = pMin * C_MIN_SCALE;

    public float GetSpread() => visualSpreadModificator;
}

/// <summary>
/// Keeps crosshairs by type, shows one, and eases its spread back toward the minimum after recoil impulses, each
/// physics step.
/// </summary>
public class CCrosshairController : CExtendedBehaviour
{
    public CCrosshairBase[] crosshairs = Array.Empty<CCrosshairBase>();
    public float decreseSpeed = 3f;
    public float increaseSpeed = 7f;
    /// <summary>
    /// Must not be below 0, or Math.Clamp in AddImpulse throws.
    /// </summary>
    public float maxRecoil = 25f;

    [NonSerialized] readonly Dictionary<int, CCrosshairBase> crosshairsDb = new(new IntDictionaryComparer());
    [NonSerialized] bool isInited;
    [NonSerialized] float targetSize;
    [NonSerialized] float currentSize;
    [NonSerialized] float min;

    public CCrosshairBase? CurrentActive { get; private set; }

    public float TargetSize => targetSize;

    public float CurrentSize => currentSize;

    protected override void OnCreate()
    {
        if (crosshairs.Length == 0)
            Log.Error($"{Name}: at least one crosshair must be filled in.", this);
        Init();
    }

    public void Init()
    {
        if (isInited)
            return;
        // Set before the loop, so a registration stopped by a duplicate is not retried; crosshairs
        // registered earlier stay usable.
        isInited = true;
        foreach (var c in crosshairs)
        {
            if (c is null)
                continue;
            c.Init();
            if (!crosshairsDb.TryAdd(c.GetCrosshairType(), c))
            {
                Log.Error($"{Name}: two crosshairs of type {c.GetCrosshairType()}; registration stops here.", this);
                return;
            }
        }
    }

    public void EnableCrosshair(int pCrosshairId)
    {
        // Lets a caller select a crosshair before OnCreate has run.
        Init();
        if (crosshairsDb.TryGetValue(pCrosshairId, out var c))
        {
            CurrentActive?.SetActivaState(false);
            CurrentActive = c;
            c.SetActivaState(true);
        }
        else
            CurrentActive?.SetActivaState(false);
        // An unknown id hides the current crosshair but keeps it as CurrentActive, so
        // SetCrossharActive can show it again.
        if (CurrentActive is not null)
            CurrentActive.min = min * CCrosshairBase.C_MIN_SCALE;
    }

    public void SetCrossharActive(bool pState) => CurrentActive?.SetActivaState(pState);

    public void SetMinimumSpread(float pMin)
    {
        min = pMin;
        if (CurrentActive is not null)
            CurrentActive.min = pMin * CCrosshairBase.C_MIN_SCALE;
    }

    /// <summary>Raises the target spread (within 0 and the maximum recoil); returns the shown spread before.</summary>
    public float AddImpulse(float pForce)
    {
        float before = currentSize;
        // With the default maximum, a target of 20 and a force of 10 stop at 25. The shown size
        // follows only in later physics steps.
        targetSize = Math.Clamp(targetSize + pForce, 0f, maxRecoil);
        return before;
    }

    /// <summary>
    /// Gives the multiplier per spread unit, not the momentary spread; null when the id is not
    /// registered.
    /// </summary>
    public float? GetCrosshairSpread(int pCrosshairId) =>
        crosshairsDb.TryGetValue(pCrosshairId, out var c) ? c.visualSpreadModificator : null;

    public CCrosshairBase[] GetCrosshairs() => crosshairs;

    protected override void OnFixedStep()
    {
        float dt = Time.FixedDelta;
        // The target moves first, so the shown size chases the already lowered value. With a 0.02
        // s step, minimum 0 and default speeds, target 10 drops to 9.4 and size 0 rises to about
        // 1.32.
        targetSize = MathX.Lerp(targetSize, min, dt * decreseSpeed);
        currentSize = MathX.Lerp(currentSize, targetSize, dt * increaseSpeed);
        CurrentActive?.UpdatePosition(currentSize);
    }
}

/*
 * Keeps a number within two bounds and shows its share of that range through the anchors of a fill
 * and a handle. Pointer positions become a fraction in Follow, NormalizedValue scales it to the
 * bounds, and Set does the clamping, rounding, storing and notifying. Changing a bound or the
 * rounding mode passes the current value through Set again, so listeners may hear of it.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A value between a minimum and a maximum, dragged along the rectangle's width. Setting the value (in code or by
/// the pointer) clamps it, rounds it when whole numbers are asked for, moves the fill, and tells the listeners when
/// it changed.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;
    UIRect? fillRect;
    UIRect? handleRect;
    [NonSerialized] readonly UIEvent<float> onValueChanged = new();

    public UIEvent<float> OnValueChanged => onValueChanged;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            // Switching this on rounds the current value at once; switching it off does not bring
            // the lost fraction back.
            wholeNumbers = value;
            Value = this.value;
        }
    }

    /// <summary>Stretched from the left to the value.</summary>
    public UIRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            Show();
        }
    }

    /// <summary>Placed at the value.</summary>
    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            Show();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        // From 10 to 20, a fraction of 0.25 gives 12.5.
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        // The bounds are set one at a time and may be crossed; Math.Clamp throws when its lower
        // limit exceeds its upper.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        if (wholeNumbers)
            v = MathF.Round(v);
        if (v == value)
            return;
        value = v;
        Show();
        if (notify)
            onValueChanged.Invoke(v);
    }

    void Show()
    {
        float t = NormalizedValue;
        if (fillRect is not null && EngineObject.IsAlive(fillRect))
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }
        if (handleRect is not null && EngineObject.IsAlive(handleRect))
        {
            // Both x anchors meet at the value, so the handle's width comes from its own SizeDelta
            // alone.
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }

    public void OnPointerDown(PointerEvent e) => Follow(e.Position);

    public void OnDrag(PointerEvent e) => Follow(e.Position);

    void Follow(Vector2 screen)
    {
        // A share of 0 maps the full width: 50 along a width of 200 gives 0.25.
        if (IsInteractable && Along(screen, vertical: false, handleShare: 0f) is { } t)
            NormalizedValue = t;
    }
}

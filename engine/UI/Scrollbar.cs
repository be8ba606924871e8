/*
 * Turns a press or drag into a value from 0 to 1 and shows it by anchoring a handle within its
 * parent. Pointer events go through Follow to Set, which clamps and stores the value, moves the
 * handle and then tells the listeners. Size enters both the drawing and the pointer mapping, which
 * keeps the two in step.
 */
using System.Numerics;

namespace Engine;

/// <summary>A bar with a handle: a value 0..1 and the handle's share of the bar; dragging moves the value.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IPointerDownHandler
{
    float value;
    float size = 0.2f;
    bool vertical;
    UIRect? handleRect;
    [NonSerialized] readonly UIEvent<float> onValueChanged = new();

    public UIEvent<float> OnValueChanged => onValueChanged;

    /// <summary>Runs bottom to top when set; left to right otherwise.</summary>
    public bool Vertical
    {
        get => vertical;
        set
        {
            vertical = value;
            Show();
        }
    }

    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            Show();
        }
    }

    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0f, 1f);
            Show();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        // A listener that writes the same value back stops here, so it raises no second event.
        if (v == value)
            return;
        value = v;
        Show();
        if (notify)
            onValueChanged.Invoke(v);
    }

    void Show()
    {
        if (handleRect is null || !EngineObject.IsAlive(handleRect))
            return;
        // The handle's start moves only over the free part: value 0.5 and size 0.2 give 0.4, so it
        // spans 0.4 to 0.6.
        float start = value * (1f - size);
        if (vertical)
        {
            handleRect.AnchorMin = new Vector2(0f, start);
            handleRect.AnchorMax = new Vector2(1f, start + size);
        }
        else
        {
            handleRect.AnchorMin = new Vector2(start, 0f);
            handleRect.AnchorMax = new Vector2(start + size, 1f);
        }
    }

    public void OnPointerDown(PointerEvent e) => Follow(e.Position);

    public void OnDrag(PointerEvent e) => Follow(e.Position);

    void Follow(Vector2 screen)
    {
        // With size 1 there is no room to move and Along gives null; results outside 0..1 are
        // clamped by Set.
        if (IsInteractable && Along(screen, vertical, size) is { } t)
            Value = t;
    }
}

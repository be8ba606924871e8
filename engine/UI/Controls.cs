using System.Numerics;

namespace Engine;

/// <summary>A control that can be switched to not answer (shown greyed by its screen).</summary>
public abstract class Selectable : Behaviour
{
    bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Takes input now: interactable, enabled and on an active object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public UIRect Rect => UIRect.Of(SceneObject);

    protected override void OnCreate() => UIRect.Of(SceneObject);

    /// <summary>
    /// How far along its rectangle (0 at the left or bottom, 1 at the other end) a screen point lies, for a handle
    /// taking that share of the length and held by its centre; none when the rectangle has no length to move in.
    /// </summary>
    protected float? Along(Vector2 screen, bool vertical, float handleShare)
    {
        var rect = Rect;
        var r = rect.Rect;
        float length = vertical ? r.Height : r.Width;
        float span = length * (1f - handleShare);
        if (span <= 0f || !rect.ScreenToLocal(screen, out var local))
            return null;
        float at = vertical ? local.Y - r.Y : local.X - r.X;
        return (at - length * handleShare * 0.5f) / span;
    }
}

/// <summary>Calls its click listeners when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] readonly UIEvent onClick = new();

    public UIEvent OnClick => onClick;

    public void OnPointerClick(PointerEvent e) => Press();

    /// <summary>A click from code (a key bound to the button): same rule as the pointer's.</summary>
    public void Press()
    {
        if (IsInteractable)
            onClick.Invoke();
    }
}

/// <summary>On or off; a click flips it. Setting the value tells the listeners when it changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    Graphic? checkmark;
    [NonSerialized] readonly UIEvent<bool> onValueChanged = new();

    public UIEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            Show();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Show();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
            IsOn = !isOn;
    }

    void Show()
    {
        if (checkmark is not null && EngineObject.IsAlive(checkmark))
            checkmark.Enabled = isOn;
    }
}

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
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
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
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }

    public void OnPointerDown(PointerEvent e) => Follow(e.Position);

    public void OnDrag(PointerEvent e) => Follow(e.Position);

    void Follow(Vector2 screen)
    {
        if (IsInteractable && Along(screen, vertical: false, handleShare: 0f) is { } t)
            NormalizedValue = t;
    }
}

/// <summary>
/// A line of text typed in: a click gives it the keyboard; typed characters are added (up to a limit), '\b' erases
/// the last one; the placeholder shows while the text is empty. A script may set the text directly.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string text = "";
    int characterLimit;
    Text? textComponent;
    Graphic? placeholder;
    [NonSerialized] readonly UIEvent<string> onValueChanged = new();
    [NonSerialized] readonly UIEvent<string> onEndEdit = new();

    public UIEvent<string> OnValueChanged => onValueChanged;

    /// <summary>Told when the field loses the keyboard.</summary>
    public UIEvent<string> OnEndEdit => onEndEdit;

    /// <summary>Characters allowed; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set => characterLimit = Math.Max(0, value);
    }

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Show();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Show();
        }
    }

    public bool IsFocused => UISystem.Instance.Focused == this;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit)
                value = value[..characterLimit];
            if (value == text)
                return;
            text = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
            UISystem.Instance.Focus(this);
    }

    public void Focus() => UISystem.Instance.Focus(this);

    public void Unfocus()
    {
        if (IsFocused)
            UISystem.Instance.Focus(null);
    }

    internal void Type(char c)
    {
        if (!IsInteractable)
            return;
        if (c == '\b')
        {
            if (text.Length > 0)
                Text = text[..^1];
        }
        else if (c == '\n' || c == '\r')
            Unfocus();
        else if (!char.IsControl(c) && (characterLimit == 0 || text.Length < characterLimit))
            Text = text + c;
    }

    internal void LoseFocus() => onEndEdit.Invoke(text);

    protected override void OnEnable() => Show();

    void Show()
    {
        if (textComponent is not null && EngineObject.IsAlive(textComponent))
            textComponent.Content = text;
        if (placeholder is not null && EngineObject.IsAlive(placeholder))
            placeholder.Enabled = text.Length == 0;
    }
}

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
        if (IsInteractable && Along(screen, vertical, size) is { } t)
            Value = t;
    }
}

/// <summary>
/// A view onto a larger content: dragging (or the wheel, vertically) moves the content inside the viewport, clamped
/// at its edges; the normalized position (0 at the bottom or left, 1 at the top or right) and the scrollbars follow
/// each other.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const float DEFAULT_WHEEL_STEP = 40f;

    UIRect? content;
    UIRect? viewport;
    bool horizontal = true;
    bool vertical = true;
    Scrollbar? horizontalScrollbar;
    Scrollbar? verticalScrollbar;
    [NonSerialized] readonly UIEvent<Vector2> onValueChanged = new();
    [NonSerialized] bool syncing;
    [NonSerialized] Action<float>? fromHorizontalBar;
    [NonSerialized] Action<float>? fromVerticalBar;

    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    public UIRect? Content { get => content; set => content = value; }

    /// <summary>The visible window; the scroll view's own rectangle when none is set.</summary>
    public UIRect? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    /// <summary>Canvas units the content moves per wheel step.</summary>
    public float WheelStep { get; set; } = DEFAULT_WHEEL_STEP;

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => horizontalScrollbar = Wire(horizontalScrollbar, value, ref fromHorizontalBar, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => verticalScrollbar = Wire(verticalScrollbar, value, ref fromVerticalBar, 1);
    }

    Scrollbar? Wire(Scrollbar? old, Scrollbar? bar, ref Action<float>? handler, int axis)
    {
        if (old is not null && handler is not null)
            old.OnValueChanged.RemoveListener(handler);
        handler = v =>
        {
            if (syncing)
                return;
            var n = NormalizedPosition;
            if (axis == 0) n.X = v;
            else n.Y = v;
            NormalizedPosition = n;
        };
        bar?.OnValueChanged.AddListener(handler);
        return bar;
    }

    UIRect View => viewport ?? UIRect.Of(SceneObject);

    /// <summary>How far the content can move on each axis, in canvas units (0 when it fits).</summary>
    Vector2 Range()
    {
        if (content is null)
            return Vector2.Zero;
        var c = content.Size;
        var v = View.Size;
        return Vector2.Max(Vector2.Zero, c - v);
    }

    /// <summary>The scroll position per axis in 0..1; the content is anchored at the viewport's top-left.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (content is null)
                return Vector2.Zero;
            var range = Range();
            var p = content.AnchoredPosition;
            float x = range.X > 0f ? Math.Clamp(-p.X / range.X, 0f, 1f) : 0f;
            float y = range.Y > 0f ? Math.Clamp(1f - p.Y / range.Y, 0f, 1f) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (content is null)
                return;
            var range = Range();
            var n = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var p = content.AnchoredPosition;
            if (horizontal) p.X = -n.X * range.X;
            if (vertical) p.Y = (1f - n.Y) * range.Y;
            Place(p);
        }
    }

    void Place(Vector2 p)
    {
        var range = Range();
        p.X = Math.Clamp(p.X, -range.X, 0f);
        p.Y = Math.Clamp(p.Y, 0f, range.Y);
        if (p == content!.AnchoredPosition)
            return;
        content.AnchoredPosition = p;
        var n = NormalizedPosition;
        syncing = true;
        horizontalScrollbar?.SetValueWithoutNotify(n.X);
        verticalScrollbar?.SetValueWithoutNotify(n.Y);
        syncing = false;
        onValueChanged.Invoke(n);
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (content is null || !IsActiveAndEnabled)
            return;
        var scale = content.LocalToScreen.M11;
        var d = scale != 0f ? e.Delta / scale : e.Delta;
        var p = content.AnchoredPosition;
        if (horizontal) p.X += d.X;
        if (vertical) p.Y += d.Y;
        Place(p);
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>A step away from the user brings the content's top into view, as a finger pulling it down does.</summary>
    public void OnScroll(PointerEvent e)
    {
        if (content is null || !IsActiveAndEnabled || !vertical)
            return;
        var p = content.AnchoredPosition;
        p.Y -= e.ScrollDelta * WheelStep;
        Place(p);
    }
}

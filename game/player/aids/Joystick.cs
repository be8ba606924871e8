using System.Numerics;
using Engine;

namespace Grimhold;

public enum AxisOption : byte
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}

/// <summary>
/// The movement stick that shows up where the thumb lands: dragging moves the knob within its range and sets the
/// "Horizontal" and "Vertical" axes to half the deflection; inside the dead zone both axes are 0. Positions are
/// screen pixels; the knob (and the plate under it) are placed in their parent's space.
/// </summary>
public sealed class Joystick : Behaviour, IJoystickState, IDragHandler, IPointerUpHandler
{
    public const float C_AXIS_SCALE = 0.5f;

    /// <summary>The knob's travel, in the parent's units (screen pixels when it has no parent rectangle).</summary>
    public float MovementRange = 100f;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = Input.Horizontal;
    public string verticalAxisName = Input.Vertical;
    public float deadZone = 0.1f;
    public bool isHolding { get; private set; }
    public Vector2 m_CenterPos;
    public Vector2 m_StartPos;
    public UIRect? knob;
    /// <summary>The stick's plate, shown under the thumb with the knob; none in a bare stick.</summary>
    public UIRect? plate;

    bool m_UseX => axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;

    bool m_UseY => axesToUse is AxisOption.Both or AxisOption.OnlyVertical;

    public Vector2 axes { get; private set; }

    protected override void OnCreate()
    {
        knob ??= UIRect.Of(SceneObject);
        m_CenterPos = knob.AnchoredPosition;
        Show(false);
    }

    public bool IsJoystickHolded() => isHolding;

    public void SetStart(Vector2 p)
    {
        Show(true);
        m_StartPos = p;
        Place(knob, p);
        Place(plate, p);
    }

    public void OnDrag(PointerEvent e) => Drag(e.Position);

    public void OnPointerUp(PointerEvent e) => Release();

    public void Drag(Vector2 pPointer)
    {
        isHolding = true;
        float range = MovementRange * ParentScale();
        var offset = new Vector2(
            m_UseX ? Math.Clamp(pPointer.X - m_StartPos.X, -range, range) : 0f,
            m_UseY ? Math.Clamp(pPointer.Y - m_StartPos.Y, -range, range) : 0f);
        var knobAt = m_StartPos + offset;
        Place(knob, knobAt);
        var d = range > 0f ? (knobAt - m_StartPos) / range : Vector2.Zero;
        // Inside the dead zone the stick is at rest: a thumb brought back to the middle stops the player.
        SetAxes(d.Length() < deadZone ? Vector2.Zero : d * C_AXIS_SCALE);
    }

    public void Release()
    {
        isHolding = false;
        SetAxes(Vector2.Zero);
        if (knob is not null)
            knob.AnchoredPosition = m_CenterPos;
        Show(false);
    }

    void Show(bool pShown)
    {
        SceneObject.SetActive(pShown);
        plate?.SceneObject.SetActive(pShown);
    }

    static UIRect? ParentOf(UIRect? pRect) => pRect?.Transform.Parent?.SceneObject.GetComponent<UIRect>();

    // Screen pixels per unit of the knob's parent: the range grows with the canvas, as the picture does.
    float ParentScale()
    {
        if (ParentOf(knob) is not { } parent || parent.Size.X <= 0f)
            return 1f;
        Span<Vector2> corners = stackalloc Vector2[4];
        parent.GetScreenCorners(corners);
        return Vector2.Distance(corners[0], corners[3]) / parent.Size.X;
    }

    // Anchored at the parent's pivot, a screen point's place in the parent is the rectangle's anchored position.
    static void Place(UIRect? pRect, Vector2 pScreen)
    {
        if (pRect is null)
            return;
        pRect.AnchoredPosition = ParentOf(pRect) is { } parent && parent.ScreenToLocal(pScreen, out var local) ? local : pScreen;
    }

    void SetAxes(Vector2 v)
    {
        axes = v;
        if (m_UseX)
            Input.SetAxis(horizontalAxisName, v.X);
        if (m_UseY)
            Input.SetAxis(verticalAxisName, v.Y);
    }

    protected override void OnDestroy()
    {
        if (isHolding)
            SetAxes(Vector2.Zero);
    }
}

/// <summary>
/// The stick's touch area: a press shows the stick under the thumb, a drag moves its knob, a release puts it away.
/// A page that hides the area mid-drag lets go of the stick too, so the player does not walk on under it.
/// </summary>
public sealed class JoystickSticker : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Joystick? joystickButton;
    public UIRect? joystickButtonTransform;

    public void OnPointerDown(PointerEvent e) => joystickButton?.SetStart(e.Position);

    public void OnDrag(PointerEvent e)
    {
        if (joystickButton is null)
            return;
        if (joystickButtonTransform is not null && joystickButtonTransform.Transform.Parent?.SceneObject.GetComponent<UIRect>() is { } parent
            && parent.ScreenToLocal(e.Position, out var local))
            joystickButtonTransform.AnchoredPosition = local;
        joystickButton.Drag(e.Position);
    }

    public void OnPointerUp(PointerEvent e) => joystickButton?.Release();

    protected override void OnDisable()
    {
        if (joystickButton is { isHolding: true } stick)
            stick.Release();
    }
}

using System.Numerics;
using Engine;

namespace Grimhold;

public enum AxisOption : byte
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}

/// <summary>What the hand asks of the movement stick: is the thumb on it.</summary>
public interface IJoystickState
{
    bool isHolding { get; }
}

/// <summary>
/// The movement stick that shows up where the thumb lands: dragging moves the knob within its range and sets the
/// "Horizontal" and "Vertical" axes to half the deflection; inside the dead zone both axes are 0.
/// </summary>
public sealed class Joystick : Behaviour, IJoystickState, IDragHandler, IPointerUpHandler
{
    public const float C_AXIS_SCALE = 0.5f;

    public float MovementRange = 100f;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = Input.Horizontal;
    public string verticalAxisName = Input.Vertical;
    public float deadZone = 0.1f;
    public bool isHolding { get; private set; }
    public Vector2 m_CenterPos;
    public Vector2 m_StartPos;
    public UIRect? knob;

    bool m_UseX => axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;

    bool m_UseY => axesToUse is AxisOption.Both or AxisOption.OnlyVertical;

    public Vector2 axes { get; private set; }

    protected override void OnCreate()
    {
        knob ??= UIRect.Of(SceneObject);
        m_CenterPos = knob.AnchoredPosition;
        SceneObject.SetActive(false);
    }

    public bool IsJoystickHolded() => isHolding;

    public void SetStart(Vector2 p)
    {
        SceneObject.SetActive(true);
        m_StartPos = p;
        if (knob is not null)
            knob.AnchoredPosition = p;
    }

    public void OnDrag(PointerEvent e) => Drag(e.Position);

    public void OnPointerUp(PointerEvent e) => Release();

    public void Drag(Vector2 pPointer)
    {
        isHolding = true;
        float range = MovementRange;
        var offset = new Vector2(
            m_UseX ? Math.Clamp(pPointer.X - m_StartPos.X, -range, range) : 0f,
            m_UseY ? Math.Clamp(pPointer.Y - m_StartPos.Y, -range, range) : 0f);
        var knobAt = m_StartPos + offset;
        if (knob is not null)
            knob.AnchoredPosition = knobAt;
        var d = range > 0f ? (knobAt - m_StartPos) / range : Vector2.Zero;
        // Inside the dead zone the stick is at rest: no drift from a resting thumb.
        SetAxes(d.Length() < deadZone ? Vector2.Zero : d * C_AXIS_SCALE);
    }

    public void Release()
    {
        isHolding = false;
        SetAxes(Vector2.Zero);
        if (knob is not null)
            knob.AnchoredPosition = m_CenterPos;
        SceneObject.SetActive(false);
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

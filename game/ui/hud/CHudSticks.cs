using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The on-screen stick: dragging from its middle feeds the "Horizontal" and "Vertical" axes; letting go stops.</summary>
public sealed class CHudJoystick : CGameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IJoystickState
{
    public UIRect? knob;
    public float radius = 60f;
    /// <summary>A thumb resting this close to the middle (a share of the reach) moves nothing.</summary>
    public float deadZone = 0.1f;

    /// <summary>The thumb is on the stick: the hand hides its outline meanwhile.</summary>
    public bool isHolding { get; private set; }

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEvent e) => Follow(e.Position);

    public void OnDrag(PointerEvent e)
    {
        isHolding = true;
        Follow(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        isHolding = false;
        Set(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        isHolding = false;
        Set(Vector2.Zero);
    }

    void Follow(Vector2 pScreenPoint)
    {
        var r = UIRect.Of(SceneObject);
        Span<Vector2> corners = stackalloc Vector2[4];
        r.GetScreenCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        // The stick's reach in screen pixels grows with the canvas's scale, as its picture does.
        float scale = r.Size.X > 0f ? Vector2.Distance(corners[0], corners[3]) / r.Size.X : 1f;
        var offset = (pScreenPoint - centre) / (radius * scale);
        // Inside the dead zone both axes are 0: a resting thumb never drifts the player.
        Set(offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset.Length() < deadZone ? Vector2.Zero : offset);
    }

    void Set(Vector2 v)
    {
        if (v == Value)
            return;
        Value = v;
        Input.SetAxis(Input.Horizontal, v.X);
        Input.SetAxis(Input.Vertical, v.Y);
        if (knob is not null)
            knob.AnchoredPosition = v * radius;
    }
}

/// <summary>The jump button: "Jump" is held while it is pressed.</summary>
public sealed class CHudJumpButton : CGameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Held { get; private set; }

    public void OnPointerDown(PointerEvent e) => Set(true);

    public void OnPointerUp(PointerEvent e) => Set(false);

    protected override void OnDisable() => Set(false);

    void Set(bool held)
    {
        if (held == Held)
            return;
        Held = held;
        Input.SetButton(Input.Jump, held);
    }
}

/*
 * Turns pointer movement into a signed angle for each of two axes and applies it to
 * objectToRotate. The relay's events record positions and the dragging flag, OnFrame converts them
 * into axis values while a drag lasts, and OnFixedStep applies those values to the rotation. After
 * release the last values stay as the fling's speed, which SlowDown then works on if smoothMoving
 * is set. Dragging depends on OnStart finding a relay; automatic rotation, set up in OnCreate,
 * does not.
 */
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Turns a model on up to two world axes by dragging a finger over its UI object (through the object's event
/// relay), with optional automatic rotation and a smooth slow-down after a fling.
/// </summary>
public class CModelRotator : CExtendedBehaviour
{
    public enum EAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
        None = 3,
    }

    public enum EControlAxis
    {
        X = 0,
        Y = 1,
        None = 2,
    }

    /// <summary>
    /// Value is the turn in degrees for one call of Rotate, and MoveDirection is true for a
    /// positive turn. As this is a struct, Axis1 and Axis2 hand out copies, and changing those does
    /// not affect the model.
    /// </summary>
    public struct SAxisMoveInfo
    {
        public bool MoveDirection;
        public bool IsAutoRotate;
        public float Value;

        public SAxisMoveInfo(bool pMoveDirection, bool pIsAutoRotate, float pValue)
        {
            MoveDirection = pMoveDirection;
            IsAutoRotate = pIsAutoRotate;
            Value = pValue;
        }

        public void ComputeDirection()
        {
            // Zero has no direction, so the former one is kept when a drag ends without movement
            // in its last frame.
            if (Value != 0f)
                MoveDirection = Value > 0f;
        }
    }

    const float C_AUTOROTATE_MIN = 0.001f;
    public const string C_NO_RELAY = "CModelRotator needs an event relay on the same object or a reference to one.";

    public Transform? objectToRotate;
    public EventRelay? eventRelay;
    public float mouseSensitivity = 1f;
    public float touchSensitivity = 0.1f;
    public float smoothness = 0.2f;
    public bool smoothMoving;
    public EAxis axisToRotate1 = EAxis.Y;
    public EAxis axisToRotate2 = EAxis.None;
    public float axis1Autorotate;
    public float axis2Autorotate;
    /// <summary>
    /// Both limits are applied in SlowDown only, so a drag itself can turn the model faster than
    /// this.
    /// </summary>
    public float axis1MaxRotationSpeed = 30f;
    public float axis2MaxRotationSpeed = 30f;
    public EControlAxis controlAxis1 = EControlAxis.X;
    public EControlAxis controlAxis2 = EControlAxis.None;

    [NonSerialized] bool isDragging;
    [NonSerialized] SAxisMoveInfo axis1;
    [NonSerialized] SAxisMoveInfo axis2;
    // The world axis of the turn under way.
    [NonSerialized] Vector3 rotateVec;
    /// <summary>
    /// Takes the pointer's position at each drag event, while actualPosNew keeps the place of the
    /// press; the gap between the two is what the axis deltas measure.
    /// </summary>
    [NonSerialized] Vector2 lastPosNew;
    [NonSerialized] Vector2 actualPosNew;

    public SAxisMoveInfo Axis1 => axis1;

    public SAxisMoveInfo Axis2 => axis2;

    public bool HasAnyAxisValue => axis1.Value != 0f || axis2.Value != 0f;

    public bool IsAnyAxisAutoRotating => axis1.IsAutoRotate || axis2.IsAutoRotate;

    protected override void OnCreate()
    {
        lastPosNew = actualPosNew = Vector2.Zero;
        isDragging = false;
        axis1 = default;
        axis2 = default;
        // A speed within 0.001 of zero, either way, counts as no automatic rotation and leaves the
        // flag off.
        if (MathF.Abs(axis1Autorotate) > C_AUTOROTATE_MIN)
            StartAutoRotateAxis1(axis1Autorotate);
        if (MathF.Abs(axis2Autorotate) > C_AUTOROTATE_MIN)
            StartAutoRotateAxis2(axis2Autorotate);
    }

    protected override void OnStart()
    {
        eventRelay ??= GetComponent<EventRelay>();
        if (eventRelay is null)
        {
            Log.Error(C_NO_RELAY, this);
            return;
        }
        eventRelay.PointerDown += OnPointerDown;
        eventRelay.Drag += OnDrag;
        eventRelay.EndDrag += OnDragEnd;
    }

    public void StartAutoRotateAxis1(float pValue)
    {
        // Stored in the field as well, because EndAutoRotate1 and SlowDown read the speed from
        // there.
        axis1Autorotate = pValue;
        axis1 = new SAxisMoveInfo(axis1.MoveDirection, true, pValue);
    }

    public void StartAutoRotateAxis2(float pValue)
    {
        axis2Autorotate = pValue;
        axis2 = new SAxisMoveInfo(axis2.MoveDirection, true, pValue);
    }

    public void EndAutoRotate1()
    {
        // Clearing the flag does not clear the speed: the axis keeps its autorotate value, so with
        // smoothMoving the model goes on turning from it.
        axis1.IsAutoRotate = false;
        axis1.Value = axis1Autorotate;
        axis1.ComputeDirection();
    }

    public void EndAutoRotate2()
    {
        axis2.IsAutoRotate = false;
        axis2.Value = axis2Autorotate;
        axis2.ComputeDirection();
    }

    public void StopMovement()
    {
        // Only the current speeds are cleared; the automatic rotation's flags and speeds stay as
        // they were.
        axis1.Value = 0f;
        axis2.Value = 0f;
    }

    /// <summary>
    /// A pointer 20 units to the right of the press, at a sensitivity of 0.1, gives -(20) * 0.1 =
    /// -2 degrees: dragging right turns negatively.
    /// </summary>
    public float GetAxisXDelta() => -(lastPosNew.X - actualPosNew.X) * touchSensitivity;

    public float GetAxisYDelta() => -(lastPosNew.Y - actualPosNew.Y) * touchSensitivity;

    static Vector2 FirstTouch() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;

    public void OnPointerDown(PointerEvent e)
    {
        axis1.Value = 0f;
        axis2.Value = 0f;
        // Equal positions make the first delta zero, so the model does not jump when pressed.
        lastPosNew = actualPosNew = FirstTouch();
        isDragging = true;
    }

    public void OnDrag(PointerEvent e) => lastPosNew = FirstTouch();

    public void OnDragEnd(PointerEvent e)
    {
        lastPosNew = actualPosNew = FirstTouch();
        isDragging = false;
        // The values from the last frame of the drag are left in place as the fling's speed;
        // SlowDown needs their direction to know which way to brake.
        axis1.ComputeDirection();
        axis2.ComputeDirection();
    }

    protected override void OnFrame()
    {
        if (!isDragging)
            return;
        Follow(ref axis1, controlAxis1);
        Follow(ref axis2, controlAxis2);
        // Closes the gap once it is used, so a frame with no new drag event yields zero and a
        // finger held still stops the turn.
        lastPosNew = actualPosNew;
    }

    void Follow(ref SAxisMoveInfo axis, EControlAxis control)
    {
        if (control == EControlAxis.None)
            return;
        axis.Value = control == EControlAxis.X ? GetAxisXDelta() : GetAxisYDelta();
        axis.ComputeDirection();
    }

    protected override void OnFixedStep()
    {
        if (IsAnyAxisAutoRotating || isDragging)
            Rotate();
        // Braking waits for the release, since Follow sets the controlled values afresh in every
        // frame of a drag.
        if (smoothMoving && !isDragging)
        {
            Rotate();
            SlowDown(ref axis1, axis1Autorotate, axis1MaxRotationSpeed);
            SlowDown(ref axis2, axis2Autorotate, axis2MaxRotationSpeed);
        }
    }

    void Rotate()
    {
        if (objectToRotate is null)
            return;
        Turn(axisToRotate1, axis1.Value);
        Turn(axisToRotate2, axis2.Value);
    }

    void Turn(EAxis axis, float degrees)
    {
        if (axis == EAxis.None || degrees == 0f)
            return;
        rotateVec = axis == EAxis.X ? Vector3.UnitX : axis == EAxis.Y ? Vector3.UnitY : Vector3.UnitZ;
        var q = Quaternion.CreateFromAxisAngle(rotateVec, degrees * MathF.PI / 180f);
        // With the new turn on the left it is made about the world's axis, not the model's own.
        // Normalizing at each step keeps rounding errors from building up in the rotation.
        objectToRotate!.Rotation = Quaternion.Normalize(q * objectToRotate.Rotation);
    }

    /// <summary>
    /// Moves the speed by smoothness per fixed step and stops it at the limit instead of letting it
    /// overshoot. With autorotate 0 and smoothness 0.2, a speed of 0.5 goes 0.3, 0.1, 0, and -0.5
    /// mirrors that. A fling of 50 under a maximum of 30 is cut to 30 in its first call.
    /// </summary>
    void SlowDown(ref SAxisMoveInfo axis, float autorotate, float max)
    {
        if (axis.MoveDirection)
            axis.Value = MathF.Max(axis.Value - smoothness, autorotate);
        else
            axis.Value = MathF.Min(axis.Value + smoothness, -autorotate);
        axis.Value = axis.MoveDirection ? MathF.Min(axis.Value, max) : MathF.Max(axis.Value, -max);
    }
}

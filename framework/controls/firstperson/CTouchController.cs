using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Follows one finger anywhere on the screen except over the listed rectangles, and reports taps, holds and a
/// smoothed movement per frame (x from vertical finger movement, y from horizontal). Plain object: the mover
/// updates it once a frame.
/// </summary>
public class CTouchController
{
    public struct TouchInfo
    {
        public float startTime;
        public Vector2 startPos;
    }

    // Densities outside this range are not believed.
    const float MIN_BELIEVED_DPI = 25f;
    const float MAX_BELIEVED_DPI = 1000f;
    const float UNKNOWN_DPI_FACTOR = 1.5f;
    const float HUNDREDTHS_PER_INCH = 100f;
    const float MIN_EVENT_TIME = 0.04f;
    const float MAX_EVENT_TIME = 0.5f;
    const float FRAME_FACTOR_DIVISOR = 2.6f;
    const float MIN_FRAME_FACTOR = 0.01f;
    const float MAX_FRAME_FACTOR = 10f;
    const float SMOOTHING = 0.5f;
    const float PROGRESSIVE_MIN_PIXELS = 0.01f;
    const float PROGRESSIVE_FULL_PIXELS = 300f;
    const float PROGRESSIVE_MIN_FACTOR = 0.05f;

    public float holdDelay = 1f;
    public float minimumTouchMovement = 1f;
    public List<IScreenRectangle> uiObjectsToIgnore = new();
    public bool progressiveMovement;
    public Curve? touchSensitivityCurve;

    /// <summary>Set by the touch hand once it has used this touch's timed tap; cleared when a touch begins.</summary>
    public bool firstTap;

    protected readonly Dictionary<int, TouchInfo> touchData = new();
    protected float minimumTouchMovementPx;
    protected Vector2 lastTouchDeltaIntern;
    protected int lastFingerid = -1;

    public bool isTap { get; private set; }
    public bool isHold { get; private set; }
    public bool wasHold { get; private set; }
    public bool isAnyTouch { get; private set; }
    public bool hasMoved { get; private set; }
    public Vector2 startPosition { get; private set; }
    public Vector2 lastTouchPosition { get; private set; }
    public Vector2 lastTouchDelta { get; private set; }
    public float timeFromStart { get; private set; }

    /// <summary>The tracked finger, -1 for none.</summary>
    public int trackedFinger => lastFingerid;

    public float MinimumMovementPixels => minimumTouchMovementPx;

    public void Init()
    {
        float d = Screen.Dpi;
        minimumTouchMovementPx = minimumTouchMovement
            * (d >= MIN_BELIEVED_DPI && d <= MAX_BELIEVED_DPI ? d / HUNDREDTHS_PER_INCH : UNKNOWN_DPI_FACTOR);
        touchData.Clear();
    }

    /// <summary>
    /// Clears tap, hold and movement, and forgets the tracked finger and its data, so a finger lifted while the
    /// game was frozen never blocks or distorts later touches.
    /// </summary>
    public void Reset()
    {
        isTap = isHold = false;
        lastTouchDelta = lastTouchPosition = Vector2.Zero;
        lastTouchDeltaIntern = Vector2.Zero;
        lastFingerid = -1;
        touchData.Clear();
        isAnyTouch = false;
    }

    public void SetProgressiveMovement(bool value, Curve? curve)
    {
        progressiveMovement = value;
        touchSensitivityCurve = curve;
    }

    /// <summary>This frame's touches, in the platform's order.</summary>
    public void Update()
    {
        isTap = false;
        lastTouchDelta = Vector2.Zero;
        foreach (ref readonly var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began: HandleBegin(touch); break;
                case TouchPhase.Moved: HandleMoved(touch); break;
                case TouchPhase.Stationary: HandleStationary(touch); break;
                default: HandleEnd(touch); break;
            }
        }
    }

    public bool IntersectsWithUI(Vector2 point)
    {
        foreach (var r in uiObjectsToIgnore)
            if (r is { IsActive: true } && r.Contains(point))
                return true;
        return false;
    }

    protected virtual void HandleBegin(in Touch touch)
    {
        if (lastFingerid != -1 || IntersectsWithUI(touch.Position))
            return;
        touchData[touch.FingerId] = new TouchInfo { startTime = Time.Elapsed, startPos = touch.Position };
        lastFingerid = touch.FingerId;
        startPosition = lastTouchPosition = touch.Position;
        firstTap = false;
        isAnyTouch = true;
        hasMoved = false;
        timeFromStart = 0f;
    }

    protected virtual void HandleMoved(in Touch touch)
    {
        if (touch.FingerId != lastFingerid || !touchData.TryGetValue(touch.FingerId, out var info))
            return;
        if (Vector2.Distance(info.startPos, touch.Position) > minimumTouchMovementPx)
            hasMoved = true;
        timeFromStart = Time.Elapsed - info.startTime;
        var d = touch.Delta;
        Vector2 delta;
        if (progressiveMovement)
            delta = new Vector2(GetProgressiveMultiplicY(touch) * d.Y, GetProgressiveMultiplicX(touch) * d.X);
        else
        {
            float k = Math.Clamp(Time.Delta / Math.Clamp(touch.DeltaTime, MIN_EVENT_TIME, MAX_EVENT_TIME) / FRAME_FACTOR_DIVISOR,
                MIN_FRAME_FACTOR, MAX_FRAME_FACTOR);
            delta = Vector2.Lerp(lastTouchDeltaIntern, new Vector2(d.Y, d.X) * k, SMOOTHING);
        }
        lastTouchDeltaIntern = lastTouchDelta = delta;
        lastTouchPosition = touch.Position;
        HandleStationary(touch);
    }

    protected virtual void HandleStationary(in Touch touch)
    {
        if (touch.FingerId != lastFingerid || isHold || !touchData.TryGetValue(touch.FingerId, out var info))
            return;
        lastTouchPosition = touch.Position;
        timeFromStart = Time.Elapsed - info.startTime;
        if (!hasMoved && timeFromStart > holdDelay)
        {
            isHold = true;
            // Later movement counts from where the hold began.
            info.startPos = touch.Position;
            touchData[touch.FingerId] = info;
        }
    }

    protected virtual void HandleEnd(in Touch touch)
    {
        if (touch.FingerId != lastFingerid || !touchData.ContainsKey(touch.FingerId))
            return;
        if (!hasMoved)
        {
            isTap = true;
            lastTouchPosition = touch.Position;
        }
        wasHold = isHold;
        isHold = false;
        lastFingerid = -1;
        touchData.Remove(touch.FingerId);
        isAnyTouch = touchData.Count > 0;
    }

    /// <summary>The progressive curve's factor for the touch's horizontal movement: full at 300 pixels in one event.</summary>
    protected float GetProgressiveMultiplicX(in Touch touch) => ProgressiveMultiplic(touch.Delta.X);

    /// <summary>The same for the touch's vertical movement.</summary>
    protected float GetProgressiveMultiplicY(in Touch touch) => ProgressiveMultiplic(touch.Delta.Y);

    float ProgressiveMultiplic(float pixels)
    {
        float t = Math.Clamp(MathF.Abs(pixels), PROGRESSIVE_MIN_PIXELS, PROGRESSIVE_FULL_PIXELS) / PROGRESSIVE_FULL_PIXELS;
        return Math.Clamp(touchSensitivityCurve?.Evaluate(t) ?? 1f, PROGRESSIVE_MIN_FACTOR, 1f);
    }
}

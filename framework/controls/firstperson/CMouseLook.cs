/*
 * Turns the tracked finger's movement into yaw on the character and pitch on the camera. The mover
 * calls Init once it has a camera, then LookRotation in each frame where movement is enabled,
 * after updating the touch tracker whose delta is read here. LookRotation runs the turn, then the
 * cursor handling, then stores the turn for the next frame's smoothing. The cursor handling shares
 * rotationEnabled with the turn: the unlock key clears it and releasing the primary button sets it
 * again.
 */
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Turns the character about its vertical axis and the camera about its horizontal axis by the touch tracker's
/// movement. Plain object owned by the mover; its settings come from the scene.
/// </summary>
public class CMouseLook
{
    const float PIXELS_PER_UNIT = 100f;

    public float XSensitivity = 50f;
    public float YSensitivity = 50f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    public bool clampHorizontalRotation;
    public float MinimumY = -90f;
    public float MaximumY = 90f;
    public Transform? playerController;
    public float smoothFactor;
    public bool lockCursor = true;
    public bool simulateTouch;
    public Key keyToUnlockCursor = Key.LeftControl;

    /// <summary>Turns the view the wrong way round where the platform's pointer runs mirrored.</summary>
    public bool invertForPlatform;

    protected Vector2 m_ScreenResolution;
    protected Transform? character;
    protected Transform? camera;
    protected CTouchController? touchController;
    protected Vector2 camRotation;
    protected Vector2 lastCamRotation;
    protected bool m_cursorIsLocked = true;
    protected bool rotationEnabled = true;

    public Vector2 CurrentTurn => camRotation;

    /// <summary>
    /// Until this has run, Turn returns early for want of its transforms. The screen size is read
    /// here alone, so a later resize leaves the turning speed unchanged until the next call.
    /// </summary>
    public void Init(Transform pCharacter, Transform pCamera, CTouchController pTouchController)
    {
        character = pCharacter;
        camera = pCamera;
        touchController = pTouchController;
        rotationEnabled = true;
        // Whole hundreds of pixels, never below 1: a tiny window must not divide by zero.
        m_ScreenResolution = new Vector2(
            MathF.Max(1f, (int)(Screen.Width / PIXELS_PER_UNIT)),
            MathF.Max(1f, (int)(Screen.Height / PIXELS_PER_UNIT)));
    }

    public void LookRotation()
    {
        if (!simulateTouch || Input.PrimaryButton)
        {
            if (rotationEnabled)
                Turn();
            // Runs even while turning is disabled, because the button release that enables it
            // again is noticed in there.
            UpdateCursorLock();
        }
        UpdateSmooth();
    }

    void Turn()
    {
        if (character is null || camera is null || touchController is null)
            return;
        camRotation = touchController.lastTouchDelta;
        // Movement counts relative to screen size: on a 1920 pixel wide screen the divisor is 19,
        // so a delta of 4 at sensitivity 50 yields about 10.5.
        float yaw = camRotation.Y * XSensitivity / (int)m_ScreenResolution.X;
        float pitch = camRotation.X * YSensitivity / (int)m_ScreenResolution.Y;
        if (invertForPlatform)
        {
            yaw = -yaw;
            pitch = -pitch;
        }
        // Blends in a share of the previous turn: at factor 0.25, a previous 8 and a new 4 give 5.
        // The blended value is stored, so after the finger stops the view glides out over several
        // frames.
        if (smoothFactor > 0f)
        {
            pitch += (lastCamRotation.X - pitch) * smoothFactor;
            yaw += (lastCamRotation.Y - yaw) * smoothFactor;
        }
        camRotation = new Vector2(pitch, yaw);
        camera.LocalRotation *= MathX.AngleAxis(-pitch, Vector3.UnitX);
        character.LocalRotation *= MathX.AngleAxis(yaw, Vector3.UnitY);
        if (clampVerticalRotation)
            camera.LocalRotation = ClampRotationAboutX(camera.LocalRotation, MinimumX, MaximumX);
        // Limits playerController, which is set separately from the character turned above.
        if (clampHorizontalRotation && playerController is not null)
            playerController.LocalRotation = ClampRotationAboutY(playerController.LocalRotation, MinimumY, MaximumY);
    }

    public void SetCursorLock(bool value)
    {
        lockCursor = value;
        if (!lockCursor)
            FreeCursor();
    }

    public void UpdateCursorLock()
    {
        if (!lockCursor)
            return;
        if (Input.GetKeyDown(keyToUnlockCursor))
        {
            m_cursorIsLocked = rotationEnabled = false;
            FreeCursor();
        }
        else if (Input.PrimaryButtonUp)
            m_cursorIsLocked = rotationEnabled = true;
        else if (!m_cursorIsLocked)
            FreeCursor();
    }

    public void UpdateSmooth()
    {
        if (smoothFactor > 0f)
            lastCamRotation = camRotation;
    }

    static void FreeCursor()
    {
        Cursor.Lock = CursorLock.None;
        Cursor.Visible = true;
    }

    /// <summary>The rotation's angle about x limited to the range (the rotation taken as a pure x turn).</summary>
    public static Quaternion ClampRotationAboutX(Quaternion q, float min, float max)
    {
        // Dividing by W leaves tan(angle / 2) in X, so a 100 degree pitch gives 1.19, is read back
        // as 100, limited to 90 and stored as tan(45) = 1 before normalizing.
        q *= 1f / q.W;
        float angle = Math.Clamp(2f * MathF.Atan(q.X) * (180f / MathF.PI), min, max);
        q.X = MathF.Tan(angle * 0.5f * (MathF.PI / 180f));
        q.W = 1f;
        return Quaternion.Normalize(q);
    }

    public static Quaternion ClampRotationAboutY(Quaternion q, float min, float max)
    {
        q *= 1f / q.W;
        float angle = Math.Clamp(2f * MathF.Atan(q.Y) * (180f / MathF.PI), min, max);
        q.Y = MathF.Tan(angle * 0.5f * (MathF.PI / 180f));
        q.W = 1f;
        return Quaternion.Normalize(q);
    }
}

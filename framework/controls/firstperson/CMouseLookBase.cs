using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A look for pointer-driven games with weapons: each frame the root turns about the vertical axis and the camera
/// about its horizontal axis by the pointer deltas a subclass supplies, plus a weapon recoil that kicks and settles.
/// </summary>
public abstract class CMouseLookBase : CExtendedBehaviour
{
    public struct SInputData
    {
        /// <summary>The cursor is locked and the look may turn.</summary>
        public bool LockCursor;
        public bool MouseInvert;
        public float MouseX;
        public float MouseY;
        public float Sensitivity;
        /// <summary>The key that gives the look focus is pressed.</summary>
        public bool FocusKey;
    }

    public const float C_SENSITIVITY_MODIFICATOR = 4f;
    public const float minimumX = -90f;
    public const float maximumX = 90f;
    const float RECOIL_SETTLE_RATE = 15f;
    const float RECOIL_SPREAD = 1.4f;

    public float recoilModificatorX = 10f;
    public float recoilModificatorY = 10f;
    protected Quaternion cameraTargetRotation = Quaternion.Identity;
    protected Vector2 targetRecoil;
    protected Vector3 recoil;

    public Vector2 TargetRecoil => targetRecoil;

    public Vector3 Recoil => recoil;

    protected abstract Transform GetCameraTransform();

    protected abstract SInputData GetInput();

    protected abstract void LockCursor();

    /// <summary>The held weapon's sensitivity factor.</summary>
    protected virtual float GetWeaponModificator() => 1f;

    protected override void OnStart() => cameraTargetRotation = GetCameraTransform().Rotation;

    /// <summary>A kick upward (more or less) and to either side, which then settles.</summary>
    public void RecoilImpulse(float pForce)
    {
        float a = recoilModificatorX * pForce;
        targetRecoil.X += Rng.Range(a, a + RECOIL_SPREAD * a);
        float side = recoilModificatorY * pForce;
        targetRecoil.Y += Rng.Range(-side, side);
    }

    protected override void OnFrame()
    {
        var d = GetInput();
        if (!d.LockCursor)
        {
            if (d.FocusKey)
                LockCursor();
            return;
        }
        var body = root;
        if (body is null)
            return;
        var r = body.Rotation;
        UpdateRecoil();
        float m = GetWeaponModificator();
        float yaw = d.MouseX * d.Sensitivity * C_SENSITIVITY_MODIFICATOR * m + recoil.Y;
        float pitch = d.MouseY * d.Sensitivity * C_SENSITIVITY_MODIFICATOR * m;
        if (!d.MouseInvert)
            pitch = -pitch;
        var characterTarget = r * MathX.AngleAxis(yaw, Vector3.UnitY);
        cameraTargetRotation = CMouseLook.ClampRotationAboutX(
            cameraTargetRotation * MathX.AngleAxis(pitch, Vector3.UnitX) * MathX.AngleAxis(-recoil.X, Vector3.UnitX),
            minimumX, maximumX);
        body.LocalRotation = characterTarget;
        var camera = GetCameraTransform();
        var euler = MathX.ToEuler(cameraTargetRotation);
        euler.Z += camera.EulerAngles.Z;
        camera.LocalEulerAngles = euler;
    }

    void UpdateRecoil()
    {
        float k = Time.Delta * RECOIL_SETTLE_RATE;
        targetRecoil = MathX.Lerp(targetRecoil, Vector2.Zero, k);
        var settled = MathX.Lerp(new Vector2(recoil.X, recoil.Y), targetRecoil, k);
        recoil = new Vector3(settled, 0f);
    }
}

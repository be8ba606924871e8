using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The sun: a directional light that keeps its offset from a point above the player and turns once per game day
/// about the world's forward axis, dimmed by the clock's night blend.
/// </summary>
public class CSun : CGameBehaviour
{
    const float FULL_TURN_DEGREES = 360f;

    public Light? sunLight;
    public float intensity = CDaySceneSettings.SUN_INTENSITY;
    public float speed;
    public float height = CDaySceneSettings.SUN_HEIGHT;
    public Transform? targetTransform;
    public Vector3 relativeDistance;
    public CDayController? dayController;

    public Vector3 targetPosition => targetTransform is { } t ? new Vector3(t.Position.X, height, t.Position.Z) : new Vector3(0f, height, 0f);

    public float Intensity
    {
        get => sunLight?.Intensity ?? 0f;
        set
        {
            if (sunLight is not null)
                sunLight.Intensity = value;
        }
    }

    protected override void OnStart()
    {
        targetTransform ??= CGameController.Instance?.playerTransform;
        relativeDistance = Transform.Position - targetPosition;
        float total = dayController?.totalSeconds ?? 0f;
        speed = total > 0f ? FULL_TURN_DEGREES / total : 0f;
    }

    protected override void OnLateFrame()
    {
        if (CGameController.Instance is { paused: true })
            return;
        var t = targetPosition;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Time.Delta * MathF.PI / 180f);
        relativeDistance = Vector3.Transform(relativeDistance, turn);
        Transform.Position = t + relativeDistance;
        if (relativeDistance != Vector3.Zero)
            Transform.LookAt(t);
    }

    /// <summary>Full daylight at 0, out at 1 (or at any blend that leaves nothing).</summary>
    public void SetIntensity(float pDelta)
    {
        float v = (1f - pDelta) * intensity;
        if (sunLight is null)
            return;
        sunLight.Enabled = v > 0f;
        sunLight.Intensity = v;
    }
}

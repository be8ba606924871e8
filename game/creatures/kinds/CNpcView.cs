using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// Whether the main camera can see a ball around a creature: the camera's view pyramid, its near side taken as the
/// eye. What the camera cannot see need not be posed; with no camera everything counts as seen.
/// </summary>
public static class CNpcView
{
    // A camera that turns after the creatures were posed still finds their legs right at the screen's edge.
    const float MARGIN = 1f;

    static int frame = -1;
    static Camera? camera;
    static Vector3 eye;
    static Quaternion toView;
    static float tanX, tanY, secX, secY;

    static CNpcView() => EngineLoop.OnReset(() => (frame, camera) = (-1, null));

    public static bool Sees(Vector3 pCentre, float pRadius)
    {
        if (frame != Time.FrameCount || camera is null || !camera.IsActiveAndEnabled)
            Refresh();
        if (camera is null)
            return true;
        var v = Vector3.Transform(pCentre - eye, toView);
        float r = pRadius + MARGIN;
        // The distance to each side plane of the pyramid, scaled by the plane's secant.
        return v.Z > -r
            && MathF.Abs(v.X) - v.Z * tanX <= r * secX
            && MathF.Abs(v.Y) - v.Z * tanY <= r * secY;
    }

    static void Refresh()
    {
        frame = Time.FrameCount;
        camera = Camera.Main;
        if (camera is null)
            return;
        var t = camera.Transform;
        eye = t.Position;
        toView = Quaternion.Inverse(t.Rotation);
        tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        tanX = tanY * Math.Max(1, Screen.Width) / Math.Max(1, Screen.Height);
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
    }
}

using System.Numerics;

namespace Engine;

// What a camera sees: its lens, its background, the view and projection a drawing backend uses, and the main camera.
public sealed partial class Camera
{
    public const string MainCameraTag = "MainCamera";

    static readonly List<Camera> enabledCameras = new();

    float fieldOfView = 60f;
    float nearClipPlane = 0.3f;
    float farClipPlane = 1000f;

    static Camera() => EngineLoop.OnReset(enabledCameras.Clear);

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = MathF.Max(0.01f, value);
    }

    /// <summary>Nothing farther than this is drawn; never nearer than the near plane.</summary>
    public float FarClipPlane
    {
        get => MathF.Max(farClipPlane, nearClipPlane + 0.01f);
        set => farClipPlane = value;
    }

    /// <summary>What the screen is cleared to where no sky material says otherwise.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first enabled camera on an object tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in enabledCameras)
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == MainCameraTag)
                    return c;
            return null;
        }
    }

    /// <summary>The ray from the camera's eye through a screen point (pixels, y up from the bottom edge).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pScreen)
    {
        var t = Transform;
        float w = Math.Max(1, Screen.Width);
        float h = Math.Max(1, Screen.Height);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (2f * pScreen.X / w - 1f) * tan * (w / h);
        float y = (2f * pScreen.Y / h - 1f) * tan;
        return (t.Position, Vector3.Normalize(t.Forward + t.Right * x + t.Up * y));
    }

    /// <summary>World to view space: x right, y up, z forward along the camera's look (left-handed, as the world).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var t = Transform;
            var rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
            return Matrix4x4.CreateTranslation(-t.Position) * rotation;
        }
    }

    /// <summary>
    /// View space to clip space for a screen of the given width over height, in the convention where depth
    /// runs from -1 at the near plane to 1 at the far plane (row vectors, as System.Numerics multiplies).
    /// </summary>
    public Matrix4x4 Projection(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float n = NearClipPlane, far = FarClipPlane;
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-6f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (far - n), 1,
            0, 0, -2f * far * n / (far - n), 0);
    }

    protected override void OnEnable()
    {
        if (!enabledCameras.Contains(this))
            enabledCameras.Add(this);
    }

    protected override void OnDisable() => enabledCameras.Remove(this);
}

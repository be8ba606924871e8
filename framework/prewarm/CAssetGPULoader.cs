using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>Renders one object once into a small off-screen texture, so the driver prepares it before it is first seen.</summary>
public class CAssetGPULoader : Behaviour
{
    public const int TextureSize = 64;
    public const int DepthBits = 24;

    /// <summary>How far above the object the camera looks down from.</summary>
    public const float CameraHeight = 40f;

    [NonSerialized] public RenderTexture? renderTexture;
#pragma warning disable IDE1006 // kept under its documented name
    [NonSerialized] Camera? _activeCamera;
#pragma warning restore IDE1006

    /// <summary>The camera of this object, added when missing, found once and kept.</summary>
    Camera ActiveCamera => _activeCamera ??= SceneObject.GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();

    protected override void OnCreate()
    {
        renderTexture = new RenderTexture(TextureSize, TextureSize, DepthBits);
        renderTexture.Create();
        ActiveCamera.TargetTexture = renderTexture;
    }

    public void PreLoadObject(SceneObject pObj) => SnapshotObject(pObj);

    void SnapshotObject(SceneObject pObj)
    {
        if (!pObj.ActiveSelf)
            pObj.SetActive(true);
        var camera = ActiveCamera;
        var target = pObj.Transform.Position;
        camera.Transform.Position = target + Vector3.UnitY * CameraHeight;
        camera.Transform.LookAt(target);
        camera.Render();
        RenderTexture.Active = renderTexture;
        camera.TargetTexture = null;
        RenderTexture.Active = null;
    }
}

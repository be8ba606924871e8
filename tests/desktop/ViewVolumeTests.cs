using System.Numerics;
using Engine;
using Grimhold.Desktop;
using Tests;

namespace DesktopTests;

public sealed class ViewVolumeTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, -1f, 2f, true)]      // behind, but reaching past the near plane
    [InlineData(40f, 0f, 10f, 1f, false)]    // far to the side, past a 60 degree view
    [InlineData(0f, 0f, 150f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]   // straddling the far plane
    public void Spheres_wholly_outside_the_view_are_left_out(float x, float y, float z, float radius, bool seen)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 100f;
        var m = camera.WorldToCamera * camera.Projection(16f / 9f);
        Assert.Equal(seen, ViewVolume.Contains(new Vector3(x, y, z), radius, m));
    }
}

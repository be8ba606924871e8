/*
 * Checks how a camera is chosen as the main one, how its matrices map world points to the screen,
 * and how its lens settings are limited. Make builds a scene object with a camera, and Ndc sends a
 * world point through the view and projection matrices, so the tests can compare screen positions
 * instead of matrix elements.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Rendering;

public sealed class CameraViewTests : EngineTest
{
    static Camera Make(string name, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        return obj.AddComponent<Camera>();
    }

    static Vector3 Ndc(Camera c, Vector3 world, float aspect = 1f)
    {
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. Dividing by W then gives screen coordinates from -1 to 1.
        var clip = Vector4.Transform(new Vector4(world, 1f), c.WorldToCamera * c.Projection(aspect));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_for_it()
    {
        Assert.Null(Camera.Main);
        Make("Untagged", "Untagged");
        Assert.Null(Camera.Main);
        var first = Make("First");
        var second = Make("Second");
        Assert.Same(first, Camera.Main);
        // A camera drops out either when its object is inactive or when the component is disabled;
        // both ways are tried. Reactivating the first camera makes it the main one again.
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);
        first.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void The_view_keeps_the_worlds_handedness_and_depth_runs_from_near_to_far()
    {
        var c = Make("Eye");
        c.NearClipPlane = 0.5f;
        c.FarClipPlane = 50f;
        c.Transform.Position = new Vector3(10, 5, 10);
        c.Transform.EulerAngles = new Vector3(0, 90, 0);   // looking along +x: the right is -z

        // The eye is at x = 10, so the near plane lies at 10.5 and the far plane at 60. They map
        // to depths -1 and 1.
        Assert.Equal(-1f, Ndc(c, new Vector3(10.5f, 5, 10)).Z, 4);
        Assert.Equal(1f, Ndc(c, new Vector3(60f, 5, 10)).Z, 4);
        var right = Ndc(c, new Vector3(20, 5, 5));
        Assert.True(right.X > 0f, "a point on the camera's right lands on the right of the screen");
        Assert.True(Ndc(c, new Vector3(20, 8, 10)).Y > 0f, "a point above lands in the upper half");
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height_and_the_aspect_its_width()
    {
        var c = Make("Eye");
        // Half of 90 degrees has the tangent 1, so at distance 10 the view reaches 10 units up.
        // With an aspect of 2 it reaches 20 units aside, and 10 / 20 gives 0.5.
        c.FieldOfView = 90f;
        // At 45 degrees up, a point lies on the top edge; at 45 degrees aside, on a screen twice as wide, half way out.
        Assert.Equal(1f, Ndc(c, new Vector3(0, 10, 10)).Y, 4);
        Assert.Equal(0.5f, Ndc(c, new Vector3(10, 0, 10), aspect: 2f).X, 4);
    }

    [Fact]
    public void Lens_settings_stay_in_range()
    {
        var c = Make("Eye");
        c.FieldOfView = 500f;
        c.NearClipPlane = -1f;
        // The far plane is set last and below the near one, so its setter has to keep it beyond
        // the near plane.
        c.FarClipPlane = 0f;
        Assert.Equal(179f, c.FieldOfView);
        Assert.True(c.NearClipPlane > 0f);
        Assert.True(c.FarClipPlane > c.NearClipPlane);
    }
}

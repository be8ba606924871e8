using System.Numerics;
using Engine;
using Grimhold;

namespace Grimhold.Host;

/// <summary>
/// The view a picture is taken from (unless it is the player's own). From the start column the game's fog
/// (which begins half the render distance away) hides all but the nearest cells; so, once the world stands, the
/// main camera leaves the player for a place outside the built square, high up, looking at the start column, and
/// the fog draws back, so one picture shows the surface, the trees and the cut sides (soil over stone) together.
/// </summary>
public static class PictureView
{
    const float VIEW_DISTANCE = 120f;

    public static void Place(CWorld world)
    {
        var camera = Camera.Main;
        if (camera is null)
            return;
        int top = world.GetHighestBlockHeight(0, 0);
        if (top < 0)
            top = 40;
        camera.FarClipPlane = VIEW_DISTANCE;
        RenderSettings.FogStartDistance = VIEW_DISTANCE * 0.6f;
        RenderSettings.FogEndDistance = VIEW_DISTANCE;
        // The game's fog ends near the player; seen from outside it would hide the square it shows.
        RenderSettings.Fog = false;
        // The mover bobs its camera and the shaker moves its parent: the picture's camera belongs to neither.
        if (GameHost.Controller?.firstPersonController is { } mover)
            mover.Enabled = false;
        var t = camera.Transform;
        // What the hand holds rides on the camera: seen from outside it would float in the corner of the picture.
        foreach (var child in t.Children.ToArray())
            child.SceneObject.SetActive(false);
        t.SetParent(null, true);
        t.Position = new Vector3(-50f, top + 6f, -44f);
        t.LookAt(new Vector3(4f, top - 19f, 6f));
    }
}

using System.Numerics;
using Engine;

namespace EngineTests.UI;

/// <summary>A canvas at one unit per pixel on a 1280 x 720 screen, and helpers to add elements and move the pointer.</summary>
internal static class UITestScene
{
    public static Canvas MakeCanvas(string name = "canvas", int sortOrder = 0)
    {
        Screen.SetResolution(1280, 720, false);
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.ScaleWithScreen = false;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element centred at <paramref name="centre"/> (canvas units from the bottom-left) of the given size.</summary>
    public static UIRect Element(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var r = UIRect.Of(obj);
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.SizeDelta = size;
        r.AnchoredPosition = centre;
        return r;
    }

    /// <summary>The mouse at a position, its button held or not, for some frames.</summary>
    public static void Pointer(Vector2 position, bool held, int frames = 1)
    {
        InputFeed.MovePointer(position);
        if (held)
            InputFeed.PressPrimary();
        else
            InputFeed.ReleasePrimary();
        global::Engine.EngineLoop.Run(frames, 1f / 60f);
    }

    public static void Click(Vector2 position)
    {
        Pointer(position, true);
        Pointer(position, false);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One engine frame with a canvas of 200 UI elements (images with buttons, every fourth with a caption): a tween moves
/// one element every frame (so the layout is due), fifty images fade, and the pointer moves across the elements
/// (a hit test with enter and exit each frame).
/// </summary>
[MemoryDiagnoser]
public class UIFrameBench
{
    public const int ELEMENTS = 200;
    const int COLUMNS = 20;
    const int FADING = 50;
    const float CELL = 50f;

    int frame;

    public static void Build()
    {
        EngineLoop.Reset();
        Screen.SetResolution(1280, 720, false);
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        for (int i = 0; i < ELEMENTS; i++)
        {
            var obj = new SceneObject("element " + i);
            obj.Transform.SetParent(canvas.Transform, false);
            var r = UIRect.Of(obj);
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.SizeDelta = new Vector2(CELL - 4f, CELL - 4f);
            r.AnchoredPosition = new Vector2(CELL * (i % COLUMNS) + CELL / 2f, CELL * (i / COLUMNS) + CELL / 2f);
            var img = obj.AddComponent<Image>();
            obj.AddComponent<Button>().OnClick.AddListener(() => { });
            if (i % 4 == 0)
            {
                var label = new SceneObject("label");
                label.Transform.SetParent(obj.Transform, false);
                UIRect.Of(label).Stretch();
                label.AddComponent<Text>().Content = "按钮 " + i;
            }
            if (i < FADING)
                Tweens.Alpha(img, 0f, 1e6f);
            if (i == ELEMENTS - 1)
                Tweens.MoveLocal(obj.Transform, new Vector3(1000f, 300f, 0f), 1e6f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Build();
        for (int i = 0; i < 30; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    /// <summary>A frame with the pointer one element further along.</summary>
    [Benchmark]
    public void Frame()
    {
        frame++;
        InputFeed.MovePointer(new Vector2(CELL * (frame % COLUMNS) + CELL / 2f, CELL * (frame / COLUMNS % (ELEMENTS / COLUMNS)) + CELL / 2f));
        EngineLoop.Step(1f / 60f);
    }
}

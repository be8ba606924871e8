/*
 * Checks how rectangles are placed, when layout passes run, what the draw list holds, and that
 * steady frames and changing labels allocate no memory. Most tests build a canvas and elements
 * through the shared scene helpers, step the engine, and then read UISystem's draw list or its
 * counters. Placement can be read straight after a property is set, but the draw list reflects a
 * change only after a step. The allocation tests run warm-up frames before they take the first
 * byte count.
 */
using System.Numerics;
using Engine;
using Tests;
using static EngineTests.UI.UITestScene;

namespace EngineTests.UI;

public sealed class LayoutTests : EngineTest
{
    /// <summary>
    /// The parent is the 1280 x 720 canvas. The size set is added to the span between the anchors,
    /// so a stretched element with -20 is 1280 - 20 = 1260 wide. With both anchors at one point the
    /// span is zero and the size set is the size. In the second row the pivot lands at (1280 - 10,
    /// 720 - 20) = (1270, 700).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchored position, size set -> (screen x, y of the bottom-left corner, width, height)
        { "centred on the parent's centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(590, 335, 100, 50) },
        { "bottom-left pivot at the top-right corner", Vector2.One, Vector2.One, Vector2.Zero, new(-10, -20), new(100, 50), new Rect(1270, 700, 100, 50) },
        { "stretched with a margin of 10", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 1260, 700) },
        { "stretched across the width, 40 tall at the bottom", Vector2.Zero, new(1, 0), new(0.5f, 0f), new(0, 5), new(0, 40), new Rect(0, 5, 1280, 40) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var canvas = MakeCanvas();
        var obj = new SceneObject(name);
        obj.Transform.SetParent(canvas.Transform, false);
        var r = UIRect.Of(obj);
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetScreenCorners(c);
        // Corner 0 is the bottom-left and corner 2 the top-right, so these two fix an unrotated
        // rectangle.
        Assert.Equal(expected.X, c[0].X, 3);
        Assert.Equal(expected.Y, c[0].Y, 3);
        Assert.Equal(expected.XMax, c[2].X, 3);
        Assert.Equal(expected.YMax, c[2].Y, 3);
        Assert.Equal(new Vector2(expected.Width, expected.Height), r.Size);
    }

    [Fact]
    public void A_child_follows_its_parent_and_turns_and_scales_about_its_pivot()
    {
        var canvas = MakeCanvas();
        var parent = Element(canvas.Transform, "parent", new Vector2(200, 200), new Vector2(100, 100));
        var child = UIRect.Of(new SceneObject("child"));
        child.Transform.SetParent(parent.Transform, false);
        child.SizeDelta = new Vector2(40, 20);
        child.AnchoredPosition = new Vector2(10, 0);
        // The child sits 10 right of its parent's centre, so it covers x 190 to 230 and y 190 to
        // 210. The point tested is one unit inside its top-right corner.
        Assert.True(child.ContainsScreenPoint(new Vector2(229, 209)));

        // Only the parent moves. The child must follow by the same 200 without being touched
        // itself, and must no longer be found at its old place.
        parent.AnchoredPosition = new Vector2(400, 200);
        Assert.True(child.ContainsScreenPoint(new Vector2(429, 209)));
        Assert.False(child.ContainsScreenPoint(new Vector2(229, 209)));

        // Turned a quarter: 20 wide and 40 tall about (410, 200); scaled twice: 40 by 80.
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.True(child.ContainsScreenPoint(new Vector2(410 + 19, 200 + 39)));
        // The turned and doubled child reaches x 390 to 430, so 431 is just outside, though the
        // same width unturned would reach 450.
        Assert.False(child.ContainsScreenPoint(new Vector2(410 + 21, 200)));
        // Size stays in the element's own units, before turn and scale, while Right follows the
        // turn and now points up.
        Assert.Equal(new Vector2(40, 20), child.Size);
        Assert.Equal(0f, child.Right.X, 4);
        Assert.Equal(1f, child.Right.Y, 4);
    }

    /// <summary>
    /// A match of 0 follows the width ratio and 1 the height ratio; between them the two are
    /// blended as powers. At 2560 x 720 the ratios are 2 and 1, so 0.5 gives the square root of 2,
    /// about 1.41421, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void The_canvas_scale_follows_the_reference_resolution(int width, int height, float match, float scale)
    {
        // The canvas is made by hand because MakeCanvas switches off scaling with the screen,
        // which is what this test is about.
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFor(width, height), 4);
        Screen.SetResolution(width, height, false);
        // The canvas measures itself in units, so its size is the screen's divided by the scale.
        // One decimal is compared because the expected scale is itself rounded.
        Assert.Equal(width / scale, canvas.Rect.Size.X, 1);
        Assert.Equal(height / scale, canvas.Rect.Size.Y, 1);
    }

    [Fact]
    public void Layout_runs_only_when_something_marked_it_due()
    {
        var canvas = MakeCanvas();
        var r = Element(canvas.Transform, "a", new Vector2(100, 100), new Vector2(10, 10));
        var img = r.SceneObject.AddComponent<Image>();
        // These steps let the passes caused by building the scene finish, so that the count taken
        // next is a steady one.
        Step(2);
        int passes = UISystem.Instance.LayoutPasses;
        Step(5);
        Assert.Equal(passes, UISystem.Instance.LayoutPasses);
        img.Color = new Color(1, 0, 0, 1);
        Step(1);
        Assert.Equal(passes + 1, UISystem.Instance.LayoutPasses);
        // The tween lasts longer than the three steps and writes a new position in each, so each
        // costs one pass. With the one for the colour that makes four.
        Tweens.Value(r.SceneObject, 0f, 1f, 1f, v => r.AnchoredPosition = new Vector2(v, 0));
        Step(3);
        Assert.Equal(passes + 4, UISystem.Instance.LayoutPasses);
    }

    [Fact]
    public void The_draw_list_holds_active_graphics_in_canvas_and_sibling_order()
    {
        // Canvases are drawn by ascending sort order and siblings by their place in the parent.
        // The blue image is created first but lies on the higher canvas, so it comes last.
        var back = MakeCanvas("back", sortOrder: 0);
        var front = MakeCanvas("front", sortOrder: 5);
        var top = Element(front.Transform, "top", new Vector2(50, 50), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var a = Element(back.Transform, "a", new Vector2(50, 50), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var b = Element(back.Transform, "b", new Vector2(50, 50), new Vector2(10, 10)).SceneObject.AddComponent<Text>();
        b.Content = "b";
        var hidden = Element(back.Transform, "hidden", new Vector2(50, 50), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        top.Color = new Color(0, 0, 1, 1);
        a.Color = new Color(1, 0, 0, 1);
        Step(1);
        var quads = UISystem.Instance.DrawList.Quads;
        // Three quads for four elements: the inactive one adds none.
        Assert.Equal(3, quads.Length);
        Assert.Equal(new Color(1, 0, 0, 1), quads[0].Color);
        Assert.Equal("b", quads[1].Text.ToString());
        Assert.Equal(new Color(0, 0, 1, 1), quads[2].Color);

        // Changing the sibling order alone must be enough to rebuild the list; nothing else marks
        // it due here.
        a.Transform.SetAsLastSibling();
        Step(1);
        Assert.Equal("b", UISystem.Instance.DrawList.Quads[0].Text.ToString());
    }

    [Fact]
    public void A_sliced_image_keeps_its_sprites_border_and_stretches_the_middle()
    {
        var canvas = MakeCanvas();
        var tex = new Texture2D(16, 16);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        sprite.Border = new Vector4(4, 4, 4, 4);
        // The plate covers (10, 10) to (110, 50), and its 4-unit borders leave (14, 14) to (106,
        // 46) for the middle.
        var img = Element(canvas.Transform, "plate", new Vector2(60, 30), new Vector2(100, 40)).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        Step(1);
        var quads = UISystem.Instance.DrawList.Quads;
        // Three columns by three rows, so index 0 is a corner and index 4 the middle. A border of
        // 4 on a 16-pixel texture is 0.25 in texture coordinates.
        Assert.Equal(9, quads.Length);
        // The bottom-left corner: 4 by 4 units at the rectangle's corner, its quarter of the texture's corner.
        Assert.Equal(new Vector2(10, 10), quads[0].Corners[0]);
        Assert.Equal(new Vector2(14, 14), quads[0].Corners[2]);
        Assert.Equal(new Rect(0, 0, 0.25f, 0.25f), quads[0].Uv);
        // The middle: all that is left, from the texture's middle half.
        Assert.Equal(new Vector2(14, 14), quads[4].Corners[0]);
        Assert.Equal(new Vector2(106, 46), quads[4].Corners[2]);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), quads[4].Uv);
    }

    [Fact]
    public void An_image_with_a_material_repeats_and_scrolls_its_texture()
    {
        var canvas = MakeCanvas();
        var img = Element(canvas.Transform, "strip", new Vector2(50, 50), new Vector2(100, 10)).SceneObject.AddComponent<Image>();
        var tex = new Texture2D(8, 8);
        img.Material = new Material("UI") { MainTexture = tex };
        img.Material.SetTextureScale(Material.MainTextureName, new Vector2(0.25f, 1f));
        img.Material.MainTextureOffset = new Vector2(0.6f, 0f);
        // The scale and offset were changed on a material the image already held, so the image is
        // told to read it again before the step.
        img.RefreshMaterial();
        Step(1);
        var q = UISystem.Instance.DrawList.Quads[0];
        Assert.Same(tex, q.Texture);
        Assert.True(q.Repeat);
        // The offset becomes the corner of the texture rectangle and the scale its size.
        Assert.Equal(new Rect(0.6f, 0f, 0.25f, 1f), q.Uv);
    }

    [Fact]
    public void A_frame_of_moving_fading_and_hovered_elements_allocates_nothing()
    {
        var canvas = MakeCanvas();
        for (int i = 0; i < 40; i++)
        {
            var r = Element(canvas.Transform, "e" + i, new Vector2(25 + 50 * (i % 10), 25 + 50 * (i / 10)), new Vector2(46, 46));
            var img = r.SceneObject.AddComponent<Image>();
            r.SceneObject.AddComponent<Button>().OnClick.AddListener(() => { });
            r.SceneObject.AddComponent<EventRelay>();
            // Durations of a million seconds keep the fades and moves running through all the
            // frames counted, while the elements hardly leave their places under the pointer.
            Tweens.Alpha(img, 0f, 1e6f);
            Tweens.MoveLocal(r.Transform, new Vector3(900, 600, 0), 1e6f);
        }
        int frame = 0;
        // Each frame moves the pointer to the next cell of the 10 by 4 grid, so hover changes
        // constantly. Every seventh frame presses and the next one releases.
        void Next()
        {
            frame++;
            InputFeed.MovePointer(new Vector2(25 + 50 * (frame % 10), 25 + 50 * (frame / 10 % 4)));
            if (frame % 7 == 0) InputFeed.PressPrimary(); else InputFeed.ReleasePrimary();
            Step(1);
        }
        // Warm-up: memory taken once, on first use, falls before the count starts.
        for (int i = 0; i < 30; i++)
            Next();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
            Next();
        // The difference is worked out before Assert.Equal is entered, so nothing the assertion
        // allocates can count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row is a series of texts given to one label in turn, so what an earlier text left
    /// behind can show up in a later one.
    /// </summary>
    public static TheoryData<string[]> TextsInTurn => new()
    {
        { new[] { "07:59 第10天", "08:00 第9天" } },              // shorter after longer: nothing of the longer one left
        { new[] { "", "a\nbc", "" } },                          // empty draws nothing
        { new[] { "short", new string('x', 70), "世界" } },      // longer than the characters it had
    };

    [Theory]
    [MemberData(nameof(TextsInTurn))]
    public void A_text_written_as_characters_draws_measures_and_reads_as_that_string(string[] texts)
    {
        var canvas = MakeCanvas();
        var label = Element(canvas.Transform, "label", new Vector2(50, 50), new Vector2(100, 20)).SceneObject.AddComponent<Text>();
        // Must hold the longest text of the rows above, which has 70 characters; CopyTo throws if
        // it does not fit.
        var buffer = new char[80];
        foreach (var t in texts)
        {
            // The caller's characters are its own to change: the label keeps a copy.
            t.CopyTo(buffer);
            label.SetContent(buffer.AsSpan(0, t.Length));
            // Overwritten before the step, so a label that still pointed into this buffer would
            // draw question marks.
            buffer.AsSpan().Fill('?');
            Step(1);
            var drawn = UISystem.Instance.DrawList.Quads.ToArray().Where(q => !q.Text.IsEmpty).Select(q => q.Text.ToString());
            // A text is one quad even with a line break in it, and an empty one adds no quad.
            Assert.Equal(t.Length == 0 ? [] : new[] { t }, drawn);
            Assert.Equal(TextMetrics.Measure(t, label.FontSize), label.PreferredSize);
            Assert.Equal(t, label.Content);
        }
        label.Content = "given";
        // The other direction: a string set through Content must also be what Chars reads, not the
        // characters written before it.
        Assert.Equal("given", label.Chars.ToString());
    }

    [Fact]
    public void Room_made_after_a_text_written_as_characters_keeps_that_text()
    {
        var canvas = MakeCanvas();
        var label = Element(canvas.Transform, "label", new Vector2(50, 50), new Vector2(100, 20)).SceneObject.AddComponent<Text>();
        label.SetContent("12:00 第1天");
        // Room is asked for after the text is set, so growing must carry the existing characters
        // over.
        label.ReserveChars(200);
        Assert.Equal("12:00 第1天", label.Chars.ToString());
    }

    [Fact]
    public void A_copy_of_a_text_written_as_characters_has_characters_of_its_own()
    {
        var canvas = MakeCanvas();
        var label = Element(canvas.Transform, "label", new Vector2(50, 50), new Vector2(100, 20)).SceneObject.AddComponent<Text>();
        label.SetContent("12:00");
        var copy = EngineObject.Instantiate(label.SceneObject, canvas.Transform).GetComponent<Text>()!;
        // Both texts have the same length and differ in the last character, so a shared character
        // store would turn the copy's text into 12:01 as well.
        label.SetContent("12:01");
        Assert.Equal(("12:01", "12:00"), (label.Content, copy.Content));
    }

    [Fact]
    public void A_label_counting_in_its_own_characters_allocates_nothing_and_the_same_text_rebuilds_nothing()
    {
        var canvas = MakeCanvas();
        var label = Element(canvas.Transform, "counter", new Vector2(50, 50), new Vector2(100, 20)).SceneObject.AddComponent<Text>();
        var text = new char[16];
        // Formats into the one array made above and passes a slice of it, so the test itself
        // creates no string per number.
        void Show(int n)
        {
            n.TryFormat(text, out int written);
            label.SetContent(text.AsSpan(0, written));
            Step(1);
        }
        Show(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The numbers grow from one digit to four while bytes are counted, so longer text must not
        // allocate either. The last one shown is 1 + 7 * 285 = 1996.
        for (int n = 1; n <= 2000; n += 7)
            Show(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1996", label.Content);

        // Setting equal text, as characters or as a string, must leave the draw list's version as
        // it was after the step.
        int version = UISystem.Instance.DrawList.Version;
        label.SetContent("1996");
        label.Content = "1996";
        Step(1);
        Assert.Equal(version, UISystem.Instance.DrawList.Version);
    }
}

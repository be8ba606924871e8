/*
 * Tests ScreenCover.Hides, which tells whether one UI quad hides the whole view, first on quads
 * built by hand and then on the real loading screen. The theory calls it with a fixed 1280 x 720
 * screen. The flow test enters a saved world frame by frame and searches the UI's draw list for a
 * covering quad until the world stands.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class ScreenCoverTests : Tests.EngineTest
{
    const int W = 1280, H = 720;
    static readonly Color Cover = new(0.07f, 0.07f, 0.09f, 1f);

    // A texture whose left half is opaque and whose right half holds one see-through texel.
    static Texture2D HalfSeeThrough()
    {
        // Four columns by two rows: a uv from 0 to 0.5 takes in columns 0 and 1, while one from
        // 0.5 to 1 takes in columns 2 and 3 and so the clear texel at (3, 1).
        var t = new Texture2D(4, 2);
        t.Fill(new Color32(255, 255, 255, 255));
        t.SetPixel(3, 1, new Color32(255, 255, 255, 0));
        t.Apply();
        return t;
    }

    static UIQuad Quad(float x0, float y0, float x1, float y1, Color? colour = null, Rect? clip = null, bool textured = false, Rect? uv = null,
        string text = "", bool repeat = false)
    {
        var q = new UIQuad
        {
            Color = colour ?? Cover, Clip = clip ?? new Rect(0f, 0f, W, H), Texture = textured ? HalfSeeThrough() : null,
            Uv = uv ?? new Rect(0f, 0f, 1f, 1f), Text = text.AsMemory(), Repeat = repeat,
        };
        // The corners run bottom left, top left, top right, bottom right, with y counted upwards;
        // the case a pixel short of the top relies on that.
        q.Corners[0] = new(x0, y0);
        q.Corners[1] = new(x0, y1);
        q.Corners[2] = new(x1, y1);
        q.Corners[3] = new(x1, y0);
        return q;
    }

    /// <summary>
    /// The quads are wrapped in functions so that their textures are created inside the running
    /// test, after the base class has been constructed, and not while the cases are listed.
    /// </summary>
    public static TheoryData<string, Func<UIQuad>, bool> Quads => new()
    {
        { "a plain panel over the whole screen", () => Quad(0, 0, W, H), true },
        { "a panel reaching past the screen", () => Quad(-20, -20, W + 20, H + 20), true },
        { "a panel a pixel short of the right edge", () => Quad(0, 0, W - 1, H), false },
        { "a panel a pixel short of the top", () => Quad(0, 0, W, H - 1), false },
        { "a see-through panel", () => Quad(0, 0, W, H, colour: Cover with { A = 0.95f }), false },
        { "a panel clipped to a window", () => Quad(0, 0, W, H, clip: new Rect(100f, 100f, 400f, 300f)), false },
        { "a text over the screen", () => Quad(0, 0, W, H, text: "Loading"), false },
        { "the opaque part of a texture", () => Quad(0, 0, W, H, textured: true, uv: new Rect(0f, 0f, 0.5f, 1f)), true },
        { "a part ending a hair past a texel border", () => Quad(0, 0, W, H, textured: true, uv: new Rect(0f, 0f, 0.50001f, 1f)), true },
        { "a part with a see-through texel", () => Quad(0, 0, W, H, textured: true, uv: new Rect(0.5f, 0f, 0.5f, 1f)), false },
        { "an opaque part repeated", () => Quad(0, 0, W, H, textured: true, uv: new Rect(0f, 0f, 0.5f, 1f), repeat: true), false },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void Only_an_opaque_quad_over_every_screen_corner_hides_the_view(string what, Func<UIQuad> quad, bool hides)
    {
        var q = quad();
        Assert.True(hides == ScreenCover.Hides(q, W, H, ScreenCover.Opaque), what);
    }

    /// <summary>
    /// One quad has to cover the screen by itself; several that cover it together do not count. The
    /// layout is brought up to date first, so that the draw list matches the current state of the
    /// UI.
    /// </summary>
    static bool Covered()
    {
        UISystem.Instance.EnsureLayout();
        foreach (ref readonly var q in UISystem.Instance.DrawList.Quads)
            if (ScreenCover.Hides(q, Screen.Width, Screen.Height, ScreenCover.Opaque))
                return true;
        return false;
    }

    [Fact]
    public void The_loading_screen_hides_the_half_built_world_in_every_frame_until_play_shows_it()
    {
        var rig = new FlowRig();
        // The world has to be on disk before it can be entered as a saved one, hence the return to
        // the menu and the wait for the saves.
        rig.NewStandingWorld("hidden");
        FlowRig.Controller.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();

        var c = rig.EnterSaved("hidden");
        // The scene's own frame: the panel is up before anything of the world is built.
        Assert.True(Covered(), "the scene's first frame");
        // The limit of 400 frames turns a world that never stands into a failed assertion below
        // instead of an endless loop.
        for (int frame = 0; frame < 400 && !c.worldStanding; frame++)
        {
            FlowRig.Step();
            // The frame in which the world comes to stand is left out, because the cover may
            // already be gone by its end.
            if (!c.worldStanding)
                Assert.True(Covered(), "frame " + frame);
        }
        Assert.True(c.worldStanding);
        Assert.False(Covered());
    }
}

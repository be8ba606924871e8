/*
 * Covers scene loading, teardown and object lookup through the static SceneManager. Scenes are
 * registered as builder callbacks; loading one destroys what is not kept, runs its builder, then
 * releases the held-back creation handlers and raises SceneStarted. LoadScene queues that work for
 * the next frame, whereas LoadSceneNow does it before returning. The journal from the base class
 * and the small behaviours at the end record when handlers ran and how many objects existed by
 * then.
 */
using Engine;

namespace EngineTests;

public sealed class SceneTests : JournalTest
{
    /// <summary>
    /// Registering builds nothing yet; a builder runs when its scene is loaded.
    /// </summary>
    public SceneTests()
    {
        SceneManager.Register("MainMenu", 0, scene =>
        {
            new SceneObject("Menu").AddComponent<CreateRecorder>();
        });
        SceneManager.Register("MainGame", 1, scene =>
        {
            var world = new SceneObject("World");
            world.AddComponent<CreateRecorder>();
            // Sits on World, which is built before Player, so its count tells whether OnCreate
            // waited for the rest of the scene.
            world.AddComponent<CountsOthersOnCreate>();
            new SceneObject("Player").AddComponent<CreateRecorder>();
        });
    }

    public static TheoryData<string, Action> Loads => new()
    {
        { "by name", () => SceneManager.LoadScene("MainGame") },
        { "by build index", () => SceneManager.LoadScene(1) },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_destroys_what_is_not_kept_and_builds_the_new_scene_next_frame(string how, Action load)
    {
        _ = how;
        SceneManager.LoadSceneNow("MainMenu");
        var loose = new SceneObject("Loose");
        var kept = new SceneObject("Kept");
        var keptChild = kept.CreateChild("KeptChild");
        // Keeping an object takes its children along, which is why KeptChild is later found in the
        // persistent scene.
        kept.KeepAcrossScenes();
        Journal.Entries.Clear();

        load();
        Assert.True(SceneManager.IsLoadPending);
        // The request alone changes nothing visible: the old scene stays active until the frame is
        // stepped.
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Step();

        Assert.Equal(("MainGame", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));
        Assert.Contains("Menu.Destroy", Journal.Entries);
        // A scene object used as a condition is false once it has been destroyed, though the
        // variable still holds a reference.
        Assert.False(loose);
        Assert.True(kept);
        Assert.True(keptChild);
        Assert.Same(SceneManager.PersistentScene, keptChild.Scene);
        Assert.NotNull(SceneManager.FindObject("World"));
        Assert.NotNull(SceneManager.FindObject("Player"));
        // The kept objects are older than the new scene's, so they come first; Menu and Loose are
        // gone.
        Assert.Equal(new[] { "Kept", "KeptChild", "World", "Player" }, Names());
    }

    [Fact]
    public void Scene_started_comes_once_after_every_object_of_the_scene_was_created()
    {
        var started = new List<(string Scene, int Created)>();
        // Counts creation entries at the moment the event fires. MainGame has two recorders, so a
        // 2 means that both had already run.
        SceneManager.SceneStarted += s => started.Add((s.Name, Journal.Entries.Count(e => e.EndsWith(".Create", StringComparison.Ordinal))));

        var scene = SceneManager.LoadSceneNow("MainGame");

        Assert.Equal(new[] { ("MainGame", 2) }, started);
        // Creation handlers were held back until the second object existed.
        Assert.Equal(2, scene.Roots[0].GetComponent<CountsOthersOnCreate>()!.SeenAtCreate);
    }

    [Fact]
    public void A_copy_made_while_a_scene_is_built_waits_for_the_whole_scene()
    {
        var template = SceneObject.CreateTemplate("Chest");
        template.AddComponent<CountsOthersOnCreate>();
        SceneManager.Register("Cave", 2, scene =>
        {
            var copy = EngineObject.Instantiate(template);
            // Still zero inside the builder because OnCreate has not run; it would have counted at
            // least the copy itself.
            Assert.Equal(0, copy.GetComponent<CountsOthersOnCreate>()!.SeenAtCreate);
            new SceneObject("Torch");
            new SceneObject("Rock");
        });

        var cave = SceneManager.LoadSceneNow("Cave");

        // The copy, Torch and Rock make 3, so the template itself is not counted.
        Assert.Equal(3, cave.Roots[0].GetComponent<CountsOthersOnCreate>()!.SeenAtCreate);
    }

    [Fact]
    public void Find_all_walks_live_active_objects_in_creation_order()
    {
        var a = new SceneObject("A");
        a.AddComponent<CreateRecorder>();
        var b = new SceneObject("B");
        var bChild = b.CreateChild("B1");
        bChild.AddComponent<CreateRecorder>();
        var c = new SceneObject("C");
        c.AddComponent<CreateRecorder>();
        c.SetActive(false);
        // Made later but placed first in the hierarchy: creation order still decides.
        var d = new SceneObject("D");
        d.AddComponent<CreateRecorder>();
        d.Transform.SetAsFirstSibling();
        // A hierarchy walk would now give D, A, B1, since A hangs below D and D stands first.
        a.Transform.SetParent(d.Transform);

        Assert.Equal(new[] { "A", "B1", "D" }, SceneManager.FindAll<CreateRecorder>().Select(r => r.Name));

        EngineObject.Destroy(bChild);
        // Together with B1 this leaves 301 destroyed objects between the survivors and E, so
        // dropping dead entries must not disturb the order of those that remain.
        for (int i = 0; i < 300; i++)
            EngineObject.Destroy(new SceneObject("Filler"));
        Step();
        var e = new SceneObject("E");
        e.AddComponent<CreateRecorder>();

        Assert.Equal(new[] { "A", "D", "E" }, SceneManager.FindAll<CreateRecorder>().Select(r => r.Name));
        Assert.Same(a.GetComponent<CreateRecorder>(), SceneManager.FindFirst<CreateRecorder>());
        // C still exists but is inactive, and a lookup by name skips it too.
        Assert.Null(SceneManager.FindObject("C"));
    }

    [Fact]
    public void An_unknown_scene_is_refused()
    {
        // The refusal comes from the call itself, not from the next frame, and leaves no load
        // pending.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(7));
        Assert.False(SceneManager.IsLoadPending);
    }

    [Fact]
    public void Objects_made_while_a_scene_is_torn_down_go_with_it()
    {
        SceneManager.LoadSceneNow("MainMenu");
        var earlier = new[] { new SceneObject("First"), new SceneObject("Second") };
        // First and Second are older than Dropper, so teardown has to cope both with objects
        // already gone and with Loot appearing midway.
        new SceneObject("Dropper").AddComponent<DropsLootOnDestroy>().Also = earlier;

        SceneManager.LoadSceneNow("MainGame");

        Assert.Null(SceneManager.FindObject("Loot"));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal(new[] { "World", "Player" }, Names());
    }

    /// <summary>
    /// Lists live, active objects in creation order, using the Transform that each scene object
    /// carries.
    /// </summary>
    static List<string> Names()
    {
        var names = new List<string>();
        foreach (var t in SceneManager.FindAll<Transform>())
            names.Add(t.Name);
        return names;
    }

    sealed class DropsLootOnDestroy : Behaviour
    {
        public SceneObject[] Also = Array.Empty<SceneObject>();

        protected override void OnDestroy()
        {
            new SceneObject("Loot");
            // Some of these may already have been torn down when this runs; the test demands that
            // no error is logged.
            foreach (var o in Also)
                DestroyImmediate(o);
        }
    }

    sealed class CountsOthersOnCreate : Behaviour
    {
        public int SeenAtCreate;

        /// <summary>
        /// The object count when the handler runs shows how much of the scene was already there.
        /// </summary>
        protected override void OnCreate() => SeenAtCreate = SceneManager.ObjectCount;
    }
}

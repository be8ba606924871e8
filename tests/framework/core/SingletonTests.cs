/*
 * Pins down the life of singletons: how Instance finds or makes one, when Init runs, and when
 * access gives null. The nested types vary the CSingleton attribute, covering plain, persistent,
 * template-made, scene-banned and missing-template cases. Handlers write to the shared calls list,
 * so tests can compare the order of creation and Init. Scenes and templates are registered first,
 * because reading Instance may create an object at once.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Core;

public sealed class SingletonTests : EngineTest
{
    static readonly List<string> calls = new();

    /// <summary>
    /// The list is static so the nested types can reach it. xUnit builds a new test class instance
    /// for each test, so clearing it here stops entries leaking from one test to the next.
    /// </summary>
    public SingletonTests() => calls.Clear();

    public sealed class SceneSingleton : CSingleton<SceneSingleton>
    {
        public int inits;

        public override void Init()
        {
            inits++;
            calls.Add("Init " + SceneObject.Name);
        }
    }

    [CSingleton(true)]
    public sealed class KeptSingleton : CSingleton<KeptSingleton>
    {
    }

    /// <summary>
    /// The path names the template to copy and the flag makes the singleton persistent, which shows
    /// in the #(SP) prefix of the object's name.
    /// </summary>
    [CSingleton("Singletons/#Made", true)]
    public sealed class TemplateSingleton : CSingleton<TemplateSingleton>
    {
        public override void Init() => calls.Add("Init");

        protected override void OnCreate()
        {
            // Recorded before the base handler runs, so an Init triggered by the base would come
            // later in the list.
            calls.Add("Create singleton");
            base.OnCreate();
        }
    }

    public sealed class Helper : Behaviour
    {
        protected override void OnCreate() => calls.Add("Create helper");
    }

    /// <summary>
    /// The array lists the scene numbers in which creation is refused; the test registers its Menu
    /// scene as 7 to match.
    /// </summary>
    [CSingleton("Singletons/#Banned", false, new[] { 7 }, null)]
    public sealed class BannedSingleton : CSingleton<BannedSingleton>
    {
    }

    [CSingleton("Singletons/#Nowhere", false)]
    public sealed class MissingTemplateSingleton : CSingleton<MissingTemplateSingleton>
    {
    }

    public sealed class NeverMade : CSingleton<NeverMade>
    {
    }

    [Fact]
    public void Of_two_in_a_scene_the_first_is_kept_and_the_other_destroyed()
    {
        SceneManager.Register("Twins", 1, _ =>
        {
            new SceneObject("First").AddComponent<SceneSingleton>();
            new SceneObject("Second").AddComponent<SceneSingleton>();
        });
        SceneManager.LoadSceneNow("Twins");
        // One frame passes before the check that Second is gone; the first object must remain,
        // with a single Init.
        Step();

        var kept = SceneSingleton.Instance!;
        Assert.Equal("First", kept.SceneObject.Name);
        Assert.Equal(1, kept.inits);
        Assert.Null(SceneManager.FindObject("Second"));
        Assert.True(Log.Contains(LogLevel.Warning, "Singleton of type \"SceneSingleton\". Keeping the first one."));
        // Removing the duplicate left the live instance in place: no second search, no second Init.
        Assert.Same(kept, SceneSingleton.Instance);
        Assert.Equal(1, kept.inits);
    }

    public sealed class EmptySingleton : CSingleton<EmptySingleton>
    {
        public override void Init() => calls.Add("Init");

        protected override void OnCreate()
        {
            calls.Add("Create singleton");
            base.OnCreate();
        }
    }

    [Fact]
    public void An_empty_singleton_asked_for_while_a_scene_is_built_is_created_before_its_Init()
    {
        // Instance is read inside the scene builder and Helper is added to the result. Init
        // standing before the helper's entry proves that an empty singleton is ready when Instance
        // returns, with no wait for the scene to finish.
        SceneManager.Register("Start", 0, _ => EmptySingleton.Instance!.SceneObject.AddComponent<Helper>());
        SceneManager.LoadSceneNow("Start");

        Assert.Equal(new[] { "Create singleton", "Init", "Create helper" }, calls);
    }

    [Fact]
    public void A_persistent_singleton_without_template_is_an_empty_object_that_survives_scene_loads()
    {
        SceneManager.Register("A", 0, _ => { });
        SceneManager.Register("B", 1, _ => { });
        SceneManager.LoadSceneNow("A");

        var made = KeptSingleton.Instance!;
        Assert.Equal("#(SP) KeptSingleton", made.SceneObject.Name);
        // Loading B replaces A. The object has to outlive that, and Instance must return the same
        // one instead of making another.
        SceneManager.LoadSceneNow("B");

        Assert.True(EngineObject.IsAlive(made));
        Assert.Same(made, KeptSingleton.Instance);
    }

    [Theory]
    [InlineData(false)] // asked for in a frame
    [InlineData(true)]  // asked for while a scene is being built, as the game's start-up does
    public void A_singleton_made_from_its_template_is_initialised_after_every_creation_handler_of_the_copy(bool duringSceneBuild)
    {
        // Two helpers, one on the root and one on a child, show that Init waits for the whole
        // copy. An Init that reads sibling or child components depends on this order, which
        // differs from the empty singleton, where later additions come after Init.
        Resources.RegisterTemplate("Singletons/#Made", root =>
        {
            root.AddComponent<TemplateSingleton>();
            root.AddComponent<Helper>();
            root.CreateChild("Child").AddComponent<Helper>();
        });
        TemplateSingleton? made = null;
        if (duringSceneBuild)
        {
            SceneManager.Register("Start", 0, _ => made = TemplateSingleton.Instance);
            SceneManager.LoadSceneNow("Start");
        }
        else
            made = TemplateSingleton.Instance;

        Assert.NotNull(made);
        Assert.Equal(new[] { "Create singleton", "Create helper", "Create helper", "Init" }, calls);
        Assert.Equal("#(SP) TemplateSingleton", made.SceneObject.Name);
        Assert.Same(made, TemplateSingleton.Instance);
        // Instance has been read again by now, so a single Init entry shows that repeated access
        // does not initialise twice.
        Assert.Single(calls, "Init");
    }

    [Fact]
    public void In_a_banned_scene_creation_is_refused_once_and_later_accesses_give_none()
    {
        Resources.RegisterTemplate("Singletons/#Banned", root => root.AddComponent<BannedSingleton>());
        SceneManager.Register("Menu", 7, _ => { });
        SceneManager.LoadSceneNow("Menu");

        // The second access also gives null but adds no second error, and no half-made object is
        // left in the scene.
        Assert.Null(BannedSingleton.Instance);
        Assert.Null(BannedSingleton.Instance);

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Pokoušíš se vyrobit singleton v zabanované scéně. Vytváření ruším!");
        Assert.Equal(0, SceneManager.ObjectCount);
    }

    [Fact]
    public void A_missing_template_is_raised_to_the_caller_and_later_accesses_give_none()
    {
        // The first access throws, naming both the path and the type. The failure is remembered,
        // so the next access returns null instead of throwing again.
        var error = Assert.Throws<InvalidOperationException>(() => MissingTemplateSingleton.Instance);
        Assert.Contains("Singletons/#Nowhere", error.Message);
        Assert.Contains(nameof(MissingTemplateSingleton), error.Message);

        Assert.Null(MissingTemplateSingleton.Instance);
    }

    [Fact]
    public void Once_the_application_quits_nothing_new_is_made()
    {
        Application.Quit();

        // NeverMade is not touched before the quit, so a null here means creation was refused, not
        // that an old instance was lost.
        Assert.Null(NeverMade.Instance);
        Assert.Equal(0, SceneManager.ObjectCount);
    }

    [Fact]
    public void A_quitting_singleton_is_returned_while_its_object_lives_and_none_after()
    {
        var made = SceneSingleton.Instance!;
        Application.Quit();
        // Quitting blocks creation but not access to a living instance, so shutdown code can still
        // reach it until its object is destroyed.
        Assert.Same(made, SceneSingleton.Instance);

        EngineObject.DestroyImmediate(made.SceneObject);

        Assert.Null(SceneSingleton.Instance);
        Assert.True(SceneSingleton.IsNull);
    }

    [Fact]
    public void Destroying_the_instance_makes_the_next_access_look_again()
    {
        var first = SceneSingleton.Instance!;
        EngineObject.Destroy(first.SceneObject);
        Step();

        var second = SceneSingleton.Instance!;

        Assert.NotSame(first, second);
        // The #(S) name belongs to a generated object, so after the first was destroyed the access
        // built a new one.
        Assert.Equal("#(S) SceneSingleton", second.SceneObject.Name);
    }
}

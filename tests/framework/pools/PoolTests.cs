/*
 * Tests object pools from building to cleanup: taking, returning, growing, resetting and timed
 * return. Template prepares a prefab, Build gives the templates to a new controller and runs Init,
 * and Take draws a copy by id. Listener parts write their callbacks to the shared heard list,
 * which shows their order and number. Pools keep free copies apart from the list of known copies,
 * and many checks compare the two.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Pools;

public sealed class PoolTests : EngineTest
{
    static readonly List<string> heard = new();

    /// <summary>
    /// The list is static because Listener writes to it. xUnit creates this class anew for each
    /// test, so each starts with an empty list.
    /// </summary>
    public PoolTests() => heard.Clear();

    public sealed class TestPoolId : CPoolIdBase
    {
        public int id;

        [NonSerialized]
        public CPoolControllerBase? owner;

        public override int GetId() => id;

        /// <summary>
        /// Returns whatever Own stored, so it is null until a test links the copy to its
        /// controller.
        /// </summary>
        public override CPoolControllerBase? GetPoolController() => owner;
    }

    public sealed class Listener : Behaviour, IPoolable
    {
        public void Init() => heard.Add("Init " + SceneObject.Name);

        public void OnReturToPool() => heard.Add("Return " + SceneObject.Name);

        /// <summary>
        /// Notes the active state at the moment of the call, which lets a test prove that the copy
        /// was switched on first.
        /// </summary>
        public void OnGetFromPool() => heard.Add("Get " + SceneObject.Name + (SceneObject.ActiveSelf ? " on" : " off"));
    }

    public sealed class Marker : Behaviour
    {
    }

    CPoolControllerBase controller = new();

    /// <summary>
    /// The optional listener sits on a child, so its callbacks also show that the pool looks below
    /// the root. An id of 0 is refused by the controller, and poolSize is both the first fill and
    /// the growth step.
    /// </summary>
    SceneObject Template(string name, int id, int poolSize = 1, bool listener = false, bool destroyAfterTime = false)
    {
        var t = SceneObject.CreateTemplate(name);
        var pid = t.AddComponent<TestPoolId>();
        pid.id = id;
        pid.poolSize = poolSize;
        if (listener)
            t.CreateChild("Part").AddComponent<Listener>();
        if (destroyAfterTime)
            t.AddComponent<CDestroyAfterTime>();
        return t;
    }

    /// <summary>
    /// Replaces the controller field, so Take and Own work on the latest build. The holder must be
    /// set before Init, which creates the pool parents beneath it.
    /// </summary>
    CPoolControllerBase Build(params SceneObject?[] templates)
    {
        controller = new CPoolControllerBase { prefabs = templates, poolHolder = new SceneObject("Holder").Transform };
        controller.Init();
        return controller;
    }

    TestPoolId Take(int id) => controller.Get<TestPoolId>(id, true)!;

    void Own(TestPoolId copy) => copy.owner = controller;

    [Fact]
    public void A_dry_pool_grows_by_its_step_and_names_copies_by_the_free_count()
    {
        Build(Template("Torch", 68, poolSize: 3));
        var pool = controller.GetPool(68)!;
        Assert.Equal("68", pool.ParentObject.Name);
        Assert.Same(controller.poolHolder, pool.ParentObject.Parent);
        // Init clears the prefab list; templates are reached through GetPrefab or the pool
        // afterwards.
        Assert.Null(controller.prefabs);

        // The first three takes empty the pool. The fourth adds three more copies, numbered from a
        // free count of 0 again, so Torch0 appears twice and two of six copies stay free. Names
        // are therefore not unique.
        var taken = Enumerable.Range(0, 4).Select(_ => Take(68)).ToList();

        Assert.Equal(new[] { "Torch0", "Torch1", "Torch2", "Torch0" }, taken.Select(t => t.SceneObject.Name));
        Assert.Equal(6, pool.AllObjects.Count);
        Assert.Equal(2, pool.FreeObjects.Count);
        Assert.All(taken, t => Assert.True(t.IsActive && t.SceneObject.ActiveSelf));
        Assert.All(pool.FreeObjects, t => Assert.False(t.IsActive || t.SceneObject.ActiveSelf));
        Assert.All(pool.AllObjects, t => Assert.Same(pool.ParentObject, t.Transform.Parent));
    }

    [Fact]
    public void Returned_copies_are_handed_out_again_first_in_first_out_and_a_double_return_counts_once()
    {
        Build(Template("Blood", 1, poolSize: 2));
        var a = Take(1);
        var b = Take(1);

        controller.Return(a, false);
        controller.Return(b.SceneObject, false);
        // The second return of a must not queue it again: the free count stays at 2 and the next
        // two takes give different copies. The return before it uses the SceneObject overload.
        controller.Return(a, false);

        Assert.Equal(2, controller.GetPool(1)!.FreeObjects.Count);
        Assert.Same(a, Take(1));
        Assert.Same(b, Take(1));
    }

    [Fact]
    public void Parts_are_told_when_made_taken_after_switching_on_and_given_back()
    {
        Build(Template("Wolf", 5, listener: true));
        Assert.Equal(new[] { "Init Part" }, heard);

        var copy = Take(5);
        // Passing true moves the copy to poolHolder, not back under its own pool's parent. The
        // repeated return is ignored, so the part hears Return once.
        controller.Return(copy, true);
        controller.Return(copy, true);

        Assert.Equal(new[] { "Init Part", "Get Part on", "Return Part" }, heard);
        Assert.Same(controller.poolHolder, copy.Transform.Parent);
    }

    [Fact]
    public void A_copy_returned_without_moving_stays_under_its_current_parent_switched_off()
    {
        Build(Template("Point", 9));
        var copy = Take(9);
        var elsewhere = new SceneObject("Elsewhere").Transform;
        // Moves the copy away first; with false as the second argument, Return switches it off but
        // leaves this parent alone.
        copy.Transform.SetParent(elsewhere, false);

        controller.Return(copy, false);

        Assert.Same(elsewhere, copy.Transform.Parent);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.False(copy.IsActive);
    }

    [Fact]
    public void Templates_without_identity_with_id_zero_or_a_taken_id_are_refused_and_the_rest_are_pooled()
    {
        var plain = SceneObject.CreateTemplate("Plain");
        // Of five templates, two become pools. The first template with id 7 wins and the second is
        // logged as a duplicate, so the order of the array matters.
        Build(plain, Template("Zero", 0), Template("First", 7), Template("Second", 7), Template("Other", 8));

        Assert.True(Log.Contains(LogLevel.Error, "Prefab Plain nemá komponentu nesoucí id poolu!"));
        Assert.True(Log.Contains(LogLevel.Error, "Na prefabu Zero je id 0!"));
        Assert.True(Log.Contains(LogLevel.Error, "Duplicitní klíč v poolu Holder - 7"));
        Assert.Equal(2, controller.PoolCount);
        Assert.Equal("First", controller.GetPrefab(7)!.Name);
        Assert.True(controller.IsInPool(8));
        Assert.False(controller.IsInPool(0));
    }

    [Fact]
    public void Unknown_ids_and_foreign_objects_are_logged_and_change_nothing()
    {
        Build(Template("Torch", 68));

        Assert.Null(controller.Get<TestPoolId>(3, true));
        Assert.True(Log.Contains(LogLevel.Error, "Identifikátor '3' ve seznamu poolů neexisuje, nebo je ve prázdný!"));

        controller.Return(new SceneObject("Stranger"), true);
        Assert.True(Log.Contains(LogLevel.Info, "Objekt který ničím nemá komponentu poolu"));

        var foreign = new SceneObject("Foreign").AddComponent<TestPoolId>();
        foreign.id = 4;
        controller.Return(foreign, true);
        Assert.True(Log.Contains(LogLevel.Info, "Objekt není napoolovaný"));
        // The stranger's id of 4 has no pool here, so the object must not be switched off as a
        // returned copy would be.
        Assert.True(foreign.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Asking_for_a_component_the_copy_lacks_logs_and_still_hands_the_copy_out()
    {
        Build(Template("Torch", 68));

        // The caller gets null because Torch0 has no Marker, yet the copy is taken: it is active
        // and gone from the free list. It has to be fetched through AllObjects to be examined.
        Assert.Null(controller.Get<Marker>(68, true));

        Assert.True(Log.Contains(LogLevel.Error, "Požadovaný obejkt Torch0 nemá komponentu Marker"));
        var copy = controller.GetPool(68)!.AllObjects[0];
        Assert.True(copy.IsActive);
        Assert.Empty(controller.GetPool(68)!.FreeObjects);
    }

    [Fact]
    public void Reset_takes_back_every_copy_that_is_out_under_the_pool_parent_without_telling_parts()
    {
        Build(Template("Wolf", 5, poolSize: 2, listener: true));
        var a = Take(5);
        a.Transform.SetParent(null, false);
        // Drops the Init and Get entries so that an empty list afterwards speaks for Reset alone.
        heard.Clear();

        controller.Reset();

        Assert.Empty(heard);
        Assert.Equal(2, controller.GetPool(5)!.FreeObjects.Count);
        // Reset puts the copy under its pool's own parent, unlike Return with true, which uses the
        // holder.
        Assert.Same(controller.GetPool(5)!.ParentObject, a.Transform.Parent);
        Assert.False(a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Added_copies_are_free_only_and_cleanup_destroys_the_pool_parent()
    {
        Build(Template("Torch", 68));
        var pool = controller.GetPool(68)!;

        // AddToPool extends the free list but not AllObjects, giving 3 against 1, and these copies
        // keep the plain template name without a number.
        pool.AddToPool(2);
        Assert.Equal(3, pool.FreeObjects.Count);
        Assert.Single(pool.AllObjects);
        Assert.Equal("Torch", pool.FreeObjects[2].SceneObject.Name);

        // Keeps the parent reference before cleanup so its destruction can be checked after the
        // frame.
        var parent = pool.ParentObject.SceneObject;
        pool.CleanupInstance();
        Step();

        Assert.False(EngineObject.IsAlive(parent));
        Assert.Empty(pool.FreeObjects);
        Assert.Null(pool.Prefab);
    }

    [Fact]
    public void A_pool_without_template_warns_and_hands_out_nothing()
    {
        // A null template does not make the constructor throw; Get then gives null with a warning,
        // and returning null also ends in a warning.
        var pool = new CResourcesPool(null, 2, null);

        Assert.Null(pool.Get<TestPoolId>(true));
        Assert.True(Log.Contains(LogLevel.Warning, "Can't initialize Object poool because prefab is null"));
        pool.Return(null);
        Assert.True(Log.Contains(LogLevel.Warning, "You are trying return null object"));
    }

    [Fact]
    public void Random_draws_cover_every_pool_and_an_empty_controller_gives_none()
    {
        // Built without templates, the controller has no pool to draw from, so the result is null
        // and not an exception.
        Assert.Null(Build().GetRandom<TestPoolId>(true));

        Build(Template("A", 1, poolSize: 4), Template("B", 2, poolSize: 4));
        var ids = Enumerable.Range(0, 8).Select(_ => controller.GetRandom<TestPoolId>(true)!.GetId()).ToHashSet();

        Assert.Equal(new HashSet<int> { 1, 2 }, ids);
    }

    [Fact]
    public void A_destroy_after_time_copy_goes_back_to_its_pool_after_three_seconds_of_game_time()
    {
        Build(Template("Blood", 2, destroyAfterTime: true));
        var copy = Take(2);
        // The timed component can reach the pool through the copy's GetPoolController, so the
        // owner must be set before time runs.
        Own(copy);

        // After 29 steps 2.9 seconds have passed and the copy is still out. Two more reach 3.1,
        // which leaves room for rounding when 0.1 is added repeatedly.
        Step(29, 0.1f);
        Assert.True(copy.IsActive);
        Step(2, 0.1f);

        Assert.False(copy.IsActive);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Single(controller.GetPool(2)!.FreeObjects);
        Assert.True(EngineObject.IsAlive(copy));
    }

    [Fact]
    public void A_destroy_after_time_object_outside_any_pool_waits_its_delay_then_is_destroyed()
    {
        var obj = new SceneObject("Loose");
        // With no pool identity on the object, the end of the delay destroys it. It lives at 0.9
        // seconds and is gone by 1.2.
        obj.AddComponent<CDestroyAfterTime>().SetDeatroyDelay(1f);

        Step(9, 0.1f);
        Assert.True(EngineObject.IsAlive(obj));
        Step(3, 0.1f);

        Assert.False(EngineObject.IsAlive(obj));
    }
}

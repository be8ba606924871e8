/*
 * Checks two ways of getting assets drawn before play needs them. A preloader collects the
 * materials and particle templates of its observers, shows them under a holder object when
 * TakeSnapshot is called, and switches the holder off some frames later; a separate loader renders
 * one model into a small texture. Tests build the preloader first, then the observers that look it
 * up through the static Preloader.current, then take the snapshot and advance frames with Step.
 * The order matters, because registrations close once the snapshot has finished.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Prewarm;

public sealed class PrewarmTests : EngineTest
{
    public sealed class Preloader : CMaterialPreloaderBase
    {
        public static Preloader? current;
    }

    /// <summary>
    /// The lookup goes through the shared static, so MakePreloader has to run before an observer
    /// asks for its preloader, and each new preloader replaces the last.
    /// </summary>
    public sealed class Observer : CMaterialPreloadObserverBase
    {
        protected override CMaterialPreloaderBase GetPreloader() => Preloader.current!;
    }

    static Preloader MakePreloader()
    {
        var obj = new SceneObject("Preloader");
        var preloader = obj.AddComponent<Preloader>();
        var holder = new SceneObject("Preload holder");
        holder.Transform.Position = new Vector3(0, 0, 5);
        // The holder starts switched off, so finding it active after TakeSnapshot proves that the
        // snapshot switched it on. Its position away from the origin likewise shows that quads and
        // particle copies are placed at the holder.
        holder.SetActive(false);
        preloader.preloadHolder = holder.Transform;
        Preloader.current = preloader;
        return preloader;
    }

    static Observer Observe(string guid, params Material[] materials)
    {
        var o = new SceneObject("Carrier " + guid).AddComponent<Observer>();
        o.guid = guid;
        o.materials = materials;
        return o;
    }

    /// <summary>
    /// Children without a renderer, such as the particle holder, give null here and are dropped by
    /// OfType.
    /// </summary>
    static List<MeshRenderer> Quads(Preloader p) =>
        p.preloadHolder!.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();

    [Fact]
    public void Observers_of_one_guid_register_once_and_a_shared_material_shows_on_one_quad()
    {
        var preloader = MakePreloader();
        var stone = new Material("Standard", "Stone");
        var glass = new Material("Transparent", "Glass");
        Observe("rock", stone);
        // The second "rock" is skipped because its guid is already known. Glass is still shown,
        // since "window" brings it, and stone is not repeated: two quads in order of first
        // appearance.
        Observe("rock", glass);
        Observe("window", glass, stone);

        preloader.TakeSnapshot();

        Assert.Equal(new[] { "rock", "window" }, preloader.registeredGuids);
        var quads = Quads(preloader);
        Assert.Equal(2, quads.Count);
        Assert.Equal(new[] { stone, glass }, quads.Select(q => q.SharedMaterial));
        Assert.All(quads, q => Assert.Equal(new Vector3(0, 0, 5), q.Transform.Position));
        Assert.True(preloader.preloadHolder!.SceneObject.ActiveSelf);
        Assert.Equal(1, GraphicsDevice.ShaderWarmUps);
    }

    [Fact]
    public void Observers_on_switched_off_objects_and_loaded_templates_are_found()
    {
        var preloader = MakePreloader();
        var hidden = Observe("hidden", new Material("Standard", "Hidden"));
        hidden.SceneObject.SetActive(false);
        // This observer sits on a child inside a template and is not part of the scene. Neither
        // observer is registered by hand, so TakeSnapshot itself has to find both.
        Resources.RegisterTemplate("Effects/Smoke", root => root.CreateChild("Puff").AddComponent<Observer>().guid = "smoke");
        Resources.Load<SceneObject>("Effects/Smoke");

        preloader.TakeSnapshot();

        Assert.Equal(new[] { "hidden", "smoke" }, preloader.registeredGuids);
    }

    [Theory]
    [InlineData(new[] { 1.5f, 3f }, 3f)]
    [InlineData(new float[0], 0f)]
    public void The_particle_copies_go_after_the_longest_effect(float[] durations, float gone)
    {
        var preloader = MakePreloader();
        for (int i = 0; i < durations.Length; i++)
        {
            var template = SceneObject.CreateTemplate("Sparks" + i);
            // The template is turned by 90 degrees so that the identity rotation checked below can
            // only come from the copying.
            template.Transform.Rotation = MathX.Euler(new Vector3(0, 90, 0));
            var o = template.AddComponent<Observer>();
            o.guid = "sparks" + i;
            o.isParticleSystem = true;
            o.maxParticleDuration = durations[i];
            preloader.TryRegister(o);
        }

        preloader.TakeSnapshot();

        var particleHolder = preloader.preloadHolder!.Children.Single(c => c.SceneObject.Name == "Particle holder").SceneObject;
        Assert.Equal(durations.Length, particleHolder.Transform.ChildCount);
        foreach (var copy in particleHolder.Transform.Children)
        {
            Assert.Equal(new Vector3(0, 0, 5), copy.Position);
            Assert.Equal(Quaternion.Identity, copy.Rotation);
        }
        // A quarter second is exact in binary, so summing frames brings no rounding. For durations
        // 1.5 and 3 the limit is 3 / 0.25 = 12 frames: the holder is alive after 11 and gone after
        // the 12th. With no effects the limit is 0 and the first frame removes it.
        const float dt = 0.25f;
        int frames = (int)(gone / dt);
        if (frames > 0)
        {
            Step(frames - 1, dt);
            Assert.True(EngineObject.IsAlive(particleHolder));
        }
        Step(1, dt);
        Assert.False(EngineObject.IsAlive(particleHolder));
    }

    [Fact]
    public void After_fifteen_frames_the_holder_is_switched_off_and_registrations_close()
    {
        var preloader = MakePreloader();
        Observe("rock", new Material("Standard", "Stone"));
        preloader.TakeSnapshot();

        Step(14);
        Assert.False(preloader.snapshotTaken);
        Step(1);
        Assert.True(preloader.snapshotTaken);
        Assert.False(preloader.preloadHolder!.SceneObject.ActiveSelf);
        // The quad still exists under the inactive holder; finishing hides it and does not destroy
        // it.
        Assert.Single(Quads(preloader));

        // A late observer is ignored silently: neither its guid nor its material is added.
        preloader.TryRegister(Observe("late", new Material("Standard", "Late")));
        Assert.DoesNotContain("late", preloader.registeredGuids);
        Assert.Single(preloader.materials);
    }

    [Fact]
    public void The_object_snapshot_renders_once_from_above_into_a_small_texture()
    {
        var loader = new SceneObject("GPU loader").AddComponent<CAssetGPULoader>();
        var camera = loader.SceneObject.GetComponent<Camera>()!;
        var texture = loader.renderTexture!;
        // The texture and the camera are ready as soon as the loader component has been added,
        // before a model is passed in.
        Assert.Equal((64, 64, 24, true), (texture.Width, texture.Height, texture.Depth, texture.IsCreated));
        Assert.Same(texture, camera.TargetTexture);
        var model = new SceneObject("Chest model");
        model.Transform.Position = new Vector3(3, 1, -2);
        model.SetActive(false);

        loader.PreLoadObject(model);

        Assert.True(model.ActiveSelf);
        // The camera stands 40 units straight above the model: 1 + 40 = 41 in height, with x and z
        // unchanged.
        Assert.Equal(new Vector3(3, 41, -2), camera.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitY, camera.Transform.Forward) < 1e-4f);
        Assert.Equal(1, camera.RenderCount);
        // The last render target proves that the picture went into the texture, although the
        // camera and the active target are released right afterwards.
        Assert.Same(texture, camera.LastRenderTarget);
        Assert.Null(camera.TargetTexture);
        Assert.Null(RenderTexture.Active);
    }
}

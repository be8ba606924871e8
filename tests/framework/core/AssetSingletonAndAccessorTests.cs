/*
 * Tests two lookup helpers: an asset singleton loaded by folder and type name, and component
 * accessors that remember what they found. Both retry after a miss, so something added later is
 * picked up. They differ in reporting: a missing asset is silent, while a missing component writes
 * an info entry on each access. Probe exposes the accessors, and Helper is a plain component for
 * it to look up.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Core;

public sealed class AssetSingletonAndAccessorTests : EngineTest
{
    /// <summary>
    /// The attribute gives the folder and the type gives the file name, hence the key
    /// Switches/Switches and the file Switches/Switches.asset.
    /// </summary>
    [CAssetPath("Switches")]
    public sealed class Switches : CAssetSingleton<Switches>
    {
        public bool readOnly;
    }

    public sealed class Probe : CExtendedBehaviour
    {
        Helper? cachedHelper;
        bool hasHelper;

        /// <summary>
        /// Both fields go by reference so that CachedComponent can store its result in them. They
        /// must belong to this accessor alone, or two lookups would share one cache.
        /// </summary>
        public Helper? helper => CachedComponent(ref cachedHelper, ref hasHelper);
    }

    public sealed class Helper : Behaviour
    {
    }

    [Fact]
    public void A_missing_asset_gives_none_silently_and_is_found_once_it_exists()
    {
        // Asking twice before registering shows that a miss is not remembered: the same property
        // finds the asset afterwards.
        Assert.Null(Switches.Instance);
        Assert.Null(Switches.Instance);
        Assert.Empty(Log.Entries);

        Resources.RegisterAsset("Switches/Switches", () => new Switches { readOnly = true });

        Assert.True(Switches.Instance!.readOnly);
        Assert.Equal("Switches.asset", Switches.fullFileName);
    }

    [Fact]
    public void An_asset_is_read_from_its_folder_under_the_type_name()
    {
        var root = Directory.CreateTempSubdirectory("grimhold-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Switches"));
            File.WriteAllText(Path.Combine(root.FullName, "Switches", "Switches.asset"), "{\"readOnly\":true}");
            // The root must be set before Instance is read, because the lookup resolves the folder
            // beneath it.
            Resources.AssetsRoot = root.FullName;

            Assert.True(Switches.Instance!.readOnly);
        }
        finally
        {
            // Runs even when the assertion throws, so no temporary folder is left behind.
            root.Delete(true);
        }
    }

    [Fact]
    public void A_missing_component_is_logged_on_every_access_and_cached_once_found()
    {
        var probe = new SceneObject("Box").AddComponent<Probe>();

        Assert.Null(probe.helper);
        Assert.Null(probe.helper);
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "Na objektu Box není poažadovaná komponenta Helper"));

        var added = probe.SceneObject.AddComponent<Helper>();
        Assert.Same(added, probe.helper);
        // Destroying the component separates a cached answer from a fresh search, which could no
        // longer return it. Callers can therefore receive a destroyed component from an accessor.
        EngineObject.DestroyImmediate(added);
        Assert.Same(added, probe.helper); // cached: the engine is not asked again
        Assert.Same(probe.Transform, probe.trans);
        Assert.Same(probe.SceneObject, probe.gObject);
    }

    // Each engine kind behind an accessor: what is added, how the accessor reads it, the kind the log names.
    public static TheoryData<Func<SceneObject, Component>, Func<Probe, Component?>, string> Accessors => new()
    {
        { o => o.AddComponent<Animator>(), p => p.anim, "Animator" },
        { o => o.AddComponent<Camera>(), p => p.camera, "Camera" },
        { o => o.AddComponent<SphereCollider>(), p => p.collider, "Collider" }, // any collider kind
        { o => o.AddComponent<MeshRenderer>(), p => p.rend, "MeshRenderer" },
        { o => o.AddComponent<RigidBody>(), p => p.rigid, "RigidBody" },
        { o => o.AddComponent<CharacterController>(), p => p.characterController, "CharacterController" },
        { o => o.AddComponent<UIRect>(), p => p.rectTrans, "UIRect" },
        { o => o.AddComponent<Image>(), p => p.image, "Image" },
        { o => o.AddComponent<Button>(), p => p.button, "Button" },
        { o => o.AddComponent<Toggle>(), p => p.toggle, "Toggle" },
        { o => o.AddComponent<Text>(), p => p.text, "Text" },
        { o => o.AddComponent<Canvas>(), p => p.canvas, "Canvas" },
    };

    /// <summary>
    /// Each row runs the same sequence: two misses with two log entries, one add, then two hits.
    /// The final count is still 2, so a hit logs nothing. A new accessor needs a row whose third
    /// value matches the kind in its message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accessors))]
    public void An_engine_kind_accessor_logs_while_missing_and_caches_once_found(
        Func<SceneObject, Component> add, Func<Probe, Component?> read, string kind)
    {
        var probe = new SceneObject("Box").AddComponent<Probe>();
        // The text and canvas kinds are named between quotes, with the object.
        string missing = kind is "Text" or "Canvas"
            ? "Na objektu 'Box' není poažadovaná komponenta '" + kind + "'"
            : "Na objektu Box není poažadovaná komponenta " + kind;

        Assert.Null(read(probe));
        Assert.Null(read(probe));
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == missing));

        var added = add(probe.SceneObject);
        Assert.Same(added, read(probe));
        EngineObject.DestroyImmediate(added);
        Assert.Same(added, read(probe)); // cached: the object is not searched again
        Assert.Equal(2, Log.Entries.Count(e => e.Message == missing));
    }

    [Fact]
    public void Quitting_sets_the_quitting_flag()
    {
        // A behaviour is alive when the application quits, but the flag is read from the type, not
        // from that object.
        new SceneObject("Box").AddComponent<Probe>();

        Application.Quit();

        Assert.True(CExtendedBehaviour.IsQuiting);
    }
}

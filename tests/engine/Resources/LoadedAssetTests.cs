/*
 * Checks two rules for loaded assets: a data asset gets OnEnable once however it came about, and a
 * search over everything loaded also reaches inactive objects and built templates. Counted tallies
 * its own enabling, while Marker is an empty component to search for.
 */
using Engine;
using Tests;

namespace EngineTests;

public sealed class LoadedAssetTests : EngineTest
{
    public sealed class Counted : DataAsset
    {
        public int speed;
        /// <summary>
        /// Kept out of serialization, so the tally reflects calls to OnEnable and not data from the
        /// file.
        /// </summary>
        [NonSerialized] public int enables;

        protected override void OnEnable() => enables++;
    }

    sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void A_data_asset_is_enabled_once_when_made_or_read()
    {
        var root = Directory.CreateTempSubdirectory("grimhold-enable-");
        try
        {
            File.WriteAllText(Path.Combine(root.FullName, "Fast.asset"), "{\"speed\":3}");
            Resources.AssetsRoot = root.FullName;
            Resources.RegisterAsset("Made", () => new Counted());

            var read = Resources.Load<Counted>("Fast")!;
            var made = Resources.Load<Counted>("Made")!;
            // A repeated load must not enable the asset again, so the count stays at 1.
            Resources.Load<Counted>("Fast");

            Assert.Equal((3, 1), (read.speed, read.enables));
            Assert.Equal(1, made.enables);
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void Searching_everything_loaded_takes_switched_off_objects_and_loaded_templates_only()
    {
        var on = new SceneObject("On").AddComponent<Marker>();
        var off = new SceneObject("Off").AddComponent<Marker>();
        off.SceneObject.SetActive(false);
        Resources.RegisterTemplate("Loaded", t => t.CreateChild("Child").AddComponent<Marker>());
        // This template is never loaded, so its marker must be absent from the result.
        Resources.RegisterTemplate("NotLoaded", t => t.AddComponent<Marker>());
        var inTemplate = Resources.Load<SceneObject>("Loaded")!.Transform.GetChild(0).SceneObject.GetComponent<Marker>();

        var found = new List<Marker>();
        SceneManager.FindAllLoaded(found);

        Assert.Equal(new[] { on, off, inTemplate }, found);
        // FindAll is the narrower search: it leaves out the inactive object and the template.
        Assert.Equal(new[] { on }, SceneManager.FindAll<Marker>());
    }
}

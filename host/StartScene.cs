using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Grimhold;

namespace Grimhold.Host;

/// <summary>
/// A stand-in for the game scene's start-up until it exists: the chunk materials with the Normal pack's atlas,
/// a generated field around the start column built one column per frame with its progress on the overlay, and
/// a camera standing where the player starts. <see cref="Stands"/> tells when the level is built.
/// </summary>
public sealed class StartScene : Behaviour
{
    public const string SceneName = "MainGame";

    // The game's default render distance sets how much is built; the overview below needs to see all of it.
    const float RenderDistance = 30f;
    const float ViewDistance = 120f;

    [NonSerialized] IEnumerator? build;
    [NonSerialized] CWorld? world;
    [NonSerialized] CChunkGenerator? generator;

    public static bool Stands { get; private set; }

    static StartScene() => EngineLoop.OnReset(() => Stands = false);

    public static void Register() => SceneManager.Register(SceneName, 1, _ => new SceneObject("Start").AddComponent<StartScene>());

    protected override void OnCreate()
    {
        Stands = false;
        var cache = new SceneObject("Sprite cache").AddComponent<CSpriteCache>();
        cache.chunkMaterialNonTransparent = ChunkMaterial("Chunk", 2000);
        cache.chunkMaterialTransparent = ChunkMaterial("Chunk transparent", 3000);
        cache.inHandMaterialNonTransparent = ChunkMaterial("In hand", 2000);
        cache.inHandMaterialTransparent = ChunkMaterial("In hand transparent", 3000);
        cache.SetTexturePack(CTexturePackManager.ETexturePack.Normal);
        CConfigBlocks.Init();

        var obj = new SceneObject("World");
        world = obj.AddComponent<CWorld>();
        var recycler = obj.AddComponent<CChunkRecycler>();
        recycler.world = world;
        world.chunkRecycler = recycler;
        var services = new CGenerationServices(world);
        generator = new CBiomeController().Init(services, CPosition2.zero, CConfigTerrain.MINIMAL_BIOME_SIZE, EBiomeType.Field, CConfigTerrain.CHANCE_TO_BIOTOP_CHANGE);
        var level = new SceneObject("Level").AddComponent<CLevelGenerator>();
        level.Setup(world, generator);
        level.SetChunkVisibility((int)(RenderDistance / 20f) + 1);
        build = level.GenerateLevel(0, 0, ESource.InitWorldGenerator);

        var fog = new Color(178f / 255f, 205f / 255f, 215f / 255f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = fog;
        RenderSettings.FogStartDistance = ViewDistance * 0.6f;
        RenderSettings.FogEndDistance = ViewDistance;
        RenderSettings.AmbientSkyColor = Color.White;

        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.FarClipPlane = ViewDistance;
        camera.BackgroundColor = fog;
        ScreenOverlay.Text = Progress(0f);
        PlaceCamera();
    }

    protected override void OnFrame()
    {
        if (build is null)
            return;
        if (build.MoveNext())
        {
            ScreenOverlay.Text = Progress(build.Current is float f ? f : 0f);
            return;
        }
        build = null;
        ScreenOverlay.Text = null;
        PlaceCamera();
        Stands = true;
    }

    // Until there is a player, the camera looks at the start column from outside the built square, high up,
    // so a picture shows the square's surface and its cut sides (the soil over the stone) at once.
    void PlaceCamera()
    {
        var camera = Camera.Main;
        if (camera is null || world is null)
            return;
        int top = world.GetHighestBlockHeight(0, 0);
        if (top < 0 && generator is not null)
            top = generator.GetRandomHeight(0, 0);
        var t = camera.Transform;
        t.Position = new Vector3(-50f, top + 6f, -44f);
        t.LookAt(new Vector3(4f, top - 19f, 6f));
    }

    static string Progress(float percent) =>
        string.Create(CultureInfo.InvariantCulture, $"Loading {MathF.Min(100f, percent):0}%");

    /// <summary>
    /// A chunk material: the atlas comes from the sprite cache. Its light map turns the light value of channel 1
    /// into brightness: the left half of the texture is day (all bright), the right half night (dark away from
    /// torches); the day clock's "_LightMap" offset of (blend - 1) x 0.5 slides between them.
    /// </summary>
    static Material ChunkMaterial(string name, int queue)
    {
        var m = new Material("Grimhold/Chunk", name) { RenderQueue = queue };
        m.SetTexture("_LightMap", LightMap());
        m.SetTextureScale("_LightMap", new Vector2(0.5f, 1f));
        return m;
    }

    static Texture2D? lightMap;

    static Texture2D LightMap()
    {
        if (EngineObject.IsAlive(lightMap))
            return lightMap!;
        const int half = 32;
        var t = new Texture2D(2 * half, 1, "LightMap");
        for (int x = 0; x < half; x++)
        {
            t.SetPixel(x, 0, new Color32(255, 255, 255));
            byte night = (byte)(60 + 195 * x / (half - 1));
            t.SetPixel(half + x, 0, new Color32(night, night, (byte)Math.Min(255, night + 20)));
        }
        t.Apply();
        return lightMap = t;
    }
}

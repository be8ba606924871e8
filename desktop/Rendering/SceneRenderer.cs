using System.Numerics;
using Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Grimhold.Desktop;

/// <summary>
/// Draws what the main camera sees: the sky colour behind, every active mesh renderer with its materials,
/// opaque ones nearest first, then the transparent ones (render queue above 2500) farthest first, with the
/// light map, ambient light and fog of the render settings.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    public const int TransparentQueue = 2500;
    public const string LightMapName = "_LightMap";
    public const string TintName = "_Color";

    // raylib's culling names: 0 culls front faces. The engine's faces are clockwise seen from outside, which the
    // projection keeps clockwise on screen, so it is the counter-clockwise "front" that faces away.
    const int CULL_FRONT = 0;
    const int CULL_BACK = 1;

    readonly GpuCache cache = new();

    /// <summary>The GPU copies of meshes and textures, shared with the UI drawing.</summary>
    internal GpuCache Cache => cache;
    readonly List<MeshRenderer> renderers = new();
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> transparent = new();
    readonly List<DrawItem> held = new();
    readonly Shader shader;
    RlMaterial material;
    readonly int locModel, locViewProjection, locMainTransform, locLightTransform, locCamera, locTint, locUseLightMap,
        locAmbient, locFogColor, locFog, locAlphaCut, locBlended, locViewModel, locPointCount, locPoints, locPointColours, locSun;
    public const int MaxPointLights = 8;

    /// <summary>A torch of intensity 1 adds this much light at its own spot; its light fades with the square of the distance left to its range.</summary>
    public const float PointLightStrength = 0.35f;
    readonly List<Light> lights = new();
    readonly Vector4[] points = new Vector4[MaxPointLights];
    readonly Vector4[] pointColours = new Vector4[MaxPointLights];
    readonly float[] pointDistances = new float[MaxPointLights];
    int frame;
    // The library's white texture for a material without one, asked for once: the first call into the library for it
    // allocates, and a material without a texture may first come into view in play (a reward point).
    readonly RlTexture defaultTexture = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    readonly struct DrawItem
    {
        public readonly RlMesh[] Parts;
        public readonly Engine.Material Material;
        public readonly Matrix4x4 Model;
        public readonly float Distance;

        public DrawItem(RlMesh[] parts, Engine.Material material, Matrix4x4 model, float distance)
        {
            Parts = parts;
            Material = material;
            Model = model;
            Distance = distance;
        }
    }

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("the surface shader did not compile");
        locModel = Raylib.GetShaderLocation(shader, "uModel");
        locViewProjection = Raylib.GetShaderLocation(shader, "uViewProjection");
        locMainTransform = Raylib.GetShaderLocation(shader, "uMainTransform");
        locLightTransform = Raylib.GetShaderLocation(shader, "uLightTransform");
        locCamera = Raylib.GetShaderLocation(shader, "uCameraPosition");
        locTint = Raylib.GetShaderLocation(shader, "uTint");
        locUseLightMap = Raylib.GetShaderLocation(shader, "uUseLightMap");
        locAmbient = Raylib.GetShaderLocation(shader, "uAmbient");
        locFogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        locFog = Raylib.GetShaderLocation(shader, "uFog");
        locAlphaCut = Raylib.GetShaderLocation(shader, "uAlphaCut");
        locBlended = Raylib.GetShaderLocation(shader, "uBlended");
        locViewModel = Raylib.GetShaderLocation(shader, "uViewModel");
        locPointCount = Raylib.GetShaderLocation(shader, "uPointCount");
        locPoints = Raylib.GetShaderLocation(shader, "uPoints");
        locPointColours = Raylib.GetShaderLocation(shader, "uPointColours");
        locSun = Raylib.GetShaderLocation(shader, "uSun");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draw calls and triangles of the last frame drawn.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int MeshUploads => cache.MeshUploads;

    public int TextureUploads => cache.TextureUploads;

    /// <summary>The colour the screen is cleared to before drawing.</summary>
    public static Raylib_cs.Color SkyColour(Camera? camera) => ToRl(RenderSettings.SkyColor(camera));

    /// <summary>
    /// Draws the scene as the camera sees it on a screen of the given size; nothing without a camera. A view
    /// <paramref name="hidden"/> under the UI is not drawn but for one thing of each kind, and its new meshes and
    /// textures are uploaded all the same, so the frame that shows it again does not upload a whole world at once.
    /// </summary>
    public void Draw(Camera? camera, int width, int height, bool hidden = false)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (camera is null || width <= 0 || height <= 0)
            return;
        if (++frame % 120 == 0)
            cache.Sweep();
        var eye = camera.Transform.Position;
        var view = camera.WorldToCamera;
        var viewProjection = view * camera.Projection((float)width / height);
        Collect(camera.Transform, eye, camera.FarClipPlane, viewProjection);
        if (hidden)
        {
            // Under the cover only the uploads are needed, and one drawing of each kind (opaque, blended, held), so
            // that the driver's code for each is ready when the view shows again.
            Upload(opaque);
            Upload(transparent);
            Upload(held);
            KeepFirst(opaque);
            KeepFirst(transparent);
            KeepFirst(held);
        }

        Rlgl.DrawRenderBatchActive();
        if (hidden)
        {
            // The kept drawings only ready the driver: on one pixel, so a software renderer does not shade a screenful
            // of chunk nobody sees in every loading frame.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 1, 1);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CULL_FRONT);
        SetFrameUniforms(eye, viewProjection);

        SetFloat(locAlphaCut, 0.5f);
        SetFloat(locBlended, 0f);
        foreach (var item in opaque)
            DrawItemNow(item);
        SetFloat(locAlphaCut, 0.02f);
        SetFloat(locBlended, 1f);
        foreach (var item in transparent)
            DrawItemNow(item);
        if (held.Count > 0)
        {
            SetFloat(locViewModel, 1f);
            SetFloat(locAlphaCut, 0.5f);
            SetFloat(locBlended, 0f);
            foreach (var item in held)
                DrawItemNow(item);
            SetFloat(locViewModel, 0f);
        }

        Rlgl.SetCullFace(CULL_BACK);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (hidden)
            Rlgl.DisableScissorTest();
    }

    void Collect(Engine.Transform cameraTransform, Vector3 eye, float far, Matrix4x4 viewProjection)
    {
        opaque.Clear();
        transparent.Clear();
        held.Clear();
        SceneManager.FindAll(renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled)
                continue;
            var view = r.SceneObject.GetComponent<MeshView>();
            var mesh = view?.SharedMesh;
            if (mesh is null || !EngineObject.IsAlive(mesh) || mesh.VertexCount == 0)
                continue;
            var materials = r.SharedMaterials;
            if (materials.Length == 0)
                continue;
            var gpu = cache.Mesh(mesh);
            var model = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(gpu.Centre, model);
            float distance = Vector3.Distance(eye, centre);
            float radius = gpu.Radius * MaxScale(model);
            if (distance - radius > far || !ViewVolume.Contains(centre, radius, viewProjection))
                continue;
            int subMeshes = gpu.SubMeshes.Count;
            if (subMeshes == 0)
                continue;
            // Materials past the last sub-mesh draw that sub-mesh again over it (a creature's hit flash).
            for (int s = 0; s < materials.Length; s++)
            {
                var m = materials[s];
                var part = gpu.SubMeshes[Math.Min(s, subMeshes - 1)];
                if (!EngineObject.IsAlive(m) || part.Length == 0)
                    continue;
                var item = new DrawItem(part, m, model, distance);
                (HeldByCamera(r.Transform, cameraTransform) ? held : m.RenderQueue > TransparentQueue ? transparent : opaque).Add(item);
            }
        }
        renderers.Clear();
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    static void KeepFirst(List<DrawItem> items)
    {
        if (items.Count > 1)
            items.RemoveRange(1, items.Count - 1);
    }

    void Upload(List<DrawItem> items)
    {
        foreach (var item in items)
        {
            if (item.Material.MainTexture is { } main)
                cache.Texture(main);
            if (item.Material.GetTexture(LightMapName) is { } lightMap)
                cache.Texture(lightMap);
        }
    }

    /// <summary>What rides on the camera (the held block and tools) is the hand's, drawn over the world.</summary>
    static bool HeldByCamera(Engine.Transform t, Engine.Transform camera)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == camera)
                return true;
        return false;
    }

    static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    void SetFrameUniforms(Vector3 eye, Matrix4x4 viewProjection)
    {
        SetMatrix(locViewProjection, viewProjection);
        SetVec3(locCamera, eye);
        var a = RenderSettings.AmbientSkyColor;
        SetVec3(locAmbient, new Vector3(a.R, a.G, a.B));
        var fc = RenderSettings.FogColor;
        SetVec4(locFogColor, new Vector4(fc.R, fc.G, fc.B, 1f));
        var fog = !RenderSettings.Fog ? Vector4.Zero : RenderSettings.FogMode switch
        {
            FogMode.Exponential => new Vector4(2f, RenderSettings.FogDensity, 0f, 0f),
            FogMode.ExponentialSquared => new Vector4(3f, RenderSettings.FogDensity, 0f, 0f),
            _ => new Vector4(1f, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, 0f),
        };
        SetVec4(locFog, fog);
        SetLights(eye);
    }

    /// <summary>The nearest shining point lights that can reach the view, and the first shining sun.</summary>
    void SetLights(Vector3 eye)
    {
        SceneManager.FindAll(lights);
        int count = 0;
        var sun = Vector4.Zero;
        foreach (var light in lights)
        {
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f)
                continue;
            if (light.Type == LightType.Directional)
            {
                if (sun.W == 0f)
                {
                    var toward = -light.Transform.Forward;
                    sun = new Vector4(Vector3.Normalize(toward), light.Intensity);
                }
                continue;
            }
            var at = light.Transform.Position;
            float d = Vector3.Distance(at, eye);
            // Keep the nearest: an insertion into the short sorted list.
            int slot = count < MaxPointLights ? count++ : MaxPointLights;
            if (slot == MaxPointLights)
            {
                if (d >= pointDistances[MaxPointLights - 1])
                    continue;
                slot = MaxPointLights - 1;
            }
            while (slot > 0 && pointDistances[slot - 1] > d)
            {
                points[slot] = points[slot - 1];
                pointColours[slot] = pointColours[slot - 1];
                pointDistances[slot] = pointDistances[slot - 1];
                slot--;
            }
            points[slot] = new Vector4(at, light.Range);
            var c = light.Color;
            pointColours[slot] = new Vector4(c.R, c.G, c.B, 1f) * (light.Intensity * PointLightStrength);
            pointDistances[slot] = d;
        }
        lights.Clear();
        Raylib.SetShaderValue(shader, locPointCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* p = points)
                Raylib.SetShaderValueV(shader, locPoints, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = pointColours)
                Raylib.SetShaderValueV(shader, locPointColours, p, ShaderUniformDataType.Vec4, count);
        }
        SetVec4(locSun, sun);
        PointLights = count;
    }

    /// <summary>Point lights that lit the last frame.</summary>
    public int PointLights { get; private set; }

    void DrawItemNow(in DrawItem item)
    {
        var m = item.Material;
        var main = m.MainTexture;
        var lightMap = m.GetTexture(LightMapName);
        material.Maps[0].Texture = main is null ? defaultTexture : cache.Texture(main);
        material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
        material.Maps[1].Texture = lightMap is null ? defaultTexture : cache.Texture(lightMap);
        SetVec4(locMainTransform, Transform(m, Engine.Material.MainTextureName));
        SetVec4(locLightTransform, Transform(m, LightMapName));
        SetFloat(locUseLightMap, lightMap is null ? 0f : 1f);
        var tint = m.HasProperty(TintName) ? m.GetColor(TintName) : Engine.Color.White;
        SetVec4(locTint, tint.ToVector4());
        SetMatrix(locModel, item.Model);
        foreach (var part in item.Parts)
        {
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += part.TriangleCount;
        }
    }

    static Vector4 Transform(Engine.Material m, string name)
    {
        var scale = m.GetTextureScale(name);
        var offset = m.GetTextureOffset(name);
        return new Vector4(scale.X, scale.Y, offset.X, offset.Y);
    }

    void SetMatrix(int loc, Matrix4x4 m) => Raylib.SetShaderValueV(shader, loc, &m, ShaderUniformDataType.Vec4, 4);

    void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    void SetFloat(int loc, float v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);

    public static Raylib_cs.Color ToRl(Engine.Color c)
    {
        var b = Color32.FromColor(c);
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        cache.Dispose();
        Raylib.UnloadShader(shader);
    }
}

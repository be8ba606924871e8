using System.Numerics;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Draws the engine's particle systems as billboards facing the camera, after the world and against its depth:
/// each living particle's place follows from its system's emitter (box, velocity, spread, gravity) and its own
/// serial and age, so the picture needs no state of its own. A system with a material shows its main texture on each
/// particle. Colours are dimmed by the ambient light, as the world is.
/// </summary>
sealed class ParticleRenderer(GpuCache cache)
{
    readonly List<ParticleSystem> systems = new();

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(Camera? camera, int width, int height)
    {
        Drawn = 0;
        if (camera is null || width <= 0 || height <= 0)
            return;
        SceneManager.FindAll(systems);
        bool any = false;
        foreach (var s in systems)
            if (s.IsActiveAndEnabled && s.ParticleCount > 0)
                any = true;
        if (!any)
        {
            systems.Clear();
            return;
        }
        var t = camera.Transform;
        var viewProjection = camera.WorldToCamera * camera.Projection((float)width / height);
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // raylib's matrices are column vectors: the transpose of the row-vector product the scene uses.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = t.Right;
        var up = t.Up;
        var ambient = RenderSettings.AmbientSkyColor;
        foreach (var s in systems)
            if (s.IsActiveAndEnabled && s.ParticleCount > 0)
            {
                Rlgl.SetTexture(s.Material?.MainTexture is { } texture ? cache.Texture(texture).Id : Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                DrawSystem(s, right, up, ambient);
                Rlgl.End();
            }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        systems.Clear();
    }

    void DrawSystem(ParticleSystem s, Vector3 right, Vector3 up, Engine.Color ambient)
    {
        var origin = s.Transform.Position;
        var c = s.StartColor;
        var colour = new Raylib_cs.Color(Byte(c.R * ambient.R), Byte(c.G * ambient.G), Byte(c.B * ambient.B), Byte(c.A));
        int n = s.ParticleCount;
        var size = s.StartSize;
        for (int i = 0; i < n; i++)
        {
            var p = s.ParticlePosition(i, origin);
            var w = right * (size.X * 0.5f);
            var h = up * (size.Y * 0.5f);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            // The texture's first row is its bottom, as the UI draws it.
            Vertex(p - w - h, 0f, 0f);
            Vertex(p + w - h, 1f, 0f);
            Vertex(p + w + h, 1f, 1f);
            Vertex(p - w + h, 0f, 1f);
            Drawn++;
        }
    }

    static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

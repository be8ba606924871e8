using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Grimhold.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes and textures. A copy is made again only when the engine object's
/// version moved on, so a frame that changed nothing uploads nothing. Copies of destroyed objects are freed.
/// </summary>
sealed unsafe class GpuCache : IDisposable
{
    /// <summary>One engine mesh on the GPU: per sub-mesh, its parts of at most 65,536 vertices; and its bounds.</summary>
    public sealed class GpuMesh
    {
        public int Version = -1;
        public readonly List<RlMesh[]> SubMeshes = new();
        public Vector3 Centre;
        public float Radius;
        public int Triangles;

        // The list of a packed upload's one part, kept across uploads: a chunk rebuilt in play uploads again and
        // again, and the list is cleared (its parts unloaded) before each.
        RlMesh[]? onePart;

        internal RlMesh[] OnePart(RlMesh part)
        {
            (onePart ??= new RlMesh[1])[0] = part;
            return onePart;
        }
    }

    // Kept by value in a map sized for every texture of a game (the packs' atlases, the skins, the light map, the
    // UI's), so that a texture first seen in play (a creature's skin coming into view) takes its entry without allocating.
    struct GpuTexture
    {
        public int Version;
        public RlTexture Texture;
    }

    const int TEXTURE_CAPACITY = 64;

    readonly Dictionary<Engine.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Engine.Texture2D, GpuTexture> textures = new(TEXTURE_CAPACITY, ReferenceEqualityComparer.Instance);
    readonly MeshSplitter splitter = new();
    readonly List<Engine.Mesh> goneMeshes = new();
    readonly List<Engine.Texture2D> goneTextures = new();

    public int MeshUploads { get; private set; }

    public int TextureUploads { get; private set; }

    public GpuMesh Mesh(Engine.Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
            meshes[mesh] = gpu = new GpuMesh();
        if (gpu.Version != mesh.Version)
        {
            Free(gpu);
            Upload(mesh, gpu);
            gpu.Version = mesh.Version;
            MeshUploads++;
        }
        return gpu;
    }

    /// <summary>The GPU texture of an engine texture, made or refreshed when its applied version moved on.</summary>
    public RlTexture Texture(Engine.Texture2D texture)
    {
        ref var gpu = ref CollectionsMarshal.GetValueRefOrAddDefault(textures, texture, out bool known);
        if (!known)
            gpu.Version = -1;
        if (gpu.Version != texture.Version)
        {
            var pixels = MemoryMarshal.AsBytes(texture.Pixels);
            fixed (byte* p = pixels)
            {
                if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
                    Rlgl.UpdateTexture(gpu.Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (gpu.Texture.Id != 0)
                        Rlgl.UnloadTexture(gpu.Texture.Id);
                    // Rows go up bottom first, as the engine keeps them, so texture coordinates need no flip.
                    uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    gpu.Texture = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            gpu.Version = texture.Version;
            TextureUploads++;
        }
        return gpu.Texture;
    }

    /// <summary>Frees the copies of meshes and textures that were destroyed.</summary>
    public void Sweep()
    {
        goneMeshes.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (!EngineObject.IsAlive(mesh))
            {
                Free(gpu);
                goneMeshes.Add(mesh);
            }
        foreach (var m in goneMeshes)
            meshes.Remove(m);
        goneTextures.Clear();
        foreach (var (texture, gpu) in textures)
            if (!EngineObject.IsAlive(texture))
            {
                if (gpu.Texture.Id != 0)
                    Rlgl.UnloadTexture(gpu.Texture.Id);
                goneTextures.Add(texture);
            }
        foreach (var t in goneTextures)
            textures.Remove(t);
    }

    void Upload(Engine.Mesh mesh, GpuMesh gpu)
    {
        // A packed mesh that fits one part is expanded straight from its packed vertices; a larger one (rare) is
        // read through the float lists it works out on demand, and split as any other.
        if (mesh.IsPacked && mesh.VertexCount <= MeshSplitter.MaxVertices)
        {
            UploadPacked(mesh, gpu);
            return;
        }
        var positions = mesh.Vertices;
        gpu.Triangles = 0;
        if (positions.Length == 0)
        {
            gpu.Centre = Vector3.Zero;
            gpu.Radius = 0f;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        gpu.Centre = (min + max) * 0.5f;
        gpu.Radius = (max - min).Length() * 0.5f;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var parts = splitter.Split(mesh.GetTriangles(s), positions.Length);
            var uploaded = new RlMesh[parts.Count];
            for (int i = 0; i < parts.Count; i++)
            {
                uploaded[i] = UploadPart(mesh, parts[i]);
                gpu.Triangles += uploaded[i].TriangleCount;
            }
            gpu.SubMeshes.Add(uploaded);
        }
    }

    // Uploads run on the window's thread, one at a time: the pulled-in coordinates reuse one buffer.
    static Vector2[] insetUvs = Array.Empty<Vector2>();
    // The same for a packed mesh's coordinates as floats and its indices at 16 bits.
    static Vector2[] packedUvs = Array.Empty<Vector2>();
    static ushort[] packedIndices = Array.Empty<ushort>();

    static void UploadPacked(Engine.Mesh mesh, GpuMesh gpu)
    {
        var source = mesh.PackedVertices;
        int n = source.Length;
        gpu.Triangles = 0;
        if (n == 0)
        {
            gpu.Centre = Vector3.Zero;
            gpu.Radius = 0f;
            gpu.SubMeshes.Add(Array.Empty<RlMesh>());
            return;
        }
        int minX = ushort.MaxValue, minY = ushort.MaxValue, minZ = ushort.MaxValue, maxX = 0, maxY = 0, maxZ = 0;
        foreach (var v in source)
        {
            minX = Math.Min(minX, v.X);
            minY = Math.Min(minY, v.Y);
            minZ = Math.Min(minZ, v.Z);
            maxX = Math.Max(maxX, v.X);
            maxY = Math.Max(maxY, v.Y);
            maxZ = Math.Max(maxZ, v.Z);
        }
        var min = new Vector3(PackedVertex.UnpackPosition((ushort)minX), PackedVertex.UnpackPosition((ushort)minY), PackedVertex.UnpackPosition((ushort)minZ));
        var max = new Vector3(PackedVertex.UnpackPosition((ushort)maxX), PackedVertex.UnpackPosition((ushort)maxY), PackedVertex.UnpackPosition((ushort)maxZ));
        gpu.Centre = (min + max) * 0.5f;
        gpu.Radius = (max - min).Length() * 0.5f;
        int count = mesh.PackedIndexCount - mesh.PackedIndexCount % 3;
        if (count == 0)
        {
            gpu.SubMeshes.Add(Array.Empty<RlMesh>());
            return;
        }
        if (packedIndices.Length < count)
            packedIndices = new ushort[Math.Max(count, packedIndices.Length * 2)];
        var indices = packedIndices.AsSpan(0, count);
        if (mesh.PackedIndices == PackedIndexForm.Quads)
            for (int i = 0; i < count; i++)
                indices[i] = (ushort)Engine.Mesh.QuadIndex(i);
        else
            mesh.PackedShortIndices.Slice(0, count).CopyTo(indices);
        if (packedUvs.Length < n)
            packedUvs = new Vector2[Math.Max(n, packedUvs.Length * 2)];
        if (insetUvs.Length < n)
            insetUvs = new Vector2[Math.Max(n, insetUvs.Length * 2)];
        var uv = packedUvs.AsSpan(0, n);
        for (int i = 0; i < n; i++)
            uv[i] = source[i].Uv;
        var inset = insetUvs.AsSpan(0, n);
        UvInset.Apply(uv, indices, inset);
        float lightY = mesh.PackedLightY ?? 0f;
        bool lit = mesh.PackedLightY is not null;
        var m = NativeMesh(n, count);
        for (int i = 0; i < n; i++)
        {
            var v = source[i];
            WriteVertex(ref m, i, v.Position, inset[i], new Vector2(lit ? v.LightValue : 0f, lightY), v.Normal);
        }
        new Span<byte>(m.Colors, n * 4).Fill(255);
        indices.CopyTo(new Span<ushort>(m.Indices, count));
        UploadAndKeepIndices(ref m, mesh.IsDynamic);
        gpu.Triangles = m.TriangleCount;
        gpu.SubMeshes.Add(gpu.OnePart(m));
    }

    static RlMesh UploadPart(Engine.Mesh mesh, MeshSplitter.Part part)
    {
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uv0 = mesh.GetUVs(0);
        var uv1 = mesh.GetUVs(1);
        int n = part.Vertices.Count;
        if (insetUvs.Length < n)
            insetUvs = new Vector2[Math.Max(n, insetUvs.Length * 2)];
        var inset = insetUvs.AsSpan(0, n);
        UvInset.Apply(uv0, part.Vertices, part.Indices, inset);
        var m = NativeMesh(n, part.Indices.Count);
        for (int i = 0; i < n; i++)
        {
            int v = part.Vertices[i];
            WriteVertex(ref m, i, positions[v], inset[i], v < uv1.Length ? uv1[v] : Vector2.Zero, v < normals.Length ? normals[v] : Vector3.Zero);
            var c = v < colors.Length ? Color32.FromColor(colors[v]) : new Color32(255, 255, 255, 255);
            m.Colors[i * 4] = c.R;
            m.Colors[i * 4 + 1] = c.G;
            m.Colors[i * 4 + 2] = c.B;
            m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < part.Indices.Count; i++)
            m.Indices[i] = part.Indices[i];
        UploadAndKeepIndices(ref m, mesh.IsDynamic);
        return m;
    }

    // Native buffers for n vertices and their indices, as raylib's upload reads them.
    static RlMesh NativeMesh(int n, int indexCount)
    {
        var m = new RlMesh { VertexCount = n, TriangleCount = indexCount / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        return m;
    }

    static void WriteVertex(ref RlMesh m, int i, Vector3 p, Vector2 uv, Vector2 uv2, Vector3 normal)
    {
        m.Vertices[i * 3] = p.X;
        m.Vertices[i * 3 + 1] = p.Y;
        m.Vertices[i * 3 + 2] = p.Z;
        m.TexCoords[i * 2] = uv.X;
        m.TexCoords[i * 2 + 1] = uv.Y;
        m.TexCoords2[i * 2] = uv2.X;
        m.TexCoords2[i * 2 + 1] = uv2.Y;
        m.Normals[i * 3] = normal.X;
        m.Normals[i * 3 + 1] = normal.Y;
        m.Normals[i * 3 + 2] = normal.Z;
    }

    // The GPU holds the vertex data once uploaded; only the indices stay, since drawing asks whether the mesh has them.
    static void UploadAndKeepIndices(ref RlMesh m, bool dynamic)
    {
        Raylib.UploadMesh(ref m, dynamic);
        Release(ref m.Vertices);
        Release(ref m.TexCoords);
        Release(ref m.TexCoords2);
        Release(ref m.Normals);
        Raylib.MemFree(m.Colors);
        m.Colors = null;
    }

    static void Release(ref float* p)
    {
        Raylib.MemFree(p);
        p = null;
    }

    static void Free(GpuMesh gpu)
    {
        foreach (var parts in gpu.SubMeshes)
            foreach (var part in parts)
                Raylib.UnloadMesh(part);
        gpu.SubMeshes.Clear();
        gpu.Triangles = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
            Free(gpu);
        meshes.Clear();
        foreach (var gpu in textures.Values)
            if (gpu.Texture.Id != 0)
                Rlgl.UnloadTexture(gpu.Texture.Id);
        textures.Clear();
    }
}

using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Uploads meshes and textures the first time they are drawn and again when their version changes.
/// Meshes are mirrored into GL space here and split into pieces of at most 65 535 vertices (raylib
/// indexes with 16 bits). Copies that no drawn renderer has asked for in a while are released by
/// <see cref="EndFrame"/>, so meshes of destroyed objects and unloaded scenes do not pile up.
/// </summary>
internal sealed unsafe class GpuResources : IUploadTarget, IDisposable
{
    private const int MaxVerticesPerPiece = 65535;

    /// <summary>Frames between sweeps, and how long an unused copy is kept: a few seconds at 60 frames a second.</summary>
    internal const int SweepFrames = 300;

    private sealed class GpuMesh
    {
        public int Version;
        public long LastUsed;
        public readonly List<Mesh> Pieces = new();
    }

    private sealed class GpuTexture
    {
        public int Version;
        public long LastUsed;
        public Texture2D Texture;
    }

    private readonly Dictionary<MeshData, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureData, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    // Reused by every sweep, so a sweep allocates nothing once they have grown.
    private readonly HashSet<object> _live = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _staleMeshes = new();
    private readonly List<TextureData> _staleTextures = new();
    private Texture2D _white;
    private long _frame;

    public int UploadedMeshCount => _meshes.Count;
    public int UploadedTextureCount => _textures.Count;

    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var img = RL.GenImageColor(1, 1, Color.White);
                _white = RL.LoadTextureFromImage(img);
                RL.UnloadImage(img);
            }
            return _white;
        }
    }

    bool IUploadTarget.Holds(MeshData mesh) => _meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version;
    bool IUploadTarget.Holds(TextureData texture) => _textures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version;
    void IUploadTarget.Upload(MeshData mesh) => Mesh(mesh);
    void IUploadTarget.Upload(TextureData texture) => Texture(texture);

    public IReadOnlyList<Mesh> Mesh(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var gpu) && gpu.Version == data.Version)
        {
            gpu.LastUsed = _frame;
            return gpu.Pieces;
        }
        if (gpu != null) Unload(gpu);
        gpu = new GpuMesh { Version = data.Version, LastUsed = _frame };
        Upload(data, gpu.Pieces);
        _meshes[data] = gpu;
        return gpu.Pieces;
    }

    public Texture2D Texture(TextureData? data)
    {
        if (data == null) return White;
        if (_textures.TryGetValue(data, out var t) && t.Version == data.Version)
        {
            t.LastUsed = _frame;
            return t.Texture;
        }
        if (t != null) RL.UnloadTexture(t.Texture);
        var tex = TextureUpload.Rgba(data.Pixels, data.Width, data.Height, data.Smooth);
        RL.SetTextureFilter(tex, data.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        RL.SetTextureWrap(tex, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[data] = new GpuTexture { Texture = tex, Version = data.Version, LastUsed = _frame };
        return tex;
    }

    /// <summary>
    /// Compiles the mesh conversion on a worker. It runs once per mesh over every vertex, so it is
    /// compiled fully optimised from the start: the first scene's dozens of meshes would otherwise
    /// go through the slow first-tier code, several milliseconds in the frame that first draws them.
    /// </summary>
    public static Task CompileUploadCode() => Task.Run(static () =>
    {
        RuntimeHelpers.PrepareMethod(typeof(GpuResources).GetMethod(nameof(Upload), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        RuntimeHelpers.PrepareMethod(typeof(GpuResources).GetMethod(nameof(Build), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
    });

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Upload(MeshData data, List<Mesh> pieces)
    {
        var remap = new int[data.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var tris = new List<int>();
        var idx = data.Indices;
        for (var t = 0; t + 2 < idx.Count; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++) if (remap[idx[t + k]] < 0) fresh++;
            if (used.Count + fresh > MaxVerticesPerPiece)
            {
                pieces.Add(Build(data, used, tris));
                foreach (var v in used) remap[v] = -1;
                used.Clear();
                tris.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = idx[t + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
            }
            // Mirroring Z turns the winding around: swap the last two corners.
            tris.Add(remap[idx[t]]);
            tris.Add(remap[idx[t + 2]]);
            tris.Add(remap[idx[t + 1]]);
        }
        if (tris.Count > 0) pieces.Add(Build(data, used, tris));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Mesh Build(MeshData data, List<int> used, List<int> tris)
    {
        var n = used.Count;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = tris.Count / 3,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)RL.MemAlloc((uint)(tris.Count * sizeof(ushort))),
        };
        var colors = data.HasColors;
        if (colors) mesh.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
        for (var i = 0; i < n; i++)
        {
            var v = used[i];
            var p = GlSpace.Point(data.Positions[v]);
            var nn = GlSpace.Direction(data.Normals[v]);
            var uv = data.Uvs[v];
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = nn.X; mesh.Normals[3 * i + 1] = nn.Y; mesh.Normals[3 * i + 2] = nn.Z;
            mesh.TexCoords[2 * i] = uv.X; mesh.TexCoords[2 * i + 1] = uv.Y;
            if (colors)
            {
                var c = data.Colors[v];
                mesh.Colors[4 * i] = c.RByte; mesh.Colors[4 * i + 1] = c.GByte; mesh.Colors[4 * i + 2] = c.BByte; mesh.Colors[4 * i + 3] = c.AByte;
            }
        }
        for (var i = 0; i < tris.Count; i++) mesh.Indices[i] = (ushort)tris[i];
        RL.UploadMesh(ref mesh, false);
        ReleaseCpuCopy(ref mesh);
        return mesh;
    }

    // Drawing reads the GL buffers, so the vertex arrays raylib keeps beside them would stay resident
    // for nothing. The indices stay: drawing picks indexed drawing by whether that array is there.
    private static void ReleaseCpuCopy(ref Mesh mesh)
    {
        RL.MemFree(mesh.Vertices); mesh.Vertices = null;
        RL.MemFree(mesh.Normals); mesh.Normals = null;
        RL.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        if (mesh.Colors != null) { RL.MemFree(mesh.Colors); mesh.Colors = null; }
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var m in gpu.Pieces) RL.UnloadMesh(m);
        gpu.Pieces.Clear();
    }

    /// <summary>Drops GPU copies of meshes no longer drawn (after a scene change).</summary>
    public void Forget(MeshData data)
    {
        if (_meshes.Remove(data, out var gpu)) Unload(gpu);
    }

    /// <summary>
    /// Ends a frame; every <see cref="SweepFrames"/> frames releases the copies that were not drawn
    /// for that long and that no enabled renderer of the given scene still holds (a renderer hidden
    /// for a while keeps its mesh, so showing it again does not upload anew).
    /// </summary>
    /// <returns>Whether this frame swept.</returns>
    public bool EndFrame(RenderRegistry? registry)
    {
        _frame++;
        if (_frame % SweepFrames != 0) return false;
        _live.Clear();
        if (registry != null)
        {
            foreach (var r in registry.Renderers)
            {
                if (r.Mesh != null) _live.Add(r.Mesh);
                if (r.Material?.MainTexture != null) _live.Add(r.Material.MainTexture);
            }
        }
        long cutoff = _frame - SweepFrames;
        foreach (var (mesh, gpu) in _meshes)
            if (gpu.LastUsed < cutoff && !_live.Contains(mesh)) _staleMeshes.Add(mesh);
        foreach (var (texture, gpu) in _textures)
            if (gpu.LastUsed < cutoff && !_live.Contains(texture)) _staleTextures.Add(texture);
        foreach (var mesh in _staleMeshes) Forget(mesh);
        foreach (var texture in _staleTextures)
            if (_textures.Remove(texture, out var gpu)) RL.UnloadTexture(gpu.Texture);
        _staleMeshes.Clear();
        _staleTextures.Clear();
        _live.Clear();
        return true;
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Unload(g);
        _meshes.Clear();
        foreach (var t in _textures.Values) RL.UnloadTexture(t.Texture);
        _textures.Clear();
        if (_white.Id != 0) RL.UnloadTexture(_white);
        _white = default;
    }
}

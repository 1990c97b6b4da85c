using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Merges small meshes that share a material into one draw, each frame: their vertices are moved
/// to where they stand on the CPU and written into a reusable buffer. A software GL spends tens of
/// microseconds of the frame thread on every draw, far more than moving a few hundred vertices
/// costs, and a course shows dozens of small things at once (coins, the bike's and rider's parts).
/// Buffers are made once and reused frame after frame, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class DynamicBatcher : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; larger ones are drawn on their own.</summary>
    public const int MaxMemberVertices = 300;
    /// <summary>Vertices one merged draw holds (16-bit indices); a larger group takes several.</summary>
    public const int Capacity = 2048;
    private const int IndexCapacity = Capacity * 6;

    private readonly List<Mesh> _pool = new();
    // Written for one merge at a time and uploaded at once, so all the buffers share them; each
    // buffer keeps only its indices (raylib draws indexed when a mesh has them).
    private readonly float[] _positions = new float[Capacity * 3], _normals = new float[Capacity * 3], _uvs = new float[Capacity * 2];
    private readonly byte[] _colors = new byte[Capacity * 4];
    private int _used;

    public static bool Eligible(MeshData mesh) => mesh.VertexCount <= MaxMemberVertices;

    /// <summary>Starts a frame: every buffer is free again.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>
    /// Merges as many of <paramref name="members"/> (indices into the frame's renderers and their GL-space
    /// models, in drawing order) as one buffer holds; returns the merged mesh, ready to draw at the
    /// identity pose, and how many members it took.
    /// </summary>
    public Mesh Merge(ReadOnlySpan<int> members, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Matrix4x4> models, out int taken)
    {
        var mesh = Next();
        var into = new MergedBuffers(_positions, _normals, _uvs, _colors, new Span<ushort>(mesh.Indices, IndexCapacity));
        taken = Fill(members, renderers, models, into, out int vertices, out int indices);
        mesh.VertexCount = vertices;
        mesh.TriangleCount = indices / 3;
        if (vertices > 0)
        {
            fixed (float* positions = _positions, uvs = _uvs, normals = _normals)
            fixed (byte* colors = _colors)
            {
                RL.UpdateMeshBuffer(mesh, 0, positions, vertices * 3 * sizeof(float), 0);
                RL.UpdateMeshBuffer(mesh, 1, uvs, vertices * 2 * sizeof(float), 0);
                RL.UpdateMeshBuffer(mesh, 2, normals, vertices * 3 * sizeof(float), 0);
                RL.UpdateMeshBuffer(mesh, 3, colors, vertices * 4, 0);
            }
            RL.UpdateMeshBuffer(mesh, 6, mesh.Indices, indices * sizeof(ushort), 0);
        }
        return mesh;
    }

    /// <summary>One merged draw's vertex arrays: GL-space positions and normals, texture coordinates, colours and 16-bit indices.</summary>
    internal readonly ref struct MergedBuffers(Span<float> positions, Span<float> normals, Span<float> uvs, Span<byte> colors, Span<ushort> indices)
    {
        public readonly Span<float> Positions = positions, Normals = normals, Uvs = uvs;
        public readonly Span<byte> Colors = colors;
        public readonly Span<ushort> Indices = indices;
        public int VertexRoom => Math.Min(Math.Min(Positions.Length, Normals.Length) / 3, Math.Min(Uvs.Length / 2, Colors.Length / 4));
    }

    /// <summary>Writes members, in order, into the buffers while they fit; returns how many it took.</summary>
    internal static int Fill(ReadOnlySpan<int> members, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Matrix4x4> models,
        in MergedBuffers into, out int vertices, out int indices)
    {
        vertices = indices = 0;
        int taken = 0;
        int vertexRoom = Math.Min(into.VertexRoom, ushort.MaxValue + 1);
        while (taken < members.Length)
        {
            int i = members[taken];
            var data = renderers[i].Mesh!;
            if (vertices + data.VertexCount > vertexRoom || indices + data.Indices.Count > into.Indices.Length) break;
            Append(data, models[i], into, vertices, indices);
            vertices += data.VertexCount;
            indices += data.Indices.Count;
            taken++;
        }
        return taken;
    }

    private static void Append(MeshData data, in Matrix4x4 model, in MergedBuffers into, int baseVertex, int baseIndex)
    {
        // Normals follow the inverse transpose, so a stretched part still shades right.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var positions = CollectionsMarshal.AsSpan(data.Positions);
        var normals = CollectionsMarshal.AsSpan(data.Normals);
        var uvs = CollectionsMarshal.AsSpan(data.Uvs);
        var colors = data.HasColors ? CollectionsMarshal.AsSpan(data.Colors) : default;
        for (int v = 0; v < positions.Length; v++)
        {
            int o = baseVertex + v;
            var p = Vector3.Transform(GlSpace.Point(positions[v]), model);
            var n = v < normals.Length ? Vector3.TransformNormal(GlSpace.Direction(normals[v]), normalMatrix) : Vector3.UnitY;
            float length = n.Length();
            if (length > 1e-6f) n /= length;
            into.Positions[3 * o] = p.X; into.Positions[3 * o + 1] = p.Y; into.Positions[3 * o + 2] = p.Z;
            into.Normals[3 * o] = n.X; into.Normals[3 * o + 1] = n.Y; into.Normals[3 * o + 2] = n.Z;
            var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
            into.Uvs[2 * o] = uv.X; into.Uvs[2 * o + 1] = uv.Y;
            var c = colors.IsEmpty ? Rgba.White : colors[v];
            into.Colors[4 * o] = c.RByte; into.Colors[4 * o + 1] = c.GByte; into.Colors[4 * o + 2] = c.BByte; into.Colors[4 * o + 3] = c.AByte;
        }
        var idx = CollectionsMarshal.AsSpan(data.Indices);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            // Mirroring Z turns the winding around: swap the last two corners, as uploads do.
            int o = baseIndex + t;
            into.Indices[o] = (ushort)(baseVertex + idx[t]);
            into.Indices[o + 1] = (ushort)(baseVertex + idx[t + 2]);
            into.Indices[o + 2] = (ushort)(baseVertex + idx[t + 1]);
        }
    }

    private Mesh Next()
    {
        if (_used < _pool.Count) return _pool[_used++];
        var mesh = new Mesh
        {
            VertexCount = Capacity,
            TriangleCount = IndexCapacity / 3,
            Vertices = (float*)RL.MemAlloc((uint)(Capacity * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(Capacity * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(Capacity * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(Capacity * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(IndexCapacity * sizeof(ushort))),
        };
        RL.UploadMesh(ref mesh, true);
        RL.MemFree(mesh.Vertices); mesh.Vertices = null;
        RL.MemFree(mesh.Normals); mesh.Normals = null;
        RL.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        RL.MemFree(mesh.Colors); mesh.Colors = null;
        _pool.Add(mesh);
        _used++;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _pool) RL.UnloadMesh(m);
        _pool.Clear();
        _used = 0;
    }
}

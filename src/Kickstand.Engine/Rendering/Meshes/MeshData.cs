using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// Triangle mesh on the CPU, in the world's left-handed frame. Each triangle (a, b, c) is wound so
/// that cross(b − a, c − a) points out of its front face; the renderer converts to its own frame on
/// upload. Changing the data after it was drawn needs <see cref="MarkChanged"/>.
/// </summary>
public sealed class MeshData
{
    public string Name { get; set; }
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    /// <summary>Per-vertex tint multiplied with the material colour; white when never set.</summary>
    public List<Rgba> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>Bumped by every change so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public MeshData(string name = "Mesh") => Name = name;

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;
    public bool HasColors => Colors.Count == Positions.Count && Colors.Count > 0;

    public void MarkChanged() => Version++;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Quad a-b-c-d in front-face order (two triangles a-b-c and a-c-d).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Paints every vertex with one colour (used before merging differently tinted parts).</summary>
    public MeshData Tint(Rgba color)
    {
        Colors.Clear();
        for (var i = 0; i < Positions.Count; i++) Colors.Add(color);
        MarkChanged();
        return this;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}

using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>Combines meshes into one so that a whole static group costs a single draw call.</summary>
public static class MeshMerger
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> through <paramref name="transform"/>.</summary>
    public static void Append(MeshData target, MeshData source, Matrix4x4 transform)
    {
        var baseIndex = target.VertexCount;
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        // A mirroring transform turns faces inside out; swap two corners to keep them facing out.
        var mirrored = transform.GetDeterminant() < 0;
        var withColors = source.HasColors || target.HasColors;
        if (withColors && !target.HasColors)
            for (var i = target.Colors.Count; i < target.VertexCount; i++) target.Colors.Add(Rgba.White);

        for (var i = 0; i < source.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            var len = n.Length();
            target.AddVertex(Vector3.Transform(source.Positions[i], transform), len > 1e-12f ? n / len : Vector3.UnitY,
                i < source.Uvs.Count ? source.Uvs[i] : Vector2.Zero);
            if (withColors) target.Colors.Add(source.HasColors ? source.Colors[i] : Rgba.White);
        }
        var idx = source.Indices;
        for (var t = 0; t + 2 < idx.Count; t += 3)
        {
            if (mirrored) target.AddTriangle(baseIndex + idx[t], baseIndex + idx[t + 2], baseIndex + idx[t + 1]);
            else target.AddTriangle(baseIndex + idx[t], baseIndex + idx[t + 1], baseIndex + idx[t + 2]);
        }
        target.MarkChanged();
    }

    public static MeshData Merge(IEnumerable<(MeshData Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        var result = new MeshData(name);
        foreach (var (mesh, transform) in parts) Append(result, mesh, transform);
        return result;
    }

    /// <summary>A transformed copy.</summary>
    public static MeshData Transformed(MeshData source, Matrix4x4 transform)
    {
        var result = new MeshData(source.Name);
        Append(result, source, transform);
        return result;
    }
}

using System.Numerics;
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Tests.Rendering;

/// <summary>Geometric facts every mesh we build must satisfy.</summary>
internal static class MeshChecks
{
    public static void AssertWellFormed(MeshData m)
    {
        Assert.Equal(0, m.Indices.Count % 3);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.Uvs.Count);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    /// <summary>
    /// Every triangle's wound face normal agrees with the normals stored at its corners; a face
    /// built back to front shows as a negative dot product.
    /// </summary>
    public static void AssertWindingMatchesNormals(MeshData m)
    {
        for (var t = 0; t < m.TriangleCount; t++)
        {
            int a = m.Indices[3 * t], b = m.Indices[3 * t + 1], c = m.Indices[3 * t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.Length() > 1e-9f, $"{m.Name}: triangle {t} has no area");
            var vertexNormal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, vertexNormal) > 0, $"{m.Name}: triangle {t} is wound against its normals");
        }
    }

    /// <summary>Volume enclosed by a closed mesh; positive when its faces point outward.</summary>
    public static float SignedVolume(MeshData m)
    {
        var v = 0f;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[3 * t]];
            var b = m.Positions[m.Indices[3 * t + 1]];
            var c = m.Positions[m.Indices[3 * t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }
}

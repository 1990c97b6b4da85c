using System.Numerics;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Whether a mesh drawn with a model matrix can touch a view: its bounding box's corners are taken
/// to clip space, and the box is outside when all eight lie beyond one side of the clip volume.
/// Boxes are kept per mesh and worked out again only when the mesh changes, so a test allocates nothing.
/// </summary>
internal sealed class FrustumCulling
{
    private readonly Dictionary<MeshData, (int Version, Vector3 Min, Vector3 Max)> _bounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>The mesh's box in GL space (as the renderer uploads it: Z mirrored).</summary>
    public (Vector3 Min, Vector3 Max) Bounds(MeshData mesh)
    {
        if (_bounds.TryGetValue(mesh, out var b) && b.Version == mesh.Version) return (b.Min, b.Max);
        var (min, max) = mesh.Bounds();
        var glMin = new Vector3(min.X, min.Y, -max.Z);
        var glMax = new Vector3(max.X, max.Y, -min.Z);
        _bounds[mesh] = (mesh.Version, glMin, glMax);
        return (glMin, glMax);
    }

    /// <param name="modelGl">The model matrix in GL space (row vectors).</param>
    /// <param name="viewProjGl">The view × projection in GL space (row vectors).</param>
    public bool Visible(MeshData mesh, in Matrix4x4 modelGl, in Matrix4x4 viewProjGl)
    {
        var (min, max) = Bounds(mesh);
        var m = modelGl * viewProjGl;
        // One bit per clip plane a corner lies beyond; the box is out when some bit is set for all corners.
        int outsideAll = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), m);
            int outside = 0;
            if (c.X < -c.W) outside |= 1;
            if (c.X > c.W) outside |= 2;
            if (c.Y < -c.W) outside |= 4;
            if (c.Y > c.W) outside |= 8;
            if (c.Z < -c.W) outside |= 16;
            if (c.Z > c.W) outside |= 32;
            outsideAll &= outside;
            if (outsideAll == 0) return true;
        }
        return outsideAll == 0;
    }

    /// <summary>Forgets every box (the renderer does this now and then, so meshes of unloaded scenes are let go).</summary>
    public void Clear() => _bounds.Clear();
}

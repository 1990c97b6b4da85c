/*
 * Covers joining meshes into one and transforming a single mesh. The merged result is checked
 * through MeshChecks and by slicing its vertex lists at the first part's vertex count, which
 * relies on parts being appended in the order given.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Tests.Rendering;

public class MeshMergerTests
{
    [Fact]
    public void Merging_places_each_part_by_its_transform_and_keeps_all_triangles()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var ball = MeshBuilder.Sphere(0.5f, 8, 4);

        // The ball turns about its own centre and then moves. With the matrices swapped, the
        // rotation would swing it away from X = -10 and out of the range checked below.
        var merged = MeshMerger.Merge(
        [
            (box, Matrix4x4.CreateTranslation(10, 0, 0)),
            (ball, Matrix4x4.CreateRotationZ(1f) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);

        MeshChecks.AssertWellFormed(merged);
        Assert.Equal(box.VertexCount + ball.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + ball.TriangleCount, merged.TriangleCount);
        Assert.All(merged.Positions.Take(box.VertexCount), p => Assert.InRange(p.X, 9.5f, 10.5f));
        Assert.All(merged.Positions.Skip(box.VertexCount), p => Assert.InRange(p.X, -10.5f, -9.5f));
        MeshChecks.AssertWindingMatchesNormals(merged);
    }

    [Fact]
    public void A_mirroring_transform_still_leaves_faces_pointing_outward()
    {
        var box = MeshBuilder.Box(new Vector3(1, 2, 3));
        // A negative scale on one axis reverses the winding of every triangle, so the index order
        // has to be turned back. The volume is 1 * 2 * 3 times the stretch of 2, hence 12.
        var mirrored = MeshMerger.Transformed(box, Matrix4x4.CreateScale(-1, 2, 1));

        MeshChecks.AssertWindingMatchesNormals(mirrored);
        Assert.Equal(12f, MeshChecks.SignedVolume(mirrored), 3);
    }

    [Fact]
    public void Tints_survive_merging_and_untinted_parts_become_white()
    {
        var red = new Rgba(1, 0, 0);
        var tinted = MeshBuilder.Box(Vector3.One).Tint(red);
        var plain = MeshBuilder.Box(Vector3.One);

        var merged = MeshMerger.Merge([(plain, Matrix4x4.Identity), (tinted, Matrix4x4.Identity)]);

        Assert.True(merged.HasColors);
        // The untinted box comes first, so its 24 vertices need white filled in although colours
        // first appear with the second part.
        Assert.All(merged.Colors.Take(24), c => Assert.Equal(Rgba.White, c));
        Assert.All(merged.Colors.Skip(24), c => Assert.Equal(red, c));
    }
}

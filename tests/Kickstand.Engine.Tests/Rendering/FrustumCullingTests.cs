using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Rendering.Raylib;

namespace Kickstand.Engine.Tests.Rendering;

public class FrustumCullingTests
{
    // A camera at the origin looking along +Z with a 60° view, 1 to 100 m.
    private static readonly Matrix4x4 ViewProj =
        GlSpace.View(Vector3.Zero, Quaternion.Identity) * GlSpace.Perspective(60f, 16f / 9f, 1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 20f, true)]       // straight ahead
    [InlineData(0f, 0f, -20f, false)]     // behind
    [InlineData(60f, 0f, 20f, false)]     // far off to the side
    [InlineData(0f, 40f, 20f, false)]     // far above
    [InlineData(0f, 0f, 130f, false)]     // past the far plane
    [InlineData(0f, 0f, 100.5f, true)]    // straddles the far plane
    [InlineData(22f, 0f, 20f, true)]      // centre outside the view, one side reaching in
    [InlineData(0f, 0f, 0f, true)]        // around the camera
    public void A_box_is_kept_exactly_when_some_part_of_it_can_be_in_view(float x, float y, float z, bool visible)
    {
        var culling = new FrustumCulling();
        var box = MeshBuilder.Box(new Vector3(4, 4, 4));
        var model = GlSpace.Model(Matrix4x4.CreateTranslation(x, y, z));
        Assert.Equal(visible, culling.Visible(box, model, ViewProj));
    }

    [Fact]
    public void A_mesh_that_changes_is_measured_again()
    {
        var culling = new FrustumCulling();
        var mesh = MeshBuilder.Box(Vector3.One);
        var aside = GlSpace.Model(Matrix4x4.CreateTranslation(30, 0, 20));
        Assert.False(culling.Visible(mesh, aside, ViewProj));

        // Stretched far to the left, the same mesh now reaches into the view.
        for (int i = 0; i < mesh.Positions.Count; i++)
            if (mesh.Positions[i].X < 0) mesh.Positions[i] = mesh.Positions[i] with { X = -30 };
        mesh.MarkChanged();
        Assert.True(culling.Visible(mesh, aside, ViewProj));
    }
}

/*
 * Tests the stepwise upload of meshes and textures before they are needed, limited per frame by a
 * vertex budget and by a count of renderers looked at. FakeTarget records what was uploaded and at
 * which version, and UploadAhead asks it before sending anything. Tests add renderers to the rig's
 * scene, call Step once per pretend frame with the registry's current list, and read the outcome
 * from the target.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Rendering;

public sealed class UploadAheadTests
{
    /// <summary>Stands in for the GPU: what is up, at which version, and how often it was asked.</summary>
    private sealed class FakeTarget : IUploadTarget
    {
        /// <summary>
        /// Keyed by reference, so two meshes of equal content still count as two uploads.
        /// </summary>
        public readonly Dictionary<object, int> Up = new(ReferenceEqualityComparer.Instance);
        public readonly List<MeshData> MeshUploads = new();
        public int Questions;

        /// <summary>
        /// An object counts as held only at its current version, so a mesh marked as changed after
        /// its upload is due again.
        /// </summary>
        public bool Holds(MeshData mesh) { Questions++; return Up.TryGetValue(mesh, out int v) && v == mesh.Version; }
        public bool Holds(TextureData texture) { Questions++; return Up.TryGetValue(texture, out int v) && v == texture.Version; }
        public void Upload(MeshData mesh) { Up[mesh] = mesh.Version; MeshUploads.Add(mesh); }
        public void Upload(TextureData texture) => Up[texture] = texture.Version;
    }

    private readonly TestRig _rig = new();

    private IReadOnlyList<MeshRenderer> Renderers => RenderRegistry.Of(_rig.Scene).Renderers;

    /// <summary>
    /// Needs at least one vertex. The remainders keep the triangle's indices in range for tiny
    /// meshes: with two vertices they are 0, 1, 0.
    /// </summary>
    private static MeshData Mesh(int vertices)
    {
        var mesh = new MeshData($"Mesh{vertices}");
        for (int i = 0; i < vertices; i++) mesh.AddVertex(new Vector3(i, 0, 0), Vector3.UnitY, Vector2.Zero);
        mesh.AddTriangle(0, 1 % vertices, 2 % vertices);
        return mesh;
    }

    private MeshRenderer Add(MeshData mesh, Material? material = null) =>
        MeshRenderer.Attach(_rig.Scene.CreateObject(mesh.Name), mesh, material ?? new Material("M", Rgba.White));

    [Theory]
    [InlineData(1000, 2500, new[] { 2, 2, 2, 2, 2, 0 })]     // as many whole meshes as fit
    [InlineData(1000, 1000, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0 })]
    [InlineData(5000, 1000, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0 })] // larger than the budget: one a frame
    [InlineData(100, 12000, new[] { 10, 0 })]
    public void Meshes_go_up_a_budget_of_vertices_a_frame_until_all_are_up(int vertices, int budget, int[] perFrame)
    {
        for (int i = 0; i < 10; i++) Add(Mesh(vertices));
        var target = new FakeTarget();
        var ahead = new UploadAhead(vertexBudget: budget);

        // Select is lazy, so ToArray is what runs the steps, once each and in order. With 1000
        // vertices a mesh and a budget of 2500, two fit and a third would reach 3000. The closing
        // 0 in each row shows that nothing is sent twice.
        var uploads = perFrame.Select(_ => ahead.Step(Renderers, target)).ToArray();

        Assert.Equal(perFrame, uploads);
        Assert.All(Renderers, r => Assert.True(target.Holds(r.Mesh!)));
    }

    [Fact]
    public void Batched_parts_empty_meshes_and_renderers_without_a_material_are_left_alone_and_a_shared_mesh_goes_up_once()
    {
        var shared = Mesh(10);
        Add(shared);
        Add(shared);
        var scenery = _rig.Scene.CreateObject("Scenery");
        var batched = MeshRenderer.Attach(scenery.CreateChild("Part"), Mesh(20), new Material("Stone", Rgba.White));
        // The combined mesh stands in for the part, so the batch must go up while the part's own
        // mesh stays behind.
        var batch = StaticBatcher.Combine(scenery).Single().GetBehaviour<MeshRenderer>()!;
        var empty = Add(new MeshData("Empty"));
        var bare = Add(Mesh(30));
        // Add replaces a null material with a default one, so it has to be cleared after
        // attaching.
        bare.Material = null;
        var texture = new TextureData(4, 4, "T");
        var textured = Add(Mesh(40), new Material("Textured", Rgba.White, texture));
        var target = new FakeTarget();

        new UploadAhead().Step(Renderers, target);

        Assert.True(target.Holds(texture));
        Assert.DoesNotContain(batched.Mesh!, target.MeshUploads);
        Assert.Contains(batch.Mesh!, target.MeshUploads);
        Assert.DoesNotContain(empty.Mesh!, target.MeshUploads);
        Assert.DoesNotContain(bare.Mesh!, target.MeshUploads);
        // Two renderers share this mesh; the first upload must satisfy both.
        Assert.Equal(1, target.MeshUploads.Count(m => ReferenceEquals(m, shared)));
        Assert.Contains(textured.Mesh!, target.MeshUploads);
    }

    [Fact]
    public void A_renderer_gone_before_its_turn_is_never_uploaded_and_a_changed_mesh_goes_up_again()
    {
        var first = Add(Mesh(1000));
        var gone = Add(Mesh(1000));
        var target = new FakeTarget();
        var ahead = new UploadAhead(vertexBudget: 1000);

        // The budget covers one mesh of 1000 vertices, so the second is still waiting when its
        // object is destroyed.
        ahead.Step(Renderers, target);
        _rig.Scene.Destroy(gone.Object);
        // A frame passes after Destroy before the registry's list is read again.
        _rig.Host.RunFrame();
        for (int i = 0; i < 3; i++) ahead.Step(Renderers, target);
        Assert.Equal(new[] { first.Mesh }, target.MeshUploads);

        first.Mesh!.MarkChanged();
        // One step more than there are meshes to send, so a repeated upload would show up as a
        // third entry.
        for (int i = 0; i < 2; i++) ahead.Step(Renderers, target);
        Assert.Equal(new[] { first.Mesh, first.Mesh }, target.MeshUploads);
    }

    [Fact]
    public void A_frame_looks_at_no_more_renderers_than_its_scan_limit()
    {
        for (int i = 0; i < 1000; i++) Add(Mesh(3));
        var target = new FakeTarget();
        // All the meshes together have 3000 vertices, far below the budget, which leaves the scan
        // limit as the thing that stops a step.
        var ahead = new UploadAhead(vertexBudget: 1_000_000, scanLimit: 100);

        int first = ahead.Step(Renderers, target);
        target.Questions = 0;
        int later = 0;
        for (int i = 0; i < 9; i++) later += ahead.Step(Renderers, target);
        Assert.Equal(100, first);
        // Nine steps of 100 reach the remaining 900, which works only if each step carries on
        // where the last one stopped.
        Assert.Equal(900, later);
        // Every renderer is up now: a frame asks about a hundred of them, no more.
        target.Questions = 0;
        Assert.Equal(0, ahead.Step(Renderers, target));
        // These materials have no texture, so each renderer costs a single question about its
        // mesh.
        Assert.Equal(100, target.Questions);
    }
}

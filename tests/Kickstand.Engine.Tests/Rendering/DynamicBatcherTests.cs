/*
 * Exercises DynamicBatcher.Fill, which packs the meshes of several renderers, placed by their
 * model matrices, into one set of fixed-size arrays. Parts builds the renderers with their
 * matrices and Buffers allocates the arrays to fill. One test calls Fill again and again on the
 * members still left over, the other checks winding and normals for a single skewed box.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Rendering.Raylib;

namespace Kickstand.Engine.Tests.Rendering;

public class DynamicBatcherTests
{
    /// <summary>
    /// Renderers and matrices are parallel lists: the member numbers handed to Fill index both, so
    /// they must be filled in the same order.
    /// </summary>
    private static (List<MeshRenderer> Renderers, List<Matrix4x4> Models) Parts(int count, Func<int, Matrix4x4> world)
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var scene = runtime.Scenes.CreateEmpty();
        var material = new Material("Part", Rgba.White);
        var renderers = new List<MeshRenderer>();
        var models = new List<Matrix4x4>();
        for (int i = 0; i < count; i++)
        {
            renderers.Add(MeshRenderer.Attach(scene.CreateObject("Part" + i), MeshBuilder.Box(new Vector3(1f, 0.5f, 2f)), material));
            models.Add(GlSpace.Model(world(i)));
        }
        return (renderers, models);
    }

    /// <summary>
    /// Sizes follow the vertex count: three floats per position and normal, two per texture
    /// coordinate, four colour bytes. Six indices per vertex is ample for boxes, so vertices run
    /// out first.
    /// </summary>
    private static (float[] P, float[] N, float[] Uv, byte[] C, ushort[] I) Buffers(int vertices) =>
        (new float[vertices * 3], new float[vertices * 3], new float[vertices * 2], new byte[vertices * 4], new ushort[vertices * 6]);

    [Fact]
    public void Members_that_do_not_fit_one_buffer_go_to_the_next_and_none_is_lost()
    {
        var (renderers, models) = Parts(10, i => Matrix4x4.CreateTranslation(i * 3f, 0f, 0f));
        int boxVertices = renderers[0].Mesh!.VertexCount;
        var members = Enumerable.Range(0, 10).ToArray().AsSpan();
        // Room for four and a half boxes. At 24 vertices a box that is 108, so four fit with 12 to
        // spare and the fifth must move on whole.
        var (p, n, uv, c, idx) = Buffers(boxVertices * 4 + boxVertices / 2);
        var takenPerBuffer = new List<int>();
        while (!members.IsEmpty)
        {
            int taken = DynamicBatcher.Fill(members, renderers, models, new DynamicBatcher.MergedBuffers(p, n, uv, c, idx), out int vertices, out int indices);
            // A Fill that took nothing would leave the span unchanged and the loop would not end.
            Assert.True(taken > 0);
            Assert.Equal(taken * boxVertices, vertices);
            // Every triangle stays inside the vertices written for this buffer.
            for (int k = 0; k < indices; k++) Assert.InRange(idx[k], 0, vertices - 1);
            // The members land one after another, each at its own place along the course.
            for (int m = 0; m < taken; m++)
            {
                // A box is symmetric about its origin, so the mean X of its vertices is where it
                // was placed. For member 1 of the second buffer, four were taken before, so the
                // mean must be (4 + 1) * 3 = 15.
                float x = 0f;
                for (int v = 0; v < boxVertices; v++) x += p[3 * (m * boxVertices + v)];
                Assert.Equal((takenPerBuffer.Sum() + m) * 3f, x / boxVertices, 3);
            }
            takenPerBuffer.Add(taken);
            members = members[taken..];
        }
        Assert.Equal([4, 4, 2], takenPerBuffer);
    }

    [Fact]
    public void A_turned_and_stretched_part_keeps_its_faces_front_and_its_normals_square_to_them()
    {
        // Turned before it is stretched, so its faces meet at other than right angles.
        var world = Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateScale(3f, 0.5f, 1.5f) * Matrix4x4.CreateTranslation(5f, 2f, -1f);
        var (renderers, models) = Parts(1, _ => world);
        var (p, n, uv, c, idx) = Buffers(64);
        DynamicBatcher.Fill([0], renderers, models, new DynamicBatcher.MergedBuffers(p, n, uv, c, idx), out _, out int indices);
        Vector3 At(float[] a, int v) => new(a[3 * v], a[3 * v + 1], a[3 * v + 2]);
        for (int t = 0; t < indices; t += 3)
        {
            // The third corner is called d because c already names the colour array.
            var (a, b, d) = (At(p, idx[t]), At(p, idx[t + 1]), At(p, idx[t + 2]));
            // GL draws counter-clockwise faces as front faces: their normal is (b − a) × (c − a).
            var face = Vector3.Normalize(Vector3.Cross(b - a, d - a));
            for (int k = 0; k < 3; k++)
            {
                var normal = At(n, idx[t + k]);
                Assert.Equal(1f, normal.Length(), 3);
                // A dot product of 0.999 allows about 2.6 degrees. Uneven stretching tilts normals
                // that are merely carried through the model matrix, so they would miss this limit.
                Assert.True(Vector3.Dot(face, normal) > 0.999f, $"triangle {t / 3}: face {face}, vertex normal {normal}");
            }
        }
    }
}

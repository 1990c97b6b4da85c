/*
 * Checks the generated shapes by geometry instead of by stored vertex lists: counts, bounds,
 * enclosed volume and agreement between winding and normals. Solids names each closed shape with
 * its expected figures, and Make turns the name into a mesh for the shared theory. MeshChecks does
 * the measuring for solids and terrain alike. The L-shaped outline serves both the extruder and
 * the triangulator, run in either direction because both must cope with that.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Runs counter-clockwise and has an inward corner at (1, 1). Its area is 3 * 1 + 1 * 2 = 5,
    /// the figure behind the volumes and areas expected below.
    /// </summary>
    private static readonly Vector2[] LShape =
        [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>
    /// Round shapes count one extra column where the texture seam closes: 8 segments and 4 rings
    /// give the sphere 5 * 9 vertices, and its pole rows hold one triangle per segment instead of
    /// two. The extruded L has four vertices for each of six sides plus six per cap, and each
    /// six-cornered cap needs four triangles.
    /// </summary>
    public static TheoryData<string, int, int, float, float> Solids => new()
    {
        // name, vertices, triangles, expected volume, tolerance
        { "box", 24, 12, 2 * 3 * 4, 1e-3f },
        { "cylinder", 18 + 2 * 10, 16 + 16, MathF.PI * 0.5f * 0.5f * 2f, 0.35f },
        { "sphere", 5 * 9, 4 * 8 * 2 - 2 * 8, 4f / 3f * MathF.PI, 1.5f },
        { "tyre", 17 * 9, 16 * 8 * 2, 2 * MathF.PI * MathF.PI * 2f * 0.25f * 0.25f, 0.35f },
        { "extruded L", 6 * 4 + 6 + 6, 6 * 2 + 4 + 4, 5f * 2f, 1e-3f },
    };

    private static MeshData Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 8),
        "sphere" => MeshBuilder.Sphere(1f, 8, 4),
        "tyre" => MeshBuilder.Torus(2f, 0.25f, 16, 8),
        "extruded L" => OutlineExtruder.Extrude(LShape, -1f, 1f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Closed_solids_have_expected_counts_unit_normals_and_face_outward(string name, int vertices, int triangles, float volume, float tolerance)
    {
        var m = Make(name);

        MeshChecks.AssertWellFormed(m);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        MeshChecks.AssertWindingMatchesNormals(m);
        // Outward faces give a positive enclosed volume; coarse tessellation undershoots curved ones.
        Assert.InRange(MeshChecks.SignedVolume(m), volume - tolerance, volume + 1e-3f);
    }

    [Fact]
    public void Extrusion_faces_outward_whichever_way_the_outline_runs()
    {
        var clockwise = LShape.Reverse().ToArray();
        var m = OutlineExtruder.Extrude(clockwise, 0f, 2f);

        MeshChecks.AssertWindingMatchesNormals(m);
        // Area 5 times depth 2. The sign matters too: inside-out faces would give -10.
        Assert.Equal(10f, MeshChecks.SignedVolume(m), 3);
    }

    [Fact]
    public void Tyre_is_squat_and_round_about_the_axle()
    {
        var m = MeshBuilder.Tyre(0.3f, 0.06f, 0.1f);
        var (min, max) = m.Bounds();

        // The outer radius is the 0.3 ring plus 0.06 of tube, while the half width along the axle
        // is 0.1, so the section is wider than it is tall.
        Assert.Equal(0.36f, max.X, 3);
        Assert.Equal(-0.36f, min.Y, 3);
        Assert.Equal(0.1f, max.Z, 3);
        MeshChecks.AssertWindingMatchesNormals(m);
    }

    [Fact]
    public void Terrain_top_faces_up_and_the_front_faces_the_camera()
    {
        Vector2[] surface = [new(0, 0), new(5, 1), new(10, 0.5f), new(15, 2)];
        var t = TerrainMeshBuilder.Build(surface, floorY: -5f, zNear: -2f, zFar: 2f, bandDepth: 0.4f);

        MeshChecks.AssertWellFormed(t.Body);
        MeshChecks.AssertWellFormed(t.Top);
        MeshChecks.AssertWindingMatchesNormals(t.Body);
        MeshChecks.AssertWindingMatchesNormals(t.Top);

        // Riding surface: three segments of four vertices, all facing up; band: two per point, facing −Z.
        Assert.Equal(3 * 4 + 4 * 2, t.Top.VertexCount);
        // The steepest segment climbs 1.5 over 5, which gives a normal with Y of about 0.958, so
        // 0.9 leaves room for this slope.
        Assert.All(t.Top.Normals.Take(12), n => Assert.True(n.Y > 0.9f));
        Assert.All(t.Top.Normals.Skip(12), n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(t.Top.Positions.Skip(12), p => Assert.True(p.Z < -2f, "band sits in front of the body"));

        // Body: the ends and floor face out and down, the front cap toward −Z, nothing faces up.
        Assert.DoesNotContain(t.Body.Normals, n => n.Y > 0.1f);
        Assert.Contains(t.Body.Normals, n => n == -Vector3.UnitZ);
        var (min, max) = t.Body.Bounds();
        Assert.Equal(new Vector3(0, -5, -2), min);
        Assert.Equal(new Vector3(15, 2, 2), max);
    }

    [Fact]
    public void Triangulation_of_a_concave_outline_covers_its_area_exactly_once()
    {
        foreach (var outline in new[] { LShape, LShape.Reverse().ToArray() })
        {
            var tris = PolygonTriangulator.Triangulate(outline);
            // Any simple outline of n corners splits into n - 2 triangles, here 4 triangles or 12
            // indices.
            Assert.Equal((outline.Length - 2) * 3, tris.Count);
            var area = 0f;
            for (var i = 0; i < tris.Count; i += 3)
            {
                Vector2 a = outline[tris[i]], b = outline[tris[i + 1]], c = outline[tris[i + 2]];
                // Cross product of two edges: twice the signed area, positive when
                // counter-clockwise. Requiring each one to be positive keeps a flipped triangle
                // from cancelling an overlap in the sum.
                var twice = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                Assert.True(twice > 0, "every triangle counter-clockwise");
                area += twice / 2;
            }
            Assert.Equal(5f, area, 4);
        }
    }
}

using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>The two meshes of a stretch of ground: the solid body and its textured top.</summary>
public sealed record TerrainMeshes(MeshData Body, MeshData Top);

/// <summary>
/// Ground for a side-view course from its surface line: a solid extruded down to a floor, and a
/// separate top (the riding surface plus a band on the front face) for a grass or asphalt material.
/// </summary>
public static class TerrainMeshBuilder
{
    /// <param name="surface">Surface points in order of travel (normally increasing X).</param>
    /// <param name="floorY">Y of the flat underside.</param>
    /// <param name="zNear">Front face depth (the camera side, smaller Z).</param>
    /// <param name="zFar">Back face depth.</param>
    /// <param name="bandDepth">How far the top material reaches down the front face.</param>
    public static TerrainMeshes Build(IReadOnlyList<Vector2> surface, float floorY, float zNear, float zFar,
        float bandDepth = 0.35f, float uvPerMetre = 0.25f)
    {
        if (surface.Count < 2) throw new ArgumentException("A surface needs at least two points.", nameof(surface));

        // Body outline, counter-clockwise: along the floor left to right, then back over the surface.
        var outline = new List<Vector2>(surface.Count + 2)
        {
            new(surface[0].X, floorY),
            new(surface[^1].X, floorY),
        };
        for (var i = surface.Count - 1; i >= 0; i--) outline.Add(surface[i]);

        var body = new MeshData("TerrainBody");
        // Walls: the two ends and the floor (the surface wall belongs to the top mesh).
        var lower = new List<Vector2> { surface[0], outline[0], outline[1], surface[^1] };
        OutlineExtruder.AddSides(body, lower, closed: false, zNear, zFar, uvPerMetre);
        OutlineExtruder.AddCap(body, outline, zNear, uvPerMetre, facingFront: true);

        var top = new MeshData("TerrainTop");
        // Walked toward −X the surface faces up.
        var backwards = new List<Vector2>(surface);
        backwards.Reverse();
        OutlineExtruder.AddSides(top, backwards, closed: false, zNear, zFar, uvPerMetre);
        AddFrontBand(top, surface, zNear - 0.002f, bandDepth, uvPerMetre);
        return new TerrainMeshes(body, top);
    }

    // A strip just in front of the body's front cap following the surface down by bandDepth,
    // so the grass edge reads from the side camera.
    private static void AddFrontBand(MeshData m, IReadOnlyList<Vector2> surface, float z, float bandDepth, float uvPerMetre)
    {
        var n = -Vector3.UnitZ;
        var first = m.VertexCount;
        var along = 0f;
        for (var i = 0; i < surface.Count; i++)
        {
            if (i > 0) along += Vector2.Distance(surface[i - 1], surface[i]);
            var p = surface[i];
            m.AddVertex(new Vector3(p, z), n, new Vector2(along * uvPerMetre, 0));
            m.AddVertex(new Vector3(p.X, p.Y - bandDepth, z), n, new Vector2(along * uvPerMetre, bandDepth * uvPerMetre));
        }
        for (var i = 0; i + 1 < surface.Count; i++)
        {
            int a = first + 2 * i, b = a + 1, c = a + 3, d = a + 2;
            // Top-left, bottom-left, bottom-right, top-right: seen from −Z with +X to the right this is
            // counter-clockwise on screen, cross product along −Z.
            m.AddQuad(a, d, c, b);
        }
    }
}

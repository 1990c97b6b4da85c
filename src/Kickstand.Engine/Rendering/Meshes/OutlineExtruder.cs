using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// Extrudes outlines drawn in the XY plane along Z, the depth axis of a side-view course.
/// Neighbouring side faces share a smooth normal when they meet at less than <see cref="SmoothAngleDegrees"/>.
/// </summary>
public static class OutlineExtruder
{
    public const float SmoothAngleDegrees = 40f;

    /// <summary>A closed solid: side walls all round plus front (−Z) and back (+Z) caps.</summary>
    public static MeshData Extrude(IReadOnlyList<Vector2> outline, float zNear, float zFar, float uvPerMetre = 0.25f)
    {
        var ccw = PolygonTriangulator.SignedArea2(outline) > 0 ? outline : outline.Reverse().ToList();
        var m = new MeshData("Extrusion");
        AddSides(m, ccw, closed: true, zNear, zFar, uvPerMetre);
        AddCap(m, ccw, zNear, uvPerMetre, facingFront: true);
        AddCap(m, ccw, zFar, uvPerMetre, facingFront: false);
        return m;
    }

    /// <summary>
    /// Walls along a polyline from zNear to zFar. Walking the points (X right, Y up), the faces look
    /// to the right of the direction of travel: outward for a counter-clockwise outline, and up for a
    /// ground line walked toward −X.
    /// </summary>
    public static void AddSides(MeshData m, IReadOnlyList<Vector2> pts, bool closed, float zNear, float zFar, float uvPerMetre)
    {
        var edges = closed ? pts.Count : pts.Count - 1;
        var cosSmooth = MathF.Cos(SmoothAngleDegrees * MathF.PI / 180f);
        var along = 0f;
        for (var e = 0; e < edges; e++)
        {
            var p0 = pts[e];
            var p1 = pts[(e + 1) % pts.Count];
            var len = Vector2.Distance(p0, p1);
            if (len < 1e-6f) continue;
            var n = EdgeNormal(p0, p1);
            var n0 = n;
            var n1 = n;
            if (closed || e > 0)
            {
                var prev = EdgeNormal(pts[(e - 1 + pts.Count) % pts.Count], p0);
                if (Vector2.Dot(prev, n) > cosSmooth) n0 = Vector2.Normalize(prev + n);
            }
            if (closed || e < edges - 1)
            {
                var next = EdgeNormal(p1, pts[(e + 2) % pts.Count]);
                if (Vector2.Dot(next, n) > cosSmooth) n1 = Vector2.Normalize(next + n);
            }
            float u0 = along * uvPerMetre, u1 = (along + len) * uvPerMetre;
            float vNear = zNear * uvPerMetre, vFar = zFar * uvPerMetre;
            var a = m.AddVertex(new Vector3(p0, zNear), new Vector3(n0, 0), new Vector2(u0, vNear));
            var b = m.AddVertex(new Vector3(p1, zNear), new Vector3(n1, 0), new Vector2(u1, vNear));
            var c = m.AddVertex(new Vector3(p1, zFar), new Vector3(n1, 0), new Vector2(u1, vFar));
            var d = m.AddVertex(new Vector3(p0, zFar), new Vector3(n0, 0), new Vector2(u0, vFar));
            m.AddQuad(a, b, c, d);
            along += len;
        }
    }

    // Right-hand side of the edge direction; outward for a counter-clockwise outline.
    private static Vector2 EdgeNormal(Vector2 p0, Vector2 p1)
    {
        var d = p1 - p0;
        var l = d.Length();
        return l < 1e-9f ? Vector2.UnitY : new Vector2(d.Y, -d.X) / l;
    }

    /// <summary>A flat cap of a counter-clockwise outline at depth z, facing −Z (front) or +Z.</summary>
    public static void AddCap(MeshData m, IReadOnlyList<Vector2> ccw, float z, float uvPerMetre, bool facingFront)
    {
        var n = facingFront ? -Vector3.UnitZ : Vector3.UnitZ;
        var first = m.VertexCount;
        foreach (var p in ccw)
            m.AddVertex(new Vector3(p, z), n, new Vector2(p.X * uvPerMetre, -p.Y * uvPerMetre));
        var tris = PolygonTriangulator.Triangulate(ccw);
        for (var i = 0; i < tris.Count; i += 3)
        {
            // Counter-clockwise in XY has its cross product along +Z.
            if (facingFront) m.AddTriangle(first + tris[i], first + tris[i + 2], first + tris[i + 1]);
            else m.AddTriangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        }
    }
}

using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>Primitive meshes built in code, centred on the origin.</summary>
public static class MeshBuilder
{
    /// <summary>A box of the given full size; each face maps the texture once, or by metres when uvPerMetre > 0.</summary>
    public static MeshData Box(Vector3 size, float uvPerMetre = 0f)
    {
        var m = new MeshData("Box");
        var h = size / 2f;
        // Each face: outward normal n and in-plane axes u, v with cross(u, v) = n.
        AddFace(m, Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, uvPerMetre);
        AddFace(m, -Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, uvPerMetre);
        AddFace(m, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, uvPerMetre);
        AddFace(m, -Vector3.UnitZ * h.Z, -Vector3.UnitX * h.X, Vector3.UnitY * h.Y, uvPerMetre);
        AddFace(m, Vector3.UnitY * h.Y, Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z, uvPerMetre);
        AddFace(m, -Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, uvPerMetre);
        return m;
    }

    private static void AddFace(MeshData m, Vector3 centre, Vector3 u, Vector3 v, float uvPerMetre)
    {
        var n = Vector3.Normalize(centre);
        var us = uvPerMetre > 0 ? u.Length() * 2 * uvPerMetre : 1f;
        var vs = uvPerMetre > 0 ? v.Length() * 2 * uvPerMetre : 1f;
        var a = m.AddVertex(centre - u - v, n, new Vector2(0, vs));
        var b = m.AddVertex(centre + u - v, n, new Vector2(us, vs));
        var c = m.AddVertex(centre + u + v, n, new Vector2(us, 0));
        var d = m.AddVertex(centre - u + v, n, new Vector2(0, 0));
        m.AddQuad(a, b, c, d);
    }

    /// <summary>A capped cylinder along the Y axis.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var m = new MeshData("Cylinder");
        var hy = height / 2f;
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var dir = Ring(t);
            m.AddVertex(dir * radius - Vector3.UnitY * hy, dir, new Vector2(t, 1));
            m.AddVertex(dir * radius + Vector3.UnitY * hy, dir, new Vector2(t, 0));
        }
        for (var i = 0; i < segments; i++)
            m.AddQuad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);

        AddCap(m, radius, hy, segments, top: true);
        AddCap(m, radius, -hy, segments, top: false);
        return m;
    }

    private static void AddCap(MeshData m, float radius, float y, int segments, bool top)
    {
        var n = top ? Vector3.UnitY : -Vector3.UnitY;
        var centre = m.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = m.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var dir = Ring(i / (float)segments);
            m.AddVertex(dir * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X / 2, 0.5f + dir.Z / 2));
        }
        for (var i = 0; i < segments; i++)
        {
            if (top) m.AddTriangle(centre, first + i, first + i + 1);
            else m.AddTriangle(centre, first + i + 1, first + i);
        }
    }

    // Direction in the XZ plane at fraction t of a turn; increasing t runs so that
    // cross(d/dt, +Y) points outward.
    private static Vector3 Ring(float t)
    {
        var a = t * MathF.Tau;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>A latitude/longitude sphere.</summary>
    public static MeshData Sphere(float radius, int segments = 24, int rings = 16)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments));
        var m = new MeshData("Sphere");
        for (var j = 0; j <= rings; j++)
        {
            var lat = -MathF.PI / 2 + MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                var lon = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                m.AddVertex(n * radius, n, new Vector2(i / (float)segments, 1 - j / (float)rings));
            }
        }
        var row = segments + 1;
        for (var j = 0; j < rings; j++)
            for (var i = 0; i < segments; i++)
            {
                int a = j * row + i, b = a + 1, c = b + row, d = a + row;
                // The pole rows collapse to a point: keep only the triangle with area.
                if (j != 0) m.AddTriangle(a, b, c);
                if (j != rings - 1) m.AddTriangle(a, c, d);
            }
        return m;
    }

    /// <summary>A ring around the Z axis (a wheel's axle direction) with a round tube.</summary>
    public static MeshData Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 12) =>
        Tyre(majorRadius, minorRadius, minorRadius, majorSegments, minorSegments);

    /// <summary>
    /// A tyre around the Z axis: a ring whose tube has half-height <paramref name="tubeRadial"/> outward
    /// and half-width <paramref name="tubeWidth"/> along the axle, so it can be squat like a real tyre.
    /// </summary>
    public static MeshData Tyre(float radius, float tubeRadial, float tubeWidth, int majorSegments = 32, int minorSegments = 12)
    {
        if (majorSegments < 3 || minorSegments < 3) throw new ArgumentOutOfRangeException(nameof(majorSegments));
        var m = new MeshData("Tyre");
        for (var i = 0; i <= majorSegments; i++)
        {
            var u = MathF.Tau * i / majorSegments;
            var radial = new Vector3(MathF.Cos(u), MathF.Sin(u), 0);
            for (var j = 0; j <= minorSegments; j++)
            {
                var v = MathF.Tau * j / minorSegments;
                float cv = MathF.Cos(v), sv = MathF.Sin(v);
                var p = radial * (radius + tubeRadial * cv) + Vector3.UnitZ * (tubeWidth * sv);
                // Normal of an ellipse (a cos v, b sin v) is (cos v / a, sin v / b).
                var n = Vector3.Normalize(radial * (cv / tubeRadial) + Vector3.UnitZ * (sv / tubeWidth));
                m.AddVertex(p, n, new Vector2(i / (float)majorSegments * 8f, j / (float)minorSegments));
            }
        }
        var row = minorSegments + 1;
        for (var i = 0; i < majorSegments; i++)
            for (var j = 0; j < minorSegments; j++)
            {
                int a = i * row + j, b = a + row, c = b + 1, d = a + 1;
                m.AddQuad(a, b, c, d);
            }
        return m;
    }
}

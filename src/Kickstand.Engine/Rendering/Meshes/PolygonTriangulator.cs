using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>Ear clipping for simple polygons (terrain outlines, signs, ramps).</summary>
public static class PolygonTriangulator
{
    /// <summary>Twice the signed area; positive when the points run counter-clockwise (X right, Y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> pts)
    {
        var a = 0f;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a;
    }

    /// <summary>
    /// Index triples into <paramref name="pts"/>, each counter-clockwise in XY whatever the outline's
    /// own direction. Throws when the outline has fewer than three points.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> pts)
    {
        if (pts.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(pts));
        var ccw = SignedArea2(pts) > 0;
        var ring = new List<int>(pts.Count);
        for (var i = 0; i < pts.Count; i++) ring.Add(ccw ? i : pts.Count - 1 - i);

        var result = new List<int>((pts.Count - 2) * 3);
        var guard = 0;
        var k = 0;
        while (ring.Count > 3 && guard < ring.Count * 2)
        {
            var n = ring.Count;
            int ip = ring[(k + n - 1) % n], ic = ring[k % n], iN = ring[(k + 1) % n];
            if (IsEar(pts, ring, ip, ic, iN))
            {
                result.Add(ip); result.Add(ic); result.Add(iN);
                ring.RemoveAt(k % n);
                guard = 0;
                if (k >= ring.Count) k = 0;
            }
            else
            {
                k = (k + 1) % n;
                guard++;
            }
        }
        // A self-touching outline leaves a remainder with no clean ear: fan it so nothing is lost.
        for (var i = 1; i + 1 < ring.Count; i++)
        {
            result.Add(ring[0]); result.Add(ring[i]); result.Add(ring[i + 1]);
        }
        return result;
    }

    private static bool IsEar(IReadOnlyList<Vector2> pts, List<int> ring, int ip, int ic, int iN)
    {
        Vector2 a = pts[ip], b = pts[ic], c = pts[iN];
        if (Cross(b - a, c - b) <= 1e-9f) return false; // reflex or flat corner
        foreach (var idx in ring)
        {
            if (idx == ip || idx == ic || idx == iN) continue;
            if (Inside(pts[idx], a, b, c)) return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}

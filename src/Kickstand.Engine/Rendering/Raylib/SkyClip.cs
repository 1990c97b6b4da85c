using System.Numerics;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// How far up the screen a floor (see <see cref="MeshRenderer.FloorShare"/>) hides everything behind
/// it, so the sky is laid only above that line: a software GL pays for every pixel of a full-screen
/// pass, depth test and all, even where the ground has already covered it. A screen point is hidden
/// when its view ray, between the near and far planes, lands on the floor's solid top face; the
/// points that do form a convex region, so a band across the screen is hidden when its four corners are.
/// </summary>
internal static class SkyClip
{
    /// <summary>Nothing hidden: the sky's quad starts at the bottom of the screen.</summary>
    public const float Bottom = -1f;

    // Shares of the way from the near plane to the far: a floor is trusted to hide only short of
    // the far plane, where clipping may open a seam.
    private const float NearMargin = 1e-6f, FarMargin = 0.995f;

    /// <summary>
    /// The clip-space height (-1 bottom to 1 top) below which the floor covers the whole width, or
    /// <see cref="Bottom"/> when it does not cover the bottom corners.
    /// </summary>
    /// <param name="localMin">The floor mesh's box in its own GL space.</param>
    /// <param name="modelGl">Its model matrix, GL space (row vectors).</param>
    /// <param name="share">The share of the box's top face, about its centre, that is solid.</param>
    /// <param name="invViewProjGl">The inverse of the camera's view × projection, GL space.</param>
    /// <param name="eyeGl">The camera's position, GL space.</param>
    public static float FloorLine(Vector3 localMin, Vector3 localMax, in Matrix4x4 modelGl, float share, in Matrix4x4 invViewProjGl, Vector3 eyeGl)
    {
        if (!(share > 0f) || share > 1f) return Bottom;
        var centre = (localMin + localMax) * 0.5f;
        var half = (localMax - localMin) * (0.5f * share);
        var origin = Vector3.Transform(new Vector3(centre.X - half.X, localMax.Y, centre.Z - half.Z), modelGl);
        var alongX = Vector3.Transform(new Vector3(centre.X + half.X, localMax.Y, centre.Z - half.Z), modelGl) - origin;
        var alongZ = Vector3.Transform(new Vector3(centre.X - half.X, localMax.Y, centre.Z + half.Z), modelGl) - origin;
        var up = Vector3.Cross(alongX, alongZ);
        var outward = Vector3.Transform(new Vector3(centre.X, localMax.Y, centre.Z), modelGl) - Vector3.Transform(centre, modelGl);
        if (Vector3.Dot(up, outward) < 0f) up = -up;
        // Seen from below, the top face hides nothing.
        if (!(up.LengthSquared() > 0f) || !(Vector3.Dot(eyeGl - origin, up) > 0f)) return Bottom;
        var face = new Face(origin, alongX, alongZ, up);

        if (!face.Hides(-1f, -1f, invViewProjGl) || !face.Hides(1f, -1f, invViewProjGl)) return Bottom;
        if (face.Hides(-1f, 1f, invViewProjGl) && face.Hides(1f, 1f, invViewProjGl)) return 1f;
        float lo = -1f, hi = 1f;
        for (int i = 0; i < 16; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (face.Hides(-1f, mid, invViewProjGl) && face.Hides(1f, mid, invViewProjGl)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private readonly record struct Face(Vector3 Origin, Vector3 AlongX, Vector3 AlongZ, Vector3 Up)
    {
        /// <summary>Whether the view ray through this clip-space point lands on the face within the view's depth.</summary>
        public bool Hides(float x, float y, in Matrix4x4 invViewProjGl)
        {
            var near = Unproject(x, y, -1f, invViewProjGl);
            var far = Unproject(x, y, 1f, invViewProjGl);
            var ray = far - near;
            float towards = Vector3.Dot(Up, ray);
            if (!(towards < 0f)) return false;
            float t = Vector3.Dot(Up, Origin - near) / towards;
            if (!(t >= NearMargin && t <= FarMargin)) return false;
            var d = near + ray * t - Origin;
            float xx = Vector3.Dot(AlongX, AlongX), xz = Vector3.Dot(AlongX, AlongZ), zz = Vector3.Dot(AlongZ, AlongZ);
            float dx = Vector3.Dot(d, AlongX), dz = Vector3.Dot(d, AlongZ);
            float det = xx * zz - xz * xz;
            if (!(det > 0f)) return false;
            float u = (zz * dx - xz * dz) / det, v = (xx * dz - xz * dx) / det;
            return u >= 0f && u <= 1f && v >= 0f && v <= 1f;
        }

        private static Vector3 Unproject(float x, float y, float z, in Matrix4x4 invViewProjGl)
        {
            var p = Vector4.Transform(new Vector4(x, y, z, 1f), invViewProjGl);
            return new Vector3(p.X, p.Y, p.Z) / p.W;
        }
    }
}

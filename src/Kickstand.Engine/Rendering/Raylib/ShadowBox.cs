using System.Numerics;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// The sun's box: an orthographic view along the sunlight, square across it, that holds what the
/// camera sees out to a shadow distance. Its corner sits on a coarse grid (an eighth of its side)
/// whose every line is also a line of the map's texel grid, so a map drawn in it stays valid, texel
/// for texel, while the camera moves within one step, and the box that follows lands on the same
/// texels where the two overlap: static shadow edges neither crawl nor pop as the box moves on.
/// Equal boxes are the same view; anything drawn for one serves the other.
/// </summary>
/// <param name="Column">The corner's place on the grid across the sunlight (x).</param>
/// <param name="Row">The corner's place on the grid across the sunlight (y).</param>
/// <param name="Slab">The depth range's place along the sunlight, in steps of <see cref="SlabStep"/>.</param>
/// <param name="Side">The box's side in metres (a quarter-octave step, so it changes seldom).</param>
internal readonly record struct ShadowBox(Vector3 TowardSun, int Column, int Row, int Slab, float Side, int MapSize)
{
    /// <summary>Depth of the box along the sunlight, metres: casters up to half of it toward the sun from the view's middle.</summary>
    public const float Reach = 150f;
    public const float SlabStep = 8f;
    /// <summary>Steps of the corner's grid across the box.</summary>
    public const int Steps = 8;

    public float Step => Side / Steps;
    public float Texel => Side / MapSize;

    /// <summary>The sun's view (GL space, row vectors): a turn only, the same for every box of one sun.</summary>
    public Matrix4x4 View => SunTurn(TowardSun);

    /// <summary>The box's projection (depth −1..1).</summary>
    public Matrix4x4 Projection
    {
        get
        {
            // GL's depth −1..1 from the face toward the sun (view z = top) to Reach below it.
            float left = Column * Step, bottom = Row * Step, near = -(Slab * SlabStep + Reach / 2);
            return new Matrix4x4(
                2 / Side, 0, 0, 0,
                0, 2 / Side, 0, 0,
                0, 0, -2 / Reach, 0,
                -(2 * left + Side) / Side, -(2 * bottom + Side) / Side, -(2 * near + Reach) / Reach, 1);
        }
    }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>A turn that looks along the sunlight (toward <c>-towardSun</c>).</summary>
    public static Matrix4x4 SunTurn(Vector3 towardSun)
    {
        var up = MathF.Abs(towardSun.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAt(Vector3.Zero, -towardSun, up);
    }

    /// <summary>
    /// The box for a camera (GL view matrix, vertical field of view in degrees, aspect, near clip)
    /// that holds its view out to <paramref name="distance"/> metres. <paramref name="previousSide"/>
    /// (0 for none) is kept while the view still fits in it and fills more than half of it, so a
    /// field of view that breathes does not change the box back and forth.
    /// </summary>
    public static ShadowBox Fit(in Matrix4x4 cameraView, float fovYDegrees, float aspect, float near, float distance,
        Vector3 towardSun, int mapSize, float previousSide = 0f)
    {
        if (!Matrix4x4.Invert(cameraView, out var cameraToWorld)) cameraToWorld = Matrix4x4.Identity;
        var cameraToSun = cameraToWorld * SunTurn(towardSun);
        float tan = MathF.Tan(float.DegreesToRadians(fovYDegrees) / 2);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (float d in (ReadOnlySpan<float>)[near, distance])
        {
            float hy = d * tan, hx = hy * aspect;
            for (int i = 0; i < 4; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? -hy : hy, -d), cameraToSun);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        // The corner snaps down by up to a step, so the view must fit in all but one step of the side.
        float need = MathF.Max(max.X - min.X, max.Y - min.Y) * Steps / (Steps - 1);
        float side = previousSide > 0f && need <= previousSide && need > previousSide * 0.5f ? previousSide : QuarterOctave(need);
        float step = side / Steps;
        return new ShadowBox(towardSun,
            (int)MathF.Floor(min.X / step), (int)MathF.Floor(min.Y / step),
            (int)MathF.Round((min.Z + max.Z) / 2 / SlabStep), side, mapSize);
    }

    /// <summary>The next size up on a scale of four steps an octave (1, 1.19, 1.41, 1.68, 2, ...).</summary>
    private static float QuarterOctave(float size) => MathF.Pow(2f, MathF.Ceiling(MathF.Log2(MathF.Max(size, 1f)) * 4f) / 4f);
}

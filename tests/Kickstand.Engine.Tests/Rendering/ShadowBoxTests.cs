/*
 * Fits shadow boxes around a camera's view and checks them through their own matrices: the view's
 * corners are projected into the box, and the box's corner is projected back out onto the texel
 * grid. The sun, map size and shadow distance are fixed, so only the camera and the previous side
 * vary. That side is passed from one fit to the next to keep the box from resizing, and the later
 * tests depend on that hand-over.
 */
using System.Numerics;
using Kickstand.Engine.Rendering.Raylib;

namespace Kickstand.Engine.Tests.Rendering;

public class ShadowBoxTests
{
    private static readonly Vector3 TowardSun = Vector3.Normalize(new Vector3(-0.4f, 0.55f, 0.74f));
    private const float Fov = 60f, Aspect = 16f / 9f, Near = 0.1f, Distance = 35f;
    private const int MapSize = 2048;

    private static Matrix4x4 CameraView(Vector3 at, float yawDegrees, float pitchDegrees) =>
        GlSpace.View(at, Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(yawDegrees), float.DegreesToRadians(pitchDegrees), 0f));

    /// <summary>
    /// With previousSide left at 0 the fit has no earlier side to hold on to.
    /// </summary>
    private static ShadowBox Fit(Matrix4x4 view, float previousSide = 0f) =>
        ShadowBox.Fit(view, Fov, Aspect, Near, Distance, TowardSun, MapSize, previousSide);

    // The corners of what the camera sees out to the shadow distance, in GL world space.
    private static IEnumerable<Vector3> ViewCorners(Matrix4x4 view)
    {
        Matrix4x4.Invert(view, out var toWorld);
        float tan = MathF.Tan(float.DegreesToRadians(Fov) / 2);
        foreach (float d in new[] { Near, Distance })
            for (int i = 0; i < 4; i++)
            {
                // Half the view's height at depth d, then half its width: at 35 m, 35 · tan 30° is
                // about 20.2 m, times 16/9 about 35.9 m. The view looks along -Z, hence -d below;
                // the two low bits of i pick the corner.
                float hy = d * tan, hx = hy * Aspect;
                yield return Vector3.Transform(new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? -hy : hy, -d), toWorld);
            }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(120f, 3f, -14f, 10f, -8f)]     // a race camera: off to the side, looking down a little
    [InlineData(-3000f, 40f, -20f, -35f, -25f)]
    [InlineData(512.3f, -7f, 30f, 170f, 20f)]  // looking back
    public void Everything_the_camera_sees_out_to_the_distance_lies_inside_the_box(float x, float y, float z, float yaw, float pitch)
    {
        var view = CameraView(new Vector3(x, y, z), yaw, pitch);
        var box = Fit(view);
        foreach (var corner in ViewCorners(view))
        {
            var p = Vector4.Transform(new Vector4(corner, 1f), box.ViewProjection);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            // Depth: inside, with room toward the sun for what casts onto it.
            Assert.InRange(p.Z, -0.6f, 1f);
        }
    }

    [Fact]
    public void The_box_corner_lies_on_the_maps_texel_grid_so_a_moved_box_reuses_the_same_texels()
    {
        var a = Fit(CameraView(new Vector3(10f, 2f, -12f), 10f, -8f));
        var b = Fit(CameraView(new Vector3(57.7f, 4f, -12f), 10f, -8f));
        Assert.Equal(a.Side, b.Side);
        // Makes sure the 47.7 m move really shifted the box; otherwise the loop would check one
        // box twice.
        Assert.NotEqual(a, b);
        foreach (var box in new[] { a, b })
        {
            // Undoing only the projection leaves the corner in the light's view space, where
            // dividing by the texel size counts texels from the origin. A whole number, to two
            // decimals, means the corner is on the grid.
            var corner = Vector4.Transform(new Vector4(-1f, -1f, 0f, 1f), Inverse(box.Projection));
            float texelsX = corner.X / box.Texel, texelsY = corner.Y / box.Texel;
            Assert.Equal(MathF.Round(texelsX), texelsX, 2);
            Assert.Equal(MathF.Round(texelsY), texelsY, 2);
        }
    }

    [Fact]
    public void The_box_stays_the_same_while_the_camera_moves_less_than_a_step_and_moves_on_after()
    {
        var start = Fit(CameraView(new Vector3(0f, 2f, -12f), 10f, -8f));
        int changes = 0;
        var last = start;
        // 60 m along the course in 5 cm steps.
        for (int i = 1; i <= 1200; i++)
        {
            // Each fit is given the side of the box before it, as successive frames would do.
            var box = Fit(CameraView(new Vector3(i * 0.05f, 2f, -12f), 10f, -8f), last.Side);
            if (box != last) changes++;
            last = box;
        }
        // Between half and twice the steps that fit into 60 m, plus 2: for a step of 2 m that is
        // 15 to 62 changes, far fewer than the 1200 fits.
        Assert.InRange(changes, 60f / start.Step * 0.5f, 60f / start.Step * 2f + 2f);
    }

    [Fact]
    public void A_breathing_field_of_view_keeps_its_side_while_the_view_still_fits()
    {
        var view = CameraView(new Vector3(0f, 2f, -12f), 10f, -8f);
        var wide = ShadowBox.Fit(view, 62f, Aspect, Near, Distance, TowardSun, MapSize);
        var narrower = ShadowBox.Fit(view, 58f, Aspect, Near, Distance, TowardSun, MapSize, wide.Side);
        var fresh = ShadowBox.Fit(view, 58f, Aspect, Near, Distance, TowardSun, MapSize);
        Assert.Equal(wide.Side, narrower.Side);
        // A fresh 58° fit needs no more than the 62° side, so the side kept above is still large
        // enough.
        Assert.True(fresh.Side <= wide.Side);
        // Keeping the side has a limit: at 120° the view outgrows it and the box must grow.
        var much = ShadowBox.Fit(view, 120f, Aspect, Near, Distance, TowardSun, MapSize, wide.Side);
        Assert.True(much.Side > wide.Side);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // A failed inversion yields a matrix of NaN, so it is stopped here before it can confuse
        // the grid checks.
        Assert.True(Matrix4x4.Invert(m, out var inv));
        return inv;
    }
}

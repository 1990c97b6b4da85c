using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Rendering.Raylib;

namespace Kickstand.Engine.Tests.Rendering;

public class SkyClipTests
{
    private const float Fov = 60f, Aspect = 16f / 9f;

    // A camera at the height given, at x = z = 0, looking level along +Z (or turned down by a pitch).
    private static (Matrix4x4 InvViewProj, Vector3 Eye) Camera(float height, float far, float pitchDegrees = 0f)
    {
        var position = new Vector3(0f, height, 0f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(pitchDegrees));
        var viewProj = GlSpace.View(position, rotation) * GlSpace.Perspective(Fov, Aspect, 0.1f, far);
        Assert.True(Matrix4x4.Invert(viewProj, out var inv));
        return (inv, GlSpace.Point(position));
    }

    // A slab with its top at y = 0, reaching from `behind` the camera to `reach` ahead, `halfWidth` to each side.
    private static float Line(float height, float far, float reach, float halfWidth, float share = 1f, float pitch = 0f, float top = 0f, float behind = 10f)
    {
        var culling = new FrustumCulling();
        var slab = MeshBuilder.Box(new Vector3(2 * halfWidth, 0.2f, reach + behind));
        var (min, max) = culling.Bounds(slab);
        var model = GlSpace.Model(Matrix4x4.CreateTranslation(0f, top - 0.1f, (reach - behind) / 2));
        var (inv, eye) = Camera(height, far, pitch);
        return SkyClip.FloorLine(min, max, model, share, inv, eye);
    }

    // Looking level, the far edge of a floor `reach` ahead and `height` below the eye is seen this far below the middle of the screen.
    private static float EdgeAt(float height, float reach) => -(height / reach) / MathF.Tan(float.DegreesToRadians(Fov) / 2);

    [Theory]
    [InlineData(2f, 300f, 800f)]
    [InlineData(8f, 120f, 800f)]
    [InlineData(0.5f, 40f, 800f)]
    public void A_wide_floor_hides_the_screen_up_to_its_far_edge(float height, float reach, float far)
    {
        float line = Line(height, far, reach, halfWidth: 2000f);
        Assert.InRange(line, EdgeAt(height, reach) - 0.002f, EdgeAt(height, reach) + 0.002f);
    }

    [Fact]
    public void Past_the_far_plane_the_floor_hides_nothing()
    {
        // The edge at 300 m is clipped away at 180 m: the line is where the far plane cuts the floor.
        float line = Line(2f, far: 180f, reach: 300f, halfWidth: 2000f);
        Assert.InRange(line, EdgeAt(2f, 180f) - 0.01f, EdgeAt(2f, 180f));
    }

    [Theory]
    [InlineData(2f, 300f, 2f, 1f, 0f, 0f)]       // too narrow: the bottom corners look past its sides
    [InlineData(2f, 300f, 2000f, 1f, 0f, 3f)]    // the eye below its top
    [InlineData(2f, 300f, 2000f, 0f, 0f, 0f)]    // no floor
    [InlineData(2f, 300f, 2000f, 1f, -40f, 0f)]  // looking up: the bottom corners see over it
    public void A_floor_that_does_not_reach_the_bottom_corners_hides_nothing(float height, float reach, float halfWidth, float share, float pitch, float top)
    {
        Assert.Equal(SkyClip.Bottom, Line(height, 800f, reach, halfWidth, share, pitch, top));
    }

    [Fact]
    public void Only_the_solid_share_of_the_top_counts()
    {
        // Half of each side about its centre, under the eye: the far edge comes in from 300 to 150 m.
        float line = Line(2f, 800f, 300f, 2000f, share: 0.5f, behind: 300f);
        Assert.InRange(line, EdgeAt(2f, 150f) - 0.002f, EdgeAt(2f, 150f) + 0.002f);
    }

    [Fact]
    public void A_narrow_floor_hides_the_screen_up_to_where_its_corners_look_past_its_sides()
    {
        // The corners' rays leave a floor 50 m to each side this far ahead.
        float reach = 50f / (MathF.Tan(float.DegreesToRadians(Fov) / 2) * Aspect);
        float line = Line(2f, 800f, 300f, halfWidth: 50f);
        Assert.InRange(line, EdgeAt(2f, reach) - 0.002f, EdgeAt(2f, reach) + 0.002f);
    }

    [Fact]
    public void Looking_down_on_a_floor_that_fills_the_view_hides_the_whole_screen()
    {
        Assert.Equal(1f, Line(2f, 800f, 300f, 2000f, pitch: 60f));
    }
}

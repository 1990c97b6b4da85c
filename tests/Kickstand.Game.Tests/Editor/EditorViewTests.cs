/*
 * Checks the arithmetic that ties window pixels to course metres: ToWindow and ToWorld as each
 * other's inverse, and what Zoom, Drag, MoveTo and a new window size do to the scale and the
 * centre. The view is used alone, without a scene, and each test gives it a window size first
 * because the mapping depends on it.
 */
using System.Numerics;
using Kickstand.Game.Editor;

namespace Kickstand.Game.Tests.Editor;

public class EditorViewTests
{
    [Theory]
    [InlineData(1920, 1080, 0.04f)]
    [InlineData(1280, 720, 0.1f)]
    [InlineData(1024, 768, 0.005f)]
    public void Window_and_course_points_map_both_ways_with_y_up_on_the_course_and_down_on_the_window(int w, int h, float mpp)
    {
        var view = new EditorView { WindowSize = new Vector2(w, h) };
        // Solves for the number of steps from the starting 0.04 metres per pixel to the wanted
        // scale. Each step divides the scale by ZoomStep, so 0.04 needs none and 0.1 a negative
        // number, which zooms out. Zooming about the window's middle leaves the centre alone.
        view.Zoom(MathF.Log(0.04f / mpp) / MathF.Log(EditorView.ZoomStep), new Vector2(w, h) / 2);
        Assert.Equal(mpp, view.MetresPerPixel, 4);
        view.MoveTo(new Vector2(100, 5));
        Assert.Equal(new Vector2(w / 2f, h / 2f), view.ToWindow(new Vector2(100, 5)));
        var above = view.ToWindow(new Vector2(100, 6));
        Assert.True(above.Y < h / 2f, "a point higher on the course is higher on the window");
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(w, h), new Vector2(17, 333) })
            Assert.True(Vector2.Distance(p, view.ToWindow(view.ToWorld(p))) < 0.01f);
    }

    [Fact]
    public void Zooming_keeps_the_course_point_under_the_mouse_where_it_is_and_stays_within_its_limits()
    {
        var view = new EditorView { WindowSize = new Vector2(1280, 720) };
        var mouse = new Vector2(300, 200);
        var under = view.ToWorld(mouse);
        view.Zoom(3, mouse);
        Assert.True(Vector2.Distance(under, view.ToWorld(mouse)) < 1e-3f);
        // A hundred steps overshoot either limit, so the scale must stop exactly on it.
        view.Zoom(100, mouse);
        Assert.Equal(EditorView.MinMetresPerPixel, view.MetresPerPixel);
        view.Zoom(-100, mouse);
        Assert.Equal(EditorView.MaxMetresPerPixel, view.MetresPerPixel);
        // NaN slips through ordinary comparisons, so the scale has to be shown unchanged by it.
        view.Zoom(float.NaN, mouse);
        Assert.Equal(EditorView.MaxMetresPerPixel, view.MetresPerPixel);
        // A tall window shows no more than the drawing distance lets the camera see.
        view.WindowSize = new Vector2(720, 1280);
        Assert.Equal(EditorView.MaxViewHeight / 1280, view.MetresPerPixel, 5);
        Assert.True(-view.CameraPosition().Z < 300f);
    }

    [Fact]
    public void A_drag_moves_the_course_with_the_pointer_and_the_centre_never_leaves_the_map()
    {
        var view = new EditorView { WindowSize = new Vector2(1280, 720) };
        var grabbed = view.ToWorld(new Vector2(400, 300));
        view.Drag(new Vector2(50, -20));
        // The pointer went from (400, 300) by (50, -20) to (450, 280), and the grabbed course
        // point must now lie there.
        Assert.True(Vector2.Distance(grabbed, view.ToWorld(new Vector2(450, 280))) < 1e-3f);
        view.MoveTo(new Vector2(float.PositiveInfinity, 0));
        Assert.True(float.IsFinite(view.Centre.X));
        view.MoveTo(new Vector2(1e9f, -1e9f));
        // Each axis is held separately and keeps its sign.
        Assert.Equal(new Vector2(EditorView.MaxCentre, -EditorView.MaxCentre), view.Centre);
    }

    [Fact]
    public void The_camera_stands_back_far_enough_for_the_window_to_cover_the_view()
    {
        var view = new EditorView { WindowSize = new Vector2(1280, 720) };
        var camera = view.CameraPosition();
        // Dividing by 360 instead of 180 gives half the field of view in radians. Distance times
        // its tangent is half the visible height, which must equal 360 pixels, half of 720, at the
        // current scale.
        float halfHeight = -camera.Z * MathF.Tan(EditorView.FieldOfView * MathF.PI / 360f);
        Assert.Equal(360 * view.MetresPerPixel, halfHeight, 3);
        Assert.Equal(view.Centre, new Vector2(camera.X, camera.Y));
    }
}

using System.Numerics;

namespace Kickstand.Game.Editor;

/// <summary>
/// Where the editor looks: the course point at the middle of the window and how many metres one
/// window pixel covers. Turns window pixels into course metres and back, on the track's plane (z = 0),
/// for a camera that looks straight at it along +Z.
/// </summary>
public sealed class EditorView
{
    /// <summary>
    /// A narrow angle from far back: the faces in front of the track (the ground's is 4 m in front)
    /// land close to where the track's plane puts them, so the handles sit on what is drawn.
    /// </summary>
    public const float FieldOfView = 20f;
    public const float MinMetresPerPixel = 0.005f, MaxMetresPerPixel = 0.1f;
    /// <summary>One wheel notch or one press of + / − zooms by this much.</summary>
    public const float ZoomStep = 1.2f;
    /// <summary>The view's centre stays within these metres of the origin (levels are bounded the same way).</summary>
    public const float MaxCentre = 100_000f;

    public Vector2 Centre { get; private set; } = new(20f, 4f);
    public float MetresPerPixel { get; private set; } = 0.04f;

    /// <summary>
    /// The most course the window's height may show, in metres: the camera then stands about 285 m
    /// back, inside the drawing distance of the "Good" quality and above (350 m).
    /// </summary>
    public const float MaxViewHeight = 100f;

    private Vector2 _windowSize = new(1280, 720);

    /// <summary>The window's size in pixels, as of the last frame; a taller window holds the zoom within <see cref="MaxViewHeight"/>.</summary>
    public Vector2 WindowSize
    {
        get => _windowSize;
        set
        {
            _windowSize = value;
            MetresPerPixel = Math.Clamp(MetresPerPixel, MinMetresPerPixel, MostMetresPerPixel);
        }
    }

    /// <summary>The zoom's far end for this window: <see cref="MaxMetresPerPixel"/>, less on a window too tall for it.</summary>
    public float MostMetresPerPixel => MathF.Max(MinMetresPerPixel, MathF.Min(MaxMetresPerPixel, MaxViewHeight / MathF.Max(1f, _windowSize.Y)));

    public Vector2 ToWorld(Vector2 window) =>
        Centre + new Vector2(window.X - WindowSize.X / 2f, WindowSize.Y / 2f - window.Y) * MetresPerPixel;

    public Vector2 ToWindow(Vector2 world)
    {
        var d = (world - Centre) / MetresPerPixel;
        return new Vector2(WindowSize.X / 2f + d.X, WindowSize.Y / 2f - d.Y);
    }

    /// <summary>Frames a stretch of course: its x range fills the window's width (less the panels), centred at height y.</summary>
    public void Frame(float left, float right, float y, float usedWidth)
    {
        if (!(right > left) || !float.IsFinite(left) || !float.IsFinite(right)) return;
        MetresPerPixel = Math.Clamp((right - left) / MathF.Max(100f, usedWidth), MinMetresPerPixel, MostMetresPerPixel);
        MoveTo(new Vector2((left + right) / 2f, y));
    }

    public void MoveTo(Vector2 centre) =>
        Centre = Vector2.Clamp(Finite(centre, Centre), new Vector2(-MaxCentre), new Vector2(MaxCentre));

    /// <summary>Pans by a drag of the mouse: the course follows the pointer.</summary>
    public void Drag(Vector2 windowDelta) => MoveTo(Centre - new Vector2(windowDelta.X, -windowDelta.Y) * MetresPerPixel);

    /// <summary>Zooms by notches (positive: in) about a window point that stays over the same course point.</summary>
    public void Zoom(float notches, Vector2 about)
    {
        if (!float.IsFinite(notches) || notches == 0f) return;
        var before = ToWorld(about);
        MetresPerPixel = Math.Clamp(MetresPerPixel / MathF.Pow(ZoomStep, notches), MinMetresPerPixel, MostMetresPerPixel);
        MoveTo(Centre + before - ToWorld(about));
    }

    /// <summary>The camera's place for this view: back from the track so its height covers the window's.</summary>
    public Vector3 CameraPosition()
    {
        float height = WindowSize.Y * MetresPerPixel;
        float distance = height / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(Centre, -distance);
    }

    /// <summary>The course's x range in view, for drawing only what shows.</summary>
    public (float Left, float Right) VisibleX() => (ToWorld(Vector2.Zero).X, ToWorld(WindowSize).X);

    private static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;
}

using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tools;

/// <summary>
/// A moving obstacle as the rider foresees it: its outline at any moment after its trigger is
/// touched (a swing, slide or turn as the level describes it, or a free fall onto the ground),
/// tested against the space the bike and rider take up at a point of the course.
/// </summary>
public sealed class Trap
{
    public enum Motion { Swing, Slide, Rotate, Fall }

    /// <summary>The space of bike and rider around the frame's x: behind, ahead and above the ground.</summary>
    public const float Behind = 1.1f, Ahead = 1.2f, Height = 2.1f;

    private readonly Vector2[] _shape;
    private readonly Vector2[] _pose;
    private readonly float _fallLimit;

    public Trap(CourseProfile course, AnimatedObstacle obstacle)
        : this(course, obstacle.Body, obstacle.Trigger, obstacle.Animation.Kind switch
        {
            LevelNames.AnimationSwing => Motion.Swing,
            LevelNames.AnimationSlide => Motion.Slide,
            _ => Motion.Rotate,
        })
    {
        Amplitude = obstacle.Animation.Amplitude;
        Period = obstacle.Animation.Period;
        Pivot = obstacle.Animation.Pivot ?? obstacle.Body.Position;
        Direction = obstacle.Animation.Direction;
        ComputeZone();
    }

    public Trap(CourseProfile course, FallingObstacle obstacle) : this(course, obstacle.Body, obstacle.Trigger, Motion.Fall)
    {
        // It falls until its lowest corner meets the ground below it, and lies there.
        _fallLimit = float.MaxValue;
        foreach (Vector2 p in _shape)
        {
            float ground = course.SurfaceAt(p.X);
            if (!float.IsNaN(ground)) _fallLimit = MathF.Min(_fallLimit, p.Y - ground);
        }
        if (_fallLimit == float.MaxValue) _fallLimit = 100f;
        ComputeZone();
    }

    private Trap(CourseProfile course, SolidPiece body, TriggerArea trigger, Motion motion)
    {
        Course = course;
        Kind = motion;
        _shape = LevelGeometry.Outline(body);
        _pose = new Vector2[_shape.Length];
        TriggerPosition = trigger.Position;
        TriggerLeft = trigger.Position.X - trigger.Size.X / 2f;
    }

    public CourseProfile Course { get; }
    public Motion Kind { get; }
    public float Amplitude { get; }
    public float Period { get; } = 1f;
    public Vector2 Pivot { get; }
    public Vector2 Direction { get; } = Vector2.UnitX;
    public Vector2 TriggerPosition { get; }
    /// <summary>Where the rider's body starts the trap.</summary>
    public float TriggerLeft { get; }
    /// <summary>The stretch of course the trap can reach, widened by the bike's own length.</summary>
    public float ZoneFrom { get; private set; }
    public float ZoneTo { get; private set; }

    /// <summary>Whether the trap, at this many seconds after it started, touches the bike with its frame at x.</summary>
    public bool Blocks(float seconds, float x)
    {
        Pose(seconds);
        float ground = Course.SurfaceAt(x);
        if (float.IsNaN(ground)) return false;
        return Overlaps(_pose, x - Behind, x + Ahead, ground - 0.1f, ground + Height);
    }

    private void Pose(float seconds)
    {
        if (seconds <= 0f)
        {
            _shape.CopyTo(_pose, 0);
            return;
        }
        switch (Kind)
        {
            case Motion.Slide:
                Vector2 offset = Vector2.Normalize(Direction) * (Amplitude * MathF.Sin(2f * MathF.PI * seconds / Period));
                for (int i = 0; i < _shape.Length; i++) _pose[i] = _shape[i] + offset;
                break;
            case Motion.Fall:
                float drop = MathF.Min(0.5f * PhysicsWorld.Gravity * seconds * seconds, _fallLimit);
                for (int i = 0; i < _shape.Length; i++) _pose[i] = _shape[i] - new Vector2(0f, drop);
                break;
            default:
                float degrees = Kind == Motion.Swing
                    ? Amplitude * MathF.Sin(2f * MathF.PI * seconds / Period)
                    : Amplitude * seconds / Period;
                float a = float.DegreesToRadians(degrees), cos = MathF.Cos(a), sin = MathF.Sin(a);
                for (int i = 0; i < _shape.Length; i++)
                {
                    Vector2 d = _shape[i] - Pivot;
                    _pose[i] = Pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
                }
                break;
        }
    }

    private void ComputeZone()
    {
        float from = float.MaxValue, to = float.MinValue;
        float span = Kind == Motion.Fall ? 3f : MathF.Abs(Period);
        for (int k = 0; k <= 64; k++)
        {
            Pose(span * k / 64f);
            foreach (Vector2 p in _pose)
            {
                from = MathF.Min(from, p.X);
                to = MathF.Max(to, p.X);
            }
        }
        ZoneFrom = from - Ahead;
        ZoneTo = to + Behind;
    }

    /// <summary>Separating-axis test of a convex outline against an upright box.</summary>
    public static bool Overlaps(ReadOnlySpan<Vector2> outline, float left, float right, float bottom, float top)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (Vector2 p in outline)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (maxX < left || minX > right || maxY < bottom || minY > top) return false;
        Span<Vector2> box = [new(left, bottom), new(right, bottom), new(right, top), new(left, top)];
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 edge = outline[(i + 1) % outline.Length] - outline[i];
            var axis = new Vector2(-edge.Y, edge.X);
            float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
            foreach (Vector2 p in outline) { float d = Vector2.Dot(p, axis); a0 = MathF.Min(a0, d); a1 = MathF.Max(a1, d); }
            foreach (Vector2 p in box) { float d = Vector2.Dot(p, axis); b0 = MathF.Min(b0, d); b1 = MathF.Max(b1, d); }
            if (a1 < b0 || b1 < a0) return false;
        }
        return true;
    }
}

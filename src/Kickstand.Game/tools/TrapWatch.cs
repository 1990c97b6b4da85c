using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Course;

namespace Kickstand.Game.Tools;

/// <summary>
/// Keeps an eye on the course's moving traps and times the ride through them: for the next trap
/// ahead it rides the approach forward in time at a few speeds and picks the speed nearest the
/// one wanted that passes clear of it; when none does, it stops short and waits for an opening.
/// A trap's clock is read off the live level (how long its animation has played, when its
/// falling body was let go); one not yet started starts when the rider reaches its trigger.
/// </summary>
public sealed class TrapWatch
{
    /// <summary>
    /// How the bike speeds up and slows down, for riding the approach ahead in time. The brake
    /// only bites below <see cref="BrakeBites"/>: above it the wheels spin too fast for it, and
    /// only the drag takes speed off.
    /// </summary>
    public const float Acceleration = 15f, Deceleration = 8f, BrakeBites = 10f, Drag = 0.3f;
    private const float LookAhead = 45f;
    private const float StopShort = 1.5f;
    private const float TimeStep = 0.04f;
    private const float Horizon = 8f;
    /// <summary>How far the speed may stray from the wanted one to time a trap: above about 10 m/s the brake cannot take speed off.</summary>
    private const float MaxChange = 6f;

    private readonly List<Trap> _traps = new();
    private readonly SimpleAnimation?[] _animations;
    private readonly RigidBody?[] _falling;
    private readonly double[] _releasedAt;
    private readonly int _animatedCount;
    private readonly List<SceneObject> _found = new();

    public TrapWatch(CourseProfile course)
    {
        foreach (AnimatedObstacle obstacle in course.Level.Animated) _traps.Add(new Trap(course, obstacle));
        _animatedCount = _traps.Count;
        foreach (FallingObstacle obstacle in course.Level.Falling) _traps.Add(new Trap(course, obstacle));
        _animations = new SimpleAnimation?[_animatedCount];
        _falling = new RigidBody?[_traps.Count - _animatedCount];
        _releasedAt = new double[_falling.Length];
    }

    public IReadOnlyList<Trap> Traps => _traps;

    /// <summary>Finds the live trap objects of a fresh level copy, matched to the file by their triggers.</summary>
    public void Bind(Scene scene)
    {
        Array.Clear(_animations);
        Array.Clear(_falling);
        Array.Fill(_releasedAt, double.NaN);
        _found.Clear();
        scene.FindAllWithTag(GameTags.AnimationOn, _found);
        foreach (SceneObject trigger in _found)
        {
            int i = Nearest(trigger, 0, _animatedCount);
            if (i >= 0 && trigger.ChildCount > 0) _animations[i] = trigger.GetChild(0).GetBehaviour<SimpleAnimation>();
        }
        _found.Clear();
        scene.FindAllWithTag(GameTags.RigidOn, _found);
        foreach (SceneObject trigger in _found)
        {
            int i = Nearest(trigger, _animatedCount, _traps.Count);
            if (i >= 0 && trigger.ChildCount > 0) _falling[i - _animatedCount] = trigger.GetChild(0).GetBehaviour<RigidBody>();
        }
        _found.Clear();
    }

    private int Nearest(SceneObject trigger, int from, int to)
    {
        int best = -1;
        float bestDistance = 0.5f;
        for (int i = from; i < to; i++)
        {
            float d = MathF.Abs(_traps[i].TriggerPosition.X - trigger.Position.X) + MathF.Abs(_traps[i].TriggerPosition.Y - trigger.Position.Y);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>
    /// The speed to ride at from x, given the speed now and the speed the course wants; 0 means
    /// brake and wait short of the trap. A trap beyond the next lip waits until the bike has
    /// flown that lip: the lip's own speed comes first, and nobody can stop in the air.
    /// </summary>
    public float Choose(float x, float speed, float wanted, double now, float nextLip, bool grounded)
    {
        Trap? trap = null;
        int index = -1;
        for (int i = 0; i < _traps.Count; i++)
        {
            Trap t = _traps[i];
            if (t.ZoneTo < x || t.ZoneFrom - x > LookAhead) continue;
            if (trap == null || t.ZoneFrom < trap.ZoneFrom) (trap, index) = (t, i);
        }
        if (trap == null) return wanted;
        double? started = StartedAt(index, now);
        if (nextLip < trap.ZoneFrom - Trap.Ahead) return wanted;

        // The speed nearest the wanted one that passes, trying a little slower before a little faster.
        for (float change = 0f; change <= MaxChange; change += 2f)
        {
            if (wanted - change >= 3f && Clear(trap, started, now, x, speed, wanted - change)) return wanted - change;
            if (change > 0f && wanted + change <= LaunchPlan.FastestSpeed + 1f && Clear(trap, started, now, x, speed, wanted + change))
                return wanted + change;
        }
        // Nothing passes: wait short of the trap when the bike can still stop there, else keep to the
        // course's speed and look again next frame (flooring it only makes the next look worse).
        float stopping = speed > BrakeBites ? float.PositiveInfinity : MathF.Max(speed, 0f) * MathF.Max(speed, 0f) / (2f * Deceleration);
        bool canStop = grounded && x + Trap.Ahead + stopping < trap.ZoneFrom - StopShort;
        return canStop ? 0f : wanted;
    }

    private double? StartedAt(int index, double now)
    {
        if (index < _animatedCount)
        {
            SimpleAnimation? animation = _animations[index];
            return animation is { IsDestroyed: false, Playing: true } ? now - animation.PlayedTime : null;
        }
        int k = index - _animatedCount;
        RigidBody? body = _falling[k];
        if (body == null || body.IsDestroyed || body.IsKinematic) return null;
        if (double.IsNaN(_releasedAt[k])) _releasedAt[k] = now;
        return _releasedAt[k];
    }

    /// <summary>Rides ahead in time toward a target speed and reports whether the trap lets the bike by.</summary>
    private static bool Clear(Trap trap, double? started, double now, float x, float speed, float target)
    {
        float v = MathF.Max(speed, 0f), bx = x;
        float? crossed = started is double s ? (float)(s - now) : null;
        for (float t = 0f; t < Horizon; t += TimeStep)
        {
            if (crossed == null && bx >= trap.TriggerLeft) crossed = t;
            if (bx - Trap.Behind > trap.ZoneTo) return true;
            if (bx + Trap.Ahead >= trap.ZoneFrom)
            {
                float seconds = crossed is float c ? t - c : 0f;
                if (trap.Blocks(seconds, bx)) return false;
            }
            float a = v < target ? Acceleration : v > target + 0.5f ? -(v > BrakeBites ? Drag : Deceleration) : 0f;
            v = Math.Clamp(v + a * TimeStep, 0f, LaunchPlan.FastestSpeed + 1f);
            bx += v * TimeStep;
        }
        return false;
    }
}

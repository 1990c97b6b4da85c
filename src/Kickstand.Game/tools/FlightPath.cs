using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tools;

/// <summary>How a predicted flight ends.</summary>
public enum FlightEnd { Landed, Bomb, Obstacle, Wall, Hole }

/// <summary>Where and how a predicted flight meets the course.</summary>
public readonly record struct Landing(FlightEnd End, float X, float Y, float Seconds, float SlopeDegrees, Vector2 Velocity = default)
{
    public bool Landed => End == FlightEnd.Landed;

    /// <summary>Speed into the ground across its surface: how hard the landing is.</summary>
    public float ImpactSpeed
    {
        get
        {
            float a = float.DegreesToRadians(SlopeDegrees);
            return -Vector2.Dot(Velocity, new Vector2(-MathF.Sin(a), MathF.Cos(a)));
        }
    }
}

/// <summary>
/// Point-mass flights over a course: the path of the bike's wheels from a take-off point and
/// velocity, under gravity, until the path meets the riding surface, a bomb, an obstacle or the
/// face of a step, or falls off the course.
/// </summary>
public static class FlightPath
{
    private const float TimeStep = 0.01f;
    private const float MaxSeconds = 6f;
    /// <summary>Height above the wheels' path that the rider's body takes up.</summary>
    private const float RiderHeight = 1.9f;
    /// <summary>Half the bike's length, for bombs and obstacles beside the path.</summary>
    private const float HalfLength = 0.9f;
    /// <summary>A step up higher than this in one sample is a face the wheels hit, not ground they land on.</summary>
    private const float FaceHeight = 0.35f;

    public static Landing Predict(CourseProfile course, Vector2 position, Vector2 velocity)
    {
        Vector2 p = position, v = velocity;
        float lowest = position.Y - 60f;
        for (float t = 0f; t < MaxSeconds; t += TimeStep)
        {
            Vector2 next = p + v * TimeStep;
            v.Y -= PhysicsWorld.Gravity * TimeStep;
            float ground = course.SurfaceAt(next.X);
            if (HitsBomb(course, next)) return new Landing(FlightEnd.Bomb, next.X, next.Y, t, 0f);
            if (HitsObstacle(course, next)) return new Landing(FlightEnd.Obstacle, next.X, next.Y, t, 0f);
            if (!float.IsNaN(ground) && next.Y <= ground)
            {
                float before = course.SurfaceAt(p.X);
                bool face = !float.IsNaN(before) && ground - MathF.Max(before, p.Y) > FaceHeight
                            || float.IsNaN(before) && ground - p.Y > FaceHeight;
                return new Landing(face ? FlightEnd.Wall : FlightEnd.Landed, next.X, ground, t, course.SlopeDegrees(next.X), v);
            }
            if (next.Y < lowest || next.X > course.EndX || next.X < course.StartX) return new Landing(FlightEnd.Hole, next.X, next.Y, t, 0f);
            p = next;
        }
        return new Landing(FlightEnd.Hole, p.X, p.Y, MaxSeconds, 0f);
    }

    private static bool HitsBomb(CourseProfile course, Vector2 p)
    {
        foreach (LevelBomb bomb in course.Bombs)
        {
            if (MathF.Abs(p.X - bomb.Position.X) < bomb.Radius + HalfLength && p.Y < bomb.Position.Y + bomb.Radius + 0.15f
                && p.Y > bomb.Position.Y - bomb.Radius - RiderHeight)
                return true;
        }
        return false;
    }

    private static bool HitsObstacle(CourseProfile course, Vector2 p)
    {
        foreach (Vector2[] outline in course.Obstacles)
        {
            for (float h = 0.1f; h <= RiderHeight; h += 0.45f)
                if (LevelGeometry.ContainsPoint(outline, p + new Vector2(0f, h))) return true;
        }
        return false;
    }
}

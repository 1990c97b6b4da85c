using System.Numerics;

namespace Kickstand.Game.Tools;

/// <summary>A take-off point of the course and the speed to leave it at.</summary>
public readonly record struct Launch(float X, float Y, float SlopeDegrees, float Speed, float SlowestSafe, float FastestSafe);

/// <summary>
/// The speeds a course asks for: every lip where the riding surface drops away (a ramp's edge,
/// the brink of a hole) is flown over in advance at a range of speeds, and the speed chosen for
/// it is the one nearest the cruising speed that lands on ground clear of holes and bombs, with
/// a margin either side. Lips that any speed leaves safely ask for nothing.
/// </summary>
public sealed class LaunchPlan
{
    public const float SlowestSpeed = 4f;
    public const float FastestSpeed = 19f;
    private const float SpeedStep = 0.5f;
    private const float DropHeight = 0.3f;
    /// <summary>Ground needed after a landing before the next hole or bomb.</summary>
    private const float RunOut = 2.5f;
    private const float Margin = 1.5f;

    public LaunchPlan(CourseProfile course, float cruise)
    {
        Course = course;
        Cruise = cruise;
        ReadOnlySpan<float> top = course.Samples;
        for (int i = 1; i < top.Length - 1; i++)
        {
            if (float.IsNaN(top[i])) continue;
            float next = top[i + 1];
            if (!float.IsNaN(next) && next > top[i] - DropHeight) continue;
            float x = course.XAt(i);
            if (x < course.Level.Start.Position.X || x > course.FinishX) continue;
            if (Plan(x, top[i]) is Launch launch) Launches.Add(launch);
        }
    }

    public CourseProfile Course { get; }
    public float Cruise { get; }
    /// <summary>Lips that ask for a speed other than "any", left to right.</summary>
    public List<Launch> Launches { get; } = new();

    /// <summary>The next lip at or ahead of x, or null.</summary>
    public Launch? NextAfter(float x)
    {
        foreach (Launch launch in Launches)
            if (launch.X >= x) return launch;
        return null;
    }

    /// <summary>Whether a point-mass flight leaving the lip at this speed comes down safely.</summary>
    public static bool IsSafe(CourseProfile course, float x, float y, float slopeDegrees, float speed)
    {
        float angle = float.DegreesToRadians(slopeDegrees);
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        Landing landing = FlightPath.Predict(course, new Vector2(x, y + 0.02f), velocity);
        if (!landing.Landed) return false;
        for (float d = 0f; d <= RunOut; d += CourseProfile.Step)
            if (float.IsNaN(course.SurfaceAt(landing.X + d))) return false;
        foreach (var bomb in course.Bombs)
            if (bomb.Position.X > landing.X - 1.2f && bomb.Position.X - bomb.Radius < landing.X + RunOut) return false;
        return true;
    }

    private Launch? Plan(float x, float y)
    {
        float slope = LipSlope(x);
        int count = (int)((FastestSpeed - SlowestSpeed) / SpeedStep) + 1;
        Span<bool> safe = stackalloc bool[count];
        bool all = true;
        for (int k = 0; k < count; k++)
        {
            safe[k] = IsSafe(Course, x, y, slope, SlowestSpeed + k * SpeedStep);
            all &= safe[k];
        }
        if (all) return null;

        // Runs of safe speeds; take the one nearest the cruising speed.
        float bestFrom = float.NaN, bestTo = float.NaN, bestDistance = float.MaxValue;
        for (int k = 0; k < count;)
        {
            if (!safe[k]) { k++; continue; }
            int end = k;
            while (end + 1 < count && safe[end + 1]) end++;
            float from = SlowestSpeed + k * SpeedStep, to = SlowestSpeed + end * SpeedStep;
            float distance = Cruise < from ? from - Cruise : Cruise > to ? Cruise - to : 0f;
            // Prefer wide runs: a narrow one is hard to hit.
            distance -= 0.25f * (to - from);
            if (distance < bestDistance) (bestFrom, bestTo, bestDistance) = (from, to, distance);
            k = end + 1;
        }
        if (float.IsNaN(bestFrom)) return new Launch(x, y, slope, FastestSpeed, float.NaN, float.NaN);
        float margin = MathF.Min(Margin, (bestTo - bestFrom) / 2f);
        float speed = Math.Clamp(Cruise, bestFrom + margin, bestTo - margin);
        return new Launch(x, y, slope, speed, bestFrom, bestTo);
    }

    /// <summary>Slope of the last metre and a half of riding surface before the lip.</summary>
    private float LipSlope(float x)
    {
        float a = Course.SurfaceAt(x - 1.5f), b = Course.SurfaceAt(x);
        if (float.IsNaN(a) || MathF.Abs(b - a) > 2f) return 0f;
        return float.RadiansToDegrees(MathF.Atan2(b - a, 1.5f));
    }
}

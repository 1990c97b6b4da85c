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
    /// <summary>Speed into the ground (across its surface) that a landing can take, m/s.</summary>
    public const float MaxImpact = 6.5f;
    /// <summary>A lip steeper than this (degrees) is a ramp, left at <see cref="SlowestOffRamp"/> or faster.</summary>
    private const float SteepLip = 8f;
    public const float SlowestOffRamp = 8f;
    /// <summary>Degrees the bike leaves a lip above the lip's own slope.</summary>
    public const float LipKick = 4f;
    /// <summary>Ground needed after a landing before the next ramp begins.</summary>
    private const float Settle = 1.5f;
    /// <summary>How far past a bomb a flight must come down: a bike that bounces off its ramp flies short.</summary>
    private const float ClearOfBomb = 2.5f;

    public LaunchPlan(CourseProfile course, float cruise)
    {
        Course = course;
        Cruise = cruise;
        ReadOnlySpan<float> top = course.Samples;
        for (int i = 1; i < top.Length - 1; i++)
        {
            if (float.IsNaN(top[i])) continue;
            float next = top[i + 1];
            if (!float.IsNaN(next) && next - top[i] > StepHeight && course.XAt(i) < course.FinishX) AddStep(course.XAt(i));
            if (!float.IsNaN(next) && next > top[i] - DropHeight) continue;
            float x = course.XAt(i);
            if (x < course.Level.Start.Position.X || x > course.FinishX) continue;
            Lips.Add(x);
            AddStep(x);
            if (Plan(x, top[i]) is Launch launch) Launches.Add(launch);
        }
    }

    public CourseProfile Course { get; }
    public float Cruise { get; }
    /// <summary>Lips that ask for a speed other than "any", left to right.</summary>
    public List<Launch> Launches { get; } = new();

    /// <summary>
    /// Stretches of steps (sheer rises and drops less than <see cref="StepSpacing"/> apart, such
    /// as a staircase of blocks), where every edge kicks the bike: ridden at <see cref="StepSpeed"/>.
    /// </summary>
    public List<(float From, float To)> Steps { get; } = new();

    public const float StepSpeed = 9f;
    private const float StepHeight = 0.15f;
    private const float StepSpacing = 6f;
    private float _lastStep = float.NegativeInfinity;

    private void AddStep(float x)
    {
        if (x - _lastStep < StepSpacing)
        {
            if (Steps.Count > 0 && Steps[^1].To == _lastStep) Steps[^1] = (Steps[^1].From, x);
            else Steps.Add((_lastStep, x));
        }
        _lastStep = x;
    }

    /// <summary>Whether x lies on a stretch of steps or within the run-in before one.</summary>
    public bool OnSteps(float x, float runIn)
    {
        foreach (var (from, to) in Steps)
            if (x >= from - runIn && x <= to) return true;
        return false;
    }

    /// <summary>Every lip, left to right, whatever speed it asks for.</summary>
    public List<float> Lips { get; } = new();

    /// <summary>The x of the first lip after x (infinity when none is left).</summary>
    public float NextLipAfter(float x)
    {
        foreach (float lip in Lips)
            if (lip > x) return lip;
        return float.PositiveInfinity;
    }

    /// <summary>The next lip at or ahead of x, or null.</summary>
    public Launch? NextAfter(float x)
    {
        foreach (Launch launch in Launches)
            if (launch.X >= x) return launch;
        return null;
    }

    /// <summary>Whether a point-mass flight leaving the lip at this speed comes down safely.</summary>
    public static bool IsSafe(CourseProfile course, float x, float y, float slopeDegrees, float speed) =>
        SafeLanding(course, x, y, slopeDegrees, speed) is not null;

    /// <summary>The landing of a flight off the lip at this speed, or null when it does not come down safely.</summary>
    public static Landing? SafeLanding(CourseProfile course, float x, float y, float slopeDegrees, float speed)
    {
        // The springs unload at the lip and the bike leaves a little steeper than the ramp.
        float angle = float.DegreesToRadians(slopeDegrees + LipKick);
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        Landing landing = FlightPath.Predict(course, new Vector2(x, y + 0.02f), velocity);
        if (!landing.Landed) return null;
        for (float d = 0f; d <= RunOut; d += CourseProfile.Step)
            if (float.IsNaN(course.SurfaceAt(landing.X + d))) return null;
        foreach (var bomb in course.Bombs)
            if (bomb.Position.X > landing.X - ClearOfBomb && bomb.Position.X - bomb.Radius < landing.X + RunOut) return null;
        // Coming down on the next ramp's foot throws the bike: land where it can settle first.
        if (NextRampFoot(course, landing.X) - landing.X < Settle) return null;
        return landing;
    }

    private Launch? Plan(float x, float y)
    {
        float slope = LipSlope(x);
        int count = (int)((FastestSpeed - SlowestSpeed) / SpeedStep) + 1;
        Span<bool> safe = stackalloc bool[count];
        Span<float> impact = stackalloc float[count];
        float softest = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            float v = SlowestSpeed + k * SpeedStep;
            Landing? landing = SafeLanding(Course, x, y, slope, v);
            // Crawling off a ramp drops the front wheel before the rear one leaves: the bike tips.
            safe[k] = landing != null && !(slope > SteepLip && v < SlowestOffRamp);
            impact[k] = landing?.ImpactSpeed ?? float.MaxValue;
            softest = MathF.Min(softest, impact[k]);
        }
        // A landing that hits the ground too hard bounces the bike over; when every speed lands
        // hard, the softest few are the ones to take.
        float hardest = MathF.Max(MaxImpact, softest + 1f);
        bool all = true;
        for (int k = 0; k < count; k++)
        {
            safe[k] &= impact[k] <= hardest;
            all &= safe[k];
        }
        if (all) return null;

        // A speed with safe speeds either side of it, landing softly and near the cruising speed.
        int margin = (int)(Margin / SpeedStep);
        int best = -1;
        float bestCost = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            if (!safe[k]) continue;
            int reach = 0;
            while (reach < margin && k - reach - 1 >= 0 && k + reach + 1 < count && safe[k - reach - 1] && safe[k + reach + 1]) reach++;
            float v = SlowestSpeed + k * SpeedStep;
            float cost = impact[k] + 0.15f * MathF.Abs(v - Cruise) + 2f * (margin - reach);
            if (cost < bestCost) (best, bestCost) = (k, cost);
        }
        if (best < 0) return new Launch(x, y, slope, FastestSpeed, float.NaN, float.NaN);
        int from = best, to = best;
        while (from > 0 && safe[from - 1]) from--;
        while (to < count - 1 && safe[to + 1]) to++;
        return new Launch(x, y, slope, SlowestSpeed + best * SpeedStep, SlowestSpeed + from * SpeedStep, SlowestSpeed + to * SpeedStep);
    }

    /// <summary>Where the climb to the next lip after x begins (infinity when there is none).</summary>
    private static float NextRampFoot(CourseProfile course, float x)
    {
        ReadOnlySpan<float> top = course.Samples;
        int i = Math.Max(0, (int)((x - course.StartX) / CourseProfile.Step));
        int foot = i;
        for (; i < top.Length - 1; i++)
        {
            if (float.IsNaN(top[i])) return course.XAt(foot);
            if (top[i + 1] < top[i] - DropHeight || float.IsNaN(top[i + 1])) return course.XAt(foot);
            // The climb starts where the surface last stopped rising.
            if (top[i + 1] <= top[i] + 0.01f) foot = i + 1;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Slope of the last metre and a half of riding surface before the lip.</summary>
    private float LipSlope(float x)
    {
        float a = Course.SurfaceAt(x - 1.5f), b = Course.SurfaceAt(x);
        if (float.IsNaN(a) || MathF.Abs(b - a) > 2f) return 0f;
        return float.RadiansToDegrees(MathF.Atan2(b - a, 1.5f));
    }
}

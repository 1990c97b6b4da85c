using System.Globalization;

namespace Kickstand.Game.Tools;

/// <summary>
/// How a person rides worse than the autopilot: the seconds its hands lag behind its decisions,
/// and the spread of its slowly wandering errors on the speed it aims for (a fraction) and the
/// pitch it aims for (degrees). Fixed figures, so the rider cannot drift with the levels it judges.
/// </summary>
public sealed record HumanProfile(string Name, float DelaySeconds, float SpeedSpread, float PitchSpreadDegrees)
{
    /// <summary>How long an error takes to wander back toward nothing (time constant of both).</summary>
    public const float ErrorTimeConstant = 0.5f;

    public static readonly HumanProfile Mild = new("mild", 0.150f, 0.05f, 3f);
    public static readonly HumanProfile Typical = new("typical", 0.200f, 0.08f, 5f);
    public static readonly HumanProfile Sloppy = new("sloppy", 0.250f, 0.12f, 8f);

    public static IReadOnlyList<HumanProfile> All { get; } = [Mild, Typical, Sloppy];

    public static HumanProfile? Find(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.Ordinal));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name} ({DelaySeconds * 1000:F0} ms, {SpeedSpread * 100:F0} %, {PitchSpreadDegrees:F0}°)");
}

/*
 * Carries one frame's measurements of a ride and formats them as a CSV row under a fixed header.
 */
using System.Globalization;

namespace Kickstand.Game.Tools.Mixes;

/// <summary>One frame of a scripted mix: what the bike did and what the engine's voices were told.</summary>
public readonly record struct MixFrame(
    double Time, string Phase, float Speed, float RearSpin, float Revs, float Load,
    float IdlePitch, float ThrottlePitch, float IdleLevel, float ThrottleLevel,
    int Impacts, int AudibleImpacts, int FirstSample)
{
    public const string CsvHeader =
        "time,phase,speed,rear_spin,revs,load,idle_pitch,throttle_pitch,idle_level,throttle_level,impacts,audible_impacts";

    /// <summary>
    /// Fields must stay in the order of CsvHeader; FirstSample has no column and is left out.
    /// </summary>
    public string ToCsv() => string.Join(',',
        F(Time), Phase, F(Speed), F(RearSpin), F(Revs), F(Load), F(IdlePitch), F(ThrottlePitch), F(IdleLevel), F(ThrottleLevel),
        Impacts.ToString(CultureInfo.InvariantCulture), AudibleImpacts.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Keeps at most four decimals, 0.12346 giving 0.1235; the invariant culture prevents decimal
    /// commas, which would split a field.
    /// </summary>
    private static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}

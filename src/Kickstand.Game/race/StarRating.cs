using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Race;

/// <summary>
/// Stars of a time against a level's targets: three at or under gold, two at or under silver, one
/// at or under bronze, none slower than that (or without a time).
/// </summary>
public static class StarRating
{
    public const int Most = 3;

    public static int Stars(float? time, ParTimes targets) => time switch
    {
        float t when t <= targets.Gold => 3,
        float t when t <= targets.Silver => 2,
        float t when t <= targets.Bronze => 1,
        _ => 0,
    };

    /// <summary>The next target a time has not reached (its name and seconds), or null once gold is won.</summary>
    public static (string Name, float Seconds)? NextTarget(float? time, ParTimes targets) => Stars(time, targets) switch
    {
        0 => ("bronze", targets.Bronze),
        1 => ("silver", targets.Silver),
        2 => ("gold", targets.Gold),
        _ => null,
    };

    /// <summary>Filled and hollow stars, always three: "★★☆".</summary>
    public static string Glyphs(int stars) => new string('★', Math.Clamp(stars, 0, Most)).PadRight(Most, '☆');
}

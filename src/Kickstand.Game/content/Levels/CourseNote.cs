namespace Kickstand.Game.Content.Levels;

/// <summary>
/// A hint for the autopilot where reading the course is not enough: from <see cref="From"/> on, ride
/// at <see cref="Speed"/> until the next note's x. A note without a speed hands the choice back to
/// the course. Notes change nothing of the ride itself; a player never meets them.
/// </summary>
public sealed record CourseNote
{
    /// <summary>Where the note takes effect, in x along the course.</summary>
    public float From { get; init; }
    /// <summary>Metres a second to hold from here; none: as the course asks.</summary>
    public float? Speed { get; init; }
}

/*
 * Rides a level file for the editor in a child process and maps its exit summary to a RideOutcome,
 * blocking the caller until the child ends or is killed at the wall limit.
 */
using System.Numerics;
using System.Text.Json;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;

namespace Kickstand;

/// <summary>The editor's CHECK rides: each in a headless copy of this program, as --check-levels rides.</summary>
public sealed class LevelRides : ILevelRides
{
    /// <summary>
    /// Real time, whereas SittingSeconds counts game time; a ride that outlasts it is killed and
    /// reported as "stuck".
    /// </summary>
    private static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(5);

    public RideOutcome Ride(string levelFile, IReadOnlyList<string> rider, int bike, string scratchFolder)
    {
        Directory.CreateDirectory(scratchFolder);
        // A malformed file throws to the caller here, before any process starts; a timeout comes
        // back in the outcome's problem instead.
        var level = LevelFile.Load(levelFile);
        // RideHeadless passes --level-file only if the library's Extra has the number ridden, so
        // both use level.Number.
        var library = new LevelLibrary(Path.GetDirectoryName(Path.GetFullPath(levelFile))!).WithFile(level.Number, levelFile);
        var end = LevelCheck.RideHeadless(library, level.Number, bike, scratchFolder, rider, HumanLevelCheck.SittingSeconds, WallLimit);
        return new RideOutcome(end.State, end.Timer, end.Crashes, EndOf(end.Summary), end.Problem);
    }

    /// <summary>
    /// A failed ride leaves the summary as a default JsonElement, whose kind is Undefined; checking
    /// for Object first yields null where TryGetProperty would throw.
    /// </summary>
    private static Vector2? EndOf(JsonElement summary) =>
        summary.ValueKind == JsonValueKind.Object
        && summary.TryGetProperty("bike_x", out var x) && x.ValueKind == JsonValueKind.Number
        && summary.TryGetProperty("bike_y", out var y) && y.ValueKind == JsonValueKind.Number
            ? new Vector2(x.GetSingle(), y.GetSingle())
            : null;
}

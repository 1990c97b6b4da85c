namespace Kickstand.Game;

/// <summary>What the game is asked to do at start-up.</summary>
/// <param name="Scene">The scene to open first; null for the usual start.</param>
/// <param name="Level">A level to start at once, from the game scene's main menu.</param>
/// <param name="Autopilot">Every game scene gets an autopilot riding its levels.</param>
/// <param name="OpensPages">Links (more games, rating) open in the system's browser; otherwise they are only logged.</param>
/// <param name="LevelFile">A level file from anywhere that stands in for its level number (already checked).</param>
/// <param name="Bike">The bike to ride (an index of the bike catalogue), chosen as the garage would.</param>
/// <param name="UntilResult">Quit as soon as a run is won or crashed.</param>
/// <param name="AdConfig">An http(s) address of the ad-unit configuration for this run, over the build's own.</param>
/// <param name="CrashTest">Every scene carries the crash test.</param>
/// <param name="ReplayFolder">Where every run is recorded; null records nothing to disk.</param>
/// <param name="Replay">A replay to play instead of a game (already read and checked).</param>
/// <param name="SweepTiming">The level is ridden over and over to find each section's window of throttle holds.</param>
/// <param name="Cruise">The autopilot's cruising speed in m/s; null for its own.</param>
/// <param name="Human">The autopilot rides as a person of this profile, its errors from this seed.</param>
/// <param name="DataFolder">The data folder, where the online identity and the runs waiting for the server are kept; null: never online.</param>
/// <param name="Server">--server: the SERVER address to set (saved as if set in SETTINGS), "" to go offline; null leaves it as saved.</param>
/// <param name="ScriptedInput">An --input script plays instead of the player: its runs are never posted.</param>
/// <param name="Unwatched">A headless playback nobody watches or hears (a run being verified): no sound or showroom is made ahead.</param>
/// <param name="PlayerLevel">The --level-file is a player level: raced under <see cref="LevelNumbers.PlayerLevel"/> with its own records, in its mode.</param>
/// <param name="Edit">A level file to open in the editor (already read and checked within the limits), and its path.</param>
public sealed record LaunchOptions(
    string? Scene = null,
    int? Level = null,
    bool Autopilot = false,
    bool OpensPages = false,
    (int Number, string Path)? LevelFile = null,
    int? Bike = null,
    bool UntilResult = false,
    string? AdConfig = null,
    bool CrashTest = false,
    string? ReplayFolder = null,
    Replays.Replay? Replay = null,
    (Tools.HumanProfile Profile, int Seed)? Human = null,
    bool SweepTiming = false,
    float? Cruise = null,
    string? DataFolder = null,
    string? Server = null,
    bool ScriptedInput = false,
    bool Unwatched = false,
    (string Id, int Mode)? PlayerLevel = null,
    (Content.Levels.LevelData Level, string Path)? Edit = null)
{
    /// <summary>Whether the runs of this game are the player's own, to be posted: no autopilot, human-model rider, script or sweep.</summary>
    public bool PlayerRides => !Autopilot && Human == null && !ScriptedInput && !SweepTiming && Replay == null;
}

namespace Kickstand.Game.Race;

/// <summary>
/// Where the race stands. <see cref="MenuManager"/> keeps one and sets it at each transition of a
/// load, the race loop and the end of a run; everything that asks whether the game is racing,
/// paused or on a result card reads it, never the panels.
/// </summary>
public enum RaceState
{
    /// <summary>No run: the main menu, the mode select or a level grid.</summary>
    Menu,
    /// <summary>The loading screen, while the old copies go and the level is copied in.</summary>
    Loading,
    /// <summary>The one second of "GO": the bike is placed with its wheels held; no timer, no controls.</summary>
    Countdown,
    Racing,
    /// <summary>Past the finish line, before the win card: the timer and the bike still run.</summary>
    Finishing,
    /// <summary>The pause card is up and time still runs, for the 0.45 s before it stops.</summary>
    Pausing,
    /// <summary>The pause card is up and time stands still.</summary>
    Paused,
    Crashed,
    Won,
}

namespace Kickstand.Game.Race;

/// <summary>The race state by the names the summary line, the tests and the benches use.</summary>
public static class GameState
{
    public const string Menu = "menu", Loading = "loading", Countdown = "countdown", Racing = "racing",
        Paused = "paused", Crashed = "crashed", Won = "won";

    public static string Of(MenuManager menu) => Name(menu.State);

    public static string Name(RaceState state) => state switch
    {
        RaceState.Loading => Loading,
        RaceState.Countdown => Countdown,
        // The finish sequence is still the race: the timer runs until the win card.
        RaceState.Racing or RaceState.Finishing => Racing,
        RaceState.Pausing or RaceState.Paused => Paused,
        RaceState.Crashed => Crashed,
        RaceState.Won => Won,
        _ => Menu,
    };
}

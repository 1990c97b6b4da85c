namespace Kickstand.Game.Race;

/// <summary>
/// "watch replay" of the result cards, served by whoever keeps the runs (the replays install
/// one); the race asks for it by this name only.
/// </summary>
public interface IWatchReplay
{
    /// <summary>Starts playing the run the card shows; false when there is no replay of it.</summary>
    bool Start(MenuManager menu);

    /// <summary>The watch bar's BACK: the result card again.</summary>
    void Back();
}

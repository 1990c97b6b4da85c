namespace Kickstand.Game.Replays;

/// <summary>
/// Coins a run picked up, from the run tally "counter" seen frame by frame: each rise counts, a
/// payout (the tally deleted) does not take any back. The same count comes out of a run and its
/// playback whatever the tally held before.
/// </summary>
public struct CoinTally
{
    private int _last;

    public int Taken { get; private set; }

    public void Start(int counter)
    {
        _last = counter;
        Taken = 0;
    }

    public void See(int counter)
    {
        if (counter > _last) Taken += counter - _last;
        _last = counter;
    }
}

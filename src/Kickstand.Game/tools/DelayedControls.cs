namespace Kickstand.Game.Tools;

/// <summary>
/// The controls decided over the last moments, handed out once they are the delay old: what the
/// hands do lags what the head decided. Before anything is that old the hands hold nothing.
/// A fixed ring: nothing is allocated while riding.
/// </summary>
public sealed class DelayedControls(float delaySeconds, int capacity = 512)
{
    private readonly (double Time, RiderControls Controls)[] _ring = new (double, RiderControls)[capacity];
    private int _first, _count;
    private RiderControls _held = RiderControls.None;

    public float DelaySeconds { get; } = delaySeconds;

    /// <summary>Records the decision made at time and returns the one the hands carry out now.</summary>
    public RiderControls Push(double time, RiderControls decided)
    {
        // Full (frames far shorter than the delay): the oldest is dropped, the delay shortens a little.
        if (_count == _ring.Length) Pop();
        _ring[(_first + _count) % _ring.Length] = (time, decided);
        _count++;
        // A hair of slack: a delay of whole frames is not pushed a frame later by rounding.
        while (_count > 0 && _ring[_first].Time <= time - DelaySeconds + 1e-6) _held = Pop();
        return _held;
    }

    /// <summary>Forgets every decision: a new run starts with nothing held.</summary>
    public void Clear() => (_first, _count, _held) = (0, 0, RiderControls.None);

    private RiderControls Pop()
    {
        var controls = _ring[_first].Controls;
        _first = (_first + 1) % _ring.Length;
        _count--;
        return controls;
    }
}

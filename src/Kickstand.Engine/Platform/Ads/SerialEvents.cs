namespace Kickstand.Engine.Platform.Ads;

/// <summary>Raises callbacks one after another on worker threads, in the order they were handed in.</summary>
internal sealed class SerialEvents
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public void Raise(Action action)
    {
        lock (_gate) _tail = _tail.ContinueWith(_ => action(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Raises after a delay, still in order with everything handed in before.</summary>
    public void RaiseAfter(TimeSpan delay, Action action)
    {
        lock (_gate) _tail = _tail.ContinueWith(async _ => { await Task.Delay(delay).ConfigureAwait(false); action(); },
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }
}

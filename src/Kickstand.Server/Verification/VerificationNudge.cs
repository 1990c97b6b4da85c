namespace Kickstand.Server.Verification;

/// <summary>Wakes an idle verifier of this process when its API has just queued a run.</summary>
public sealed class VerificationNudge : IDisposable
{
    private readonly SemaphoreSlim _signal = new(0, int.MaxValue);

    public void Nudge() => _signal.Release();

    /// <summary>Waits for a nudge or the poll interval, whichever comes first.</summary>
    public async Task WaitAsync(TimeSpan poll, CancellationToken stop) => await _signal.WaitAsync(poll, stop);

    public void Dispose() => _signal.Dispose();
}

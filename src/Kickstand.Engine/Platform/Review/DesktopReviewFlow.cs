using Kickstand.Engine.Core;

namespace Kickstand.Engine.Platform.Review;

/// <summary>
/// The desktop review flow: a request always succeeds (on a worker thread) with a fresh ticket;
/// launching with that ticket shows the game's review card and ends when the card closes.
/// </summary>
public sealed class DesktopReviewFlow(IReviewPresenter presenter, Log log) : IReviewFlow
{
    private readonly HashSet<string> _issued = new(StringComparer.Ordinal);

    public Task<ReviewFlowRequest> RequestReviewFlowAsync() => Task.Run(() =>
    {
        var info = new ReviewInfo(Guid.NewGuid().ToString("N"));
        lock (_issued) _issued.Add(info.Id);
        return new ReviewFlowRequest(ReviewErrors.None, info);
    });

    public Task<int> LaunchReviewFlowAsync(ReviewInfo info)
    {
        // A ticket is good for one launch.
        lock (_issued)
        {
            if (info == null || !_issued.Remove(info.Id)) return Task.FromResult(ReviewErrors.InvalidRequest);
        }
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            presenter.Present(_ => done.TrySetResult(ReviewErrors.None));
        }
        catch (Exception e)
        {
            log.Error($"The review card could not be shown: {e.GetType().Name}: {e.Message}");
            done.TrySetResult(ReviewErrors.PresenterFailed);
        }
        return done.Task;
    }
}

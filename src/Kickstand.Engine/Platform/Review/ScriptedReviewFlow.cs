namespace Kickstand.Engine.Platform.Review;

/// <summary>A review flow for tests: each step ends at once with the error code set.</summary>
public sealed class ScriptedReviewFlow : IReviewFlow
{
    public int RequestError { get; set; }
    public int LaunchError { get; set; }
    public int Requests { get; private set; }
    public int Launches { get; private set; }

    public Task<ReviewFlowRequest> RequestReviewFlowAsync()
    {
        Requests++;
        return Task.FromResult(RequestError == ReviewErrors.None
            ? new ReviewFlowRequest(ReviewErrors.None, new ReviewInfo("scripted"))
            : new ReviewFlowRequest(RequestError, null));
    }

    public Task<int> LaunchReviewFlowAsync(ReviewInfo info)
    {
        Launches++;
        return Task.FromResult(LaunchError);
    }
}

namespace Kickstand.Engine.Platform.Review;

/// <summary>
/// A store's in-app review: request a flow, then launch it with the information the request gave.
/// Both end with an error code, 0 meaning none; the caller never learns what the player chose.
/// </summary>
public interface IReviewFlow
{
    Task<ReviewFlowRequest> RequestReviewFlowAsync();

    /// <summary>Shows the review; call on the frame loop.</summary>
    Task<int> LaunchReviewFlowAsync(ReviewInfo info);
}

/// <summary>What a successful request hands to the launch.</summary>
public sealed record ReviewInfo(string Id);

public sealed record ReviewFlowRequest(int ErrorCode, ReviewInfo? Info);

/// <summary>The error codes of the desktop flow.</summary>
public static class ReviewErrors
{
    public const int None = 0;
    public const int InvalidRequest = 1;
    public const int PresenterFailed = 2;
}

/// <summary>What the player did with the review card.</summary>
public enum ReviewChoice { Rate, NotNow, Dismissed }

/// <summary>Shows the review card on the frame loop and says, on the frame loop, how it ended.</summary>
public interface IReviewPresenter
{
    void Present(Action<ReviewChoice> finished);
}

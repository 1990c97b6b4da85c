using System.Collections;
using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Review;

namespace Kickstand.Game.Services;

/// <summary>The review prompt: counts its starts under "TimesCount" and asks for a review on every fifth.</summary>
public sealed class Reviewhere : Behaviour
{
    public const int StartsPerPrompt = 5;

    public int a;

    protected override void Start()
    {
        var prefs = Runtime.Prefs;
        int n = prefs.GetInt(PrefKeys.TimesCount) + 1;
        a = n;
        prefs.SetInt(PrefKeys.TimesCount, n);
        if (prefs.GetInt(PrefKeys.TimesCount) == StartsPerPrompt)
        {
            StartRoutine(RequestReviews(), nameof(RequestReviews));
            prefs.SetInt(PrefKeys.TimesCount, 0);
        }
        Log.Info(a.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator RequestReviews()
    {
        var flow = Runtime.GetService<IReviewFlow>();
        if (flow == null) yield break;
        var request = flow.RequestReviewFlowAsync();
        yield return Wait.Until(() => request.IsCompleted);
        if (!request.IsCompletedSuccessfully || request.Result.ErrorCode != ReviewErrors.None || request.Result.Info is not ReviewInfo info)
            yield break;
        var launch = flow.LaunchReviewFlowAsync(info);
        yield return Wait.Until(() => launch.IsCompleted);
        // The launch's code is read and left: the game learns nothing of what the player chose.
        _ = launch.IsCompletedSuccessfully ? launch.Result : -1;
    }
}

namespace Kickstand.Engine.Platform.Ads;

/// <summary>
/// A rewarded-ad network: global request settings, start-up with a completion callback, and
/// rewarded ads made per ad-unit identifier. Callbacks and ad events arrive on the service's own
/// threads, never on the frame loop: hand them to a <see cref="NextFrameQueue"/> before touching the scene.
/// </summary>
public interface IRewardedAdService
{
    /// <summary>Settings every later request carries unless it says otherwise.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on a service thread when it is ready.</summary>
    void Initialize(Action<AdServiceStatus> onComplete);

    /// <summary>A new rewarded ad for an ad unit; nothing loads until <see cref="IRewardedAd.Load"/>.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>One rewarded ad: load it, ask whether it has loaded, show it. Events are raised off the frame loop.</summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action<AdReward>? RewardEarned;

    string AdUnitId { get; }
    bool IsLoaded { get; }
    void Load(AdRequest request);
    /// <summary>Shows a loaded ad (call on the frame loop); does nothing otherwise.</summary>
    void Show();
}

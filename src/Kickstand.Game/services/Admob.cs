using Kickstand.Engine.Core;
using Kickstand.Engine.Platform;
using Kickstand.Engine.Platform.Ads;

namespace Kickstand.Game.Services;

/// <summary>
/// The advertising wrapper: configures and starts the ad service, builds every ad request, requests
/// and shows rewarded ads, and raises the ad's events again as its own, on the frame loop.
/// </summary>
public sealed class Admob : Behaviour
{
    /// <summary>The ad unit the desktop's own card answers to when no other is set.</summary>
    public const string TestRewardedAdUnit = "kickstand-test-rewarded";
    public const string NpaDefault = "1";

    public string idReward = TestRewardedAdUnit;
    public bool serverAdUnitsEnabled;
    public IRewardedAd? AdReward;

    public event Action? OnInitComplete;
    public event Action<AdReward>? OnRewardAdWatched;
    public event Action? OnRewardAdLoaded;
    public event Action? OnRewardAdFailedToLoad;
    public event Action? OnRewardAdOpening;
    public event Action? OnRewardAdClosed;

    /// <summary>
    /// The ad whose event is being raised, while its listeners run (null otherwise): a watch-ad
    /// button answers only the ad it asked for, so one watched ad pays one button once.
    /// </summary>
    public IRewardedAd? RaisingAd { get; private set; }

    private IRewardedAdService? _ads;
    private NextFrameQueue? _nextFrame;

    protected override void Start()
    {
        if (serverAdUnitsEnabled && !string.IsNullOrEmpty(AdmobServerAdUnits.RewardId))
            idReward = AdmobServerAdUnits.RewardId;

        _ads = Runtime.GetService<IRewardedAdService>();
        if (_ads == null)
        {
            Log.Error("Admob: this build has no rewarded-ad service.");
            return;
        }
        _nextFrame = NextFrameQueue.EnsureInstalled(Runtime);
        _ads.SetRequestConfiguration(new AdRequestConfiguration(ChildDirectedTreatment.Unspecified));
        // The callback arrives on the service's thread: it only hands the event to the frame loop.
        _ads.Initialize(_ => OnNextFrame(null, () => Raise(OnInitComplete)));
    }

    /// <summary>A fresh request: not child-directed, with the "npa" extra from the preference store.</summary>
    public AdRequest CreateAdRequest() =>
        new(ChildDirected: false, new Dictionary<string, string> { [PrefKeys.Npa] = Runtime.Prefs.GetString(PrefKeys.Npa, NpaDefault) });

    public void RequestRewardAd()
    {
        if (_ads == null) return;
        var ad = _ads.CreateRewardedAd(idReward);
        AdReward = ad;
        ad.Closed += () => OnNextFrame(ad, () => Raise(OnRewardAdClosed));
        ad.Opening += () => OnNextFrame(ad, () => Raise(OnRewardAdOpening));
        ad.FailedToLoad += _ => OnNextFrame(ad, () => Raise(OnRewardAdFailedToLoad));
        ad.Loaded += () => OnNextFrame(ad, () => Raise(OnRewardAdLoaded));
        ad.RewardEarned += reward => OnNextFrame(ad, () => Raise(OnRewardAdWatched, reward));
        ad.Load(CreateAdRequest());
    }

    public void ShowRewardAd()
    {
        if (AdReward is { IsLoaded: true } ad) ad.Show();
    }

    // Safe from any thread. A wrapper whose scene has gone by the next frame raises nothing.
    private void OnNextFrame(IRewardedAd? source, Action raise) => _nextFrame?.Post(() =>
    {
        if (IsDestroyed) return;
        RaisingAd = source;
        try { raise(); }
        finally { RaisingAd = null; }
    });

    private void Raise(Action? listeners)
    {
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Runtime.ReportException(this, "ad event", e); }
        }
    }

    private void Raise(Action<AdReward>? listeners, AdReward reward)
    {
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<AdReward>)listener)(reward); }
            catch (Exception e) { Runtime.ReportException(this, "ad event", e); }
        }
    }
}

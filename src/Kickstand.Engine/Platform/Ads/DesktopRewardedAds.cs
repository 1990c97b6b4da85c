using Kickstand.Engine.Core;

namespace Kickstand.Engine.Platform.Ads;

/// <summary>
/// The desktop's rewarded ads: the game's own promotional card instead of a network's. Loading
/// takes a short moment on a worker thread; showing hands the card to the presenter; every event
/// is raised from a worker thread, in the order a network raises them (opening, reward, closed).
/// </summary>
public sealed class DesktopRewardedAds : IRewardedAdService
{
    public static readonly TimeSpan DefaultLoadDelay = TimeSpan.FromMilliseconds(600);

    private readonly IAdPresenter _presenter;
    private readonly Log _log;
    private readonly TimeSpan _loadDelay;

    public DesktopRewardedAds(IAdPresenter presenter, Log log, TimeSpan? loadDelay = null)
    {
        _presenter = presenter;
        _log = log;
        _loadDelay = loadDelay ?? DefaultLoadDelay;
    }

    /// <summary>What a watched card's reward event carries (the game decides what it pays).</summary>
    public AdReward Reward { get; init; } = new("reward", 1);

    public AdRequestConfiguration Configuration { get; private set; } = new(ChildDirectedTreatment.Unspecified);

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<AdServiceStatus> onComplete) =>
        new SerialEvents().Raise(() => onComplete(new AdServiceStatus(true, "desktop ad card ready")));

    public IRewardedAd CreateRewardedAd(string adUnitId) => new Ad(this, adUnitId);

    private sealed class Ad(DesktopRewardedAds service, string adUnitId) : IRewardedAd
    {
        private readonly SerialEvents _events = new();
        private volatile bool _loaded;
        private volatile bool _shown;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action<AdReward>? RewardEarned;

        public string AdUnitId => adUnitId;
        public bool IsLoaded => _loaded && !_shown;

        public void Load(AdRequest request)
        {
            if (string.IsNullOrWhiteSpace(adUnitId))
            {
                _events.Raise(() => FailedToLoad?.Invoke("No ad unit identifier."));
                return;
            }
            _events.RaiseAfter(service._loadDelay, () =>
            {
                _loaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            if (!IsLoaded) return;
            _shown = true;
            _events.Raise(() => Opening?.Invoke());
            try
            {
                service._presenter.Present(adUnitId, Finished);
            }
            catch (Exception e)
            {
                service._log.Error($"The ad card could not be shown: {e.GetType().Name}: {e.Message}");
                Finished(false);
            }
        }

        private void Finished(bool watched)
        {
            var reward = service.Reward;
            if (watched) _events.Raise(() => RewardEarned?.Invoke(reward));
            _events.Raise(() => Closed?.Invoke());
        }
    }
}

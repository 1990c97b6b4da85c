namespace Kickstand.Engine.Platform.Ads;

/// <summary>
/// Rewarded ads for tests: loads succeed or fail as set, a shown ad is watched or closed early as
/// set, with any reward. Each event is raised on a thread of its own that the call waits for, so
/// callbacks really arrive off the frame loop and yet a test stays deterministic.
/// </summary>
public sealed class ScriptedRewardedAds : IRewardedAdService
{
    public bool LoadFails { get; set; }
    public bool ClosesEarly { get; set; }
    public AdReward Reward { get; set; } = new("reward", 10);

    public AdRequestConfiguration? Configuration { get; private set; }
    public int Initializations { get; private set; }
    public List<RequestRecord> Loads { get; } = new();
    public int Shows { get; private set; }
    /// <summary>Threads the events were raised on.</summary>
    public List<int> EventThreads { get; } = new();

    public sealed record RequestRecord(string AdUnitId, AdRequest Request);

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<AdServiceStatus> onComplete)
    {
        Initializations++;
        OffThread(() => onComplete(new AdServiceStatus(true, "scripted")));
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new Ad(this, adUnitId);

    private void OffThread(Action action)
    {
        var thread = new Thread(() =>
        {
            lock (EventThreads) EventThreads.Add(Environment.CurrentManagedThreadId);
            action();
        })
        { IsBackground = true };
        thread.Start();
        thread.Join();
    }

    private sealed class Ad(ScriptedRewardedAds service, string adUnitId) : IRewardedAd
    {
        private bool _loaded;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action<AdReward>? RewardEarned;

        public string AdUnitId => adUnitId;
        public bool IsLoaded => _loaded;

        public void Load(AdRequest request)
        {
            service.Loads.Add(new RequestRecord(adUnitId, request));
            if (service.LoadFails)
            {
                service.OffThread(() => FailedToLoad?.Invoke("scripted load failure"));
                return;
            }
            _loaded = true;
            service.OffThread(() => Loaded?.Invoke());
        }

        public void Show()
        {
            if (!_loaded) return;
            _loaded = false;
            service.Shows++;
            var reward = service.Reward;
            bool watched = !service.ClosesEarly;
            service.OffThread(() => Opening?.Invoke());
            if (watched) service.OffThread(() => RewardEarned?.Invoke(reward));
            service.OffThread(() => Closed?.Invoke());
        }
    }
}

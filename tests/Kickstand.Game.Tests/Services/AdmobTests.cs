/*
 * Tests rewarded ads from the network's events to the coins paid out. `AddWrapper` makes the
 * `Admob` component that requests and shows ads, and `AddButton` the button that uses it; a
 * scripted ad service stands behind them and counts loads and shows. Its events come from other
 * threads and reach listeners only when a frame runs, so the tests act, run frames and then check.
 * The components are set up before the first frame, because the wrapper settles its ad unit when
 * it starts.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Ads;
using Kickstand.Engine.Ui;
using Kickstand.Game.Garage;
using Kickstand.Game.Services;

namespace Kickstand.Game.Tests.Services;

public sealed class AdmobTests : IDisposable
{
    private readonly ServiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private ScriptedRewardedAds Ads => _rig.Services.Ads;

    /// <summary>
    /// Only sets the fields; the caller runs the first frame, and the choice between this
    /// identifier and the server's is made then. Server identifiers meant to count must therefore
    /// be stored before that frame.
    /// </summary>
    private Admob AddWrapper(string id = "scene-unit", bool serverUnits = false)
    {
        var admob = _rig.Add<Admob>("Admob");
        admob.idReward = id;
        admob.serverAdUnitsEnabled = serverUnits;
        return admob;
    }

    /// <summary>A watch-ad button with its label and a coin figure, wired as the scenes wire it.</summary>
    private AdmobRewardAd AddButton(Admob admob, int rewardAmount, string coins = "1000", string name = "WatchAd")
    {
        var obj = _rig.Scene.CreateObject(name);
        var button = obj.AddBehaviour<UiButton>();
        var label = obj.CreateChild("Text").AddBehaviour<UiText>();
        label.Text = "WATCH AD";
        // The coin figure is an object of its own, named after the button, so two buttons in one
        // scene each keep a separate figure.
        var figure = _rig.Scene.CreateObject(name + "Coins").AddBehaviour<UiText>();
        figure.Text = coins;
        var ad = obj.AddBehaviour<AdmobRewardAd>();
        ad.admob = admob;
        ad.uiWatchAdButton = button;
        ad.uiWatchAdText = label;
        ad.uiCoinsText = figure;
        ad.rewardAmount = rewardAmount;
        return ad;
    }

    /// <summary>
    /// The server's unit needs both the switch and a non-empty identifier; with either missing, the
    /// unit set in the scene stays.
    /// </summary>
    [Theory]
    [InlineData(false, "server-unit", "scene-unit")]
    [InlineData(true, "server-unit", "server-unit")]
    [InlineData(true, "", "scene-unit")]
    public void The_wrapper_takes_the_servers_unit_only_when_enabled_and_one_arrived(bool enabled, string serverId, string expected)
    {
        AdmobServerAdUnits.RewardId = serverId;
        var admob = AddWrapper("scene-unit", enabled);
        _rig.Host.RunFrame();
        Assert.Equal(expected, admob.idReward);
        admob.RequestRewardAd();
        Assert.Equal(expected, Ads.Loads.Single().AdUnitId);
    }

    [Fact]
    public void A_wrapper_started_before_the_document_keeps_its_unit_and_one_started_after_uses_the_servers()
    {
        var early = AddWrapper("scene-unit", serverUnits: true);
        _rig.Host.RunFrame();
        // The early wrapper has already run its first frame, so the identifier arriving now is
        // used only by the one added after it.
        AdmobServerAdUnits.RewardId = "server-unit";
        AdmobServer.adUnitsLoaded = true;
        var late = AddWrapper("scene-unit", serverUnits: true);
        _rig.Host.RunFrames(2);
        early.RequestRewardAd();
        late.RequestRewardAd();
        Assert.Equal(["scene-unit", "server-unit"], Ads.Loads.Select(l => l.AdUnitId));
    }

    [Fact]
    public void Start_sets_an_unspecified_child_directed_configuration_and_the_init_event_comes_on_the_frame_loop()
    {
        var admob = AddWrapper();
        int raised = 0;
        bool onFrameThread = false;
        // Subscribed before the first frame, since initialisation begins there and its event would
        // otherwise have no listener.
        admob.OnInitComplete += () =>
        {
            raised++;
            onFrameThread = _rig.Runtime.OnFrameThread;
        };
        _rig.Host.RunFrames(2);
        Assert.Equal(ChildDirectedTreatment.Unspecified, Ads.Configuration!.ChildDirected);
        Assert.Equal(1, Ads.Initializations);
        Assert.Equal(1, raised);
        Assert.True(onFrameThread);
        // No ad is asked for until a button is pressed.
        Assert.Empty(Ads.Loads);
    }

    /// <summary>
    /// A null row leaves the preference unset, and only then does "1" apply. An empty string counts
    /// as stored and is passed on as it is, like any other text.
    /// </summary>
    [Theory]
    [InlineData(null, "1")]
    [InlineData("0", "0")]
    [InlineData("", "")]
    [InlineData("anything at all", "anything at all")]
    public void The_npa_extra_is_the_stored_string_or_1_when_absent(string? stored, string expected)
    {
        if (stored != null) _rig.Runtime.Prefs.SetString("npa", stored);
        var admob = AddWrapper();
        _rig.Host.RunFrame();
        var request = admob.CreateAdRequest();
        Assert.False(request.ChildDirected);
        Assert.Equal(expected, Assert.Single(request.Extras, e => e.Key == "npa").Value);
        admob.RequestRewardAd();
        Assert.Equal(expected, Ads.Loads.Single().Request.Extras["npa"]);
    }

    [Fact]
    public void Ad_events_reach_listeners_on_the_frame_loop_one_frame_later_in_the_order_raised()
    {
        var admob = AddWrapper();
        var seen = new List<(string Event, bool OnFrameThread, long Frame)>();
        // Notes the thread and the frame along with the event, so that order, thread and timing
        // can all be checked from one list.
        void Note(string e) => seen.Add((e, _rig.Runtime.OnFrameThread, _rig.Runtime.Clock.FrameCount));
        admob.OnRewardAdLoaded += () => Note("loaded");
        admob.OnRewardAdOpening += () => Note("opening");
        admob.OnRewardAdWatched += _ => Note("watched");
        admob.OnRewardAdClosed += () => Note("closed");
        _rig.Host.RunFrame();

        admob.RequestRewardAd();
        // The request returns before any listener has been called; the event waits for the next
        // frame.
        Assert.Empty(seen);
        _rig.Host.RunFrame();
        long loadedFrame = _rig.Runtime.Clock.FrameCount;
        admob.ShowRewardAd();
        _rig.Host.RunFrame();

        Assert.Equal(["loaded", "opening", "watched", "closed"], seen.Select(s => s.Event));
        Assert.All(seen, s => Assert.True(s.OnFrameThread, s.Event + " ran off the frame loop"));
        // The loaded event arrived in the very frame run after the request, not in a later one.
        Assert.Equal(loadedFrame, seen[0].Frame);
        // The scripted network raised them all on threads other than the one running the frames.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, Ads.EventThreads);
    }

    [Fact]
    public void Show_before_a_load_does_nothing_and_a_failed_load_raises_only_its_event()
    {
        var admob = AddWrapper();
        int failed = 0, loaded = 0;
        admob.OnRewardAdFailedToLoad += () => failed++;
        admob.OnRewardAdLoaded += () => loaded++;
        _rig.Host.RunFrame();
        // The first show comes before any request and the second after a load that failed; neither
        // may reach the ad service, so its count of shows stays 0.
        admob.ShowRewardAd();
        Ads.LoadFails = true;
        admob.RequestRewardAd();
        admob.ShowRewardAd();
        _rig.Host.RunFrame();
        Assert.Equal((1, 0, 0), (failed, loaded, Ads.Shows));
    }

    [Fact]
    public void Events_for_a_wrapper_whose_scene_has_gone_are_dropped()
    {
        // Takes the place of the scripted service before the wrapper is added. Its load takes real
        // time, which leaves room to destroy the wrapper before the ad is ready.
        _rig.Runtime.SetService<IRewardedAdService>(new DesktopRewardedAds(new NeverShown(), _rig.Runtime.Log, TimeSpan.FromMilliseconds(100)));
        var admob = AddWrapper();
        int loaded = 0;
        admob.OnRewardAdLoaded += () => loaded++;
        _rig.Host.RunFrames(2);
        admob.RequestRewardAd();
        _rig.Scene.Destroy(admob.Object);
        _rig.Host.RunFrame();
        // Waits until the event is actually queued. Without this the frames below could run before
        // it arrived, and the test would pass without having dropped anything.
        Assert.True(SpinWait.SpinUntil(() => _rig.Queue.Count > 0, TimeSpan.FromSeconds(5)), "the ad never loaded");
        _rig.Host.RunFrames(2);
        Assert.Equal(0, loaded);
        Assert.Empty(_rig.Errors());
    }

    /// <summary>
    /// The amount reported by the network, be it zero, negative, fractional or huge, does not
    /// affect the payment: 7.5 with a `rewardAmount` of 25 still adds 25, giving 1025.
    /// </summary>
    [Theory]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 100)]
    [InlineData(7.5, 25)]
    [InlineData(1e12, 1)]
    [InlineData(-40.0, 100)]
    public void Any_reward_amount_adds_exactly_rewardAmount_to_the_figure_and_to_the_balance(double networkAmount, int rewardAmount)
    {
        _rig.Add<CoinsManager>("CoinsManager");
        _rig.Runtime.Prefs.SetInt("coins", 1000);
        Ads.Reward = new AdReward("gems", networkAmount);
        var admob = AddWrapper();
        var ad = AddButton(admob, rewardAmount);
        _rig.Host.RunFrame();

        ad.uiWatchAdButton!.SimulateClick();
        // The button is locked within the click itself, before any frame runs, so a second press
        // cannot start another request.
        Assert.False(ad.uiWatchAdButton.Interactable);
        Assert.Equal("Loading..", ad.uiWatchAdText!.Text);
        _rig.Host.RunFrames(3);

        Assert.Equal((1000 + rewardAmount).ToString(), ad.uiCoinsText!.Text);
        Assert.Equal(1000 + rewardAmount, _rig.Runtime.Prefs.GetInt("coins"));
        Assert.True(ad.uiWatchAdButton.Interactable);
        Assert.Equal("WATCH AD", ad.uiWatchAdText.Text);
    }

    /// <summary>
    /// The ad either never loads or is closed before the reward is earned. Both ways must give the
    /// button back with its first label, or the player could not try again.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_failed_load_or_an_ad_closed_early_pays_nothing_and_frees_the_button(bool loadFails, bool closesEarly)
    {
        _rig.Add<CoinsManager>("CoinsManager");
        _rig.Runtime.Prefs.SetInt("coins", 1000);
        Ads.LoadFails = loadFails;
        Ads.ClosesEarly = closesEarly;
        var admob = AddWrapper();
        var ad = AddButton(admob, 100);
        _rig.Host.RunFrame();
        ad.uiWatchAdButton!.SimulateClick();
        _rig.Host.RunFrames(3);
        Assert.Equal("1000", ad.uiCoinsText!.Text);
        Assert.Equal(1000, _rig.Runtime.Prefs.GetInt("coins"));
        Assert.True(ad.uiWatchAdButton.Interactable);
        Assert.Equal("WATCH AD", ad.uiWatchAdText!.Text);
    }

    /// <summary>
    /// The figures start at 10 and 20 while the balance is 1000, which shows what each is added to:
    /// the second button's 30 makes its figure 50 and the balance 1030. If the first button were
    /// paid as well, the balance would be 1130.
    /// </summary>
    [Theory]
    // The second button alone; both in one frame (the later request replaces the earlier ad).
    [InlineData(false)]
    [InlineData(true)]
    public void One_watched_ad_pays_once_the_pressed_buttons_amount_and_leaves_the_other_button_alone(bool firstPressedToo)
    {
        _rig.Add<CoinsManager>("CoinsManager");
        _rig.Runtime.Prefs.SetInt("coins", 1000);
        var admob = AddWrapper();
        var first = AddButton(admob, 100, coins: "10", name: "First");
        var second = AddButton(admob, 30, coins: "20", name: "Second");
        _rig.Host.RunFrame();

        if (firstPressedToo) first.uiWatchAdButton!.SimulateClick();
        second.uiWatchAdButton!.SimulateClick();
        _rig.Host.RunFrames(3);

        Assert.Equal(1, Ads.Shows);
        Assert.Equal("10", first.uiCoinsText!.Text);
        Assert.Equal("50", second.uiCoinsText!.Text);
        Assert.Equal(1030, _rig.Runtime.Prefs.GetInt("coins"));
        // The first button must be usable again even when its own ad was replaced and so never
        // shown.
        Assert.True(first.uiWatchAdButton!.Interactable && second.uiWatchAdButton.Interactable);
        Assert.Equal(("WATCH AD", "WATCH AD"), (first.uiWatchAdText!.Text, second.uiWatchAdText!.Text));
    }

    /// <summary>
    /// Normally the amount is added to the number on the label. "lots" cannot be read as one, so
    /// the label takes the balance after payment: 250 + 100 = 350.
    /// </summary>
    [Fact]
    public void A_figure_that_is_not_a_number_shows_the_new_balance()
    {
        _rig.Add<CoinsManager>("CoinsManager");
        _rig.Runtime.Prefs.SetInt("coins", 250);
        var admob = AddWrapper();
        var ad = AddButton(admob, 100, coins: "lots");
        _rig.Host.RunFrame();
        ad.uiWatchAdButton!.SimulateClick();
        _rig.Host.RunFrames(3);
        Assert.Equal("350", ad.uiCoinsText!.Text);
    }

    /// <summary>
    /// Only 5 coins are left below the largest int, so adding 100 would wrap round to a negative
    /// number in plain arithmetic. The balance and the figure both stop at 2147483647 instead.
    /// </summary>
    [Fact]
    public void A_balance_at_the_top_of_the_range_stays_there()
    {
        _rig.Add<CoinsManager>("CoinsManager");
        _rig.Runtime.Prefs.SetInt("coins", int.MaxValue - 5);
        var admob = AddWrapper();
        var ad = AddButton(admob, 100, coins: (int.MaxValue - 5).ToString());
        _rig.Host.RunFrame();
        ad.uiWatchAdButton!.SimulateClick();
        _rig.Host.RunFrames(3);
        Assert.Equal(int.MaxValue, _rig.Runtime.Prefs.GetInt("coins"));
        Assert.Equal(int.MaxValue.ToString(), ad.uiCoinsText!.Text);
    }

    /// <summary>
    /// Needed only to construct the desktop ad service; the test using it loads an ad but never
    /// shows one, and the exception would expose an unexpected show.
    /// </summary>
    private sealed class NeverShown : IAdPresenter
    {
        public void Present(string adUnitId, Action<bool> finished) => throw new InvalidOperationException("not in this test");
    }
}

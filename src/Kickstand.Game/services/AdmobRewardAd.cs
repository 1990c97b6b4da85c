using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Ads;
using Kickstand.Engine.Ui;
using Kickstand.Game.Garage;

namespace Kickstand.Game.Services;

/// <summary>
/// The watch-ad button: a click requests a rewarded ad, a loaded ad is shown at once, and a
/// watched ad adds <see cref="rewardAmount"/> to the coin figure and to the coin balance.
/// Buttons sharing a wrapper hear each other's ads: each answers only the ad it asked for.
/// </summary>
public sealed class AdmobRewardAd : Behaviour
{
    public const string LoadingText = "Loading..";

    public Admob? admob;
    public UiButton? uiWatchAdButton;
    public UiText? uiWatchAdText;
    public UiText? uiCoinsText;
    public int rewardAmount;
    public string defaultWatchAdButtonText = "";

    // The ad this button asked for, until it pays, fails, closes or is replaced by another request.
    private IRewardedAd? _requested;

    protected override void Start()
    {
        defaultWatchAdButtonText = uiWatchAdText!.Text;
        uiWatchAdButton!.Clicked += OnWatchAdButtonClicked;
        admob!.OnRewardAdLoaded += OnRewardAdLoadedHandle;
        admob.OnRewardAdWatched += OnRewardAdWatchedHandle;
        // An ad that fails to load or is closed before its end leaves the button usable again.
        admob.OnRewardAdFailedToLoad += OnOwnAdEnded;
        admob.OnRewardAdClosed += OnOwnAdEnded;
    }

    public void OnWatchAdButtonClicked()
    {
        admob!.RequestRewardAd();
        _requested = admob.AdReward;
        // A build without an ad service has nothing to wait for.
        if (_requested == null) return;
        uiWatchAdButton!.Interactable = false;
        uiWatchAdText!.Text = LoadingText;
    }

    public void OnRewardAdLoadedHandle()
    {
        if (!IsOwnAd) return;
        // Another button asked since: the wrapper would show that ad, not this one.
        if (admob!.AdReward != _requested)
        {
            OnOwnAdEnded();
            return;
        }
        admob.ShowRewardAd();
    }

    public void OnRewardAdWatchedHandle(AdReward reward)
    {
        if (!IsOwnAd) return;
        _requested = null;
        int balance = PayIntoBalance(rewardAmount);
        var shown = int.TryParse(uiCoinsText!.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int figure)
            ? Saturating(figure, rewardAmount)
            : balance;
        uiCoinsText.Text = shown.ToString(CultureInfo.InvariantCulture);
        ResetButton();
    }

    // The figure alone would be overwritten by the next refresh of the balance: the coins are kept.
    private int PayIntoBalance(int amount)
    {
        var coins = CoinsManager.Instance;
        int before = coins?.GetCoins() ?? Runtime.Prefs.GetInt(PrefKeys.Coins);
        int after = Saturating(before, amount);
        if (coins != null) coins.SetCoins(after);
        else Runtime.Prefs.SetInt(PrefKeys.Coins, after);
        return after;
    }

    private bool IsOwnAd => _requested != null && admob!.RaisingAd == _requested;

    private void OnOwnAdEnded()
    {
        if (!IsOwnAd) return;
        _requested = null;
        ResetButton();
    }

    private static int Saturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private void ResetButton()
    {
        if (uiWatchAdButton == null || uiWatchAdText == null) return;
        uiWatchAdButton.Interactable = true;
        uiWatchAdText.Text = defaultWatchAdButtonText;
    }
}

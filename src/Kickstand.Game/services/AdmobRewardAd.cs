using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Ads;
using Kickstand.Engine.Ui;
using Kickstand.Game.Garage;

namespace Kickstand.Game.Services;

/// <summary>
/// The watch-ad button: a click requests a rewarded ad, a loaded ad is shown at once, and a
/// watched ad adds <see cref="rewardAmount"/> to the coin figure and to the coin balance.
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

    protected override void Start()
    {
        defaultWatchAdButtonText = uiWatchAdText!.Text;
        uiWatchAdButton!.Clicked += OnWatchAdButtonClicked;
        admob!.OnRewardAdLoaded += OnRewardAdLoadedHandle;
        admob.OnRewardAdWatched += OnRewardAdWatchedHandle;
        // An ad that fails to load or is closed before its end leaves the button usable again.
        admob.OnRewardAdFailedToLoad += ResetButton;
        admob.OnRewardAdClosed += ResetButton;
    }

    public void OnWatchAdButtonClicked()
    {
        admob!.RequestRewardAd();
        uiWatchAdButton!.Interactable = false;
        uiWatchAdText!.Text = LoadingText;
    }

    public void OnRewardAdLoadedHandle() => admob!.ShowRewardAd();

    public void OnRewardAdWatchedHandle(AdReward reward)
    {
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

    private static int Saturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private void ResetButton()
    {
        if (uiWatchAdButton == null || uiWatchAdText == null) return;
        uiWatchAdButton.Interactable = true;
        uiWatchAdText.Text = defaultWatchAdButtonText;
    }
}

using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Services;

/// <summary>Builds a watch-ad button that pays into a coin figure.</summary>
public static class WatchAdButton
{
    public const string Name = "WatchAd";
    public const int RewardAmount = 100;

    /// <summary>Where the button sits under a balance at the top right corner (the garage's, the crash screen's).</summary>
    public static readonly Vector2 UnderTheBalance = new(-40, 136);

    public static AdmobRewardAd Build(SceneObject parent, Admob admob, UiText coinsText, Vector2 anchor, Vector2 offset, int rewardAmount = RewardAmount)
    {
        var button = Button(parent, Name, ThemeGlyphs.Play + " WATCH AD +" + rewardAmount, anchor, offset, new Vector2(400, 96), Green);
        var reward = button.Object.AddBehaviour<AdmobRewardAd>();
        reward.admob = admob;
        reward.uiWatchAdButton = button;
        reward.uiWatchAdText = button.Object.Find("Face/Text")!.GetBehaviour<UiText>();
        reward.uiCoinsText = coinsText;
        reward.rewardAmount = rewardAmount;
        return reward;
    }
}

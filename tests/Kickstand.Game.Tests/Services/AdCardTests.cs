/*
 * Drives the desktop's rewarded ad through the garage scene, from the click on the watch-ad button
 * to the stored coins. The constructor swaps in the desktop service before the scene loads, and
 * each test starts with OpenCard, which leaves game time stopped under the card. The service
 * answers on its own threads while frames only run when a test asks, so AwaitService joins the
 * two.
 */
using Kickstand.Engine.Platform.Ads;
using Kickstand.Engine.Ui;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Services;

/// <summary>The desktop's rewarded ad in the garage: the watch-ad button, the card, the reward kept.</summary>
public sealed class AdCardTests : IDisposable
{
    private readonly GameRig _rig;

    public AdCardTests()
    {
        // The ad units are static, so values set by an earlier test would otherwise still be there
        // when the scene loads.
        ServiceRig.ResetAdUnits();
        _rig = new GameRig(GarageScene.Name, beforeLoad: runtime =>
        {
            runtime.Prefs.SetInt("coins", 1000);
            runtime.SetService<IRewardedAdService>(new DesktopRewardedAds(new AdCard(runtime), runtime.Log, TimeSpan.Zero));
        });
        _rig.Host.RunFrames(2);
    }

    public void Dispose() => _rig.Dispose();

    private UiButton WatchAd => _rig.Scene.Find("GarageCanvas/AllUi/" + WatchAdButton.Name)!.GetBehaviour<UiButton>()!;
    private UiText Balance => _rig.Scene.Find("GarageCanvas/AllUi/Coins/Value")!.GetBehaviour<UiText>()!;
    /// <summary>
    /// Null whenever no card canvas is in the scene, which is how the tests tell an open card from
    /// a closed one.
    /// </summary>
    private Kickstand.Engine.Core.SceneObject? Card => _rig.Scene.Find(AdCard.CanvasName);

    // The service answers from its own threads: each time it has handed something to the frame
    // loop's queue, one frame runs, until what the test waits for has happened.
    private void AwaitService(Func<bool> done)
    {
        var queue = Kickstand.Engine.Platform.NextFrameQueue.EnsureInstalled(_rig.Runtime);
        // One deadline covers the whole wait: several answers together get five seconds, not five
        // each.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!done())
        {
            Assert.True(SpinWait.SpinUntil(() => queue.Count > 0, deadline - DateTime.UtcNow), "the ad service never answered");
            _rig.Host.RunFrame();
        }
    }

    private void OpenCard()
    {
        WatchAd.SimulateClick();
        // No frame has run since the click, so the click handler itself must have changed the
        // label.
        Assert.Equal(AdmobRewardAd.LoadingText, WatchAd.Object.Find("Face/Text")!.GetBehaviour<UiText>()!.Text);
        AwaitService(() => Card != null);
        Assert.Equal(0f, _rig.Runtime.Clock.TimeScale);
    }

    private UiButton CloseButton => Card!.Find("Shade/Card/Close")!.GetBehaviour<UiButton>()!;
    private string Countdown => Card!.Find("Shade/Card/Countdown")!.GetBehaviour<UiText>()!.Text;

    [Fact]
    public void Watching_to_the_end_grows_the_balance_and_it_stays_grown()
    {
        Assert.Equal("1000", Balance.Text);
        OpenCard();
        Assert.Equal("Reward in 5 s", Countdown);
        // The countdown moves on although TimeScale is 0 while the card is open. The extra tenth
        // of a second carries it past the end.
        _rig.Host.RunSeconds(AdCard.Seconds + 0.1);
        Assert.Contains("Reward earned", Countdown);
        CloseButton.SimulateClick();
        _rig.Host.RunFrame();
        Assert.Null(Card);
        Assert.Equal(1f, _rig.Runtime.Clock.TimeScale);
        AwaitService(() => WatchAd.Interactable);
        // Another second of frames gives a late redraw the chance to put back the old figure;
        // shown and stored balance must both still be 1000 + 100.
        _rig.Host.RunSeconds(1);
        Assert.Equal("1100", Balance.Text);
        Assert.Equal(1100, _rig.Runtime.Prefs.GetInt("coins"));
        Assert.True(WatchAd.Interactable);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Closing_the_card_early_pays_nothing_and_frees_the_button()
    {
        OpenCard();
        _rig.Host.RunSeconds(2);
        // Two of the five seconds have passed, so three are left and closing now comes before the
        // reward.
        Assert.Equal("Reward in 3 s", Countdown);
        CloseButton.SimulateClick();
        _rig.Host.RunFrame();
        Assert.Null(Card);
        AwaitService(() => WatchAd.Interactable);
        _rig.Host.RunSeconds(1);
        Assert.Equal("1000", Balance.Text);
        Assert.Equal(1000, _rig.Runtime.Prefs.GetInt("coins"));
        Assert.True(WatchAd.Interactable);
    }

    [Fact]
    public void The_card_takes_every_touch_so_nothing_under_it_can_be_pressed()
    {
        OpenCard();
        // The hit test returns a button or null. The point works out to (960, 920).
        var ui = UiSystem.EnsureInstalled(_rig.Runtime);
        // Where the ride button sits, the card's shade answers instead (and it is not a button).
        Assert.Null(ui.HitButton(new System.Numerics.Vector2(960, 1080 - 90 - 70)));
    }
}

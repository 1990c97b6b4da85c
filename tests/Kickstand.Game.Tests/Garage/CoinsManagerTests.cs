/*
 * Covers the coin balance kept in the preferences under "coins" and the lookup of its manager.
 * Each test builds a bare runtime and scene, adds a CoinsManager, and runs a frame when the
 * manager's start is needed.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Game.Garage;

namespace Kickstand.Game.Tests.Garage;

public class CoinsManagerTests
{
    private static (Runtime, HeadlessHost, Scene) NewScene()
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var host = new HeadlessHost(runtime);
        return (runtime, host, runtime.Scenes.CreateEmpty("Garage"));
    }

    [Fact]
    public void A_fresh_store_gets_1000_coins_once_the_manager_has_started()
    {
        var (runtime, host, scene) = NewScene();
        scene.CreateObject("coins").AddBehaviour<CoinsManager>();
        // Adding the behaviour writes nothing yet; the 1000 coins arrive with the first frame.
        Assert.False(runtime.Prefs.HasKey("coins"));
        host.RunFrame();
        Assert.Equal(1000, CoinsManager.Instance!.GetCoins());
    }

    [Fact]
    public void A_balance_written_before_the_manager_starts_is_never_topped_up()
    {
        var (runtime, host, scene) = NewScene();
        // The key must exist before the frame runs, since its presence is what holds back the
        // starting 1000, however low the balance.
        runtime.Prefs.SetInt("coins", 100);
        scene.CreateObject("coins").AddBehaviour<CoinsManager>();
        host.RunFrame();
        Assert.Equal(100, CoinsManager.Instance!.GetCoins());
        CoinsManager.Instance.SetCoins(250);
        Assert.Equal(250, runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void The_instance_is_found_again_after_a_scene_change_and_is_empty_without_one()
    {
        var (runtime, host, scene) = NewScene();
        var first = scene.CreateObject("coins").AddBehaviour<CoinsManager>();
        Assert.Same(first, CoinsManager.Instance);
        // The new scene takes the place of the old one, and the first manager must no longer be
        // returned.
        runtime.Scenes.CreateEmpty("Game");
        Assert.Null(CoinsManager.Instance);
        var second = runtime.Scenes.Active!.CreateObject("coins").AddBehaviour<CoinsManager>();
        Assert.Same(second, CoinsManager.Instance);
    }
}

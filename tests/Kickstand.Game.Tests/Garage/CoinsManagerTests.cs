/*
 * Checks the coin balance kept in the preferences under "coins": the grant on a first run, what
 * counts as a stored balance, and how the manager is found through its static Instance. Most tests
 * prepare the store, add the manager to an empty scene and run one frame, because the grant is
 * made when the manager starts and not when it is added. One test works on a preference store
 * alone, without a scene.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Game.Garage;

namespace Kickstand.Game.Tests.Garage;

public class CoinsManagerTests
{
    /// <summary>
    /// The host must come along because nothing in the scene starts until a test calls RunFrame on
    /// it.
    /// </summary>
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
        // Adding the behaviour has written nothing yet; the 1000 coins come with the frame below.
        Assert.False(runtime.Prefs.HasKey("coins"));
        host.RunFrame();
        Assert.Equal(1000, CoinsManager.Instance!.GetCoins());
    }

    [Fact]
    public void A_balance_written_before_the_manager_starts_is_never_topped_up()
    {
        var (runtime, host, scene) = NewScene();
        // 100 is less than the grant, so a manager that topped balances up to 1000 would be
        // caught.
        runtime.Prefs.SetInt("coins", 100);
        scene.CreateObject("coins").AddBehaviour<CoinsManager>();
        host.RunFrame();
        Assert.Equal(100, CoinsManager.Instance!.GetCoins());
        CoinsManager.Instance.SetCoins(250);
        Assert.Equal(250, runtime.Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData("float")]
    [InlineData("string")]
    public void A_balance_of_the_wrong_kind_counts_as_absent_for_the_first_run_grant_too(string kind)
    {
        var (runtime, host, scene) = NewScene();
        // Both kinds hold 1500, so the expected 1000 can only be the grant and not a converted
        // value.
        if (kind == "float") runtime.Prefs.SetFloat("coins", 1500f);
        else runtime.Prefs.SetString("coins", "1500");
        scene.CreateObject("coins").AddBehaviour<CoinsManager>();
        host.RunFrame();
        Assert.Equal(1000, CoinsManager.Instance!.GetCoins());
    }

    [Fact]
    public void At_start_up_a_key_of_the_wrong_kind_is_dropped_with_one_line_and_the_others_are_kept()
    {
        var log = new Log { EchoToStandardError = false };
        var prefs = new Kickstand.Engine.Storage.PreferenceStore(null, log);
        prefs.SetFloat("levelMax", 3f);
        prefs.SetString("coins", "many");
        prefs.SetInt("levelMax1", 18);
        // A key the game does not know has no right kind to be checked against, so it must
        // survive.
        prefs.SetInt("someone-elses-key", 1);
        PrefKeys.DropWrongKinds(prefs, log);

        Assert.False(prefs.HasKey("levelMax"));
        Assert.False(prefs.HasKey("coins"));
        Assert.Equal(18, prefs.GetInt("levelMax1"));
        Assert.True(prefs.HasKey("someone-elses-key"));
        Assert.Single(log.Recent, l => l.Contains("\"levelMax\"") && l.Contains("dropped"));
        Assert.Single(log.Recent, l => l.Contains("\"coins\"") && l.Contains("dropped"));
    }

    [Fact]
    public void The_instance_is_found_again_after_a_scene_change_and_is_empty_without_one()
    {
        var (runtime, host, scene) = NewScene();
        var first = scene.CreateObject("coins").AddBehaviour<CoinsManager>();
        Assert.Same(first, CoinsManager.Instance);
        // The new scene becomes the active one and holds no manager, so Instance must not hand out
        // the one from the scene before.
        runtime.Scenes.CreateEmpty("Game");
        Assert.Null(CoinsManager.Instance);
        var second = runtime.Scenes.Active!.CreateObject("coins").AddBehaviour<CoinsManager>();
        Assert.Same(second, CoinsManager.Instance);
    }
}

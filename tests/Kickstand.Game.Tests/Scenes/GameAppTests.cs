/*
 * Checks that GameApp.Configure fills a bare Runtime with scenes, levels and bikes and returns the
 * name of the scene to start with. One test inspects what was registered without loading a scene;
 * the other loads the returned scene in a headless host and lets the autopilot win level 1.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Scenes;
using Kickstand.Game.Tools;

namespace Kickstand.Game.Tests.Scenes;

public sealed class GameAppTests
{
    [Theory]
    [InlineData(null, "Splash")]
    [InlineData("Garage", "Garage")]
    public void Configure_registers_the_build_list_levels_and_bikes_and_names_the_first_scene(string? scene, string first)
    {
        using var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        Assert.Equal(first, GameApp.Configure(runtime, new LaunchOptions(Scene: scene)));
        Assert.Equal(BuildOrder.Names, Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameAt));
        Assert.NotNull(runtime.Resources.Load<Template>("Level3"));
        Assert.Null(runtime.Resources.Load<Template>("Level99"));
        Assert.All(BikeCatalogue.Shipped.Entries.Select(b => b.TemplateName), name => Assert.NotNull(runtime.Resources.Load<Template>(name)));
        // Neither a level nor the autopilot was asked for, so no module may be waiting to start a
        // ride.
        Assert.DoesNotContain(runtime.Modules, m => m is StartLevelRequest or AutopilotRequest);
    }

    [Fact]
    public void The_level_and_autopilot_options_ride_the_level_from_the_start_of_the_game_scene()
    {
        using var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var host = new HeadlessHost(runtime);
        string first = GameApp.Configure(runtime, new LaunchOptions(Level: 1, Autopilot: true));
        Assert.Equal("Game", first);
        // Configure only names the scene; loading it is left to the caller.
        runtime.Scenes.LoadNow(first);
        // The state is read once afterwards, so 40 seconds must hold the loading, the countdown
        // and the whole ride.
        host.RunSeconds(40);

        var fields = GameApp.SummaryFields(runtime);
        Assert.Equal(1, fields["level"]);
        Assert.Equal("won", fields["state"]);
        Assert.True((int)fields["counter"]! > 0, "the ride picked up no coin");
        runtime.Scenes.CreateEmpty("Closed");
    }
}

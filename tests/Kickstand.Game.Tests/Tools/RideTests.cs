using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Tools;
using Kickstand.Game.Vehicle;
using Xunit.Abstractions;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Tools;

/// <summary>Rides the shipped levels with the autopilot and its course notes, start to finish, on the virtual clock.</summary>
public sealed class RideTests(ITestOutputHelper output)
{
    private const double MaxRideSeconds = 150;

    // Every level file is ridden by the program's --check-levels (LevelCheckTests), in processes side
    // by side; here the first five ride in this process, where a failure shows the last seconds.
    public static TheoryData<int> Levels() => new(LevelLibrary.Find().AvailableNumbers().Where(n => n <= 5));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_rides_the_level_to_the_finish(int level)
    {
        using var rig = new GameRig(level: level);
        var pilot = rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        pilot.Library = LevelLibrary.Find();
        var trail = new RideTrail();
        rig.RunUntilState(GameState.Racing, 5);

        float furthest = 0f;
        double? finishLine = null;
        int frames = 0;
        while (rig.State != GameState.Won)
        {
            var bike = Motorcycle_Controller.Instance!;
            furthest = Math.Max(furthest, bike.body.Object.Position.X);
            trail.Record(rig.Runtime.Clock.Time, bike, pilot);
            if (finishLine == null && rig.Scene.FindBehaviour<BodyTrigger>() is { finish: true }) finishLine = rig.Menu._LevelTimer;
            Assert.True(rig.State == GameState.Racing,
                $"level {level}: the run ended {rig.State} at x = {furthest:F1} after {frames / 60.0:F1} s ({LastCrash(rig)})\n{trail}");
            Assert.True(frames < MaxRideSeconds * 60, $"level {level}: still riding after {MaxRideSeconds} s, furthest x = {furthest:F1}\n{trail}");
            rig.Host.RunFrame();
            frames++;
        }
        Assert.NotNull(finishLine);
        output.WriteLine($"level {level}: finish line at {finishLine:F2} s on the race timer, win screen at {rig.Menu._LevelTimer:F2} s");
    }

    private static string LastCrash(GameRig rig) =>
        rig.Runtime.Log.Recent.LastOrDefault(l => l.StartsWith("Crashed with", StringComparison.Ordinal)) ?? "no crash line";
}

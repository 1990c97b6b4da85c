using System.Globalization;
using System.Text;
using Kickstand.Engine.Input;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tools.Mixes;

/// <summary>
/// The scripted rides the sound is judged by: the engine through its range on flat ground, full
/// throttle over rough ground, and the autopilot on a real level.
/// </summary>
public static class MixScripts
{
    /// <summary>Room in a ride's recording for the level's loading and countdown (about 3.5 s) before the race.</summary>
    public const float LoadingSeconds = 8f;

    public const float IdleSeconds = 2f, ThrottleSeconds = 4f, CoastSeconds = 3f, BrakeSeconds = 2f;

    /// <summary>Flat ground: idle, full throttle, coast, brake.</summary>
    public static MixRide EngineRamp(string workFolder, int bike = 0)
    {
        var ride = Ride(workFolder, "flat", FlatGround(), bike, IdleSeconds + ThrottleSeconds + CoastSeconds + BrakeSeconds);
        ride.Run(IdleSeconds, "idle");
        ride.Press(Key.W);
        ride.Run(ThrottleSeconds, "throttle");
        ride.Release(Key.W);
        ride.Run(CoastSeconds, "coast");
        ride.Press(Key.S);
        ride.Run(BrakeSeconds, "brake");
        ride.Release(Key.S);
        return ride;
    }

    /// <summary>Full throttle over rough ground.</summary>
    public static MixRide Bumpy(string workFolder, float seconds = 10f, int bike = 0)
    {
        var ride = Ride(workFolder, "bumpy", RoughGround(), bike, seconds);
        ride.Press(Key.W);
        ride.Run(seconds, "throttle");
        ride.Release(Key.W);
        return ride;
    }

    /// <summary>The autopilot's first <paramref name="seconds"/> of a level of the game.</summary>
    public static MixRide Level(int number, float seconds, int bike = 0)
    {
        var ride = new MixRide(new LaunchOptions(Level: number, Autopilot: true, Bike: bike), seconds + LoadingSeconds);
        if (!ride.RunUntilRacing()) throw new InvalidOperationException($"level {number} never started");
        ride.Run(seconds, "autopilot");
        return ride;
    }

    private static MixRide Ride(string workFolder, string name, string levelJson, int bike, float seconds)
    {
        Directory.CreateDirectory(workFolder);
        string path = Path.Combine(workFolder, name + ".json");
        File.WriteAllText(path, levelJson);
        var ride = new MixRide(new LaunchOptions(Level: 1, LevelFile: (1, path), Bike: bike), seconds + LoadingSeconds);
        if (!ride.RunUntilRacing()) throw new InvalidOperationException($"the {name} ride never started");
        return ride;
    }

    private static string FlatGround() => LevelJson("Flat", [(-40f, 0f), (2000f, 0f)]);

    /// <summary>Humps every metre or so, of random height, after a short flat run-in.</summary>
    private static string RoughGround()
    {
        var points = new List<(float, float)> { (-40f, 0f), (8f, 0f) };
        var random = new Random(29);
        for (float x = 9f; x < 1000f; x += 1.1f)
        {
            points.Add((x, 0.12f + 0.18f * (float)random.NextDouble()));
            points.Add((x + 0.55f, 0f));
        }
        points.Add((2000f, 0f));
        return LevelJson("Rough", points);
    }

    private static string LevelJson(string name, IEnumerable<(float X, float Y)> ground)
    {
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"format\":{LevelFile.CurrentFormat},\"number\":1,\"name\":\"{name}\",");
        json.Append("\"start\":{\"position\":[0,1]},\"finish\":{\"position\":[1900,0]},");
        json.Append("\"terrain\":[{\"name\":\"ground\",\"points\":[");
        json.Append(string.Join(',', ground.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.###},{p.Y:0.###}]"))));
        json.Append("]}]}");
        return json.ToString();
    }
}

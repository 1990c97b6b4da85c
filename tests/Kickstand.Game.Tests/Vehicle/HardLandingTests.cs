using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>
/// A landing recorded from a human-model ride (typical rider, seed 8, the ravine jump of a third
/// mode level): nose down at 10 m/s onto the foot of a landing wedge. It used to leave the front
/// wheel under the ground line, the bike sitting there with the throttle held for good.
/// </summary>
public sealed class HardLandingTests(ITestOutputHelper output) : IDisposable
{
    private const float GroundHeight = 5f;
    private const int Level = 35;

    /// <summary>The stretch of the ride: flat ground after the ravine, the landing wedge on its edge.</summary>
    private const string LevelJson = """
    {
      "format": 1,
      "number": 35,
      "name": "Hard Landing",
      "environment": { "sky": 2, "groundTexture": "grass", "theme": "forest" },
      "start": { "position": [290, 5] },
      "finish": { "position": [330, 5], "height": 8 },
      "targets": { "bronze": 60, "silver": 45, "gold": 36 },
      "terrain": [ { "points": [[228, 5], [340, 5]] } ],
      "pieces": [ { "shape": "polygon", "position": [228, 5], "points": [[0, 0], [7, 0], [0, 1.3]], "material": "wood" } ]
    }
    """;

    private readonly record struct Pose(Vector2 Position, float Degrees, Vector2 Velocity, float Spin);

    // Two steps before the front tyre touched, off the throttle.
    private static readonly Pose Frame = new(new(233.78424f, 6.312966f), -16.3959f, new(14.384707f, -8.810179f), -1.812753f);
    private static readonly Pose Rear = new(new(233.08424f, 6.059572f), 0f, new(14.63742f, -7.667237f), -60f);
    private static readonly Pose Front = new(new(234.27414f, 5.7106233f), 0f, new(14.079759f, -9.862638f), -60f);

    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-landing-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_recorded_nose_down_landing_leaves_both_wheels_on_the_ground_and_the_bike_rides_on()
    {
        string file = Path.Combine(_dir, "Level35.json");
        File.WriteAllText(file, LevelJson);
        using var rig = new GameRig(level: Level, levelFile: (Level, file));
        rig.RunUntilState(GameState.Racing, 10);
        var bike = Motorcycle_Controller.Instance!;
        // First high in the air, so the wheels' ground contacts and the ground drag are let go of
        // as in the jump, then where the record had it.
        foreach (Vector2 lift in new[] { new Vector2(0f, 20f), Vector2.Zero })
        {
            Place(bike.body, Frame, lift);
            Place(bike.rearWheel, Rear, lift);
            Place(bike.frontWheel, Front, lift);
            if (lift != Vector2.Zero) rig.Host.RunSeconds(1);
        }
        // The rider's hands as recorded, in frames from here: lean back, brake, lean forward, throttle.
        double now = rig.Runtime.Clock.RealTime;
        var keys = rig.Host.Input;
        void Hold(Key key, int from, int to)
        {
            keys.At(now + (from - 0.5) / 60.0, key, true);
            if (to > 0) keys.At(now + (to - 0.5) / 60.0, key, false);
        }
        Hold(Key.A, 2, 15);
        Hold(Key.S, 13, 17);
        Hold(Key.D, 15, 17);
        Hold(Key.W, 17, 0);

        var springs = new List<WheelJoint>();
        bike.body.Object.GetBehaviours(springs);
        float lowest = float.MaxValue, deepest = 0f;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            rig.Host.RunFrame();
            foreach (RigidBody wheel in new[] { bike.rearWheel, bike.frontWheel })
                lowest = MathF.Min(lowest, wheel.Object.Position.Y - GroundHeight);
            foreach (WheelJoint spring in springs) deepest = MathF.Max(deepest, spring.Travel);
        }
        float x = bike.body.Object.Position.X;
        output.WriteLine($"lowest wheel centre {lowest:F3} m over the ground, frame at x {x:F2} after 4 s, {rig.State}");

        // Still the landing it was: hard enough to reach the bump stop.
        Assert.True(deepest >= springs[0].UpperTravel - 0.01f, $"the suspension only took {deepest:F3} m");
        // The tyre squashes by its give at most, and after the landing both wheels ride on top.
        var tuning = BikeCatalogue.Shipped.Entries[0].Tuning;
        Assert.True(lowest >= BikeGeometry.WheelRadius - tuning.TyreGive - 0.015f, $"a wheel's centre came down to {lowest:F3} m over the ground");
        foreach (RigidBody wheel in new[] { bike.rearWheel, bike.frontWheel })
            Assert.InRange(wheel.Object.Position.Y - GroundHeight, BikeGeometry.WheelRadius - 0.03f, BikeGeometry.WheelRadius + 0.03f);
        // Four seconds of throttle from the foot of the wedge carry the bike well on.
        Assert.True(x > 250f, $"the bike is still at x {x:F2}");
    }

    /// <summary>Puts a body where the record had it by moving its object (the rider's bones follow the frame).</summary>
    private static void Place(RigidBody body, Pose pose, Vector2 lift)
    {
        body.Object.Position = new Vector3(pose.Position + lift, body.Object.Position.Z);
        if (body.Object.Name == BikeTemplates.FrameName) body.Object.Rotation = Angles.AboutZ(pose.Degrees);
        body.Velocity2D = pose.Velocity;
        body.AngularVelocity = pose.Spin;
    }
}

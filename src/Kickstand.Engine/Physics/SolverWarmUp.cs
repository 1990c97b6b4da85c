using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>
/// Steps a throwaway solver world of every shape and joint kind the game uses, so the solver's code
/// is compiled on a worker thread at start-up instead of in the first frame that steps a real world
/// (about 25 ms of just-in-time compilation). It shares nothing with any scene.
/// </summary>
public static class SolverWarmUp
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        var world = new World(new DynamicTreeBroadPhase()) { Gravity = new AVector2(0f, -9.81f) };
        var ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateChainShape(new Vertices { new(-20f, 0f), new(0f, -0.5f), new(4f, 1f), new(20f, 0f) });
        ground.CreateRectangle(2f, 1f, 1f, new AVector2(8f, 0.5f));

        var frame = world.CreateBody(new AVector2(0f, 2f), 0f, BodyType.Dynamic);
        frame.CreatePolygon(new Vertices { new(-0.8f, -0.2f), new(0.8f, -0.2f), new(0.6f, 0.3f), new(-0.6f, 0.3f) }, 1f);
        var wheel = world.CreateBody(new AVector2(0.7f, 1.5f), 0f, BodyType.Dynamic);
        wheel.CreateCircle(0.35f, 1f);
        world.Add(new nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint(frame, wheel, wheel.Position, new AVector2(0f, 1f), true) { Frequency = 4f, DampingRatio = 0.7f });
        var rider = world.CreateBody(new AVector2(0f, 2.8f), 0f, BodyType.Dynamic);
        rider.CreateRectangle(0.3f, 0.8f, 1f, AVector2.Zero);
        world.Add(new RevoluteJoint(frame, rider, new AVector2(0f, 2.4f), true) { LimitEnabled = true, LowerLimit = -0.5f, UpperLimit = 0.5f });
        var sensor = world.CreateBody(new AVector2(3f, 1f), 0f, BodyType.Kinematic);
        sensor.CreateCircle(0.5f, 0f).IsSensor = true;

        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        rider.IsBullet = true;
        world.RayCast((_, _, _, _) => 1f, new AVector2(-5f, 5f), new AVector2(5f, -5f));
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
    }
}

/*
 * Checks that the physics gives the same numbers for the same scene, both between two runs in one
 * process and against a pinned hash. RunScriptedRide builds a fresh rig each time, drives a small
 * bike for 300 frames and returns a trace of positions and wheel turn. One test compares two
 * traces sample by sample; the other folds a trace into 64 bits with HashOf. Changing anything in
 * the scene, or the order in which it is built or sampled, can change the pinned hash.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class DeterminismTests
{
    private sealed class Throttle : Behaviour
    {
        /// <summary>
        /// Must be set before the first physics step, which reads it without a null check.
        /// </summary>
        public RigidBody? Wheel;
        protected override void PhysicsStep()
        {
            // A negative impulse turns the wheel clockwise, which rolls the bike towards +X. It
            // stops pushing once the wheel spins at 30 or more either way, so the speed stays
            // bounded.
            if (MathF.Abs(Wheel!.AngularVelocity) < 30f) Wheel.AddTorqueImpulse(-0.4f);
        }
    }

    /// <summary>A small bike: frame, two sprung wheels and a hinged rider, driven over bumpy ground through the frame loop.</summary>
    private static List<Vector3> RunScriptedRide()
    {
        var rig = new PhysicsRig();
        var terrain = rig.Object("Terrain", Vector2.Zero).AddBehaviour<ChainCollider>();
        var points = new Vector2[300];
        // The ground runs from x = -5 to 144.5 in steps of half a metre, its height within 0.3 of
        // zero.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-5f + i * 0.5f, 0.3f * MathF.Sin(i * 0.7f));
        terrain.SetPoints(points);

        var frame = rig.Box("Frame", new Vector2(0f, 1.5f), new Vector2(1.6f, 0.4f), RigidBodyKind.Dynamic);
        frame.AttachedBodyOrThrow().Mass = 20f;
        RigidBody Wheel(string name, float x)
        {
            var wheel = rig.Ball(name, new Vector2(x, 0.9f), 0.35f);
            wheel.Friction = 1.2f;
            var joint = frame.Object.AddBehaviour<WheelJoint>();
            joint.ConnectedBody = wheel.AttachedBodyOrThrow();
            return wheel.AttachedBodyOrThrow();
        }
        RigidBody rear = Wheel("Rear", -0.7f);
        Wheel("Front", 0.75f);
        var torso = rig.Box("Torso", new Vector2(0f, 2.2f), new Vector2(0.3f, 0.8f), RigidBodyKind.Dynamic);
        var hinge = torso.Object.AddBehaviour<HingeJoint>();
        hinge.ConnectedBody = frame.AttachedBodyOrThrow();
        // The torso is 0.8 tall, so this is the middle of its lower edge, at a height of 2.2 - 0.4
        // = 1.8.
        hinge.Anchor = new Vector2(0f, -0.4f);
        hinge.UseLimits = true;
        frame.Object.AddBehaviour<Throttle>().Wheel = rear;

        var trace = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            rig.Frames(1);
            trace.Add(frame.Object.Position);
            trace.Add(torso.Object.Position);
            // The third of three entries a frame, so the trace ends with 900. The reader of
            // first[^3] relies on this order.
            trace.Add(new Vector3(rear.AngularVelocity, rear.Angle, 0f));
        }
        return trace;
    }

    // What the scripted scene comes to on linux-x64: a solver, library, runtime or engine physics
    // change that moves it moves the game's golden ride too (SimulationGoldenTests), and is re-pinned
    // with it in the same commit, saying why. This one alone moving points at the engine.
    private const ulong PinnedTraceHash = 0x9CB5E23BF4F9771BUL;

    /// <summary>
    /// FNV-1a over the raw bits of each float, lowest byte first, so a change in the last bit of
    /// one sample gives another hash. Rounding or formatting the values first would hide small
    /// drifts.
    /// </summary>
    private static ulong HashOf(List<Vector3> trace)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var v in trace)
            foreach (float f in new[] { v.X, v.Y, v.Z })
            {
                uint bits = BitConverter.SingleToUInt32Bits(f);
                for (int i = 0; i < 4; i++, bits >>= 8) hash = (hash ^ (bits & 0xFF)) * 1099511628211UL;
            }
        return hash;
    }

    [PinnedOnLinuxX64Fact]
    public void The_scripted_scene_ends_where_it_was_pinned()
    {
        ulong hash = HashOf(RunScriptedRide());
        Assert.True(hash == PinnedTraceHash,
            $"The engine's physics has moved: the scripted scene now comes to\n    private const ulong PinnedTraceHash = 0x{hash:X16}UL;\n"
            + $"where it was pinned at 0x{PinnedTraceHash:X16}. If the change meant to move it, paste this and re-pin the game's golden ride with it.");
    }

    [Fact]
    public void Two_runs_of_the_same_scripted_scene_match_bit_for_bit()
    {
        List<Vector3> first = RunScriptedRide();
        List<Vector3> second = RunScriptedRide();

        // Third from the end is the frame's position in the last sample. Without this check two
        // bikes that never moved would match and pass.
        Assert.True(first[^3].X > 3f, $"the bike should have ridden forward, frame at {first[^3]}");
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i].Equals(second[i]), $"sample {i}: {first[i]} vs {second[i]}");
    }
}

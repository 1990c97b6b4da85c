/*
 * Checks the poses used for drawing when frames fall between physics steps. SpinningBall builds a
 * rig with a moving, interpolated body and fetches the draw pose provider; RunToStep brings the
 * clock to a frame that has just stepped, and one further frame then lies half way to the next
 * step. The tests compare the provider's pose with the scene object's own, which stays at the last
 * simulated step. They also cover jumps made by code and the objects for which no pose is given.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class InterpolationTests
{
    /// <summary>100 frames a second against 50 steps: frames alternate between a step (alpha 0) and half way to the next (alpha 0.5).</summary>
    private const int FramesPerSecond = 100;

    /// <summary>
    /// Gives the ball a depth of 0.3 and undamped spin, so that tests can check that Z survives and
    /// that the angle grows evenly from step to step.
    /// </summary>
    private static (PhysicsRig rig, RigidBody body, IDrawPoseProvider poses) SpinningBall()
    {
        var rig = new PhysicsRig(FramesPerSecond);
        var ball = rig.Ball("Ball", new Vector2(0f, 10f), 0.2f);
        ball.Object.Position = new Vector3(0f, 10f, 0.3f);
        RigidBody body = ball.AttachedBodyOrThrow();
        body.Interpolate = true;
        body.AngularDamping = 0f;
        body.Velocity = new Vector3(3f, 2f, 0f);
        body.AngularVelocity = 4f;
        IDrawPoseProvider poses = rig.Inner.Runtime.GetService<IDrawPoseProvider>()
            ?? throw new InvalidOperationException("the rig installed no draw pose provider");
        return (rig, body, poses);
    }

    /// <summary>Runs frames until the one that takes a fixed step, so the next frame is half way to the following step.</summary>
    private static void RunToStep(PhysicsRig rig)
    {
        // FixedTime stays the same on frames without a step, so its first change marks the frame
        // wanted. At two frames a step, this takes at most two passes.
        double fixedTime = rig.Inner.Runtime.Clock.FixedTime;
        while (rig.Inner.Runtime.Clock.FixedTime == fixedTime) rig.Frames(1);
        Assert.Equal(0f, rig.Inner.Runtime.Clock.FixedAlpha, 1e-4f);
    }

    /// <summary>
    /// A turn by θ about Z has Z = sin(θ/2) and W = cos(θ/2), so doubling their arctangent gives
    /// the angle back. For 90 degrees both are about 0.707, which gives 2 × 45. It holds only for
    /// turns about Z alone.
    /// </summary>
    private static float TwistDegrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    [Fact]
    public void Half_way_between_two_steps_a_body_is_drawn_half_way_between_their_poses()
    {
        var (rig, body, poses) = SpinningBall();
        SceneObject obj = body.Object;
        var wheelMark = rig.Scene.CreateObject("Mark", obj);
        wheelMark.LocalPosition = new Vector3(0.5f, 0f, 0f);
        rig.Frames(7);
        RunToStep(rig);
        Vector3 before = obj.Position;
        float angleBefore = TwistDegrees(obj.Rotation);
        RunToStep(rig);
        Vector3 after = obj.Position;
        float angleAfter = TwistDegrees(obj.Rotation);
        Assert.True(Vector3.Distance(before, after) > 0.05f, "the ball should move between the steps");

        // This frame advances 0.01 s and takes no step. The drawn pose therefore lies between the
        // last two steps and trails the simulation.
        rig.Frames(1);

        Assert.Equal(0.5f, rig.Inner.Runtime.Clock.FixedAlpha, 1e-4f);
        // Interpolation is for drawing only: the object's own position must still be exactly that
        // of the last step.
        Assert.Equal(after, obj.Position);
        Assert.True(poses.TryGetDrawPose(obj, out Vector3 drawn, out Quaternion rotation));
        Vector3 midway = (before + after) * 0.5f;
        Assert.Equal(midway.X, drawn.X, 1e-4f);
        Assert.Equal(midway.Y, drawn.Y, 1e-4f);
        Assert.Equal(0.3f, drawn.Z);
        // A plain average works because the ball turns only 4 × 0.02 = 0.08 radians a step and is
        // far from the angle where TwistDegrees wraps.
        Assert.Equal((angleBefore + angleAfter) * 0.5f, TwistDegrees(rotation), 0.01f);
        Assert.Equal(drawn, body.InterpolatedPosition);

        // A child without a body of its own is drawn carried by the body's drawn pose.
        Vector3 markDrawn = DrawPose.ForDrawing(wheelMark, poses).Translation;
        Vector3 expected = drawn + Vector3.Transform(wheelMark.LocalPosition, rotation);
        Assert.True(Vector3.Distance(expected, markDrawn) < 1e-4f, $"mark drawn at {markDrawn}, expected {expected}");
    }

    [Fact]
    public void A_body_moved_by_code_is_drawn_at_its_new_pose_without_smearing_back()
    {
        var (rig, body, poses) = SpinningBall();
        SceneObject obj = body.Object;
        rig.Frames(7);
        RunToStep(rig);
        var target = new Vector3(-20f, 3f, 0.3f);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f);
        // The jump comes right after a step, so the next frame takes none. A provider that still
        // blended the two stored steps would draw the ball near its old place.
        obj.SetPositionAndRotation(target, turned);

        rig.Frames(1);
        Assert.True(poses.TryGetDrawPose(obj, out Vector3 drawn, out Quaternion rotation));
        Assert.Equal(target, drawn);
        Assert.Equal(obj.Rotation, rotation);
        Assert.Equal(2f * 180f / MathF.PI, TwistDegrees(rotation), 0.01f);

        // The step after the jump interpolates from the new place, not from where the body left.
        RunToStep(rig);
        rig.Frames(1);
        Assert.True(poses.TryGetDrawPose(obj, out drawn, out _));
        // The step began at the target and ended at the object's present position, so this is one
        // step's travel. A pose blended from the old place, about 20 away, would lie far outside
        // it.
        float stepTravel = Vector3.Distance(target, obj.Position);
        Assert.True(stepTravel < 0.2f, $"the body moved {stepTravel} in one step");
        Assert.True(Vector3.Distance(target, drawn) <= stepTravel, $"drawn at {drawn}, between {target} and {obj.Position}");
    }

    [Fact]
    public void Objects_without_an_interpolating_dynamic_body_are_left_to_their_world_pose()
    {
        var (rig, body, poses) = SpinningBall();
        var plain = rig.Object("Plain", new Vector2(1f, 1f));
        var kinematic = rig.Box("Lift", new Vector2(3f, 1f), new Vector2(1f, 1f), RigidBodyKind.Kinematic);
        // Asks for interpolation on a kinematic body too, so the refusal below must come from its
        // kind and not from the flag.
        kinematic.AttachedBodyOrThrow().Interpolate = true;
        rig.Frames(5);

        Assert.False(poses.TryGetDrawPose(plain, out _, out _));
        Assert.False(poses.TryGetDrawPose(kinematic.Object, out _, out _));
        Assert.True(poses.TryGetDrawPose(body.Object, out _, out _));
        // No frame runs between these changes and the checks, so the provider has to read the
        // body's present settings.
        body.Interpolate = false;
        Assert.False(poses.TryGetDrawPose(body.Object, out _, out _));
        // Turns interpolation back on first, so that the next refusal can only come from the
        // disabled body.
        body.Interpolate = true;
        body.Enabled = false;
        Assert.False(poses.TryGetDrawPose(body.Object, out _, out _));
    }
}

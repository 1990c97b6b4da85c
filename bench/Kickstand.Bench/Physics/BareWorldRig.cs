/*
 * Builds a bike-like rig directly in an Aether world from the RigLayout figures: static terrain
 * and props, a dynamic frame, two sprung wheels and a set of hinged bones. The constructor does
 * all the building; each Step call then drives the rear wheel and advances the world by one fixed
 * step. EngineSceneRig is built from the same layout, so a change to one rig has to be repeated in
 * the other to keep their step times comparable.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Kickstand.Bench.Physics;

/// <summary>The benchmark rig built straight in a solver world, without the engine's physics layer.</summary>
public sealed class BareWorldRig
{
    private readonly World _world = new(new AVector2(0f, -9.81f));
    private readonly Body _rearWheel;

    public BareWorldRig()
    {
        var terrain = new Vertices();
        foreach (NVector2 p in RigLayout.TerrainPoints())
            terrain.Add(new AVector2(p.X, p.Y));
        Body ground = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateChainShape(terrain).Friction = 0.9f;

        for (int i = 0; i < RigLayout.PropCount; i++)
        {
            var (centre, size) = RigLayout.Prop(i);
            Body prop = _world.CreateBody(new AVector2(centre.X, centre.Y), 0f, BodyType.Static);
            prop.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
        }

        NVector2 start = RigLayout.FrameStart;
        Body frame = _world.CreateBody(new AVector2(start.X, start.Y), 0f, BodyType.Dynamic);
        frame.CreateRectangle(RigLayout.FrameSize.X, RigLayout.FrameSize.Y, RigLayout.FrameDensity, AVector2.Zero);

        Body rear = AddWheel(frame, start + RigLayout.RearWheelOffset);
        AddWheel(frame, start + RigLayout.FrontWheelOffset);
        _rearWheel = rear;

        var bones = new Body[RigLayout.Bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            RigLayout.Bone bone = RigLayout.Bones[i];
            NVector2 c = start + bone.Centre;
            Body body = _world.CreateBody(new AVector2(c.X, c.Y), 0f, BodyType.Dynamic);
            body.CreateRectangle(bone.Size.X, bone.Size.Y, RigLayout.BoneDensity, AVector2.Zero);
            bones[i] = body;
            // A negative parent index means the frame. Any other parent must come earlier in
            // Bones, because the array is filled in order and a later entry is still null here.
            Body parent = bone.Parent < 0 ? frame : bones[bone.Parent];
            NVector2 j = start + bone.Joint;
            // The last argument marks the anchor as a world point, so one position serves both
            // bodies. The limits are turned from degrees into radians: 90 becomes about 1.571.
            var hinge = new RevoluteJoint(parent, body, new AVector2(j.X, j.Y), true)
            {
                LimitEnabled = true,
                LowerLimit = bone.Lower * MathF.PI / 180f,
                UpperLimit = bone.Upper * MathF.PI / 180f,
            };
            _world.Add(hinge);
        }
    }

    private Body AddWheel(Body frame, NVector2 centre)
    {
        Body wheel = _world.CreateBody(new AVector2(centre.X, centre.Y), 0f, BodyType.Dynamic);
        wheel.CreateCircle(RigLayout.WheelRadius, RigLayout.WheelDensity).Friction = RigLayout.WheelFriction;
        var joint = new WheelJoint(frame, wheel, new AVector2(centre.X, centre.Y), new AVector2(0f, 1f), true)
        {
            Frequency = RigLayout.SuspensionHz,
            DampingRatio = RigLayout.SuspensionDamping,
        };
        _world.Add(joint);
        return wheel;
    }

    /// <summary>The same game-side work the engine scene does each step: drive the rear wheel up to its cap.</summary>
    public void Step()
    {
        // The cap is tested on the magnitude before the impulse is added, so the speed can pass it
        // by part of one impulse.
        if (MathF.Abs(_rearWheel.AngularVelocity) < RigLayout.WheelSpeedCap)
            _rearWheel.ApplyAngularImpulse(-RigLayout.DriveImpulse);
        _world.Step(RigLayout.StepSeconds);
    }

    public float RearWheelX => _rearWheel.Position.X;
}

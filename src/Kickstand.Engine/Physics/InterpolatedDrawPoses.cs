using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Physics;

/// <summary>
/// Draws bodies that ask for it between their last two fixed steps, at the clock's
/// <see cref="Clock.FixedAlpha"/>, so motion stays smooth when frames and steps do not line up.
/// Objects without an interpolating dynamic body are left to their world pose.
/// </summary>
public sealed class InterpolatedDrawPoses : IDrawPoseProvider
{
    private readonly Clock _clock;

    public InterpolatedDrawPoses(Clock clock) => _clock = clock;

    /// <summary>Makes the runtime's drawing smooth interpolating bodies, unless another provider is set.</summary>
    public static void Install(Runtime runtime)
    {
        if (runtime.GetService<IDrawPoseProvider>() == null)
            runtime.SetService<IDrawPoseProvider>(new InterpolatedDrawPoses(runtime.Clock));
    }

    public bool TryGetDrawPose(SceneObject obj, out Vector3 position, out Quaternion rotation)
    {
        RigidBody? body = obj.GetBehaviour<RigidBody>();
        if (body != null) return body.TryGetInterpolatedPose(_clock.FixedAlpha, out position, out rotation);
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }
}

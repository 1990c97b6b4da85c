using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Camera;

/// <summary>
/// Follows an object at an offset with critically damped smoothing. The smoothing time is
/// <see cref="smoothSpeed"/> times the frame time, so the default settles almost at once and a
/// larger value gives a visible glide.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public SceneObject? player;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    private Vector3 velocity;

    protected override void LateUpdate()
    {
        if (player == null) return;
        float dt = Time.DeltaTime;
        Vector3 desired = player.Position + offset;
        Object.Position = VectorMath.SmoothDamp(Object.Position, desired, ref velocity, smoothSpeed * dt, dt);
    }
}

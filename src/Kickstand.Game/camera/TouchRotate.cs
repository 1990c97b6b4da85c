using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;

namespace Kickstand.Game.Camera;

/// <summary>
/// A turntable: spins its object slowly about the world up axis every frame and lets a finger (or
/// the mouse) turn it, 0.4 degrees per pixel of horizontal drag.
/// </summary>
public sealed class TouchRotate : Behaviour
{
    private Touch touch;
    private Quaternion rotationY = Quaternion.Identity;
    private float roatateSpeedModifier = 0.4f;
    /// <summary>Constant spin, degrees per frame.</summary>
    public float rotateSpeed = 0.05f;

    protected override void Update()
    {
        var touches = Runtime.Input.Touches;
        if (touches.Count > 0)
        {
            touch = touches[0];
            if (touch.Phase == TouchPhase.Moved)
            {
                rotationY = AboutUp(-(touch.Delta.X * roatateSpeedModifier));
                Object.Rotation = rotationY * Object.Rotation;
            }
        }
        Object.Rotation = AboutUp(rotateSpeed) * Object.Rotation;
    }

    private static Quaternion AboutUp(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Angles.Deg2Rad);
}

using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;

namespace Kickstand.Game.Camera;

/// <summary>Turns its object about the world up axis through a pivot while E (one way) or Q (the other) is held, or the gamepad's right stick is pushed.</summary>
public sealed class CameraOrbit : Behaviour
{
    public SceneObject? cameraJig;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;

    protected override void LateUpdate()
    {
        if (cameraJig == null) return;
        var input = Runtime.Input;
        float degrees = rotateSpeed * Time.DeltaTime;
        if (input.IsHeld(Key.E)) Turn(Vector3.UnitY, degrees);
        if (input.IsHeld(Key.Q)) Turn(-Vector3.UnitY, degrees);
        // The gamepad's right stick circles as far as it is pushed.
        float stick = input.Gamepad.Axis(PadAxis.RightX);
        if (MathF.Abs(stick) > 0.2f) Turn(Vector3.UnitY, degrees * stick);
    }

    /// <summary>Turns position and orientation together about an axis through the pivot.</summary>
    private void Turn(Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(axis, degrees * Angles.Deg2Rad);
        Vector3 pivot = cameraJig!.Position;
        Object.Position = pivot + Vector3.Transform(Object.Position - pivot, turn);
        Object.Rotation = turn * Object.Rotation;
    }
}

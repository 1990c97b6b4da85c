using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Content.LevelBuilding;

public enum AnimationKind { Swing, Slide, Rotate }

/// <summary>
/// Moves a level obstacle in a loop once it is switched on: a swing about a pivot, a slide to
/// and fro, or a steady turn. Levels build it switched off; the rider touching the obstacle's
/// "AnimationOn" trigger switches it on. It moves its object in the physics step, so the
/// kinematic body on it follows in step with the solver.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private Vector3 _restPosition;
    private float _restAngle;
    private float _time;
    private bool _rested;

    public AnimationKind Kind { get; set; }
    /// <summary>Degrees for a swing or a turn, metres for a slide.</summary>
    public float Amplitude { get; set; }
    /// <summary>Seconds per swing or slide cycle, or per turn of <see cref="Amplitude"/> degrees.</summary>
    public float Period { get; set; } = 1f;
    /// <summary>Centre of a swing or a turn, in the parent's frame.</summary>
    public Vector2 Pivot { get; set; }
    /// <summary>Unit direction of a slide, in the parent's frame.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitX;

    /// <summary>Seconds played since it was switched on.</summary>
    public float PlayedSeconds => _time;

    protected override void OnEnabled() => CaptureRest();

    private void CaptureRest()
    {
        if (_rested) return;
        _rested = true;
        _restPosition = Object.LocalPosition;
        _restAngle = Angles.ZRadians(Object.LocalRotation);
    }

    protected override void PhysicsStep()
    {
        _time += Time.DeltaTime;
        float phase = MathF.Sin(MathF.Tau * _time / Period);
        switch (Kind)
        {
            case AnimationKind.Slide:
                Object.LocalPosition = _restPosition + new Vector3(Direction * (Amplitude * phase), 0);
                break;
            case AnimationKind.Swing:
                TurnAboutPivot(float.DegreesToRadians(Amplitude * phase));
                break;
            default:
                TurnAboutPivot(float.DegreesToRadians(Amplitude * _time / Period));
                break;
        }
    }

    private void TurnAboutPivot(float angle)
    {
        var arm = new Vector2(_restPosition.X, _restPosition.Y) - Pivot;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var turned = Pivot + new Vector2(arm.X * c - arm.Y * s, arm.X * s + arm.Y * c);
        Object.LocalPosition = new Vector3(turned, _restPosition.Z);
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _restAngle + angle);
    }
}

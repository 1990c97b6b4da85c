using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Camera;

/// <summary>
/// The race camera: rides along with the bike's frame at an offset that widens while the throttle
/// is held, looks at the bike, stops where it is when the target is cleared (a crash) and sweeps
/// forward past the bike at the finish.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const float BehindOffset = -8f;

    public static CameraController? Instance;

    public SceneObject? _Target;
    private SceneObject _Transform = null!;
    public Vector3 _PositionOffset;
    public float _PositionLerpMod = 1f;
    public Vector3 _RotationOffset;
    public float _RotationLerpMod = 1f;

    protected override void Wake()
    {
        Instance = this;
        _Transform = Object;
    }

    protected override void Start() => _PositionOffset.X = BehindOffset;

    public void CmaXPos() => _PositionOffset.X = BehindOffset;

    protected override void LateUpdate()
    {
        SceneObject? target = _Target;
        if (target == null || target.IsDestroyed) return;
        float dt = Time.DeltaTime;
        Vector3 targetPosition = target.Position;

        Vector3 desired = targetPosition + _PositionOffset;
        Vector3 position = Vector3.Lerp(_Transform.Position, desired, VectorMath.Clamp01(_PositionLerpMod));
        _Transform.Position = position;

        bool throttle = Motorcycle_Controller.Instance is { accelerate: true };
        if (!throttle && _PositionOffset.Z <= -2f) _PositionOffset.Z += 0.5f * dt;
        if (throttle && _PositionOffset.Z >= -6f) _PositionOffset.Z -= 2f * dt;

        if (BodyTrigger.Instance is { finish: true })
        {
            _PositionOffset.X += 10f * dt;
            Schedule(nameof(CmaXPos), 5f);
        }

        Vector3 look = targetPosition + _RotationOffset - position;
        Quaternion facing = VectorMath.LookRotation(look, Vector3.UnitY);
        _Transform.Rotation = Quaternion.Slerp(_Transform.Rotation, facing, VectorMath.Clamp01(_RotationLerpMod));
    }
}

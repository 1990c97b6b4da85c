using Kickstand.Engine.Core;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Camera;

/// <summary>
/// Scene wiring of the race camera's shake: a crash shakes it gently, a bomb hard, once per bike.
/// It watches the live bike; a crash stops the race camera, so the shake plays on a camera standing
/// still and ends where it stopped (the next bike arrives after the longest shake is over).
/// </summary>
public sealed class CrashShakeBinding : Behaviour
{
    public const float CrashIntensity = 0.12f;
    public const float BombIntensity = CameraShake.MaxIntensity;

    public CameraShake? Shake { get; set; }
    private Motorcycle_Controller? _watched;
    private bool _shaken;

    protected override void Update()
    {
        if (Shake == null) return;
        var bike = Motorcycle_Controller.Instance;
        if (bike != _watched)
        {
            _watched = bike;
            _shaken = false;
        }
        if (bike == null || bike.IsDestroyed || _shaken || !bike.crashed) return;
        _shaken = true;
        Shake.DoShake(HitABomb(bike) ? BombIntensity : CrashIntensity);
    }

    /// <summary>A wheel that touched a bomb shows its flame.</summary>
    private static bool HitABomb(Motorcycle_Controller bike) =>
        Flame(bike.frontWheel) || Flame(bike.rearWheel);

    private static bool Flame(Engine.Physics.RigidBody? wheel) =>
        wheel != null && wheel.Object.Find("flame") is { ActiveSelf: true };
}

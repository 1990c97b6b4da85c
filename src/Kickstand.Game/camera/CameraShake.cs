using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Camera;

/// <summary>
/// Shakes its object for a short, decaying moment and then puts it back exactly where it was.
/// The intensity is the jitter radius in units and the scale of the rotation jitter; it runs down
/// by 0.1 a second, so a shake lasts 1 to 2.5 seconds.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public const float MinIntensity = 0.1f;
    public const float MaxIntensity = 0.25f;
    private const float DecayPerSecond = 0.1f;

    public bool Shaking;
    private float ShakeDecay;
    private float ShakeIntensity;
    private Vector3 OriginalPos;
    private Quaternion OriginalRot = Quaternion.Identity;
    private SceneObject _Transform = null!;
    /// <summary>Carried for the scene; no shake plays it.</summary>
    public AudioSource? shakeAudio;

    /// <summary>Intensity left; 0 once the shake has run out.</summary>
    public float Intensity => ShakeIntensity;

    protected override void Start()
    {
        _Transform = Object;
        Shaking = false;
    }

    public void DoShake(float shakeInt)
    {
        _Transform ??= Object;
        // A shake during a shake keeps the first one's home: the pose now is a jittered one.
        if (!Shaking)
        {
            OriginalPos = _Transform.LocalPosition;
            OriginalRot = _Transform.Rotation;
        }
        ShakeIntensity = Math.Clamp(shakeInt, MinIntensity, MaxIntensity);
        ShakeDecay = DecayPerSecond;
        Shaking = true;
    }

    public void StopShake()
    {
        // With no shake there is no home pose to go back to: the object stays where it is.
        if (!Shaking) return;
        ShakeIntensity = 0f;
        Shaking = false;
        Restore();
    }

    protected override void Update()
    {
        if (ShakeIntensity > 0f)
        {
            float i = ShakeIntensity;
            var random = Runtime.Random;
            _Transform.LocalPosition = OriginalPos + i * random.InsideUnitSphere();
            float x = OriginalRot.X + 0.2f * random.Range(-i, i);
            float y = OriginalRot.Y + 0.2f * random.Range(-i, i);
            float z = OriginalRot.Z + 0.2f * random.Range(-i, i);
            float w = OriginalRot.W + 0.2f * random.Range(-i, i);
            // The object's rotation setter renormalises the jittered quaternion.
            _Transform.Rotation = new Quaternion(x, y, z, w);
            ShakeIntensity = i - ShakeDecay * Time.DeltaTime;
        }
        else if (Shaking)
        {
            Shaking = false;
            Restore();
        }
    }

    private void Restore()
    {
        if (_Transform == null) return;
        _Transform.LocalPosition = OriginalPos;
        _Transform.Rotation = OriginalRot;
    }
}

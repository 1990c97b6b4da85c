using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Plays one of its impact sounds, picked at random, on every solid contact. Beneath that, the
/// level of each shot follows how hard the contact was (its speed into the surface): a soft
/// touch is silent, a landing full. Within <see cref="Cooldown"/> of the last audible shot a new
/// one is silent, so rough ground rattles instead of roaring, and each shot's pitch varies a
/// little so repeats do not sound copied. A silent shot is still played, at level 0.
/// </summary>
public sealed class PlaySoundOnCollision : Behaviour, ICollisionListener
{
    private AudioSource _AudioSource = null!;
    public AudioClip[] _AudioToPlay = [];

    /// <summary>Impact speeds (m/s) at and below which a contact is silent, and at and above which it is at full level.</summary>
    public float SilentSpeed = 1.2f;
    public float FullSpeed = 9f;
    /// <summary>Seconds after an audible shot in which another is silent.</summary>
    public float Cooldown = 0.17f;
    /// <summary>Each shot's pitch is 1 ± this, at random.</summary>
    public float PitchSpread = 0.07f;

    private double _lastAudible = double.NegativeInfinity;
    // The game's random numbers are not drawn here beyond the clip choice: the variation has its own.
    private uint _variation = 0x9E3779B9u;

    protected override void Wake()
    {
        _AudioSource = Object.GetBehaviour<AudioSource>()!;
        // A hash of the name that is the same in every run (string hashes are not), so a render is repeatable.
        foreach (char c in Object.Name) _variation = (_variation ^ c) * 16777619u;
        _variation |= 1u;
    }

    public void OnCollisionBegan(Collision collision)
    {
        int index = Runtime.Random.Range(0, _AudioToPlay.Length);
        float level = LevelAt(ImpactSpeed(collision));
        double now = Time.Time;
        if (level > 0f)
        {
            if (now - _lastAudible < Cooldown) level = 0f;
            else _lastAudible = now;
        }
        float pitch = 1f + PitchSpread * NextVariation();
        _AudioSource.PlayOneShot(_AudioToPlay[index], level, pitch);
    }

    /// <summary>Level of a shot at this impact speed: 0 up to <see cref="SilentSpeed"/>, rising as the square to 1 at <see cref="FullSpeed"/>.</summary>
    public float LevelAt(float speed)
    {
        if (!float.IsFinite(speed)) return 0f;
        float t = Math.Clamp((speed - SilentSpeed) / MathF.Max(0.01f, FullSpeed - SilentSpeed), 0f, 1f);
        return t * t;
    }

    /// <summary>The contact's speed into the surface: the relative velocity along the line from the contact to this object's centre.</summary>
    private float ImpactSpeed(Collision collision)
    {
        Vector3 relative = collision.RelativeVelocity;
        if (collision.Points.Count == 0) return relative.Length();
        Vector3 toCentre = Object.Position - collision.Points[0];
        toCentre.Z = 0f;
        float length = toCentre.Length();
        return length > 1e-4f ? MathF.Abs(Vector3.Dot(relative, toCentre / length)) : relative.Length();
    }

    private float NextVariation()
    {
        _variation ^= _variation << 13;
        _variation ^= _variation >> 17;
        _variation ^= _variation << 5;
        return (_variation >> 8) * (2f / (1 << 24)) - 1f;
    }
}

using Kickstand.Engine.Core;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// The bike's engine voice: every frame it reads the controller (speed, wheel spin, throttle,
/// brake, ground), steps the <see cref="EngineRevs"/> and sets both engine loops' pitch from the
/// revs and their gains from the load, an equal-power crossfade from the idle loop to the
/// throttle loop. It only reads the bike; the loops' volumes stay the controller's (1 at the
/// start, 0 at a crash or the finish), and the gains sit beneath them.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public Motorcycle_Controller Controller { get; set; } = null!;
    /// <summary>The loops' pitch at idle revs and at full revs: the bike's voice's range.</summary>
    public float IdlePitch { get; set; } = 0.62f;
    public float FullPitch { get; set; } = 2.1f;
    /// <summary>The engine's level in the mix.</summary>
    public float Level { get; set; } = 0.5f;
    /// <summary>The volume the bike template gives the idle loop; its gain makes up for it.</summary>
    public float IdleVolume { get; set; } = 0.5f;

    /// <summary>The idle loop's share of the level: an engine off load is quieter (−5 dB).</summary>
    public const float IdleShare = 0.56f;

    private readonly EngineRevs _revs = new();

    public float Revs => _revs.Revs;
    public float Load => _revs.Load;

    public static EngineInput Read(Motorcycle_Controller bike)
    {
        float cap = MathF.Max(1f, bike.speed * bike.BoostAmount);
        var frame = bike.body.Object;
        float forward = System.Numerics.Vector3.Dot(bike.body.Velocity, frame.Right);
        return new EngineInput(forward, -bike.rearWheel.AngularVelocity / cap, bike.accelerate, bike.brake,
            bike.onGround, bike.isControllable && !bike.crashed);
    }

    protected override void Update()
    {
        var bike = Controller;
        if (bike == null || bike.body == null || bike.rearWheel == null) return;
        _revs.Step(Time.DeltaTime, Read(bike));
        float pitch = IdlePitch + (FullPitch - IdlePitch) * Math.Clamp(_revs.Revs, 0f, 1f + EngineRevs.AirFlare);
        float angle = _revs.Load * MathF.PI / 2f;
        float revsLift = 0.7f + 0.3f * Math.Clamp(_revs.Revs, 0f, 1f);
        if (bike._IdleAudio is { } idle)
        {
            idle.Pitch = pitch;
            idle.Gain = Level * IdleShare * MathF.Cos(angle) / MathF.Max(0.05f, IdleVolume);
        }
        if (bike._ThrottleAudio is { } throttle)
        {
            throttle.Pitch = pitch;
            throttle.Gain = Level * MathF.Sin(angle) * revsLift;
        }
    }
}

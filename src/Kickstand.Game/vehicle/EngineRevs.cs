namespace Kickstand.Game.Vehicle;

/// <summary>What the engine's sound hears of the bike in one frame.</summary>
/// <param name="ForwardSpeed">Speed along the frame's nose (m/s), negative rolling backwards.</param>
/// <param name="WheelSpin">The rear wheel's spin as a share of its speed cap, positive rolling forward.</param>
/// <param name="Running">False once the engine has stopped (a crash, the finish, not yet controllable).</param>
public readonly record struct EngineInput(float ForwardSpeed, float WheelSpin, bool Throttle, bool Brake, bool OnGround, bool Running);

/// <summary>
/// The engine as the ear knows it: revs with inertia, following a blend of road speed and the
/// rear wheel's spin while the engine drives the wheel (throttle, or reverse), and falling back
/// toward what the road turns it at when the rider lets go or brakes against the roll. The load
/// is how hard it works: it crossfades the idle and throttle loops. Revs 0 is idle, 1 full; a
/// wheel spinning free in the air flares a little past full.
/// </summary>
public sealed class EngineRevs
{
    /// <summary>Road speed (m/s) at which coupled revs reach full.</summary>
    public const float FullSpeed = 18f;
    /// <summary>Time constants of the revs rising and falling, and of the load coming on and off.</summary>
    public const float RiseSeconds = 0.17f, FallSeconds = 0.5f, LoadOnSeconds = 0.05f, LoadOffSeconds = 0.12f;
    /// <summary>Revs the clutch lets the engine reach at once under load, before the wheel and road catch up.</summary>
    public const float ClutchRevs = 0.35f;
    public const float AirFlare = 0.1f;
    /// <summary>Below this (m/s) the bike counts as stopped: brake here is reverse.</summary>
    public const float RollingSpeed = 0.5f;

    public float Revs { get; private set; }
    public float Load { get; private set; }

    /// <summary>The revs the engine is heading for, given what it hears now.</summary>
    public static float TargetRevs(in EngineInput input, out bool driving)
    {
        bool reversing = input.Brake && !input.Throttle && input.ForwardSpeed < RollingSpeed;
        driving = input.Running && (input.Throttle || reversing);
        if (!input.Running) return 0f;
        float road = Math.Clamp(MathF.Abs(input.ForwardSpeed) / FullSpeed, 0f, 1f);
        if (!driving)
            return 0.75f * road; // engine braking: the road turns it, a gear below full
        float wheel = Math.Clamp(reversing ? -input.WheelSpin : input.WheelSpin, 0f, 1f);
        float target = MathF.Max(ClutchRevs, 0.15f * road + 0.85f * wheel);
        if (!input.OnGround) target = MathF.Max(target, wheel) + AirFlare;
        return target;
    }

    public void Step(float deltaTime, in EngineInput input)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0f) return;
        float target = TargetRevs(input, out bool driving);
        float tau = target > Revs ? RiseSeconds : FallSeconds;
        Revs += (target - Revs) * (1f - MathF.Exp(-deltaTime / tau));
        float load = driving ? 1f : 0f;
        Load += (load - Load) * (1f - MathF.Exp(-deltaTime / (load > Load ? LoadOnSeconds : LoadOffSeconds)));
    }

    public void Reset() => Revs = Load = 0f;
}

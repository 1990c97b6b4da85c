namespace Kickstand.Game.Tools;

/// <summary>
/// A mean-reverting random error (an Ornstein–Uhlenbeck process): it wanders with the given
/// standard deviation and forgets itself over the time constant. Stepped exactly, so its figures
/// do not depend on the frame rate.
/// </summary>
public sealed class WanderingError
{
    private readonly float _spread;
    private readonly float _timeConstant;
    private readonly Random _random;

    public WanderingError(float spread, float timeConstant, Random random)
    {
        if (!(spread >= 0f) || !float.IsFinite(spread)) throw new ArgumentOutOfRangeException(nameof(spread));
        if (!(timeConstant > 0f) || !float.IsFinite(timeConstant)) throw new ArgumentOutOfRangeException(nameof(timeConstant));
        (_spread, _timeConstant, _random) = (spread, timeConstant, random);
        // Started from its settled spread, so the first seconds are as wayward as the rest.
        Value = spread * Normal();
    }

    public float Value { get; private set; }

    /// <summary>Moves the error on by dt seconds; a step that is not a positive finite time changes nothing.</summary>
    public float Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return Value;
        double keep = Math.Exp(-dt / _timeConstant);
        Value = (float)(Value * keep + _spread * Math.Sqrt(1.0 - keep * keep) * Normal());
        return Value;
    }

    // Box–Muller: two uniforms give one standard normal (the other is thrown away for simplicity).
    private float Normal()
    {
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}

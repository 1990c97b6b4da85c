namespace Kickstand.Engine.Audio;

/// <summary>
/// Keeps a mix under full scale when loud sounds overlap (an engine at full volume plus a
/// crash plus a coin): samples below the knee pass unchanged, louder ones bend smoothly toward
/// 1 instead of being cut flat. Stateless, so it is safe on the audio thread.
/// </summary>
public static class SoftLimiter
{
    public const float Knee = 0.8f;

    public static float Apply(float sample)
    {
        float magnitude = MathF.Abs(sample);
        if (magnitude <= Knee) return sample;
        float bent = Knee + (1f - Knee) * MathF.Tanh((magnitude - Knee) / (1f - Knee));
        return MathF.CopySign(bent, sample);
    }

    public static void Apply(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Apply(samples[i]);
    }
}

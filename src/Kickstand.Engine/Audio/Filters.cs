namespace Kickstand.Engine.Audio;

/// <summary>
/// One-pole filters (6 dB per octave), applied in place. The cutoff may glide linearly from a
/// start to an end value across the buffer, which gives whooshes their movement.
/// </summary>
public static class Filters
{
    public static void LowPass(Span<float> buffer, int sampleRate, float cutoffStart, float cutoffEnd)
    {
        float state = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float a = Coefficient(sampleRate, Glide(cutoffStart, cutoffEnd, i, buffer.Length));
            state += a * (buffer[i] - state);
            buffer[i] = state;
        }
    }

    public static void HighPass(Span<float> buffer, int sampleRate, float cutoffStart, float cutoffEnd)
    {
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float a = Coefficient(sampleRate, Glide(cutoffStart, cutoffEnd, i, buffer.Length));
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    public static void LowPass(Span<float> buffer, int sampleRate, float cutoff) => LowPass(buffer, sampleRate, cutoff, cutoff);
    public static void HighPass(Span<float> buffer, int sampleRate, float cutoff) => HighPass(buffer, sampleRate, cutoff, cutoff);

    private static float Glide(float from, float to, int i, int count) =>
        count <= 1 ? from : from + (to - from) * i / (count - 1);

    // Exact one-pole smoothing coefficient for the cutoff, so it holds up near Nyquist too.
    private static float Coefficient(int sampleRate, float cutoff) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);
}

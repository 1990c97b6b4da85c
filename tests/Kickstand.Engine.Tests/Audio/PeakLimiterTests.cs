/*
 * Feeds whole buffers of synthetic samples through a fresh PeakLimiter and measures what comes
 * out. The limiter answers late: output sample i + Latency belongs to input sample i, so a
 * comparison of the two has to shift by Latency first. The cases cover a signal under the ceiling,
 * steady tones above it, and one short burst in a quiet constant.
 */
using Kickstand.Engine.Audio;

namespace Kickstand.Engine.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 44100;

    private static float[] Sine(float amplitude, float frequency, int samples) =>
        Enumerable.Range(0, samples).Select(i => amplitude * MathF.Sin(2 * MathF.PI * frequency * i / Rate)).ToArray();

    [Fact]
    public void Below_the_ceiling_the_signal_passes_bit_for_bit_only_delayed()
    {
        var limiter = new PeakLimiter(Rate);
        var input = Sine(0.9f, 440f, Rate / 4);
        var output = new float[input.Length];
        limiter.Process(input, output);
        // The last Latency inputs have no output sample in this buffer, so the loop stops before
        // them.
        for (int i = 0; i + limiter.Latency < input.Length; i++) Assert.Equal(input[i], output[i + limiter.Latency]);
    }

    [Theory]
    [InlineData(1.5f, 100f)]
    [InlineData(2.5f, 440f)]
    [InlineData(4f, 1500f)]
    public void A_loud_steady_tone_comes_out_under_the_ceiling_as_a_clean_tone(float amplitude, float frequency)
    {
        var limiter = new PeakLimiter(Rate);
        var input = Sine(amplitude, frequency, Rate);
        var output = new float[input.Length];
        limiter.Process(input, output);
        Assert.All(output, s => Assert.True(MathF.Abs(s) <= PeakLimiter.Ceiling + 1e-4f));

        // Settled, the output is the input scaled: what is left after the best scale is distortion.
        int from = Rate / 2;
        // Least-squares fit: xy / xx is the gain that leaves the smallest squared difference
        // between output and delayed input. A residual under -40 dB holds less than a
        // ten-thousandth of the output's energy.
        double xy = 0, xx = 0;
        for (int i = from; i < Rate; i++) { xy += output[i] * (double)input[i - limiter.Latency]; xx += input[i - limiter.Latency] * (double)input[i - limiter.Latency]; }
        double scale = xy / xx, residual = 0, signal = 0;
        for (int i = from; i < Rate; i++)
        {
            double d = output[i] - scale * input[i - limiter.Latency];
            residual += d * d;
            signal += output[i] * (double)output[i];
        }
        Assert.True(10 * Math.Log10(residual / signal) < -40, $"distortion {10 * Math.Log10(residual / signal):0.0} dB");
        Assert.InRange(scale * amplitude, 0.9, PeakLimiter.Ceiling + 0.005);
    }

    [Fact]
    public void A_sudden_peak_is_caught_before_it_arrives_and_released_slowly_after()
    {
        var limiter = new PeakLimiter(Rate);
        var input = new float[Rate];
        input.AsSpan().Fill(0.3f);
        for (int i = 10000; i < 10100; i++) input[i] = 3f;
        var output = new float[input.Length];
        limiter.Process(input, output);
        Assert.All(output, s => Assert.True(s <= PeakLimiter.Ceiling + 1e-4f));
        // Long after the peak the gain is back up, and it came back without jumping.
        Assert.InRange(output[^1], 0.299f, 0.301f);
        float largest = 0f;
        // Starts 100 samples after the delayed burst has ended, so the fall from the burst back to
        // the constant is not counted. The input is flat here, so a step can only come from the
        // gain moving.
        for (int i = 10200 + limiter.Latency; i < output.Length; i++) largest = MathF.Max(largest, MathF.Abs(output[i] - output[i - 1]));
        Assert.True(largest < 0.001f, $"the release steps by {largest}");
    }
}

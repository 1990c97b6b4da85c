/*
 * Checks the limiter on both sides of its knee: quiet samples pass untouched, louder ones are
 * squeezed towards 1.
 */
using Kickstand.Engine.Audio;

namespace Kickstand.Engine.Tests.Audio;

public class SoftLimiterTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.8f)]
    public void Samples_below_the_knee_pass_unchanged(float sample) =>
        Assert.Equal(sample, SoftLimiter.Apply(sample));

    [Fact]
    public void Louder_samples_bend_toward_full_scale_keeping_their_order_and_sign()
    {
        float previous = SoftLimiter.Knee;
        for (float x = 0.81f; x < 4f; x += 0.01f)
        {
            float y = SoftLimiter.Apply(x);
            Assert.True(y >= previous && y <= 1f, $"{x} -> {y}");
            // Up to 1.2 the output must rise strictly and stay below the input; further up, equal
            // neighbours are accepted.
            if (x < 1.2f) Assert.True(y > previous && y < x, $"{x} -> {y}: not bent");
            Assert.Equal(-y, SoftLimiter.Apply(-x));
            previous = y;
        }
    }
}

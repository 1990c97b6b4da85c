/*
 * Checks that a clip stores samples in 16-bit steps, limits them to full scale and turns NaN into
 * silence.
 */
using Kickstand.Engine.Audio;

namespace Kickstand.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Samples_are_kept_to_16_bits_clipped_to_full_scale(float made, float kept)
    {
        var clip = new AudioClip("c", 44100, [made]);
        // The tolerance is one 16-bit step, as 0.25 falls between two.
        Assert.Equal(kept, clip.SampleAt(0), 1f / AudioClip.FullScale);
        Assert.Equal(clip.SampleAt(0), clip.ToFloats()[0]);
    }
}

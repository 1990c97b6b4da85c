/*
 * Renders VoiceMixer into arrays and judges the samples, with no sound device involved. Most tests
 * start a voice, pull one or more blocks and measure the dry buffer, which holds the sum before
 * the limiter. A mixer keeps its voices between blocks, so each Render continues where the last
 * one ended, and the order of Start, Set, Stop and Render is part of each test. The last test
 * drives AudioMixer and a channel instead, and reads the recording of an offline backend.
 */
using Kickstand.Engine.Audio;
using Kickstand.TestSupport.Audio;

namespace Kickstand.Engine.Tests.Audio;

public class VoiceMixerTests
{
    private const int Rate = VoiceMixer.OutputRate;

    /// <summary>
    /// A constant clip makes the rendered samples trace the voice's gain, so a fade shows as a ramp
    /// and a click as a step.
    /// </summary>
    private static AudioClip Constant(float level, float seconds = 1f) =>
        new("dc", Rate, Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray());

    private static AudioClip Sine(float frequency, float amplitude, float seconds = 1f, int rate = Rate) =>
        new("sine", rate, Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate)).ToArray());

    private static (float[] Out, float[] Dry) Render(VoiceMixer mixer, int samples)
    {
        var output = new float[samples];
        var dry = new float[samples];
        mixer.Render(output, dry);
        return (output, dry);
    }

    /// <summary>
    /// Sees only steps inside the span. A jump between two rendered blocks has to be checked on the
    /// first sample of the later one.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float largest = 0f;
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    [Fact]
    public void A_voice_that_starts_mid_waveform_fades_in_and_a_stopped_one_fades_out_without_a_click()
    {
        var mixer = new VoiceMixer();
        int id = mixer.Start(new VoiceStart(Constant(0.6f), 1f, 1f, Loop: true, OneShot: false, "s"));
        var (_, start) = Render(mixer, Rate / 10);
        Assert.True(start[0] < 0.01f, $"starts at {start[0]}");
        Assert.InRange(start[^1], 0.59f, 0.61f);
        // A straight ramp to 0.6 over the fade's samples moves 0.6 / (FadeInSeconds * Rate) per
        // sample; the factor 1.5 leaves room for a ramp that is not quite even.
        Assert.True(LargestStep(start) < 0.6f / (VoiceMixer.FadeInSeconds * Rate) * 1.5f, "the fade-in jumps");

        mixer.Stop(id);
        // A stopped voice counts as not playing at once, though its fade-out still sounds in the
        // next block.
        Assert.False(mixer.IsPlaying(id));
        var (_, stop) = Render(mixer, Rate / 10);
        Assert.True(stop[0] > 0.55f, "the stop cuts");
        Assert.True(LargestStep(stop) < 0.6f / (VoiceMixer.FadeOutSeconds * Rate) * 1.5f, "the stop steps");
        Assert.Equal(0f, stop[(int)(VoiceMixer.FadeOutSeconds * Rate) + 2]);
        Assert.Equal(0, mixer.PlayingCount);
    }

    [Fact]
    public void A_volume_change_glides_instead_of_stepping()
    {
        var mixer = new VoiceMixer();
        int id = mixer.Start(new VoiceStart(Constant(0.5f), 1f, 1f, true, false, "s"));
        Render(mixer, Rate / 20);
        // Only the volume goes to 0; the voice is not stopped, so this exercises the glide and not
        // the fade-out.
        mixer.Set(id, 0f, 1f);
        var (_, dry) = Render(mixer, Rate / 20);
        Assert.True(LargestStep(dry) < 0.02f, $"largest step {LargestStep(dry)}");
        Assert.True(dry[^1] < 0.001f);
    }

    [Theory]
    [InlineData(1f, 22050)]
    [InlineData(2f, 44100)]
    [InlineData(0.5f, 44100)]
    public void Pitch_resamples_the_clip_to_the_output_rate(float pitch, int clipRate)
    {
        var mixer = new VoiceMixer();
        mixer.Start(new VoiceStart(Sine(441f, 0.5f, 2f, clipRate), 1f, pitch, true, false, "s"));
        var (_, dry) = Render(mixer, Rate);
        int crossings = Signal.ZeroCrossings(dry.AsSpan(Rate / 10));
        // A sine crosses zero twice per cycle, and 0.9 s remain after the skipped first tenth. At
        // pitch 2 the 441 Hz tone should give about 1588 crossings, and 1588 / 2 / 0.9 is 882 Hz.
        float heard = crossings / 2f / 0.9f;
        Assert.InRange(heard, 441f * pitch * 0.98f, 441f * pitch * 1.02f);
    }

    [Fact]
    public void A_loop_keeps_playing_however_long_nobody_steers_it()
    {
        // The device pulls blocks at its own pace; a frame that takes 100 ms (or a second) sends
        // nothing, and the loop must not run dry meanwhile.
        var mixer = new VoiceMixer();
        // The clip holds 55 whole cycles (220 Hz for 0.25 s), so it joins onto itself. The twelve
        // blocks below last 1.2 s, which takes the loop round several times.
        mixer.Start(new VoiceStart(Sine(220f, 0.4f, 0.25f), 1f, 1f, true, false, "engine"));
        Render(mixer, Rate / 50);
        for (int block = 0; block < 12; block++)
        {
            var (_, dry) = Render(mixer, Rate / 10);
            // A sine of amplitude 0.4 has an RMS of 0.4 / √2, about 0.283; a gap in the block
            // would pull it below the range.
            Assert.InRange(Signal.Rms(dry), 0.27, 0.30);
        }
    }

    [Fact]
    public void The_mix_sums_its_voices_and_the_sum_before_the_limiter_is_kept()
    {
        var mixer = new VoiceMixer();
        mixer.Start(new VoiceStart(Constant(0.4f), 1f, 1f, true, false, "a"));
        mixer.Start(new VoiceStart(Constant(0.4f), 0.5f, 1f, true, false, "b"));
        var (output, dry) = Render(mixer, Rate / 10);
        // 0.4 at full volume plus 0.4 at half volume makes 0.6.
        Assert.InRange(dry[^1], 0.599f, 0.601f);
        Assert.InRange(output[^1], 0.599f, 0.601f);  // under the ceiling: untouched
        Assert.InRange(mixer.PeakBeforeMaster, 0.599f, 0.601f);
    }

    [Fact]
    public void Hostile_volumes_and_pitches_are_tamed()
    {
        var mixer = new VoiceMixer();
        int id = mixer.Start(new VoiceStart(Constant(0.4f), float.NaN, float.PositiveInfinity, true, false, "a"));
        // Start gets a NaN volume and an infinite pitch, and Set swaps the two, so both ways in
        // meet both kinds of bad value.
        mixer.Set(id, float.PositiveInfinity, float.NaN);
        var (output, _) = Render(mixer, 1000);
        Assert.All(output, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
    }

    [Fact]
    public void A_one_shot_that_must_give_way_to_a_newer_one_fades_out_instead_of_being_cut()
    {
        var offline = new OfflineAudioBackend(maxSeconds: 2f);
        using var mixer = new AudioMixer(offline);
        var channel = mixer.CreateChannel("wheel");
        channel.Attach();
        var frame = new AudioFrame(0, 0, 0, 1f / 60);
        // The oldest shot is loud and steady; the others are silent, so only its end can be heard.
        channel.PlayOneShot(Constant(0.5f));
        mixer.Update(frame);
        mixer.Update(frame);
        // Counts from 1 because the loud shot already holds one place; the loop fills the rest up
        // to MaxOneShots.
        for (int i = 1; i < AudioChannel.MaxOneShots; i++) channel.PlayOneShot(Constant(0.5f), volumeScale: 0f);
        mixer.Update(frame);
        mixer.Update(frame);
        // Marks the end of the recording so far, so the slice below begins with the first sample
        // rendered after the extra shot is asked for.
        int before = offline.Length;
        channel.PlayOneShot(Constant(0.5f), volumeScale: 0f); // the ninth: the oldest gives way
        mixer.Update(frame);
        mixer.Update(frame);
        mixer.Update(frame);
        var dry = offline.BeforeLimiter[before..];
        // Without this check, a shot that had already gone silent would pass the two assertions
        // below.
        Assert.True(dry[0] > 0.45f, "the oldest shot was not sounding");
        Assert.True(dry[^1] < 0.001f, "the oldest shot did not end");
        Assert.True(LargestStep(dry) < 0.5f / (VoiceMixer.FadeOutSeconds * Rate) * 1.5f, $"cut off: a step of {LargestStep(dry)}");
    }
}

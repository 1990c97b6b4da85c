using Kickstand.Engine.Audio;
using static Kickstand.TestSupport.Audio.Signal;

namespace Kickstand.Engine.Tests.Audio;

public class LoopTests
{
    // A tone that does not fit its loop (437.3 Hz in 0.5 s is 218.65 cycles) over a bed of noise:
    // cut off plainly it jumps at the join.
    private static ClipBuilder Awkward(ClipBuilder b) =>
        b.Tone(0f, 2f, Waveform.Saw, 437.3f, 0.5f, Envelope.Flat)
         .Noise(0f, 2f, NoiseColor.Pink, 0.3f, Envelope.Flat, 9)
         .LowPass(3000f);

    [Fact]
    public void The_fixture_jumps_at_the_join_when_cut_off_plainly()
    {
        var plain = Awkward(new ClipBuilder("plain", 0.5f)).Build();
        Assert.True(SeamJump(plain.ToFloats()) > 5 * StepRms(plain.ToFloats()));
    }

    [Fact]
    public void A_crossfaded_loop_runs_from_its_last_sample_into_its_first_like_anywhere_else()
    {
        var loop = Awkward(ClipBuilder.Loop("loop", 0.5f, 0.1f)).BuildLoop(LoopJoin.Crossfade);
        Assert.True(SeamJump(loop.ToFloats()) < 3 * StepRms(loop.ToFloats()),
            $"seam {SeamJump(loop.ToFloats()):0.0000} vs typical step {StepRms(loop.ToFloats()):0.0000}");
        // The fold keeps the level: no dip or bulge where the crossfade sits.
        for (int start = 0; start < 4410; start += 882)
        {
            double window = Rms(loop.ToFloats().AsSpan(start, 882)), body = Rms(loop.ToFloats().AsSpan()[11025..]);
            Assert.InRange(window / body, 0.8, 1.25);
        }
    }

    [Fact]
    public void A_wrapped_loop_carries_the_ring_of_its_last_note_onto_its_start()
    {
        var b = ClipBuilder.Loop("music", 1f, 0.5f)
            .Tone(0.1f, 0.1f, Waveform.Sine, 300f, 0.5f, Envelope.Percussive(0.005f, 0.1f))
            // The last note starts 0.1 s before the end and rings 0.4 s past it.
            .Tone(0.9f, 0.1f, Waveform.Sine, 500f, 0.5f, new Envelope(0.005f, 0.05f, 0.8f, 0.4f));
        var loop = b.BuildLoop(LoopJoin.WrapTail);
        Assert.Equal(44100, loop.SampleCount);
        Assert.True(Rms(loop.ToFloats().AsSpan()[..4000]) > 0.1, "the ring past the end is missing from the start");
        Assert.True(SeamJump(loop.ToFloats()) < 3 * StepRms(loop.ToFloats().AsSpan()[^4410..]));
    }

    [Fact]
    public void A_whole_cycle_frequency_closes_on_itself()
    {
        float f = Synth.WholeCycleFrequency(437.3f, 0.5f);
        Assert.InRange(f, 436.3f, 438.3f);   // whole cycles in 0.5 s lie 2 Hz apart
        Assert.Equal(0.0, f * 0.5 % 1.0, 4);
        var clip = new ClipBuilder("w", 0.5f).Tone(0f, 0.5f, Waveform.Sine, f, 0.8f, new Envelope(0f, 0f, 1f, 0f)).Build();
        // The step back to the start is the same as the step from the first sample to the second.
        Assert.Equal(MathF.Abs(clip.ToFloats().AsSpan()[1] - clip.ToFloats().AsSpan()[0]), SeamJump(clip.ToFloats()), 3);
    }
}

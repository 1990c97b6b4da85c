using Kickstand.Engine.Audio;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Audio;

/// <summary>The player's own gain under the master volume: both scale every source, and neither writes the other.</summary>
public class PlayerGainTests
{
    [Theory]
    [InlineData(1f, 0.5f, 0.4f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.2f)]
    public void A_source_plays_at_its_volume_times_the_master_times_the_players_gain(float master, float gain, float expected)
    {
        var test = new TestRig();
        var backend = new SilentAudioBackend();
        var mixer = test.Runtime.InstallAudio(backend);
        var source = test.Add<AudioSource>("engine");
        source.Clip = new ClipBuilder("hum", 1f).Tone(0f, 1f, Waveform.Sine, 220f, 0.5f, Envelope.Flat).Build();
        source.Loop = true;
        source.Volume = 0.8f;
        mixer.MasterVolume = master;
        mixer.PlayerGain = gain;
        source.Play();
        test.Host.RunFrame();
        Assert.Equal(expected, Assert.Single(backend.Voices).Volume, 5);

        // The master set again (a sound switch) leaves the gain alone, and the gain the master.
        mixer.MasterVolume = 1f;
        Assert.Equal(gain, mixer.PlayerGain);
        mixer.PlayerGain = 1f;
        Assert.Equal(1f, mixer.MasterVolume);
        test.Host.RunFrame();
        Assert.Equal(0.8f, Assert.Single(backend.Voices).Volume, 5);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_gain_out_of_range_is_held_to_0_to_1(float set, float held)
    {
        var mixer = new AudioMixer(new SilentAudioBackend()) { PlayerGain = set };
        Assert.Equal(held, mixer.PlayerGain);
    }
}

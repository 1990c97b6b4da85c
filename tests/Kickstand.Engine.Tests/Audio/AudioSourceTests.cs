/*
 * Drives audio sources through a simulated host and reads the outcome from the silent back end,
 * which lists starts in Plays and sounding voices in Voices. A test builds a Rig, sets up sources,
 * calls Play or PlayOneShot and then runs a frame, because a start reaches the back end during the
 * frame and not at the call. Stopping or disabling takes effect at once, so those checks need no
 * frame in between. Volume and pitch changes reach a sounding voice with the next frame.
 */
using Kickstand.Engine.Audio;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 60 frames a second Beep lasts 15 frames, Click 3 and Hum 60, so a test that runs only one
    /// or two frames finds them still sounding.
    /// </summary>
    private static readonly AudioClip Beep = Tone("beep", 0.25f);
    private static readonly AudioClip Click = Tone("click", 0.05f);
    private static readonly AudioClip Hum = Tone("hum", 1f);

    private static AudioClip Tone(string name, float seconds) =>
        new ClipBuilder(name, seconds).Tone(0f, seconds, Waveform.Sine, 440f, 0.5f, Envelope.Flat).Build();

    private sealed class Rig
    {
        public readonly TestRig Test = new();
        public readonly SilentAudioBackend Backend = new();
        public readonly AudioMixer Mixer;

        /// <summary>
        /// The back end goes in before any source exists, so that plays land in the Backend the
        /// tests read and not in a default one.
        /// </summary>
        public Rig() => Mixer = Test.Runtime.InstallAudio(Backend);

        /// <summary>
        /// With a null clip the source suits tests that use only PlayOneShot or that set Clip
        /// themselves later.
        /// </summary>
        public AudioSource Source(string name = "speaker", AudioClip? clip = null)
        {
            var s = Test.Add<AudioSource>(name);
            s.Clip = clip;
            return s;
        }

        public void Frame(int n = 1) => Test.Host.RunFrames(n);
    }

    [Fact]
    public void A_play_is_recorded_with_its_clip_source_and_effective_volume()
    {
        var rig = new Rig();
        var s = rig.Source("sfx", Beep);
        s.Volume = 0.5f;
        s.Pitch = 1.25f;
        rig.Mixer.MasterVolume = 0.5f;
        s.Play();
        // IsPlaying answers from the moment of the call, before a frame has handed the play to the
        // back end.
        Assert.True(s.IsPlaying);
        rig.Frame();
        var play = Assert.Single(rig.Backend.Plays);
        Assert.Equal(("beep", "sfx", false, false), (play.ClipName, play.SourceName, play.OneShot, play.Loop));
        // Source volume times master volume: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, play.Volume, 5);
        Assert.Equal(1.25f, play.Pitch, 5);
        // Just one frame has run since Play, so the clock still shows the frame in which the play
        // started.
        Assert.Equal(rig.Test.Runtime.Clock.FrameCount, play.Frame);
    }

    [Fact]
    public void Master_volume_zero_silences_every_source_and_one_brings_it_back()
    {
        var rig = new Rig();
        var loop = rig.Source("engine", Hum);
        loop.Loop = true;
        loop.Volume = 0.8f;
        loop.Play();
        rig.Frame();
        Assert.True(rig.Backend.IsAudible);

        rig.Mixer.MasterVolume = 0f;
        var sfx = rig.Source("sfx");
        sfx.PlayOneShot(Click);
        rig.Frame();
        Assert.False(rig.Backend.IsAudible);
        Assert.Equal(2, rig.Backend.Voices.Count);              // still playing, at volume 0
        Assert.Equal(0f, rig.Backend.Plays[^1].Volume);          // the click started silent

        rig.Mixer.MasterVolume = 1f;
        rig.Frame();
        // The voice is back at 1 x 0.8. It is looked up by clip because the click, 3 frames long,
        // may still be in the list.
        Assert.Equal(0.8f, rig.Backend.Voices.Single(v => v.Clip == Hum).Volume, 5);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]   // a click then sound off in the same frame: the click is silenced too
    [InlineData(0f, 1f, 1f)]   // a click then sound on: the click is heard
    public void The_master_volume_a_frame_ends_with_is_the_one_its_plays_start_at(float before, float after, float heard)
    {
        var rig = new Rig();
        var sfx = rig.Source("sfx");
        rig.Mixer.MasterVolume = before;
        // Lets the first master volume take hold, so that the click and the second volume change
        // then fall in one and the same frame.
        rig.Frame();
        sfx.PlayOneShot(Click);
        rig.Mixer.MasterVolume = after;
        rig.Frame();
        Assert.Equal(heard, Assert.Single(rig.Backend.Plays).Volume);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var rig = new Rig();
        var s = rig.Source("sfx", Hum);
        s.Play();
        s.PlayOneShot(Beep);
        rig.Frame();
        s.PlayOneShot(Beep);
        rig.Frame();
        Assert.Equal(3, rig.Backend.Voices.Count);
        // Starts are recorded in order: the main clip and a one-shot in the first frame, the other
        // one-shot in the second.
        Assert.Equal(new[] { false, true, true }, rig.Backend.Plays.Select(p => p.OneShot));
        Assert.Equal(2, rig.Backend.Voices.Count(v => v.OneShot && v.Clip == Beep));
    }

    [Fact]
    public void Play_restarts_the_clip_rather_than_layering_it()
    {
        var rig = new Rig();
        var s = rig.Source("flip", Beep);
        s.Play();
        rig.Frame(5);
        s.Play();
        rig.Frame();
        // Two starts but one voice means the second Play replaced the first. Position is in
        // seconds: a fresh voice is about 1/60 s in after one frame, while one carried on from the
        // first play would be at 6/60 s, well over the limit of 1.5/60.
        Assert.Equal(2, rig.Backend.Plays.Count);
        var voice = Assert.Single(rig.Backend.Voices);
        Assert.True(voice.Position < 1.5 / 60, "the replay did not start from the beginning");
    }

    [Fact]
    public void A_clip_ends_after_its_length_but_a_loop_goes_on()
    {
        var rig = new Rig();
        var once = rig.Source("once", Beep);
        var loop = rig.Source("loop", Beep);
        loop.Loop = true;
        once.Play();
        loop.Play();
        rig.Frame(10);                 // 1/6 s: both still sounding
        Assert.True(once.IsPlaying);
        rig.Frame(20);                 // 1/2 s: past the 1/4 s clip
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        // The voice that ran out has left the list, so the one remaining is the loop.
        Assert.Single(rig.Backend.Voices);
    }

    [Fact]
    public void A_disabled_or_inactive_source_does_not_play()
    {
        var rig = new Rig();
        var disabled = rig.Source("disabled", Beep);
        disabled.Enabled = false;
        disabled.Play();
        disabled.PlayOneShot(Click);
        var inactive = rig.Source("inactive", Beep);
        inactive.Object.SetActive(false);
        inactive.Play();
        // Three frames, so that a start merely put off to a later frame would show up too.
        rig.Frame(3);
        Assert.Empty(rig.Backend.Plays);
        Assert.False(disabled.IsPlaying);
        Assert.False(inactive.IsPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_what_it_plays()
    {
        var rig = new Rig();
        var s = rig.Source("engine", Hum);
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Beep);
        rig.Frame();
        Assert.Equal(2, rig.Backend.Voices.Count);
        s.Enabled = false;
        // No frame runs between disabling and this check: the loop and the one-shot are both gone
        // at once.
        Assert.Empty(rig.Backend.Voices);
        s.Enabled = true;
        rig.Frame();
        Assert.Empty(rig.Backend.Voices);   // enabling again does not resume without PlayOnEnable
    }

    [Fact]
    public void A_play_on_enable_source_plays_each_time_it_is_enabled()
    {
        var rig = new Rig();
        var s = rig.Source("checkpoint", Beep);
        s.Enabled = false;
        s.PlayOnEnable = true;
        // Setting PlayOnEnable on a disabled source starts nothing; it waits for the enabling.
        rig.Frame(2);
        Assert.Empty(rig.Backend.Plays);

        s.Enabled = true;
        Assert.True(s.IsPlaying);
        rig.Frame();
        Assert.Equal("beep", Assert.Single(rig.Backend.Plays).ClipName);

        // Switching the object off and on enables the source again, which counts as a new enabling
        // even within one frame and adds the second start.
        s.Object.SetActive(false);
        s.Object.SetActive(true);
        rig.Frame();
        Assert.Equal(2, rig.Backend.Plays.Count);
    }

    [Fact]
    public void A_source_built_in_code_plays_on_enable_with_the_settings_given_in_its_first_frame()
    {
        var rig = new Rig();
        // Added to an active object, the source is enabled before its clip is set.
        var s = rig.Source("coin");
        s.Clip = Beep;
        s.PlayOnEnable = true;
        // PlayOnEnable is still honoured in the first frame, although it was set after the
        // enabling had already happened.
        rig.Frame();
        Assert.Equal("beep", Assert.Single(rig.Backend.Plays).ClipName);
    }

    [Fact]
    public void Stop_ends_the_clip_and_the_one_shots()
    {
        var rig = new Rig();
        var s = rig.Source("sfx", Hum);
        s.Play();
        s.PlayOneShot(Beep);
        rig.Frame();
        s.Stop();
        Assert.False(s.IsPlaying);
        // One Stop call clears the Hum voice and the one-shot together, without waiting for a
        // frame.
        Assert.Empty(rig.Backend.Voices);
    }

    [Fact]
    public void Volume_changes_reach_a_playing_voice_and_are_kept_within_0_and_1()
    {
        var rig = new Rig();
        var s = rig.Source("music", Hum);
        s.Loop = true;
        s.Play();
        rig.Frame();
        s.Volume = 1.7f;
        // The property itself clamps, 1.7 to 1 and later -0.3 to 0, so it reads back clamped
        // before any frame; the voice follows in the next one.
        Assert.Equal(1f, s.Volume);
        rig.Frame();
        Assert.Equal(1f, rig.Backend.Voices[0].Volume);
        s.Volume = -0.3f;
        Assert.Equal(0f, s.Volume);
        s.Pitch = 2f;
        rig.Frame();
        Assert.Equal((0f, 2f), (rig.Backend.Voices[0].Volume, rig.Backend.Voices[0].Pitch));
    }

    [Fact]
    public void Sources_use_the_silent_recording_back_end_when_none_was_installed()
    {
        // Uses TestRig directly, since Rig would install a back end and hide the default.
        var test = new TestRig();
        var s = test.Add<AudioSource>("sfx");
        s.PlayOneShot(Click);
        test.Host.RunFrames(1);
        var backend = Assert.IsType<SilentAudioBackend>(test.Runtime.Audio().Backend);
        Assert.Equal("click", Assert.Single(backend.Plays).ClipName);
    }
}

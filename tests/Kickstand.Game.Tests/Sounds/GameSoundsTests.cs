/*
 * Checks the game's synthesised sounds by measuring their samples: length, loudness, clean edges
 * and seams, engine pulse, and the make-up of the menu music. Most tests read one shared
 * catalogue, which builds a clip once and then returns the same object. The tests about building
 * and threading make their own, because they need one where nothing has been made yet.
 */
using Kickstand.Engine.Audio;
using Kickstand.Game.Content.Sounds;
using Kickstand.TestSupport.Audio;

namespace Kickstand.Game.Tests.Sounds;

public class GameSoundsTests
{
    // Shared across the tests: building the catalogue once keeps them quick.
    private static readonly GameSounds Catalogue = new();

    public static TheoryData<string, float, float, bool> Sounds => new()
    {
        // name, shortest and longest length in seconds, loops
        { SoundNames.EngineIdleOf(EngineVoices.Single), 0.5f, 2f, true },
        { SoundNames.EngineThrottleOf(EngineVoices.Single), 0.5f, 2f, true },
        { SoundNames.EngineIdleOf(EngineVoices.Twin), 0.5f, 2f, true },
        { SoundNames.EngineThrottleOf(EngineVoices.Twin), 0.5f, 2f, true },
        { SoundNames.EngineIdleOf(EngineVoices.VTwin), 0.5f, 2f, true },
        { SoundNames.EngineThrottleOf(EngineVoices.VTwin), 0.5f, 2f, true },
        { SoundNames.EngineIdleOf(EngineVoices.Four), 0.5f, 2f, true },
        { SoundNames.EngineThrottleOf(EngineVoices.Four), 0.5f, 2f, true },
        { SoundNames.MenuMusic, 60f, 120f, true },
        { SoundNames.CountDown, 0.15f, 0.6f, false },
        { SoundNames.Crashed, 0.8f, 2.5f, false },
        { SoundNames.Win, 1.5f, 4f, false },
        { SoundNames.Coin, 0.2f, 0.8f, false },
        { SoundNames.Flip, 0.3f, 1.2f, false },
        { SoundNames.Button, 0.02f, 0.15f, false },
        { SoundNames.Swipe, 0.15f, 0.6f, false },
        { SoundNames.Checkpoint, 0.4f, 1.5f, false },
        { SoundNames.ImpactThud, 0.1f, 0.8f, false },
        { SoundNames.ImpactClank, 0.1f, 0.8f, false },
        { SoundNames.ImpactCrunch, 0.1f, 0.8f, false },
        { SoundNames.ImpactKnock, 0.1f, 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_audible_unclipped_and_as_long_as_it_should_be(string name, float shortest, float longest, bool loops)
    {
        var clip = Catalogue.Get(name);
        ReadOnlySpan<float> s = clip.ToFloats();
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(Signal.Peak(s), 0.5f, 0.99f);          // loud enough, headroom kept
        Assert.InRange(Signal.Rms(s), 0.05, 0.6);
        // The peak may lie between 0.98 and 0.99, so one or two such samples in a row pass; three
        // or more make the flat top of a clipped wave.
        Assert.True(Signal.LongestRunAbove(s, 0.98f) < 3, "samples pinned at full scale: clipped");
        if (loops)
        {
            // The step from the last sample back to the first is weighed against the clip's own
            // typical step, so a bright sound may jump further than a dull one.
            Assert.True(Signal.SeamJump(s) < 3 * Signal.StepRms(s), $"the loop jumps by {Signal.SeamJump(s):0.000} at its join");
        }
        else
        {
            // A one-off starts from silence and has died away by its end: no click at either edge.
            Assert.True(MathF.Abs(s[0]) < 0.05f);
            // The slice is the last 1/200 s, or 5 ms, and is measured against the clip's own peak,
            // so quiet sounds are held to the same fade as loud ones.
            Assert.True(Signal.Peak(s[^(clip.SampleRate / 200)..]) < 0.05f * Signal.Peak(s), "cut off while still sounding");
        }
    }

    public static TheoryData<string> EveryClip() => new(GameSounds.AllClipNames);

    [Theory]
    [MemberData(nameof(EveryClip))]
    public void No_clip_the_game_builds_clicks_at_its_edges_or_its_seam(string name)
    {
        var clip = Catalogue.Get(name);
        ReadOnlySpan<float> s = clip.ToFloats();
        // Loops are recognised by name here. A new looping sound that matches none of these is
        // held to silent edges instead of a smooth seam.
        bool loops = name == SoundNames.MenuMusic || name.StartsWith(SoundNames.EngineIdle, StringComparison.Ordinal)
            || name.StartsWith(SoundNames.EngineThrottle, StringComparison.Ordinal);
        if (loops)
        {
            // Round the join the signal moves as it does anywhere else.
            Assert.True(Signal.SeamJump(s) < 3 * Signal.StepRms(s), $"the loop jumps by {Signal.SeamJump(s):0.000} at its join");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f, $"starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"ends at {s[^1]}");
        }
    }

    [Fact]
    public void The_catalogue_builds_each_sound_once_and_the_same_way_every_time()
    {
        var sounds = new GameSounds();
        Assert.Same(sounds.Coin, sounds.Get(SoundNames.Coin));
        // Build makes a clip outside the catalogue, so equal samples show that the synthesis gives
        // the same result each time.
        Assert.Equal(GameSounds.Build(SoundNames.Crashed).ToFloats().ToArray(), sounds.Crashed.ToFloats().ToArray());
        Assert.Throws<KeyNotFoundException>(() => sounds.Get("Coins"));
        var impacts = sounds.Impacts();
        Assert.Equal(SoundNames.Impacts, impacts.Select(c => c.Name));
        // Every impact must have its own length, so two names can't share one clip.
        Assert.Equal(impacts.Length, impacts.Select(c => c.SampleCount).Distinct().Count());
    }

    [Fact]
    public async Task Clips_made_on_the_worker_are_the_ones_every_caller_gets_whatever_the_timing()
    {
        var sounds = new GameSounds();
        // The frame thread asks for the music while the worker may be making it: one clip, not two.
        var prepared = sounds.PrepareAllInBackground();
        // Asked for without waiting for the worker, to make the two overlap. Which of them gets
        // there first is left open, so the assertions must hold either way.
        var askedAtOnce = sounds.MenuMusic;
        var fromAnotherThread = Task.Run(() => sounds.Get(SoundNames.Crashed));
        await prepared.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Same(askedAtOnce, sounds.MenuMusic);
        Assert.Same(await fromAnotherThread, sounds.Crashed);
        // Sorting both sides compares contents only: a name left out or listed twice fails. The
        // order matters just for the music, which comes first.
        Assert.Equal(SoundNames.All.OrderBy(n => n), GameSounds.PreparationOrder.OrderBy(n => n));
        Assert.Equal(SoundNames.MenuMusic, GameSounds.PreparationOrder[0]);
    }

    // An even engine repeats with every firing; an uneven twin's lope with every cycle.
    [Theory]
    [InlineData("Single", false)]
    [InlineData("Four", false)]
    [InlineData("Twin", true)]
    [InlineData("VTwin", true)]
    public void Both_engine_loops_of_a_voice_pulse_at_its_firing_pattern(string voiceName, bool uneven)
    {
        var voice = EngineVoices.Named(voiceName)!;
        float expected = uneven ? 1f / voice.CycleRate : 1f / voice.FiringRate;
        foreach (var clip in new[] { Catalogue.EngineIdle(voice), Catalogue.EngineThrottle(voice) })
        {
            // The search stays within 0.6 to 1.4 of the expected period because a regular pulse
            // also matches itself at twice its period. For 0.05 s it looks from 0.03 to 0.07 s,
            // and the result must then lie within 0.0475 to 0.0525 s.
            float period = Signal.StrongestPeriod(clip.ToFloats(), clip.SampleRate, 0.6f * expected, 1.4f * expected, out double correlation);
            Assert.InRange(period, 0.95f * expected, 1.05f * expected);
            Assert.True(correlation > 0.4, $"{clip.Name}: the pulses are not regular (correlation {correlation:0.00})");
        }
    }

    [Theory]
    [InlineData("Single")]
    [InlineData("Twin")]
    [InlineData("VTwin")]
    [InlineData("Four")]
    public void The_throttle_loop_is_louder_and_brighter_than_idle(string voiceName)
    {
        var voice = EngineVoices.Named(voiceName)!;
        var idle = Catalogue.EngineIdle(voice).ToFloats();
        var throttle = Catalogue.EngineThrottle(voice).ToFloats();
        Assert.True(Signal.Rms(throttle) > 1.1 * Signal.Rms(idle), $"throttle {Signal.Rms(throttle):0.000} against idle {Signal.Rms(idle):0.000}");
        // Step size grows with both volume and pitch. Dividing by the RMS takes the volume out, so
        // a throttle loop that is merely louder fails.
        Assert.True(Signal.StepRms(throttle) / Signal.Rms(throttle) > 1.1 * Signal.StepRms(idle) / Signal.Rms(idle));
    }

    [Fact]
    public void The_menu_music_runs_a_minute_before_it_repeats_and_no_section_copies_another()
    {
        var clip = Catalogue.MenuMusic;
        // With two bytes a sample, the limit below allows 2.5 million samples, which over 60 s
        // means a rate under about 41.7 kHz.
        Assert.True(clip.Length >= 60f, $"{clip.Length} s");
        // Kept as 16-bit samples at a rate of its own: under 5 MB held.
        Assert.True(clip.SampleCount * sizeof(short) < 5_000_000);
        float[] s = clip.ToFloats();
        int section = 16 * clip.SampleRate; // eight bars
        // Takes two start offsets in samples. The result is 1 for identical sections, even at
        // different volumes, and near 0 for unrelated ones. A wholly silent section gives 0/0, and
        // NaN fails the `< 0.8` test.
        double Correlation(int a, int b)
        {
            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < section; i++) { ab += s[a + i] * (double)s[b + i]; aa += s[a + i] * (double)s[a + i]; bb += s[b + i] * (double)s[b + i]; }
            return ab / Math.Sqrt(aa * bb);
        }
        // Compares each pair of whole sections once and ignores a shorter tail: 64 s would give
        // starts at 0, 16, 32 and 48 s, so six pairs.
        for (int a = 0; a + section <= s.Length; a += section)
            for (int b = a + section; b + section <= s.Length; b += section)
                Assert.True(Correlation(a, b) < 0.8, $"the eight bars at {a / clip.SampleRate} s and {b / clip.SampleRate} s are alike ({Correlation(a, b):0.00})");
        for (int a = 0; a + section <= s.Length; a += section)
            Assert.True(Signal.Rms(s.AsSpan(a, section)) > 0.03, $"the eight bars at {a / clip.SampleRate} s are near silent");
    }

    [Fact]
    public void The_menu_music_is_in_c_major_and_keeps_going_through_every_bar()
    {
        var clip = Catalogue.MenuMusic;
        ReadOnlySpan<float> s = clip.ToFloats();
        int bar = 2 * clip.SampleRate;
        double whole = Signal.Rms(s);
        // Each two-second bar is measured against the whole piece, so a gap or a sudden loud bar
        // fails whatever the overall volume.
        for (int i = 0; i + bar <= s.Length; i += bar)
            Assert.InRange(Signal.Rms(s.Slice(i, bar)) / whole, 0.6, 1.6);

        // The tonic triad's notes stand out over their neighbours that are not in the key.
        double Level(float f) => Signal.Presence(clip.ToFloats(), clip.SampleRate, f);
        (float Note, float OffKey)[] pairs = [(261.63f, 277.18f), (329.63f, 311.13f), (392.00f, 415.30f)]; // C–C#, E–D#, G–G#
        // Each off-key note is a semitone from its partner. E over D# also tells C major from C
        // minor, whose third is D#.
        foreach (var (note, offKey) in pairs)
            Assert.True(Level(note) > 3 * Level(offKey), $"{note} Hz ({Level(note):0.0000}) does not stand out over {offKey} Hz ({Level(offKey):0.0000})");
    }
}

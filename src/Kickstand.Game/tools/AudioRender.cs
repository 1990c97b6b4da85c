/*
 * Measures the game's sound offline by rendering it to files and writing its figures to the
 * report. Run goes through the clips, then the menu music, then the scripted rides one at a time.
 * Save writes a ride's samples and frames and asks Describe for its line, to which PerPart and
 * EngineFigures add text only when the ride has the data for it. The class keeps no state, and its
 * figures are formatted with the invariant culture, so reports compare across machines.
 */
using System.Globalization;
using System.Text;
using Kickstand.Engine.Audio;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Tools.Mixes;

namespace Kickstand.Game.Tools;

/// <summary>
/// --render-audio DIR: every clip the game builds as a WAV in DIR/clips, and the scripted mixes
/// (engine-ramp, bumpy, level5) as the device's mixer plays them, each with a CSV of its frames;
/// then one line of figures per mix.
/// </summary>
public static class AudioRender
{
    public static void Run(string folder, TextWriter report)
    {
        // Creating the subfolder also creates the output folder itself, which Save later writes
        // into.
        Directory.CreateDirectory(Path.Combine(folder, "clips"));
        var sounds = new GameSounds();
        foreach (string name in GameSounds.AllClipNames)
        {
            var clip = sounds.Get(name);
            File.WriteAllBytes(Path.Combine(folder, "clips", name + ".wav"), WavFile.Encode(clip));
            // The first and last samples are reported because a clip that starts or ends away from
            // zero can be heard as a click. Reading them needs a clip of at least one sample.
            ReadOnlySpan<float> s = clip.ToFloats();
            report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"clip {name}: {clip.Length:0.00} s, peak {MixFigures.Db(MixFigures.Peak(s)):0.0} dBFS, first {s[0]:0.000}, last {s[^1]:0.000}, " +
                $"energy above 300 Hz {100 * MixFigures.EnergyAbove(s, clip.SampleRate, 300f):0} %"));
        }

        report.WriteLine(MenuFigures(sounds));

        // The process id keeps two renders running at once out of each other's scratch folder.
        string work = Path.Combine(Path.GetTempPath(), $"kickstand-mixes-{Environment.ProcessId}");
        try
        {
            // Each ride is disposed before the next is made, and before the scratch folder is
            // deleted below.
            using (var ramp = MixScripts.EngineRamp(work)) Save(folder, "engine-ramp", ramp, report);
            using (var bumpy = MixScripts.Bumpy(work)) Save(folder, "bumpy", bumpy, report);
            using (var level = MixScripts.Level(5, 15f)) Save(folder, "level5", level, report);
        }
        finally
        {
            // Runs when a mix throws too; files already saved to the output folder stay.
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>How loud the music is where it plays (its source volume times its gain) against a button click.</summary>
    private static string MenuFigures(GameSounds sounds)
    {
        double music = MixFigures.Rms(sounds.MenuMusic.ToFloats());
        // Gains are linear, so they multiply the sample figure before it is turned into decibels.
        double click = MixFigures.Peak(sounds.Button.ToFloats()) * MixLevels.Effects;
        return string.Create(CultureInfo.InvariantCulture,
            $"music: {MixFigures.Db(music * 0.1 * MixLevels.GameMusic):0.0} dBFS RMS in the game scene's menus (faded to 0.1), " +
            $"{MixFigures.Db(music * Scenes.GarageScene.MusicVolume):0.0} dBFS RMS in the garage; a button click peaks at {MixFigures.Db(click):0.0} dBFS");
    }

    private static void Save(string folder, string name, MixRide ride, TextWriter report)
    {
        File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WavFile.Encode(ride.Output, VoiceMixer.OutputRate));
        var csv = new StringBuilder(MixFrame.CsvHeader).Append('\n');
        foreach (var f in ride.Frames) csv.Append(f.ToCsv()).Append('\n');
        File.WriteAllText(Path.Combine(folder, name + ".csv"), csv.ToString());
        report.WriteLine(name + ": " + Describe(ride));
    }

    /// <summary>The figures of a mix, one line.</summary>
    public static string Describe(MixRide ride)
    {
        var dry = ride.BeforeLimiter;
        var output = ride.Output;
        var (impacts, busiest) = MixFigures.ImpactRate(ride.Frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"peak before limiter {MixFigures.Db(MixFigures.Peak(dry)):0.0} dBFS, over full scale {100 * MixFigures.OverFullScale(dry):0.00} %, " +
            $"limiter change {MixFigures.LimiterChangeDb(dry, output, PeakLimiter.LatencyAt(VoiceMixer.OutputRate)):0.0} dB, " +
            $"level {MixFigures.Db(MixFigures.Rms(output)):0.0} dBFS RMS, energy above 300 Hz {100 * MixFigures.EnergyAbove(output, VoiceMixer.OutputRate, 300f):0} %, " +
            $"audible impacts {impacts:0.0}/s (busiest second {busiest}{PerPart(ride)})") + EngineFigures(ride);
    }

    private static string PerPart(MixRide ride)
    {
        // With fewer than two frames there is no span to divide by, so the rates are left out. 30
        // impacts over frames from 0 to 15 s read as 2.0/s.
        double span = ride.Frames.Count > 1 ? ride.Frames[^1].Time - ride.Frames[0].Time : 0;
        if (span <= 0 || ride.AudibleImpactTimes.Count == 0) return "";
        return "; " + string.Join(", ", ride.AudibleImpactTimes.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value.Count / span:0.0}/s")));
    }

    /// <summary>On a ride with idle and throttle phases: full throttle against idle, and how fast the pitch rose.</summary>
    private static string EngineFigures(MixRide ride)
    {
        var idle = ride.Frames.Where(f => f.Phase == "idle").ToList();
        var full = ride.Frames.Where(f => f.Phase == "throttle").ToList();
        // Rides that do not open on idle, or have under two frames of either phase, get no engine
        // figures.
        if (idle.Count < 2 || full.Count < 2 || ride.Frames[0].Phase != "idle") return "";
        // Only the last second of each phase is compared, leaving out the change from idle to
        // throttle. Twice the idle RMS reads as about 6 dB.
        double idleRms = PhaseRms(ride, idle, 1.0), fullRms = PhaseRms(ride, full, 1.0);
        var pitch = full.Select(f => (f.Time, (double)f.ThrottlePitch)).ToList();
        // The rise is measured from the last idle pitch to the highest throttle pitch: from 1.0 to
        // 2.0, the 10-90 % part is 1.1 to 1.9.
        double rise = MixFigures.RiseTime(pitch, idle[^1].ThrottlePitch, full.Max(f => f.ThrottlePitch));
        return string.Create(CultureInfo.InvariantCulture,
            $"; full throttle {MixFigures.Db(fullRms / idleRms):0.0} dB over idle, pitch rise (10-90 %) {rise:0.00} s");
    }

    /// <summary>RMS of the phase's last <paramref name="seconds"/>.</summary>
    public static double PhaseRms(MixRide ride, List<MixFrame> phase, double seconds)
    {
        double from = phase[^1].Time - seconds;
        // A phase shorter than the window is taken from its first frame. For frames from 2 to 5 s
        // and a window of 1 s, it starts at the first frame at or after 4 s. The phase must not be
        // empty.
        int first = phase.First(f => f.Time >= from).FirstSample;
        // The range ends where the last frame begins, so that frame's own samples are not counted.
        int last = Math.Min(ride.Output.Length, phase[^1].FirstSample);
        return MixFigures.Rms(ride.Output[first..last]);
    }
}

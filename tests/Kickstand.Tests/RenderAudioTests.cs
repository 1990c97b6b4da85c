/*
 * Runs the program with --render-audio and checks the WAV and CSV files it writes, or its refusal
 * when the target is not a folder. File sizes and line counts stand in for listening: they show
 * that sound of about the right length was written.
 */
using Kickstand.Game.Content.Sounds;

namespace Kickstand.Tests;

/// <summary>--render-audio: the clips and the scripted mixes as files, from the real program.</summary>
public sealed class RenderAudioTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstand-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Every_clip_and_the_three_mixes_are_written_with_their_frames_and_figures()
    {
        // The output folder does not exist yet; the program has to make it.
        var (code, stdout, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(2), "--render-audio", _dir);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // A plain WAV header takes 44 bytes, so over 1000 means there are samples too. A missing
        // file makes Length throw.
        foreach (string name in GameSounds.AllClipNames)
            Assert.True(new FileInfo(Path.Combine(_dir, "clips", name + ".wav")).Length > 1000, name);
        foreach (string mix in new[] { "engine-ramp", "bumpy", "level5" })
        {
            // 16-bit mono at 44.1 kHz: the ramp is 11 s of race, the others 10 and 15.
            long bytes = new FileInfo(Path.Combine(_dir, mix + ".wav")).Length;
            // Nine to sixteen seconds at two bytes a sample is 793,800 to 1,411,200 bytes.
            Assert.InRange(bytes, 9L * 44100 * 2, 16L * 44100 * 2);
            var csv = File.ReadAllLines(Path.Combine(_dir, mix + ".csv"));
            Assert.StartsWith("time,phase,speed,rear_spin,revs,load,idle_pitch,throttle_pitch,idle_level,throttle_level", csv[0]);
            // The same span at about sixty rows a second: 540 to 960 lines.
            Assert.InRange(csv.Length, 9 * 60, 16 * 60);
            Assert.Contains(stdout.Split('\n'), l => l.StartsWith(mix + ": peak before limiter ", StringComparison.Ordinal));
        }
        Assert.Contains("full throttle", stdout);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_exit_code_2()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");
        var (code, _, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(1), "--render-audio", file);
        Assert.Equal(2, code);
        Assert.Contains("cannot render the sound", stderr);
    }
}

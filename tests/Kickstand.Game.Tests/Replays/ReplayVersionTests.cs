using System.Security.Cryptography;
using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Replays;

/// <summary>
/// Replays play on the simulation they were recorded on, whatever program recorded them: a release
/// that leaves the simulation alone keeps the players' ghosts, best runs and recorded runs.
/// </summary>
public sealed class ReplayVersionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-replay-versions-").FullName;
    private readonly LevelLibrary _levels;

    public ReplayVersionTests()
    {
        var levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.Copy(LevelLibrary.Find().PathOf(3), Path.Combine(levels, LevelLibrary.FileName(3)));
        _levels = new LevelLibrary(levels);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Whether format 1 files are of this game's simulation: until its version is first raised.</summary>
    private static bool FormatOneIsThisSimulation => SimulationVersion.Current == ReplayCodec.FormatOneSimulation;

    private Replay Small(int simulation) => new()
    {
        SimulationVersion = simulation,
        Level = 3,
        Bike = 0,
        Mode = 1,
        LevelHash = LevelFingerprint.Of(_levels.PathOf(3)),
        Clock = new ClockPhase(0, 0, 0),
        Outcome = RunOutcome.Finished,
        FinalTimer = 0.5f,
        Flips = 0,
        CoinsTaken = 0,
        FinalPoseHash = 1,
        FrameDeltas = [1 / 60.0, 1 / 60.0],
        Flags = [0, 1],
    };

    private string Save(byte[] bytes)
    {
        var path = Path.Combine(_dir, "run.replay");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The same run as format 1 wrote it: the program's version where the simulation version is now
    /// (this one-byte varint), and summed again.
    /// </summary>
    private static byte[] AsFormatOne(byte[] formatTwo, string programVersion)
    {
        byte[] text = Encoding.UTF8.GetBytes(programVersion);
        Assert.True(text.Length < 0x80 && formatTwo[6] < 0x80, "the fixture writes one-byte lengths and versions");
        byte[] body = [.. "KSRP"u8, 1, 0, (byte)text.Length, .. text, .. formatTwo.AsSpan(7, formatTwo.Length - 7 - 32)];
        return [.. body, .. SHA256.HashData(body)];
    }

    [Fact]
    public void A_replay_of_another_simulation_version_is_refused_with_its_reason()
    {
        int other = SimulationVersion.Current + 1;
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFiles.Open(Save(ReplayCodec.Write(Small(other))), _levels));
        Assert.Equal($"it was recorded with simulation version {other}, and this game runs simulation version {SimulationVersion.Current}", e.Message);
    }

    [Fact]
    public void A_simulation_version_past_its_bound_is_refused()
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(ReplayCodec.Write(Small(70_000))));
        Assert.Contains("simulation version 70000 is more than", e.Message);
    }

    /// <summary>Format 1 files hold the version of whichever program wrote them; none of those versions matters.</summary>
    [Theory]
    [InlineData("0.9.0+0123456789abcdef0123456789abcdef01234567")]
    [InlineData("0.0.1-other")]
    [InlineData("")]
    public void A_format_one_replay_plays_as_the_first_simulation_whatever_program_recorded_it(string programVersion)
    {
        var written = Small(ReplayCodec.FormatOneSimulation);
        var read = ReplayCodec.Read(AsFormatOne(ReplayCodec.Write(written), programVersion));
        Assert.Equal(ReplayCodec.FormatOneSimulation, read.SimulationVersion);
        Assert.Equal((written.Level, written.Bike, written.FinalTimer, written.FinalPoseHash), (read.Level, read.Bike, read.FinalTimer, read.FinalPoseHash));
        Assert.Equal(written.FrameDeltas, read.FrameDeltas);
        if (FormatOneIsThisSimulation) ReplayFiles.Check(read, _levels);
        else Assert.Throws<ReplayFormatException>(() => ReplayFiles.Check(read, _levels));
    }

    /// <summary>
    /// A run the game recorded before replays carried the simulation version: level 3 ridden by the
    /// autopilot in a window, with the level file as it was then. It plays to the same end, to the bit.
    /// </summary>
    [Fact]
    public void A_replay_recorded_by_an_earlier_program_on_the_same_simulation_plays_to_the_same_end()
    {
        string fixtures = Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures");
        var levels = new LevelLibrary(fixtures);
        string file = Path.Combine(fixtures, "format1-level3.replay");
        Assert.Equal(1, BitConverter.ToUInt16(File.ReadAllBytes(file), 4));
        if (!FormatOneIsThisSimulation)
        {
            var refused = Assert.Throws<ReplayFormatException>(() => ReplayFiles.Open(file, levels));
            Assert.Contains($"recorded with simulation version {ReplayCodec.FormatOneSimulation}", refused.Message);
            return;
        }
        Replay replay = ReplayFiles.Open(file, levels);
        Assert.Equal(RunOutcome.Finished, replay.Outcome);
        Assert.True(replay.FrameDeltas.Distinct().Count() > 5, "the run should have been recorded on a window's uneven frame times");

        using var rig = new GameRig(levelFile: (3, levels.PathOf(3)));
        var played = ReplayRides.Play(rig, replay);
        Assert.True(played.Matches, $"the playback ended {played} where the run ended {replay.Outcome} at {replay.FinalTimer}");
        Assert.Equal((RunOutcome.Finished, replay.FinalTimer, replay.CoinsTaken), (played.Outcome, played.Timer, played.Coins));
    }
}

/*
 * Checks that replay files which are damaged, foreign or out of date are refused with a
 * ReplayFormatException and a readable message. Small gives a valid run tied to a private copy of
 * level 3, Save puts bytes on disk, and ReplayFiles.Open reads them against that copy. Most faults
 * are made by editing the bytes of a good file; a false frame count needs a file written by hand
 * in WithFrameCount. The last test damages a thousand files at random and compares the folder
 * before and after.
 */
using System.Security.Cryptography;
using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;

namespace Kickstand.Game.Tests.Replays;

/// <summary>Replay files that cannot be played are refused with their reason; none gets further, none throws anything else.</summary>
public sealed class ReplayRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own and an edited
    /// level does not reach the next case.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-replays-").FullName;
    private readonly LevelLibrary _levels;

    public ReplayRefusalTests()
    {
        // A levels folder of its own holding a copy of level 3, so a test can change the file.
        var levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.Copy(LevelLibrary.Find().PathOf(3), Path.Combine(levels, LevelLibrary.FileName(3)));
        _levels = new LevelLibrary(levels);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The four frames last 0.0675 s, which leaves room for the 0.05 s between start and final
    /// timer. There is one flag for each frame, and the event's frame, 2, lies within the run. The
    /// level hash is taken from the file as it stands at the call.
    /// </summary>
    private Replay Small(int? simulation = null) => new()
    {
        SimulationVersion = simulation ?? SimulationVersion.Current,
        Level = 3,
        Bike = 1,
        Mode = 1,
        LevelHash = LevelFingerprint.Of(_levels.PathOf(3)),
        Clock = new ClockPhase(12.5, 12.48, 0.01),
        // Resumed at a checkpoint: a timer of 4.25 s after four frames is only possible from one.
        StartCheckpoint = "CheckPoint1",
        StartTimer = 4.2f,
        Outcome = RunOutcome.Crashed,
        FinalTimer = 4.25f,
        Flips = 1,
        CoinsTaken = 3,
        FinalPoseHash = 99,
        FrameDeltas = [1 / 60.0, 1 / 60.0, 0.0175, 1 / 60.0],
        Flags = [0, 1, 1, 5],
        Events = [new ReplayEvent(2, ReplayEventKind.PauseByKey)],
        Poses = [new PoseSample(0f, 1f, 2f, 0f), new PoseSample(0.05f, 1.5f, 2.01f, -0.2f)],
        Checkpoints = [new CheckpointTime("CheckPoint1", 3.5f)],
    };

    /// <summary>
    /// Each call overwrites the same file, so a test can have one saved replay at a time.
    /// </summary>
    private string Save(byte[] bytes)
    {
        var path = Path.Combine(_dir, "run.replay");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_written_replay_reads_back_whole()
    {
        // Goes through the disk and the level check as well as the codec, so a valid file is shown
        // to pass the same door that refuses the others.
        var replay = Small();
        var read = ReplayFiles.Open(Save(ReplayCodec.Write(replay)), _levels);
        Assert.Equal(replay.FrameDeltas, read.FrameDeltas);
        Assert.Equal(replay.Flags, read.Flags);
        Assert.Equal(replay.Events, read.Events);
        Assert.Equal(replay.Poses, read.Poses);
        Assert.Equal(replay.Checkpoints, read.Checkpoints);
        Assert.Equal((replay.Clock, replay.FinalTimer, replay.Flips, replay.CoinsTaken, replay.FinalPoseHash, replay.Outcome),
            (read.Clock, read.FinalTimer, read.Flips, read.CoinsTaken, read.FinalPoseHash, read.Outcome));
    }

    public enum Fault { Empty, Truncated, WrongMagic, WrongVersion, LevelChanged, HugeFrameCount, HugeFile, OtherSimulation, NotAFile }

    [Theory]
    [InlineData(Fault.Empty, "empty")]
    [InlineData(Fault.Truncated, "cut short")]
    [InlineData(Fault.WrongMagic, "not a replay")]
    [InlineData(Fault.WrongVersion, "format version 7 is unknown")]
    [InlineData(Fault.LevelChanged, "the file of level 3 has changed")]
    [InlineData(Fault.HugeFrameCount, "frame count 4000000000 is more than")]
    [InlineData(Fault.HugeFile, "more than a replay can be")]
    [InlineData(Fault.OtherSimulation, "recorded with simulation version")]
    [InlineData(Fault.NotAFile, "no such file")]
    public void A_replay_that_cannot_be_played_is_refused_with_its_reason(Fault fault, string reason)
    {
        byte[] good = ReplayCodec.Write(Small());
        // Bytes 0 to 3 are the magic and bytes 4 and 5 the version, low byte first, so 7, 0 reads
        // as 7. Those two files keep their old checksum, yet must be refused for magic and
        // version, so these have to be checked before the sum. The truncated file loses 20 of the
        // 32 checksum bytes at its end.
        string path = fault switch
        {
            Fault.Empty => Save([]),
            Fault.Truncated => Save(good[..^20]),
            Fault.WrongMagic => Save([.. "KSRQ"u8, .. good[4..]]),
            Fault.WrongVersion => Save([.. good[..4], 7, 0, .. good[6..]]),
            Fault.LevelChanged => Save(good),
            Fault.HugeFrameCount => Save(WithFrameCount(4_000_000_000)),
            Fault.HugeFile => Save(new byte[ReplayCodec.MaxFileBytes + 1]),
            Fault.OtherSimulation => Save(ReplayCodec.Write(Small(SimulationVersion.Current + 1))),
            _ => Path.Combine(_dir, "missing.replay"),
        };
        // Has to follow the writing of the replay above, which took the hash of the unchanged
        // level; the other way round the two would agree.
        if (fault == Fault.LevelChanged) ChangeTheCourse(_levels.PathOf(3));

        var e = Assert.Throws<ReplayFormatException>(() => ReplayFiles.Open(path, _levels));
        Assert.Contains(reason, e.Message);
    }

    // A member of its own at the end: more than layout or comments, which no ride reads.
    private static void ChangeTheCourse(string path)
    {
        string text = File.ReadAllText(path);
        // The last brace closes the whole level object, so the new member lands at the top level
        // and the text stays valid JSON.
        int end = text.LastIndexOf('}');
        File.WriteAllText(path, text[..end] + ", \"changed\": 1 }\n");
    }

    [Fact]
    public void A_replay_still_plays_after_the_course_notes_of_its_level_change()
    {
        // Saved before the level is edited, so the replay carries the fingerprint of the old
        // notes.
        string path = Save(ReplayCodec.Write(Small()));
        string level = _levels.PathOf(3);
        string text = File.ReadAllText(level);
        string renoted = text.Replace("{ \"from\": 150, \"speed\": 14 }", "{ \"from\": 148, \"speed\": 13.5 }, { \"from\": 160 }", StringComparison.Ordinal);
        // If level 3 no longer holds the note searched for, nothing is replaced and the test would
        // pass on an unchanged file; this stops it.
        Assert.NotEqual(text, renoted);
        File.WriteAllText(level, renoted);
        Assert.Equal(3, ReplayFiles.Open(path, _levels).Level);
    }

    /// <summary>
    /// A well-formed, correctly summed file up to its frame count, and nothing after: a count
    /// within bounds then reads as cut short, one past them is refused for its size first.
    /// </summary>
    private byte[] WithFrameCount(ulong frames)
    {
        // The fields below must keep the order and widths the reader expects. A change to the
        // format has to be repeated here, or the file fails before its frame count is reached.
        var replay = Small();
        using var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("KSRP"u8);
        w.Write((ushort)ReplayCodec.Version);
        // Writes seven bits at a time, lowest first, with the high bit set while more follow: 300
        // becomes AC 02, and the count of four billion takes five bytes.
        void Var(ulong v) { while (v >= 0x80) { w.Write((byte)(v | 0x80)); v >>= 7; } w.Write((byte)v); }
        // The length in front counts UTF-8 bytes, not characters; an empty string is a single zero
        // byte.
        void Text(string s) { var b = Encoding.UTF8.GetBytes(s); Var((ulong)b.Length); w.Write(b); }
        Var((ulong)replay.SimulationVersion);
        Var(3); Var(1); Var(1);
        w.Write(replay.LevelHash);
        Text("");
        w.Write(0f);
        w.Write(replay.Clock.Time); w.Write(replay.Clock.FixedTime); w.Write(replay.Clock.Owed);
        w.Write(0L);
        w.Write((byte)RunOutcome.Crashed);
        w.Write(4.25f);
        Var(1); Var(3);
        w.Write(99UL);
        Var(0);
        Var(frames);
        w.Flush();
        // The sum covers all that was written so far, magic and version included; the array is
        // taken before the sum itself is appended.
        w.Write(SHA256.HashData(body.ToArray()));
        w.Flush();
        return body.ToArray();
    }

    [Fact]
    public void The_frame_count_fixture_reaches_the_frame_count()
    {
        // Five is a permitted count, so the reader goes on to look for frames and finds none. That
        // message proves the fields before it were read as meant, and so that the case of four
        // billion is refused for its count.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(WithFrameCount(5)));
        Assert.Contains("cut short", e.Message);
    }

    /// <summary>
    /// A thousand damaged files: random bytes, random bytes behind the right magic and version, good
    /// files with bits flipped or cut short, and good files with bits flipped and the checksum made
    /// right again (so the reader itself meets the damage). Each is refused with a message or read
    /// whole; nothing else is thrown and nothing else in the folder changes.
    /// </summary>
    [Fact]
    public void A_thousand_damaged_files_are_each_refused_with_a_message_and_touch_nothing_else()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"coins\": 1234}");
        Directory.CreateDirectory(Path.Combine(data, "replays"));
        File.WriteAllBytes(Path.Combine(data, "replays", "best-level3.replay"), ReplayCodec.Write(Small()));
        // Taken before the damaged file exists, and that file is deleted before the second
        // snapshot, so the two can be equal.
        var before = Snapshot(data);
        var file = Path.Combine(data, "replays", "fuzz.replay");

        var random = new Random(20261223);
        byte[] good = ReplayCodec.Write(Small());
        int refused = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Each of the five kinds gets 200 files. In the last, the checksum is right again, so
            // the damage gets past the sum and reaches the checks on the fields.
            byte[] bytes = (i % 5) switch
            {
                0 => RandomBytes(random, random.Next(0, 400)),
                1 => [.. "KSRP"u8, 1, 0, .. RandomBytes(random, random.Next(0, 400))],
                2 => Flipped(random, good),
                3 => good[..random.Next(0, good.Length)],
                _ => Resummed(Flipped(random, good)),
            };
            File.WriteAllBytes(file, bytes);
            try
            {
                // Reading whole is allowed, since a flipped bit may leave a possible value; an
                // exception of another type ends the test as a failure.
                ReplayFiles.Open(file, _levels);
            }
            catch (ReplayFormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
        }
        File.Delete(file);
        // Random bytes, cut files and flips under an old checksum should nearly all be refused,
        // about 800 in four kinds. Two flips of the same bit can cancel out, and the refusals
        // among the resummed files make up for that.
        Assert.True(refused >= 800, $"only {refused} of 1000 damaged files were refused");
        Assert.Equal(before, Snapshot(data));
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a copy, as the same good bytes serve all rounds. It flips one to three bits,
    /// because the upper bound of Next is left out.
    /// </summary>
    private static byte[] Flipped(Random random, byte[] good)
    {
        var bytes = (byte[])good.Clone();
        int flips = random.Next(1, 4);
        for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return bytes;
    }

    /// <summary>
    /// The last 32 bytes are the SHA-256 of those before them. They are dropped and worked out
    /// anew, so a flip that fell in the checksum is undone and the file is good again.
    /// </summary>
    private static byte[] Resummed(byte[] bytes)
    {
        byte[] body = bytes[..^32];
        return [.. body, .. SHA256.HashData(body)];
    }

    /// <summary>
    /// One line for each file with its path and content hash, so an added, removed, renamed or
    /// altered file changes the text. The files are sorted because GetFiles promises no order.
    /// </summary>
    private static string Snapshot(string folder) => string.Join("\n",
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetRelativePath(folder, f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));
}

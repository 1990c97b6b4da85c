/*
 * Puts awkward things where the game expects a file or folder of its own (pipes, devices, huge
 * files, folders, links) and checks that the readers refuse them promptly and that ReplayStore
 * leaves outside files alone. HostileFiles.Plant sets up the form, and HostileFiles.Within runs
 * the read under a deadline, since merely opening a pipe without a writer can block. ReplayStore
 * works in the background, so its results are checked only after WaitIdle or by polling. Refusals
 * are recognised by the exception's text or by a line in the log.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;
using Kickstand.TestSupport.Files;

namespace Kickstand.Game.Tests.Faults;

/// <summary>
/// The game's own readers and folders meet the hostile forms: the best run read for the ghost, a
/// replay handed to the player, a level file, and the replays folder linked out of the data folder.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileGameFileTests : IDisposable
{
    /// <summary>
    /// The limit passed to each Within call; a refusal that comes later than this counts as a
    /// failure.
    /// </summary>
    private const double Deadline = 1.0;

    private readonly string _root = Directory.CreateTempSubdirectory("kickstand-hostile-game-").FullName;
    /// <summary>
    /// The tests read the messages back from Recent, so they need not appear in the test output.
    /// </summary>
    private readonly Log _log = new() { EchoToStandardError = false };
    /// <summary>
    /// Replays lies inside Data, and Outside beside it, standing for files that are not the game's.
    /// Outside is not created up front; tests that write there directly make it themselves.
    /// </summary>
    private string Data => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside");
    private string Replays => Path.Combine(Data, ReplayStore.FolderName);

    /// <summary>
    /// Creates the data folder on the way. It runs before each test, as xUnit makes an instance for
    /// each.
    /// </summary>
    public HostileGameFileTests() => Directory.CreateDirectory(Replays);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<HostileForm> Forms => HostileFiles.Forms();

    /// <summary>
    /// Taken from the real file of level 3, so that the replay below fits the level it names.
    /// </summary>
    private static readonly byte[] LevelHash = LevelFingerprint.Of(LevelLibrary.Find().PathOf(3));

    /// <summary>
    /// A complete replay for level 3: 600 frames of 1/60 second, with one flag byte each. Its
    /// contents are in order, so a refusal comes from how the file is planted and not from what it
    /// holds.
    /// </summary>
    private static Replay Best() => new()
    {
        SimulationVersion = SimulationVersion.Current,
        Level = 3,
        Bike = 0,
        Mode = 1,
        LevelHash = LevelHash,
        Clock = new ClockPhase(0, 0, 0),
        Outcome = RunOutcome.Finished,
        FinalTimer = 9f,
        Flips = 0,
        CoinsTaken = 0,
        FinalPoseHash = 0,
        FrameDeltas = Enumerable.Repeat(1 / 60.0, 600).ToArray(),
        Flags = new byte[600],
        Poses = [new PoseSample(0f, 0f, 0f, 0f), new PoseSample(9f, 90f, 0f, 0f)],
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_hostile_best_run_is_no_ghost_and_costs_no_wait(HostileForm form)
    {
        using var store = new ReplayStore(Replays, _log);
        string path = store.BestPath(3);
        // Gives the path of the file outside when the form has one, otherwise null.
        string? outside = HostileFiles.Plant(path, form, Outside, ReplayCodec.Write(Best()));

        Assert.Null(HostileFiles.Within(Deadline, () => store.TryLoadBest(3, LevelFingerprint.TryPrintOf(LevelLibrary.Find().PathOf(3))), path));
        Assert.Contains(_log.Recent, l => l.StartsWith("The best run of level 3 cannot be used as a ghost", StringComparison.Ordinal));
        // Refusing must not alter the file outside: it still holds the same bytes.
        if (outside != null) Assert.Equal(ReplayCodec.Write(Best()), File.ReadAllBytes(outside));
    }

    [Theory]
    [InlineData(HostileForm.Fifo, "not a plain file")]
    [InlineData(HostileForm.Device, "not a plain file")]
    [InlineData(HostileForm.Huge, "more than a replay can be")]
    [InlineData(HostileForm.Folder, "it is a folder")]
    public void A_hostile_replay_handed_to_the_player_is_refused_at_once(HostileForm form, string reason)
    {
        string path = Path.Combine(_root, "shared.replay");
        HostileFiles.Plant(path, form, Outside, ReplayCodec.Write(Best()));
        // The expected exception is caught inside the timed call, so the refusal itself has to
        // meet the deadline.
        var e = HostileFiles.Within(Deadline, () => Assert.Throws<ReplayFormatException>(() => ReplayFiles.Open(path, LevelLibrary.Find())), path);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_replay_handed_over_as_a_link_to_a_good_file_plays()
    {
        string path = Path.Combine(_root, "shared.replay");
        HostileFiles.Plant(path, HostileForm.LinkOut, Outside, ReplayCodec.Write(Best()));
        // A link is no reason to refuse a replay the player was handed: all 600 frames are read
        // through it.
        Assert.Equal(600, ReplayFiles.Open(path, LevelLibrary.Find()).FrameCount);
    }

    [Theory]
    [InlineData(HostileForm.Fifo, "not a plain file")]
    [InlineData(HostileForm.Device, "not a plain file")]
    [InlineData(HostileForm.Huge, "is larger than")]
    [InlineData(HostileForm.Folder, "is a folder")]
    public void A_hostile_level_file_is_refused_at_once_with_the_checker_message(HostileForm form, string reason)
    {
        string path = Path.Combine(_root, "level-003.json");
        HostileFiles.Plant(path, form, Outside, "{}"u8.ToArray());
        var e = HostileFiles.Within(Deadline, () => Assert.Throws<LevelFormatException>(() => LevelFile.Load(path)), path);
        Assert.Contains(reason, e.Message);
        // The fingerprint reader meets the same file but answers with null where Load throws.
        Assert.Null(HostileFiles.Within(Deadline, () => LevelFingerprint.TryPrintOf(path), path));
    }

    [Fact]
    public void A_replays_folder_linked_out_of_the_data_folder_is_neither_written_nor_pruned()
    {
        // The constructor made a real folder here, and it has to go before a link can take its
        // name.
        Directory.Delete(Replays);
        Directory.CreateDirectory(Outside);
        // Sixty different names, tens in the date and units in the time; with the temporary file
        // below, 61 files.
        for (int i = 0; i < 60; i++) File.WriteAllText(Path.Combine(Outside, $"run-2020010{i / 10}T0000{i % 10}000Z-level1.replay"), "theirs");
        File.WriteAllText(Path.Combine(Outside, "left.replay.tmp"), "theirs");
        File.CreateSymbolicLink(Replays, Outside);

        using (var store = new ReplayStore(Replays, _log))
        {
            store.Save(Best(), best: true);
            // Save only queues the work, so the folder may be judged only once the store is idle.
            Assert.True(store.WaitIdle(TimeSpan.FromSeconds(10)));
        }
        // An unchanged count means nothing was added or pruned, and the contents below show that
        // nothing was overwritten.
        Assert.Equal(61, Directory.GetFiles(Outside).Length);
        Assert.All(Directory.GetFiles(Outside), f => Assert.Equal("theirs", File.ReadAllText(f)));
        Assert.Contains(_log.Recent, l => l.Contains("not a folder inside the data folder"));
    }

    [Fact]
    public void Pruning_removes_only_plain_files_of_its_own_and_a_planted_link_stays_with_its_target()
    {
        Directory.CreateDirectory(Outside);
        string target = Path.Combine(Outside, "precious");
        File.WriteAllText(target, "theirs");
        // The oldest name of all: pruned first, if pruning touched links.
        File.CreateSymbolicLink(Path.Combine(Replays, "run-19990101T000000000Z-level1.replay"), target);
        // These fill the folder to exactly the number the store keeps, all with names later than
        // the link's. The save below makes one too many, so pruning has to remove something.
        for (int i = 0; i < ReplayStore.KeepNewest; i++)
            File.WriteAllBytes(Path.Combine(Replays, $"run-2020{i:D4}T000000000Z-level3.replay"), [1]);

        using (var store = new ReplayStore(Replays, _log))
        {
            store.Save(Best(), best: false);
            Assert.True(store.WaitIdle(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal("theirs", File.ReadAllText(target));
        // The link itself must remain, not only the file it points to.
        Assert.Equal(FileKind.Link, SafeFile.KindOf(Path.Combine(Replays, "run-19990101T000000000Z-level1.replay")));
        // The pattern leaves out the link from 1999, so the count covers just the plain runs: one
        // was added and one pruned.
        Assert.Equal(ReplayStore.KeepNewest, Directory.GetFiles(Replays, "run-2*.replay").Length);
    }

    [Fact]
    public void Temporary_files_a_killed_write_left_are_removed_when_the_store_starts()
    {
        // One leftover of each kind, a run and a best run, next to a finished best run that has to
        // survive the cleaning.
        File.WriteAllBytes(Path.Combine(Replays, "run-20200101T000000000Z-level1.replay.tmp"), [1, 2]);
        File.WriteAllBytes(Path.Combine(Replays, "best-level4.replay.tmp"), [1, 2]);
        File.WriteAllBytes(Path.Combine(Replays, "best-level4.replay"), ReplayCodec.Write(Best()));
        // Nothing is saved here: starting the store is enough to set off the cleaning. It is
        // polled for up to ten seconds while the store is still open.
        using (var store = new ReplayStore(Replays, _log))
            Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(Replays, "*.tmp").Length == 0, TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(Path.Combine(Replays, "best-level4.replay")));
    }
}

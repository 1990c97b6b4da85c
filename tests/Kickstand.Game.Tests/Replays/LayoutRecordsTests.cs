/*
 * Checks what becomes of a level's saved records when the layout noted beside them differs from
 * the level file's present fingerprint. Two tests go through a running game: Load fills the
 * preferences and the replay folder before the level loads, runs to the countdown, and hands back
 * the rig, the log lines and the store to be looked at. The filling has to come first, because the
 * comparison is made while the level loads. The third test needs no rig and calls
 * LayoutRecords.Reconcile on a preference store of its own.
 */
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Replays;

/// <summary>Records belong to a layout: when a level's file changes what a ride meets, its records start afresh; progress and coins stay.</summary>
public sealed class LayoutRecordsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-layout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Worked out from the level's file at test time, so editing the level moves the expected note
    /// with it and no hash has to be pinned here.
    /// </summary>
    private static string LayoutOf(int level) => Convert.ToHexStringLower(LevelFingerprint.Of(LevelLibrary.Find().PathOf(level)));

    /// <summary>Level 3 loaded with a best time, a checkpoint pair and a best run kept under <paramref name="storedLayout"/> (null: none noted).</summary>
    private (GameRig Rig, List<string> Lines, ReplayStore Store) Load(string? storedLayout)
    {
        var lines = new List<string>();
        // Set inside the callback, which the rig has to run before its constructor returns; the
        // store! at the end relies on that.
        ReplayStore? store = null;
        var rig = new GameRig(level: 3, beforeLoad: runtime =>
        {
            runtime.Log.LineWritten += (_, line) => { lock (lines) lines.Add(line); };
            var prefs = runtime.Prefs;
            // With null the key is left absent, which is the case of a save that has records but
            // no layout noted.
            if (storedLayout != null) prefs.SetString(PrefKeys.Layout(3), storedLayout);
            prefs.SetFloat(PrefKeys.Best(3), 50f);
            prefs.SetString(PrefKeys.CheckPoint(3), "CheckPoint1");
            prefs.SetFloat(PrefKeys.CheckPointTime(3), 12f);
            // Level 4's best time, the highest level and the coins are bystanders: a clearing that
            // reached past level 3 would show in them.
            prefs.SetFloat(PrefKeys.Best(4), 40f);
            prefs.SetInt(PrefKeys.LevelMax, 7);
            prefs.SetInt(PrefKeys.Coins, 55);
            store = new ReplayStore(Path.Combine(_dir, "replays"), runtime.Log);
            Directory.CreateDirectory(store.Folder);
            // The numbers agree with each other: 3600 frames of 1/60 s make a 60 s run, long
            // enough for the 50 s timer, and 1001 poses 0.05 s apart end at exactly 50 s.
            File.WriteAllBytes(store.BestPath(3), ReplayCodec.Write(new Replay
            {
                SimulationVersion = SimulationVersion.Current,
                Level = 3,
                Bike = 0,
                Mode = 1,
                LevelHash = new byte[32],
                Clock = new Engine.Core.ClockPhase(0, 0, 0),
                Outcome = RunOutcome.Finished,
                FinalTimer = 50f,
                Flips = 0,
                CoinsTaken = 0,
                FinalPoseHash = 0,
                FrameDeltas = Enumerable.Repeat(1 / 60.0, 3600).ToArray(),
                Flags = new byte[3600],
                Poses = Enumerable.Range(0, 1001).Select(i => new PoseSample(i * 0.05f, i * 0.5f, 5f, 0f)).ToArray(),
                Checkpoints = [],
            }));
            ReplayRides.InstallRecorder(runtime, store);
        });
        rig.RunUntilState(Kickstand.Game.Race.GameState.Countdown, 10);
        return (rig, lines, store!);
    }

    [Fact]
    public void A_changed_layout_clears_the_levels_records_once_and_keeps_progress_and_coins()
    {
        // Sixty-four digits are as long as a real note, 32 bytes in hex, so the notes differ in
        // value and not in form.
        var (rig, lines, store) = Load(storedLayout: new string('0', 64));
        using (rig)
        {
            var prefs = rig.Runtime.Prefs;
            Assert.False(prefs.HasKey(PrefKeys.Best(3)));
            Assert.False(prefs.HasKey(PrefKeys.CheckPoint(3)));
            Assert.False(prefs.HasKey(PrefKeys.CheckPointTime(3)));
            Assert.Equal(LayoutOf(3), prefs.GetString(PrefKeys.Layout(3)));
            // Zero shows that the ride began at the start line; had the checkpoint survived, the
            // timer would stand at its 12 s.
            Assert.Equal(0f, rig.Menu._LevelTimer);
            Assert.Equal(7, prefs.GetInt(PrefKeys.LevelMax));
            Assert.Equal(55, prefs.GetInt(PrefKeys.Coins));
            Assert.Equal(40f, prefs.GetFloat(PrefKeys.Best(4)));

            Assert.False(File.Exists(store.BestPath(3)));
            // The old best run is set aside under another name and not deleted, so a player's file
            // is not lost.
            string aside = Assert.Single(Directory.GetFiles(store.Folder, "best-level3-earlier-*"));
            Assert.EndsWith("-earlier-000000000000.replay", aside);
            Assert.Single(lines, l => l.Contains("layout", StringComparison.Ordinal));
            Assert.Contains("level 3", lines.Single(l => l.Contains("layout", StringComparison.Ordinal)));

            // The next load of the same layout finds nothing to clear.
            rig.Menu.LoadLevel(3);
            // The list still holds the first load's lines, so a second clearing would add a second
            // layout line and fail the count below.
            rig.RunUntilState(Kickstand.Game.Race.GameState.Countdown, 10);
            Assert.Single(lines, l => l.Contains("layout", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_same_layout_or_none_noted_keeps_the_records(bool noted)
    {
        // Null stands for records kept before a layout was noted: they are taken as belonging to
        // the present file, and its hash is written beside them.
        var (rig, lines, store) = Load(noted ? LayoutOf(3) : null);
        using (rig)
        {
            var prefs = rig.Runtime.Prefs;
            Assert.Equal(50f, prefs.GetFloat(PrefKeys.Best(3)));
            // The timer resumes from the stored checkpoint time, so the pair was kept and also
            // used by the load.
            Assert.Equal(12f, rig.Menu._LevelTimer, 0.001f);
            Assert.Equal(LayoutOf(3), prefs.GetString(PrefKeys.Layout(3)));
            Assert.True(File.Exists(store.BestPath(3)));
            Assert.DoesNotContain(lines, l => l.Contains("layout", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_player_levels_changed_layout_clears_its_own_records_and_no_built_in_levels()
    {
        var log = new Engine.Core.Log { EchoToStandardError = false };
        var prefs = new Engine.Storage.PreferenceStore(null, log);
        var mine = LevelKey.Player("00112233445566ff");
        prefs.SetString(PrefKeys.Layout(mine), "aa");
        prefs.SetFloat(PrefKeys.Best(mine), 30f);
        prefs.SetString(PrefKeys.CheckPoint(mine), "CheckPoint1");
        // The number shared by player levels gets the same old note, so clearing by number instead
        // of by the level's own key would lose the 31 s.
        prefs.SetString(PrefKeys.Layout(LevelNumbers.PlayerLevel), "aa");
        prefs.SetFloat(PrefKeys.Best(LevelNumbers.PlayerLevel), 31f);
        prefs.SetFloat(PrefKeys.Best(3), 32f);

        // The noted "aa" differs from the byte 0xbb, written as "bb", so the records go and the
        // call returns true. The same call at the end finds "bb" and returns false.
        Assert.True(LayoutRecords.Reconcile(prefs, mine, [0xbb], null, log));
        Assert.False(prefs.HasKey(PrefKeys.Best(mine)));
        Assert.False(prefs.HasKey(PrefKeys.CheckPoint(mine)));
        Assert.Equal("bb", prefs.GetString(PrefKeys.Layout(mine)));
        Assert.Equal(31f, prefs.GetFloat(PrefKeys.Best(LevelNumbers.PlayerLevel)));
        Assert.Equal(32f, prefs.GetFloat(PrefKeys.Best(3)));
        Assert.False(LayoutRecords.Reconcile(prefs, mine, [0xbb], null, log));
    }
}

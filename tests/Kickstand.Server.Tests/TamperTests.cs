/*
 * Posts altered copies of one recorded ride to an in-process server and checks how far each gets.
 * Cases names the alterations and the stage expected to catch them, Tampered builds the bytes for
 * a name, and the theory follows a file from the post through the queue to the run's final status.
 * xunit makes a new instance for each case, so each starts with its own rig, database and player.
 */
using System.Net;
using Kickstand.Game.Replays;
using Kickstand.Server.Runs;
using Kickstand.Server.Tests.Support;

namespace Kickstand.Server.Tests;

/// <summary>
/// Every way a posted run may lie, against a real finishing run: each is refused with its reason,
/// either at once (the file alone shows it) or after its playback (only riding it shows it).
/// </summary>
public sealed class TamperTests : IAsyncLifetime
{
    private ServerRig _rig = null!;
    private HttpClient _player = null!;

    public async Task InitializeAsync()
    {
        _rig = await ServerRig.StartAsync(postgres: false, s => s with { RunsPerHour = 1000 });
        (_player, _) = await _rig.PlayerAsync("Forger");
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// The first value must match an arm of Tampered, which throws on an unknown name. The second
    /// picks the theory's branch; besides the two refusals, "verified" marks the control case,
    /// whose reason is not looked at.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // case, where it is refused ("post" or "playback"), words of the reason
        { "untouched", "verified", "" },
        { "forged time", "playback", "the playback finished at" },
        { "forged time, a millisecond", "playback", "the playback finished at" },
        { "edited frame controls", "playback", "the playback" },
        { "edited frame time", "playback", "the playback" },
        { "edited frame, checksum left", "post", "checksum" },
        { "truncated", "post", "cannot be read" },
        { "empty", "post", "cannot be read" },
        { "another level's hash", "post", "another version of the level" },
        { "posted for another level", "post", "rides level 1, not level 2" },
        { "another simulation version", "post", "simulation version 2" },
        { "a crash claimed", "post", "did not finish" },
        { "from a checkpoint", "post", "checkpoint" },
    };

    /// <summary>
    /// Arms that go through ReplayEdits carry a good checksum, so a later check has to catch them.
    /// The flipped and truncated files skip that step and must fail on reading.
    /// </summary>
    private static byte[] Tampered(string name)
    {
        byte[] run = RecordedRuns.Level1;
        return name switch
        {
            "untouched" or "posted for another level" => run,
            "forged time" => ReplayEdits.Edit(run, r => r.With(finalTimer: r.FinalTimer - 3f)),
            "forged time, a millisecond" => ReplayEdits.Edit(run, r => r.With(finalTimer: r.FinalTimer - 0.001f)),
            "edited frame controls" => ReplayEdits.Edit(run, r => r.With(flags: EditedFlags(r))),
            "edited frame time" => ReplayEdits.Edit(run, r => r.With(frameDeltas: EditedDeltas(r))),
            "edited frame, checksum left" => FlipByte(run, run.Length / 2),
            "truncated" => run[..(run.Length * 2 / 3)],
            "empty" => [],
            "another level's hash" => ReplayEdits.Edit(run, r => r.With(levelHash: ReplayCodec.Read(RecordedRuns.Level2).LevelHash)),
            "another simulation version" => ReplayEdits.Edit(run, r => r.With(simulationVersion: r.SimulationVersion + 1)),
            "a crash claimed" => ReplayEdits.Edit(run, r => r.With(outcome: RunOutcome.Crashed)),
            "from a checkpoint" => ReplayEdits.Edit(run, r => r.With(startCheckpoint: "Checkpoint1")),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_run_that_lies_is_refused_with_its_reason(string name, string refusedAt, string reason)
    {
        // Here the bytes are honest and the lie is in the query: a level 1 ride posted as level 2.
        string level = name == "posted for another level" ? "builtin:2" : "builtin:1";
        var posted = await _player.PostAsync($"/v1/runs?level={level}", ServerRig.Replay(Tampered(name)));
        if (refusedAt == "post")
        {
            Assert.Equal(HttpStatusCode.BadRequest, posted.StatusCode);
            Assert.Contains(reason, (await ServerRig.Json(posted)).GetProperty("error").GetString());
            return;
        }
        Assert.Equal(HttpStatusCode.Accepted, posted.StatusCode);
        long runId = (await ServerRig.Json(posted)).GetProperty("runId").GetInt64();
        // The rig has no pool of its own, so the run is played here. The count is of attempts, so
        // 1 also shows that a refused playback is not tried again.
        Assert.Equal(1, await _rig.VerifyPendingAsync());
        var run = await ServerRig.Json(await _player.GetAsync($"/v1/runs/{runId}"));
        // The control: without it, a server that refused everything would pass the other cases.
        if (refusedAt == "verified")
        {
            Assert.Equal("verified", run.GetProperty("status").GetString());
            return;
        }
        Assert.Equal("refused", run.GetProperty("status").GetString());
        Assert.Contains(reason, run.GetProperty("reason").GetString());
        // A refused run's replay is not handed out, even to the player who posted it.
        Assert.Equal(HttpStatusCode.NotFound, (await _player.GetAsync($"/v1/runs/{runId}/replay")).StatusCode);
    }

    [Fact]
    public async Task A_replay_over_the_size_cap_is_refused_before_it_is_read()
    {
        // One byte over the cap. These zeros are no replay either, so getting 413 and not the 400
        // of an unreadable file shows that size is judged first.
        var posted = await _player.PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(new byte[ReplayIntake.MaxBytes + 1]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, posted.StatusCode);
    }

    // Throttle let go for a second in the middle of the race: the bike ends elsewhere.
    private static byte[] EditedFlags(Replay r)
    {
        byte[] flags = (byte[])r.Flags.Clone();
        // Halfway through the race part: a start at frame 100 of 1100 gives 600, and frames 600 to
        // 659 are cleared. The race needs about 120 frames or more, or the loop would run past the
        // array.
        int from = r.RaceStartFrame + (r.FrameCount - r.RaceStartFrame) / 2;
        for (int i = from; i < from + 60; i++) flags[i] = 0;
        return flags;
    }

    private static double[] EditedDeltas(Replay r)
    {
        double[] deltas = (double[])r.FrameDeltas.Clone();
        // One frame, 100 after the race start, lasts twice as long; the race must be longer than
        // that.
        deltas[r.RaceStartFrame + 100] *= 2;
        return deltas;
    }

    private static byte[] FlipByte(byte[] file, int at)
    {
        byte[] copy = (byte[])file.Clone();
        // XOR flips one bit, so the byte changes whatever it held, and the stored checksum no
        // longer fits.
        copy[at] ^= 0x40;
        return copy;
    }
}

/*
 * Drives the server over HTTP, and through its stores and queue where a test must set times or
 * verdicts itself. A test starts its own ServerRig, posts runs or levels, which stay pending,
 * settles them by VerifyPendingAsync or by claiming jobs from the VerificationQueue, and only then
 * reads boards, ghosts and listings. Subclasses choose the database through Postgres and may skip
 * a test before the rig starts.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Kickstand.Game.Replays;
using Kickstand.Server.Levels;
using Kickstand.Server.Runs;
using Kickstand.Server.Tests.Support;
using Kickstand.Server.Verification;
using Microsoft.Extensions.DependencyInjection;

namespace Kickstand.Server.Tests;

/// <summary>
/// The API through the real HTTP pipeline, the same suite on each database: SQLite here, PostgreSQL
/// in <see cref="PostgresServerTests"/>. Runs are real autopilot rides verified by real playbacks.
/// </summary>
public abstract class ServerApiSuite
{
    protected abstract bool Postgres { get; }

    /// <summary>
    /// Called before any server starts, so an override can end the test by skipping it. The tests
    /// are SkippableFact for this reason: a plain Fact would report the skip as a failure.
    /// </summary>
    protected virtual void SkipUnlessAvailable()
    {
    }

    /// <summary>
    /// The tweak receives the rig's settings and returns the ones to run with; null leaves them as
    /// they are.
    /// </summary>
    private async Task<ServerRig> StartAsync(Func<ServerSettings, ServerSettings>? tweak = null)
    {
        SkipUnlessAvailable();
        return await ServerRig.StartAsync(Postgres, tweak);
    }

    /// <summary>
    /// Takes the fingerprint from the level file itself, so no test holds a fingerprint text that
    /// an edited level would make stale.
    /// </summary>
    private static string BuiltInKey(int number) =>
        LevelKeys.Of(LevelKeys.BuiltIn, number, LevelFingerprint.Of(Path.Combine(RecordedRuns.LevelsDir, $"Level{number}.json")));

    [SkippableFact]
    public async Task A_posted_run_is_verified_by_its_playback_and_ranked_with_its_ghost()
    {
        await using var rig = await StartAsync();
        var (client, playerId) = await rig.PlayerAsync("Rider One");
        byte[] run = RecordedRuns.Level1;
        // The expected time is read from the recording's own final timer, so a newly recorded run
        // needs no change here.
        long claimed = RaceTimerMs.Of(ReplayCodec.Read(run).FinalTimer);

        var posted = await client.PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(run));
        Assert.Equal(HttpStatusCode.Accepted, posted.StatusCode);
        var body = await ServerRig.Json(posted);
        long runId = body.GetProperty("runId").GetInt64();
        Assert.Equal(BuiltInKey(1), body.GetProperty("levelKey").GetString());
        // These two checks must come before VerifyPendingAsync: until a verdict is in, the run
        // shows as pending and its replay answers 404.
        Assert.Equal("pending", (await ServerRig.Json(await client.GetAsync($"/v1/runs/{runId}"))).GetProperty("status").GetString());
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"/v1/runs/{runId}/replay")).StatusCode);

        // Settles what is waiting and returns how many runs that was; 1 means the post above
        // queued a single job.
        Assert.Equal(1, await rig.VerifyPendingAsync());

        var settled = await ServerRig.Json(await client.GetAsync($"/v1/runs/{runId}"));
        Assert.Equal("verified", settled.GetProperty("status").GetString());
        Assert.Equal(claimed, settled.GetProperty("timeMs").GetInt64());
        Assert.Equal(1, settled.GetProperty("rank").GetInt64());
        var board = await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/boards/{BuiltInKey(1)}"));
        var top = Assert.Single(board.GetProperty("top").EnumerateArray());
        Assert.Equal((1L, playerId, "Rider One", claimed, runId),
            (top.GetProperty("rank").GetInt64(), top.GetProperty("playerId").GetInt64(), top.GetProperty("name").GetString(), top.GetProperty("timeMs").GetInt64(), top.GetProperty("runId").GetInt64()));
        // An anonymous caller has no place on the board, which is told by a JSON null and not by
        // leaving the property out.
        Assert.Equal(JsonValueKind.Null, board.GetProperty("me").ValueKind);
        // The ghost must come back byte for byte as it was posted.
        Assert.Equal(run, await rig.Anonymous().GetByteArrayAsync($"/v1/runs/{runId}/replay"));
    }

    [SkippableFact]
    public async Task A_board_ranks_each_players_best_only_and_breaks_ties_by_submission()
    {
        await using var rig = await StartAsync();
        var queue = rig.Services.GetRequiredService<VerificationQueue>();
        var runs = rig.Services.GetRequiredService<RunStore>();
        // The runs go straight into the RunStore under this key, so the board needs neither a
        // level file nor a playback.
        const string key = "builtin:1:" + "00000000000000000000000000000000000000000000000000000000000000ab";
        var players = new List<(HttpClient Client, long Id)>();
        for (int i = 0; i < 7; i++) players.Add(await rig.PlayerAsync($"Player {i}"));
        // (player, time) in submission order; the verifier's verdict is given directly here.
        (int Player, long TimeMs)[] posted = [(0, 50_000), (1, 40_000), (2, 45_000), (0, 39_000), (3, 45_000), (1, 41_000), (4, 60_000), (5, 61_000), (6, 62_000), (2, 45_000)];
        var runIds = new List<long>();
        foreach (var (player, time) in posted)
        {
            // The three bytes are no readable replay, which does no harm because nothing plays
            // them; they are compared again when the ghosts are fetched below. The last argument
            // is the frame count.
            long id = await runs.AddAsync(players[player].Id, key, null, 1, [1, 2, 3], time, 10);
            runIds.Add(id);
            // Settling each run before adding the next leaves one job in the queue, so the claim
            // must return the run just added, and verdicts fall in submission order.
            var job = await queue.ClaimAsync("board-test", TimeSpan.FromSeconds(1), TimeSpan.Zero, CancellationToken.None);
            Assert.Equal(id, job!.RunId);
            await queue.VerifyAsync(job, "board-test", time);
        }

        var board = await ServerRig.Json(await players[6].Client.GetAsync($"/v1/boards/{key}?top=3"));
        // Player 0's 39 s replaced its 50 s; player 1's later 41 s did not replace its 40 s; player 2
        // and 3 tie at 45 s and 2 posted first; 2's second 45 s keeps its first run.
        Assert.Equal([(1L, players[0].Id, runIds[3]), (2L, players[1].Id, runIds[1]), (3L, players[2].Id, runIds[2])],
            board.GetProperty("top").EnumerateArray().Select(r => (r.GetProperty("rank").GetInt64(), r.GetProperty("playerId").GetInt64(), r.GetProperty("runId").GetInt64())));
        // The caller is player 6, whose 62 s is the slowest of seven bests. The board gives the
        // caller's neighbours up to two ranks away on both sides, and with nobody below rank 7
        // that leaves 5, 6 and 7.
        Assert.Equal(7, board.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal([5L, 6L, 7L], board.GetProperty("around").EnumerateArray().Select(r => r.GetProperty("rank").GetInt64()));

        // Player 3 is fourth, by the tie at 45 s, so the neighbours are ranks 2 to 6. With top=1
        // the list around the caller is shown not to depend on the length of the top list.
        var middle = await ServerRig.Json(await players[3].Client.GetAsync($"/v1/boards/{key}?top=1"));
        Assert.Equal(4, middle.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal([players[1].Id, players[2].Id, players[3].Id, players[4].Id, players[5].Id],
            middle.GetProperty("around").EnumerateArray().Select(r => r.GetProperty("playerId").GetInt64()));
        // Index 5 is player 1's 41 s, posted after the 40 s that counts.
        var run = await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/runs/{runIds[5]}"));
        Assert.False(run.TryGetProperty("rank", out _), "a run that is not its player's best has no rank");
        // Ghosts are kept for board runs only: a beaten best's and a slower run's replay are gone.
        Assert.Equal([1, 2, 3], await rig.Anonymous().GetByteArrayAsync($"/v1/runs/{runIds[3]}/replay"));
        // Index 0 is player 0's beaten 50 s, 5 is player 1's slower 41 s, and 9 is player 2's
        // repeated 45 s, which equals the best but does not replace it.
        foreach (int gone in new[] { 0, 5, 9 })
            Assert.Equal(HttpStatusCode.NotFound, (await rig.Anonymous().GetAsync($"/v1/runs/{runIds[gone]}/replay")).StatusCode);

        // A top above the limit is refused, not cut down to it.
        Assert.Equal(HttpStatusCode.BadRequest, (await rig.Anonymous().GetAsync($"/v1/boards/{key}?top=101")).StatusCode);
        // What the framework refuses by itself answers in the API's shape too.
        foreach (string address in new[] { $"/v1/boards/{key}?top=many", "/v1/nowhere", "/v1/runs/abc" })
        {
            var refused = await rig.Anonymous().GetAsync(address);
            // Either status will do here; what matters is the JSON body with a filled error text,
            // which a client can show whatever went wrong.
            Assert.True(refused.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{address}: {refused.StatusCode}");
            Assert.False(string.IsNullOrEmpty((await ServerRig.Json(refused)).GetProperty("error").GetString()), address);
        }
        // A key with a malformed fingerprint is an error, while a well-formed key that nobody has
        // a run on, as below, gives an empty board.
        Assert.Equal(HttpStatusCode.BadRequest, (await rig.Anonymous().GetAsync("/v1/boards/builtin:1:ABC")).StatusCode);
        var empty = await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/boards/{BuiltInKey(2)}"));
        Assert.Empty(empty.GetProperty("top").EnumerateArray());
    }

    [SkippableFact]
    public async Task Players_are_known_by_their_secret_alone_and_keep_to_the_name_rules()
    {
        await using var rig = await StartAsync();
        string secret = ServerRig.NewSecret();
        var client = rig.As(secret);
        var first = await client.PostAsJsonAsync("/v1/players", new { name = "  Ada  " });
        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        long id = (await ServerRig.Json(first)).GetProperty("playerId").GetInt64();
        // Posting again with a known secret answers 200 instead of 201 and returns the existing
        // player. The new name is ignored: renaming goes through PUT only, as the next step shows.
        var again = await rig.As(secret).PostAsJsonAsync("/v1/players", new { name = "Someone Else" });
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal((id, "Ada"), ((await ServerRig.Json(again)).GetProperty("playerId").GetInt64(), (await ServerRig.Json(again)).GetProperty("name").GetString()));

        Assert.Equal(HttpStatusCode.OK, (await client.PutAsJsonAsync("/v1/players/me", new { name = "Ada L." })).StatusCode);
        Assert.Equal("Ada L.", (await ServerRig.Json(await client.GetAsync("/v1/players/me"))).GetProperty("name").GetString());
        // U+202E is the right-to-left override, which would show the letters after it in reverse.
        // The check must hold for renaming as well as for the first name.
        var refused = await client.PutAsJsonAsync("/v1/players/me", new { name = "Ada\u202Egnp.exe" });
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("direction", (await ServerRig.Json(refused)).GetProperty("error").GetString());

        // Three ways to be unknown: no secret, a well-formed secret without a player, and one too
        // short to be accepted. The last is tried on the sign-up address, where a new well-formed
        // secret would have created a player.
        Assert.Equal(HttpStatusCode.Unauthorized, (await rig.Anonymous().GetAsync("/v1/players/me")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await rig.As(ServerRig.NewSecret()).GetAsync("/v1/players/me")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await rig.As("short").PostAsJsonAsync("/v1/players", new { name = "Bob" })).StatusCode);
        // The secret is a good one here, so the 400 comes from the cut-off JSON body.
        Assert.Equal(HttpStatusCode.BadRequest, (await rig.As(ServerRig.NewSecret()).PostAsync("/v1/players", new StringContent("{\"name\":", Encoding.UTF8, "application/json"))).StatusCode);
    }

    [SkippableFact]
    public async Task The_run_limit_is_counted_in_the_database_so_every_server_process_shares_it()
    {
        // A limit of 2 lets one accepted run on each server use it up.
        await using var one = await StartAsync(s => s with { RunsPerHour = 2 });
        // A second server process over the same database, as behind a balancer.
        await using var two = await ServerRig.StartAsync(Postgres, _ => one.Settings with { DataDir = one.Settings.DataDir });
        string secret = ServerRig.NewSecret();
        Assert.Equal(HttpStatusCode.Created, (await one.As(secret).PostAsJsonAsync("/v1/players", new { name = "Speedy" })).StatusCode);
        byte[] run = RecordedRuns.Level1;

        Assert.Equal(HttpStatusCode.Accepted, (await one.As(secret).PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(run))).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await two.As(secret).PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(run))).StatusCode);
        // Each process has accepted one run so far, so a count kept in memory would let this third
        // one through.
        var third = await one.As(secret).PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(run));
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        // Retry-After is in whole seconds: at least 1, so that a client does not retry at once,
        // and at most the hour that the limit spans.
        Assert.InRange(long.Parse(third.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture), 1, 3600);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await two.As(secret).PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(run))).StatusCode);
        // Another player has a limit of its own.
        var (other, _) = await two.PlayerAsync("Patient");
        Assert.Equal(HttpStatusCode.Accepted, (await other.PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(run))).StatusCode);
    }

    [SkippableFact]
    public async Task A_community_level_is_published_by_its_authors_run_then_ridden_rated_and_hidden_by_reports()
    {
        await using var rig = await StartAsync(s => s with { ReportsToHide = 2 });
        var (author, _) = await rig.PlayerAsync("Maker");
        // The author's own course: level 1's, renamed (the name is no part of what a ride reads).
        byte[] levelFile = Renamed(File.ReadAllBytes(Path.Combine(RecordedRuns.LevelsDir, "Level1.json")), "Maker's Loop");

        var published = await author.PostAsync("/v1/levels", Publish(levelFile, RecordedRuns.Level1));
        Assert.Equal(HttpStatusCode.Accepted, published.StatusCode);
        long levelId = (await ServerRig.Json(published)).GetProperty("levelId").GetInt64();
        // While the author's run waits, the info address already tells the status, but the level
        // file and the listing do not give the level out.
        Assert.Equal("pending", (await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/levels/{levelId}/info"))).GetProperty("status").GetString());
        Assert.Equal(HttpStatusCode.NotFound, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);
        Assert.Empty((await ServerRig.Json(await rig.Anonymous().GetAsync("/v1/levels"))).GetProperty("levels").EnumerateArray());

        // The one job is the author's run; its verification is what publishes the level.
        Assert.Equal(1, await rig.VerifyPendingAsync());
        var listing = await ServerRig.Json(await rig.Anonymous().GetAsync("/v1/levels?sort=newest"));
        var entry = Assert.Single(listing.GetProperty("levels").EnumerateArray());
        // The single play is the author's own verified run.
        Assert.Equal(("Maker's Loop", "Maker", 1L), (entry.GetProperty("name").GetString(), entry.GetProperty("author").GetString(), entry.GetProperty("plays").GetInt64()));
        Assert.False(listing.GetProperty("more").GetBoolean());
        // The file is served exactly as it was uploaded, not written anew from parsed JSON.
        Assert.Equal(levelFile, await rig.Anonymous().GetByteArrayAsync($"/v1/levels/{levelId}"));

        // Another player rates only after a verified finish of it.
        var (rider, _) = await rig.PlayerAsync("Rider");
        Assert.Equal(HttpStatusCode.Forbidden, (await rider.PostAsJsonAsync($"/v1/levels/{levelId}/rating", new { stars = 4 })).StatusCode);
        var ride = await rider.PostAsync($"/v1/runs?level=player:{levelId}", ServerRig.Replay(RecordedRuns.Level1));
        Assert.Equal(HttpStatusCode.Accepted, ride.StatusCode);
        // A run on a player's level is filed under the same key as the listing shows, so both lead
        // to one board.
        Assert.Equal(entry.GetProperty("levelKey").GetString(), (await ServerRig.Json(ride)).GetProperty("levelKey").GetString());
        Assert.Equal(1, await rig.VerifyPendingAsync());
        // Rider may rate by now, so this refusal is about the number of stars and not about the
        // missing finish.
        Assert.Equal(HttpStatusCode.BadRequest, (await rider.PostAsJsonAsync($"/v1/levels/{levelId}/rating", new { stars = 6 })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await rider.PostAsJsonAsync($"/v1/levels/{levelId}/rating", new { stars = 2 })).StatusCode);
        var rated = await ServerRig.Json(await rider.PostAsJsonAsync($"/v1/levels/{levelId}/rating", new { stars = 4 }));
        // A second rating by the same player replaces the first: 2 then 4 gives 4.0 from 1 rating,
        // not 3.0 from 2.
        Assert.Equal((4.0, 1L), (rated.GetProperty("rating").GetDouble(), rated.GetProperty("ratings").GetInt64()));
        var info = await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/levels/{levelId}/info"));
        // Two plays: the author's run and Rider's.
        Assert.Equal(("published", 2L, 4.0), (info.GetProperty("status").GetString(), info.GetProperty("plays").GetInt64(), info.GetProperty("rating").GetDouble()));

        // Two reports from one player count once; a second player's hides it.
        Assert.Equal(HttpStatusCode.Accepted, (await rider.PostAsJsonAsync($"/v1/levels/{levelId}/report", new { reason = "rude name" })).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await rider.PostAsJsonAsync($"/v1/levels/{levelId}/report", new { reason = "rude name" })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);
        var (third, _) = await rig.PlayerAsync("Third");
        // An empty reason is accepted and counts like any other; with ReportsToHide at 2 this
        // report is the one that hides the level.
        Assert.Equal(HttpStatusCode.Accepted, (await third.PostAsJsonAsync($"/v1/levels/{levelId}/report", new { reason = "" })).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);
        Assert.Empty((await ServerRig.Json(await rig.Anonymous().GetAsync("/v1/levels"))).GetProperty("levels").EnumerateArray());
        Assert.Equal("hidden", (await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/levels/{levelId}/info"))).GetProperty("status").GetString());

        var levels = rig.Services.GetRequiredService<LevelStore>();
        // Restoring makes a hidden level public again in spite of its two reports. Moderating with
        // restore false takes it down under a status of its own, "removed", so it can be told from
        // one hidden by reports.
        Assert.True(await levels.ModerateAsync(levelId, restore: true));
        Assert.Equal(HttpStatusCode.OK, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);
        Assert.True(await levels.ModerateAsync(levelId, restore: false));
        Assert.Equal(HttpStatusCode.NotFound, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);
        Assert.Equal("removed", (await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/levels/{levelId}/info"))).GetProperty("status").GetString());
        // An id that belongs to no level gives false, not an exception.
        Assert.False(await levels.ModerateAsync(levelId + 1000, restore: true));
    }

    [SkippableFact]
    public async Task A_level_is_refused_when_the_validator_or_its_run_says_no()
    {
        await using var rig = await StartAsync();
        var (author, _) = await rig.PlayerAsync("Maker");
        byte[] level1 = File.ReadAllBytes(Path.Combine(RecordedRuns.LevelsDir, "Level1.json"));
        byte[] level2 = File.ReadAllBytes(Path.Combine(RecordedRuns.LevelsDir, "Level2.json"));

        // Well-formed JSON, so the refusal concerns what the level contains. Only the general part
        // of the message is matched, not the field at fault.
        var broken = await author.PostAsync("/v1/levels", Publish(Encoding.UTF8.GetBytes("{\"format\":1,\"number\":1,\"name\":\"x\",\"bogus\":true}"), RecordedRuns.Level1));
        Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);
        Assert.Contains("the level is refused", (await ServerRig.Json(broken)).GetProperty("error").GetString());
        // 61 characters is one past the limit.
        var tooLong = await author.PostAsync("/v1/levels", Publish(Renamed(level1, new string('x', 61)), RecordedRuns.Level1));
        Assert.Equal(HttpStatusCode.BadRequest, tooLong.StatusCode);
        Assert.Contains("at most 60 characters", (await ServerRig.Json(tooLong)).GetProperty("error").GetString());
        // Both files are good by themselves, but the run was ridden on level 1. The mismatch is
        // found at upload, without a playback.
        var otherCourse = await author.PostAsync("/v1/levels", Publish(level2, RecordedRuns.Level1));
        Assert.Equal(HttpStatusCode.BadRequest, otherCourse.StatusCode);
        var noRun = new MultipartFormDataContent { { new ByteArrayContent(level1), "level", "level.json" } };
        Assert.Equal(HttpStatusCode.BadRequest, (await author.PostAsync("/v1/levels", noRun)).StatusCode);
        // A forged author's run is refused after its playback, and the level with it.
        byte[] forged = ReplayEdits.Edit(RecordedRuns.Level1, r => r.With(finalTimer: r.FinalTimer - 5f));
        long levelId = (await ServerRig.Json(await author.PostAsync("/v1/levels", Publish(level1, forged)))).GetProperty("levelId").GetInt64();
        // A count of exactly 1 also shows that the four uploads refused above left no job in the
        // queue.
        Assert.Equal(1, await rig.VerifyPendingAsync());
        var info = await ServerRig.Json(await rig.Anonymous().GetAsync($"/v1/levels/{levelId}/info"));
        Assert.Equal("refused", info.GetProperty("status").GetString());
        Assert.Contains("the playback finished at", info.GetProperty("reason").GetString());
        // A refused level cannot be ridden: to someone posting a run it does not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await author.PostAsync($"/v1/runs?level=player:{levelId}", ServerRig.Replay(RecordedRuns.Level1))).StatusCode);
    }

    [SkippableFact]
    public async Task A_lapsed_lease_goes_to_the_next_worker_and_the_first_can_no_longer_settle_it()
    {
        // The queue is built by hand around this clock, so a lease can lapse without the test
        // waiting for it.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var rig = await StartAsync();
        var queue = new VerificationQueue(rig.Services.GetRequiredService<Data.Database>(), clock);
        var runs = rig.Services.GetRequiredService<RunStore>();
        var (_, playerId) = await rig.PlayerAsync("Leased");
        // The last argument, 600 frames, lengthens the lease: at 4 ms a frame it adds 2.4 s to the
        // base of 10 s.
        long first = await runs.AddAsync(playerId, "builtin:1:" + new string('a', 64), null, 1, [1], 1000, 600);
        long second = await runs.AddAsync(playerId, "builtin:1:" + new string('a', 64), null, 1, [1], 2000, 600);

        var a = await queue.ClaimAsync("worker-a", TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(4), CancellationToken.None);
        var b = await queue.ClaimAsync("worker-b", TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(4), CancellationToken.None);
        // Claims are handed out oldest first, one run to each worker.
        Assert.Equal((first, second), (a!.RunId, b!.RunId));
        // With both runs under lease there is nothing to claim, which is told by null.
        Assert.Null(await queue.ClaimAsync("worker-c", TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(4), CancellationToken.None));

        // Worker a goes quiet past its lease (10 s + 600 frames × 4 ms + the margin).
        clock.Advance(TimeSpan.FromSeconds(10 + 2.4) + TimeSpan.FromMilliseconds(VerificationQueue.LeaseMarginMs + 1));
        // Worker b's lease was equally long and has lapsed too, so getting the first run again
        // shows that the older one still goes first.
        var again = await queue.ClaimAsync("worker-c", TimeSpan.FromSeconds(10), TimeSpan.Zero, CancellationToken.None);
        Assert.Equal(first, again!.RunId);
        // The count goes up with each claim: worker a's was the first, this is the second.
        Assert.Equal(2, again.Attempts);
        // A verdict from a worker that has lost its lease is dropped without an exception, so the
        // run stays pending until worker c, who holds it now, settles it.
        await queue.VerifyAsync(a, "worker-a", 1000);
        Assert.Equal("pending", (await runs.FindAsync(first))!.Status);
        await queue.RefuseAsync(again, "worker-c", "checked");
        Assert.Equal(("refused", "checked"), ((await runs.FindAsync(first))!.Status, (await runs.FindAsync(first))!.Reason));
    }

    [SkippableFact]
    public async Task Workers_claiming_at_once_never_take_the_same_run()
    {
        await using var rig = await StartAsync();
        var runs = rig.Services.GetRequiredService<RunStore>();
        var queue = rig.Services.GetRequiredService<VerificationQueue>();
        var (_, playerId) = await rig.PlayerAsync("Crowd");
        var posted = new List<long>();
        // All the runs must be in place before the workers start, because a worker stops at its
        // first null.
        for (int i = 0; i < 24; i++) posted.Add(await runs.AddAsync(playerId, "builtin:1:" + new string('b', 64), null, 1, [1], 1000 + i, 60));

        // Task.Run puts the eight loops on the thread pool so that their claims overlap. The lease
        // of a minute keeps a claimed run from being offered again while the others are still
        // claiming.
        var claimed = await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            var mine = new List<long>();
            while (await queue.ClaimAsync($"worker-{w}", TimeSpan.FromMinutes(1), TimeSpan.Zero, CancellationToken.None) is { } job) mine.Add(job.RunId);
            return mine;
        })));
        // Sorted, the claims must equal the posted ids one for one: a run taken twice would show
        // as a duplicate, a forgotten one as a gap.
        Assert.Equal(posted, claimed.SelectMany(c => c).Order());
    }

    /// <summary>A level file with another name: the same course, so the same fingerprint.</summary>
    private static byte[] Renamed(byte[] level, string name)
    {
        // Comments and trailing commas are not standard JSON, and the parser would throw on them
        // without these options. The rewritten text holds neither.
        var json = System.Text.Json.Nodes.JsonNode.Parse(level, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        json["name"] = name;
        return Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    /// <summary>
    /// Builds the upload form for a level: the part names "level" and "run" are what tells the two
    /// files apart. The test that leaves out the run builds its own form.
    /// </summary>
    internal static MultipartFormDataContent Publish(byte[] level, byte[] run)
    {
        var form = new MultipartFormDataContent();
        form.Add(new ByteArrayContent(level), "level", "level.json");
        form.Add(new ByteArrayContent(run), "run", "run.replay");
        return form;
    }
}

/// <summary>The suite on SQLite, the server's default.</summary>
public sealed class SqliteServerTests : ServerApiSuite
{
    protected override bool Postgres => false;
}

/// <summary>The suite on a real PostgreSQL, skipped (saying so) only when the test server's variable is absent.</summary>
public sealed class PostgresServerTests : ServerApiSuite
{
    protected override bool Postgres => true;

    /// <summary>
    /// Skip.If ends the test by throwing, so nothing after it in StartAsync runs and no server is
    /// started.
    /// </summary>
    protected override void SkipUnlessAvailable() => Skip.If(TestDatabases.PostgresServer == null, TestDatabases.SkipReason);
}

using Dapper;
using Kickstand.Server.Data;
using Kickstand.Server.Levels;
using Kickstand.Server.Runs;

namespace Kickstand.Server.Verification;

/// <summary>A claimed run: what a playback needs, and the lease it is held under.</summary>
public sealed class VerificationJob
{
    public long RunId { get; init; }
    public long PlayerId { get; init; }
    public string LevelKey { get; init; } = "";
    public long? LevelId { get; init; }
    public long? BuiltinNumber { get; init; }
    public byte[] Replay { get; init; } = [];
    public long ClaimedMs { get; init; }
    public long Frames { get; init; }
    public long Attempts { get; init; }
    /// <summary>A player level's file; null for a built-in level, whose file the worker has.</summary>
    public byte[]? LevelFile { get; init; }
}

/// <summary>
/// The verification queue is the runs table: pending runs are claimed under a lease (a worker that
/// dies leaves its run to be claimed again when the lease runs out), and settled only by the worker
/// that holds it. Workers may run in any process on any machine that reaches the database.
/// </summary>
public sealed class VerificationQueue(Database db, TimeProvider clock)
{
    /// <summary>Playbacks a run gets when the player's machine, not the run, may be at fault (a crash, a time-out).</summary>
    public const int MaxAttempts = 3;
    /// <summary>How long a lease outlasts the playback's budget.</summary>
    public const long LeaseMarginMs = 30_000;

    /// <summary>The oldest pending run nobody holds, leased to owner for its playback's budget and a margin; null when there is none.</summary>
    public async Task<VerificationJob?> ClaimAsync(string owner, TimeSpan baseBudget, TimeSpan budgetPerFrame, CancellationToken cancel)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var c = await db.OpenAsync(cancel);
        long? runId = await c.ExecuteScalarAsync<long?>(
            $"""
            UPDATE runs SET lease_owner = @owner, lease_until = @now + @leaseBase + frames * @perFrame, attempts = attempts + 1
            WHERE status = @pending AND (lease_until IS NULL OR lease_until < @now) AND id = (
                SELECT id FROM runs WHERE status = @pending AND (lease_until IS NULL OR lease_until < @now)
                ORDER BY id LIMIT 1{db.SkipLocked})
            RETURNING id
            """,
            new { owner, now, leaseBase = (long)baseBudget.TotalMilliseconds + LeaseMarginMs, perFrame = (long)Math.Ceiling(budgetPerFrame.TotalMilliseconds), pending = RunStatus.Pending });
        if (runId == null) return null;
        return await c.QuerySingleAsync<VerificationJob>(
            """
            SELECT r.id AS RunId, r.player_id AS PlayerId, r.level_key AS LevelKey, r.level_id AS LevelId, r.builtin_number AS BuiltinNumber,
                   r.replay AS Replay, r.claimed_ms AS ClaimedMs, r.frames AS Frames, r.attempts AS Attempts, l.file AS LevelFile
            FROM runs r LEFT JOIN levels l ON l.id = r.level_id WHERE r.id = @runId
            """,
            new { runId });
    }

    /// <summary>The run played to the finish it claims: it is ranked, and a level it proves is published.</summary>
    public async Task VerifyAsync(VerificationJob job, string owner, long timeMs)
    {
        await using var c = await db.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        int settled = await c.ExecuteAsync(
            "UPDATE runs SET status = @verified, time_ms = @timeMs, lease_owner = NULL, lease_until = NULL WHERE id = @RunId AND lease_owner = @owner AND status = @pending",
            new { job.RunId, owner, timeMs, verified = RunStatus.Verified, pending = RunStatus.Pending }, t);
        if (settled == 0) return; // the lease ran out and another worker has it
        long? before = await c.ExecuteScalarAsync<long?>("SELECT run_id FROM best_runs WHERE level_key = @LevelKey AND player_id = @PlayerId",
            new { job.LevelKey, job.PlayerId }, t);
        // A player's best only; an equal time keeps the earlier run.
        await c.ExecuteAsync(
            """
            INSERT INTO best_runs (level_key, player_id, run_id, time_ms) VALUES (@LevelKey, @PlayerId, @RunId, @timeMs)
            ON CONFLICT (level_key, player_id) DO UPDATE SET run_id = excluded.run_id, time_ms = excluded.time_ms
            WHERE excluded.time_ms < best_runs.time_ms
            """,
            new { job.LevelKey, job.PlayerId, job.RunId, timeMs }, t);
        // Only a board run is anyone's ghost: the replay of the run that is not (this one, or the best it replaced) goes.
        long? after = await c.ExecuteScalarAsync<long?>("SELECT run_id FROM best_runs WHERE level_key = @LevelKey AND player_id = @PlayerId",
            new { job.LevelKey, job.PlayerId }, t);
        long? dropped = after == job.RunId ? before : job.RunId;
        if (dropped is long id) await ForgetReplayAsync(c, t, id);
        if (job.LevelId is long levelId)
        {
            await c.ExecuteAsync("UPDATE levels SET plays = plays + 1 WHERE id = @levelId", new { levelId }, t);
            await c.ExecuteAsync("UPDATE levels SET status = @published WHERE id = @levelId AND author_run_id = @RunId AND status = @pending",
                new { levelId, job.RunId, published = LevelStatus.Published, pending = LevelStatus.Pending }, t);
        }
        await t.CommitAsync();
    }

    /// <summary>The run does not prove what it claims: refused with the reason, and so is a level it was to prove.</summary>
    public async Task RefuseAsync(VerificationJob job, string owner, string reason)
    {
        await using var c = await db.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        int settled = await c.ExecuteAsync(
            "UPDATE runs SET status = @refused, reason = @reason, lease_owner = NULL, lease_until = NULL WHERE id = @RunId AND lease_owner = @owner AND status = @pending",
            new { job.RunId, owner, reason, refused = RunStatus.Refused, pending = RunStatus.Pending }, t);
        if (settled == 0) return;
        await ForgetReplayAsync(c, t, job.RunId);
        if (job.LevelId is long levelId)
            await c.ExecuteAsync("UPDATE levels SET status = @refused, reason = @reason WHERE id = @levelId AND author_run_id = @RunId AND status = @pending",
                new { levelId, job.RunId, reason, refused = LevelStatus.Refused, pending = LevelStatus.Pending }, t);
        await t.CommitAsync();
    }

    /// <summary>The playback failed for a reason of the server's: the run goes back to the queue, or is refused after its last attempt.</summary>
    public async Task GiveBackAsync(VerificationJob job, string owner, string problem)
    {
        if (job.Attempts >= MaxAttempts)
        {
            await RefuseAsync(job, owner, $"the server could not play the run back ({problem})");
            return;
        }
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("UPDATE runs SET lease_owner = NULL, lease_until = NULL WHERE id = @RunId AND lease_owner = @owner AND status = @pending",
            new { job.RunId, owner, pending = RunStatus.Pending });
    }

    private static Task<int> ForgetReplayAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, long runId) =>
        c.ExecuteAsync("UPDATE runs SET replay = @empty WHERE id = @runId", new { runId, empty = Array.Empty<byte>() }, t);

    public async Task<long> PendingCountAsync()
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs WHERE status = @pending", new { pending = RunStatus.Pending });
    }
}

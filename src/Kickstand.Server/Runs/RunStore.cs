using Dapper;
using Kickstand.Server.Data;

namespace Kickstand.Server.Runs;

/// <summary>A posted run as the API shows it.</summary>
public sealed class RunView
{
    public long RunId { get; init; }
    public long PlayerId { get; init; }
    public string Status { get; init; } = "";
    public string LevelKey { get; init; } = "";
    public string? Reason { get; init; }
    public long? TimeMs { get; init; }
}

/// <summary>Posted runs: stored pending with their replay, then settled by a verifier.</summary>
public sealed class RunStore(Database db, TimeProvider clock)
{
    public async Task<long> AddAsync(long playerId, string levelKey, long? levelId, long? builtinNumber, byte[] replay, long claimedMs, long frames)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO runs (player_id, level_key, level_id, builtin_number, replay, claimed_ms, frames, status, submitted_ms)
            VALUES (@playerId, @levelKey, @levelId, @builtinNumber, @replay, @claimedMs, @frames, @status, @now) RETURNING id
            """,
            new { playerId, levelKey, levelId, builtinNumber, replay, claimedMs, frames, status = RunStatus.Pending, now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
    }

    public async Task<RunView?> FindAsync(long runId)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<RunView>(
            "SELECT id AS RunId, player_id AS PlayerId, status AS Status, level_key AS LevelKey, reason AS Reason, time_ms AS TimeMs FROM runs WHERE id = @runId",
            new { runId });
    }

    /// <summary>The replay of a run on a board (its player's best there): the ghost others race. Other runs keep none.</summary>
    public async Task<byte[]?> BoardReplayAsync(long runId)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<byte[]?>("SELECT r.replay FROM runs r JOIN best_runs b ON b.run_id = r.id WHERE r.id = @runId", new { runId });
    }

    /// <summary>Whether the player has a verified finish of the published level.</summary>
    public async Task<bool> HasVerifiedFinishAsync(long playerId, long levelId)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM runs WHERE player_id = @playerId AND level_id = @levelId AND status = @status",
            new { playerId, levelId, status = RunStatus.Verified }) > 0;
    }
}

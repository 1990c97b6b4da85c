/*
 * Brings a database from whatever schema version it records up to the last step listed. ApplyAsync
 * takes a lock first, reads the highest recorded version, then runs each later step and records
 * its number, all on one connection because both kinds of lock belong to it. PostgreSQL commits
 * step by step under a session lock, so a failure keeps the steps before it; SQLite does
 * everything in one transaction, so a failure undoes the whole call.
 */
using Dapper;

namespace Kickstand.Server.Data;

/// <summary>
/// The schema, as numbered steps applied in order at start and recorded in schema_version; a step
/// once shipped is never edited, a change is a new step. Several servers starting at once apply
/// each step once: on PostgreSQL behind an advisory lock, on SQLite inside one write transaction.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Server processes exclude one another only if they pass the same number, so changing it would
    /// let an old and a new build migrate side by side.
    /// </summary>
    private const long LockKey = 0x4B53_5256; // "KSRV"

    /// <summary>
    /// A step's place in the list is its version: index 0 is version 1. New steps therefore go at
    /// the end, as one put earlier would shift the numbers that databases have recorded. Column
    /// types that differ between the two databases come from db. The composite primary keys of
    /// reports and rate_counts are also what the ON CONFLICT clauses elsewhere name, so they must
    /// change together.
    /// </summary>
    private static IReadOnlyList<string> Steps(Database db) =>
    [
        $"""
        CREATE TABLE players (
            id {db.IdColumn},
            secret_hash {db.BlobType} NOT NULL UNIQUE,
            name TEXT NOT NULL,
            created_ms BIGINT NOT NULL);
        CREATE TABLE levels (
            id {db.IdColumn},
            author_id BIGINT NOT NULL REFERENCES players(id),
            number BIGINT NOT NULL,
            name TEXT NOT NULL,
            file {db.BlobType} NOT NULL,
            hash TEXT NOT NULL,
            status TEXT NOT NULL,
            reason TEXT,
            hidden BIGINT NOT NULL DEFAULT 0,
            author_run_id BIGINT,
            plays BIGINT NOT NULL DEFAULT 0,
            rating_sum BIGINT NOT NULL DEFAULT 0,
            rating_count BIGINT NOT NULL DEFAULT 0,
            created_ms BIGINT NOT NULL);
        CREATE INDEX levels_newest ON levels (status, hidden, id);
        CREATE TABLE runs (
            id {db.IdColumn},
            player_id BIGINT NOT NULL REFERENCES players(id),
            level_key TEXT NOT NULL,
            level_id BIGINT REFERENCES levels(id),
            builtin_number BIGINT,
            replay {db.BlobType} NOT NULL,
            claimed_ms BIGINT NOT NULL,
            frames BIGINT NOT NULL,
            status TEXT NOT NULL,
            reason TEXT,
            time_ms BIGINT,
            submitted_ms BIGINT NOT NULL,
            lease_owner TEXT,
            lease_until BIGINT,
            attempts BIGINT NOT NULL DEFAULT 0);
        CREATE INDEX runs_queue ON runs (status, id);
        CREATE INDEX runs_by_player ON runs (player_id, level_key, status);
        CREATE TABLE best_runs (
            level_key TEXT NOT NULL,
            player_id BIGINT NOT NULL REFERENCES players(id),
            run_id BIGINT NOT NULL REFERENCES runs(id),
            time_ms BIGINT NOT NULL,
            PRIMARY KEY (level_key, player_id));
        CREATE INDEX best_runs_rank ON best_runs (level_key, time_ms, run_id);
        CREATE TABLE ratings (
            level_id BIGINT NOT NULL REFERENCES levels(id),
            player_id BIGINT NOT NULL REFERENCES players(id),
            stars BIGINT NOT NULL,
            PRIMARY KEY (level_id, player_id));
        CREATE TABLE reports (
            level_id BIGINT NOT NULL REFERENCES levels(id),
            player_id BIGINT NOT NULL REFERENCES players(id),
            reason TEXT NOT NULL,
            created_ms BIGINT NOT NULL,
            PRIMARY KEY (level_id, player_id));
        CREATE TABLE rate_counts (
            player_id BIGINT NOT NULL,
            action TEXT NOT NULL,
            window_start BIGINT NOT NULL,
            count BIGINT NOT NULL,
            PRIMARY KEY (player_id, action, window_start));
        """,
    ];

    /// <summary>The newest schema step this build knows.</summary>
    public static int Latest(Database db) => Steps(db).Count;

    public static async Task ApplyAsync(Database db, CancellationToken cancel = default)
    {
        await using var connection = await db.OpenAsync(cancel);
        // Comes before the version is read: otherwise two servers could both read 0 and both try
        // to create the tables. The one that waits here reads the version the other left behind
        // and skips those steps.
        if (db.IsPostgres) await connection.ExecuteAsync("SELECT pg_advisory_lock(@LockKey)", new { LockKey });
        else await connection.ExecuteAsync("BEGIN IMMEDIATE");
        try
        {
            await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
            // MAX over an empty table is NULL, which becomes 0, the version of a fresh database.
            long current = await connection.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version") ?? 0;
            var steps = Steps(db);
            if (current > steps.Count)
                throw new InvalidOperationException($"the database is at schema version {current}, newer than this server's {steps.Count}");
            // With current 0 and one step, i = 0 runs and records 1; at the next start current is
            // 1 and the loop does nothing.
            for (int i = (int)current; i < steps.Count; i++)
            {
                if (db.IsPostgres)
                {
                    // The step and its version row commit together, so a crash between them cannot
                    // leave a step applied but unrecorded. The advisory lock belongs to the
                    // session and outlasts these commits.
                    await using var step = await connection.BeginTransactionAsync(cancel);
                    await connection.ExecuteAsync(steps[i], transaction: step);
                    await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = i + 1 }, step);
                    await step.CommitAsync(cancel);
                }
                else
                {
                    // Already inside the transaction opened by BEGIN IMMEDIATE, and SQLite does
                    // not nest transactions.
                    await connection.ExecuteAsync(steps[i]);
                    await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = i + 1 });
                }
            }
            if (!db.IsPostgres) await connection.ExecuteAsync("COMMIT");
        }
        catch
        {
            if (!db.IsPostgres) await connection.ExecuteAsync("ROLLBACK");
            throw;
        }
        finally
        {
            // A session lock is not released by commit or rollback, so it is given back here on
            // success and failure alike.
            if (db.IsPostgres) await connection.ExecuteAsync("SELECT pg_advisory_unlock(@LockKey)", new { LockKey });
        }
    }
}

/*
 * Keeps community levels, their ratings and their reports in the database. A level is added as
 * pending along with its author's run, and players can see it only while its status is published
 * and hidden is 0. Ratings and reports are one row per player; the sums, counts and hidden flag on
 * the level row are derived from them, so methods that touch several rows do it in one
 * transaction. Reads that return levels share one SELECT and map it to LevelEntry.
 */
using System.Globalization;
using Dapper;
using Kickstand.Server.Data;
using Kickstand.Server.Runs;

namespace Kickstand.Server.Levels;

/// <summary>A community level as listed.</summary>
public sealed class LevelEntry
{
    public long LevelId { get; init; }
    public long Number { get; init; }
    public string Hash { get; init; } = "";
    public string Name { get; init; } = "";
    public string Author { get; init; } = "";
    public long Plays { get; init; }
    public long RatingSum { get; init; }
    public long RatingCount { get; init; }
    public long CreatedMs { get; init; }
    public string Status { get; init; } = "";
    public string? Reason { get; init; }
    public long Hidden { get; init; }

    /// <summary>
    /// Must equal what LevelKeys.Of gives for the same level, as runs are stored under that key. It
    /// does because AddAsync writes Hash as lower-case hex already.
    /// </summary>
    public string LevelKey => $"{LevelKeys.Player}:{LevelId.ToString(CultureInfo.InvariantCulture)}:{Hash}";
    /// <summary>
    /// The same condition is written in SQL in ListedFileAsync and ListAsync, so a change to one
    /// must be made in all three.
    /// </summary>
    public bool Listed => Status == LevelStatus.Published && Hidden == 0;
    /// <summary>The status shown: a published level held back by reports shows as hidden.</summary>
    public string ShownStatus => Status == LevelStatus.Published && Hidden != 0 ? LevelStatus.Hidden : Status;
}

public enum LevelSort { Newest, Played, Rated }

/// <summary>Community levels: published with their author's run, listed, rated, reported and moderated.</summary>
public sealed class LevelStore(Database db, TimeProvider clock)
{
    public const int PageSize = 20;
    /// <summary>Pages past this are not served: a listing is browsed, not dumped.</summary>
    public const int MaxPage = 500;

    /// <summary>
    /// Dapper fills LevelEntry by column name, so each alias must match a property. Callers append
    /// their own WHERE and ORDER BY.
    /// </summary>
    private const string Entry =
        """
        SELECT l.id AS LevelId, l.number AS Number, l.hash AS Hash, l.name AS Name, p.name AS Author, l.plays AS Plays,
               l.rating_sum AS RatingSum, l.rating_count AS RatingCount, l.created_ms AS CreatedMs, l.status AS Status,
               l.reason AS Reason, l.hidden AS Hidden
        FROM levels l JOIN players p ON p.id = l.author_id
        """;

    /// <summary>Stores a level pending its author's run, and the run that is to prove it; returns both ids and the run's board key.</summary>
    public async Task<(long LevelId, long RunId)> AddAsync(long authorId, long number, string name, byte[] file, byte[] fingerprint, byte[] replay, long claimedMs, long frames)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var c = await db.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        // The level goes in first because its new id is part of the run's board key and fills the
        // run's level_id.
        long levelId = await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO levels (author_id, number, name, file, hash, status, created_ms)
            VALUES (@authorId, @number, @name, @file, @hash, @pending, @now) RETURNING id
            """,
            new { authorId, number, name, file, hash = Convert.ToHexStringLower(fingerprint), pending = LevelStatus.Pending, now }, t);
        long runId = await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO runs (player_id, level_key, level_id, replay, claimed_ms, frames, status, submitted_ms)
            VALUES (@authorId, @levelKey, @levelId, @replay, @claimedMs, @frames, @pending, @now) RETURNING id
            """,
            new { authorId, levelKey = LevelKeys.Of(LevelKeys.Player, levelId, fingerprint), levelId, replay, claimedMs, frames, pending = RunStatus.Pending, now }, t);
        // The level and the run point at each other, so author_run_id stays null until the run has
        // an id. The shared transaction keeps others from seeing the level in that state.
        await c.ExecuteAsync("UPDATE levels SET author_run_id = @runId WHERE id = @levelId", new { runId, levelId }, t);
        await t.CommitAsync();
        return (levelId, runId);
    }

    public async Task<LevelEntry?> FindAsync(long levelId)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<LevelEntry>(Entry + " WHERE l.id = @levelId", new { levelId });
    }

    /// <summary>The file of a listed level; null for one that is pending, refused, hidden or removed.</summary>
    public async Task<byte[]?> ListedFileAsync(long levelId)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<byte[]?>("SELECT file FROM levels WHERE id = @levelId AND status = @published AND hidden = 0",
            new { levelId, published = LevelStatus.Published });
    }

    /// <summary>One page of listed levels, and whether another follows.</summary>
    public async Task<(IReadOnlyList<LevelEntry> Levels, bool More)> ListAsync(LevelSort sort, int page)
    {
        // The average is scaled by 1000 before the integer division, which would otherwise cut
        // 14/3 and 9/2 both to 4; here they give 4666 and 4500. Unrated levels count as 0, which
        // also avoids dividing by zero. Each order ends in the unique id, so ties fall the same
        // way on every page.
        string order = sort switch
        {
            LevelSort.Played => "l.plays DESC, l.id DESC",
            LevelSort.Rated => "CASE WHEN l.rating_count = 0 THEN 0 ELSE l.rating_sum * 1000 / l.rating_count END DESC, l.rating_count DESC, l.id DESC",
            _ => "l.id DESC",
        };
        await using var c = await db.OpenAsync();
        // Pages count from 0, so page 2 skips 40 rows. One row more than a page is asked for: a
        // 21st shows that another page follows, without a separate count, and is dropped before
        // returning. The order is put in as text because a parameter cannot carry an ORDER BY
        // expression; it comes only from the switch above.
        var rows = (await c.QueryAsync<LevelEntry>(
            Entry + $" WHERE l.status = @published AND l.hidden = 0 ORDER BY {order} LIMIT @take OFFSET @skip",
            new { published = LevelStatus.Published, take = PageSize + 1, skip = page * PageSize })).AsList();
        bool more = rows.Count > PageSize;
        if (more) rows.RemoveAt(PageSize);
        return (rows, more);
    }

    /// <summary>Sets the player's stars for the level; returns the level's new sum and count.</summary>
    public async Task<(long Sum, long Count)> RateAsync(long levelId, long playerId, long stars)
    {
        await using var c = await db.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        // The old stars decide between a changed rating and a first one, and are needed to correct
        // the sum.
        long? before = await c.ExecuteScalarAsync<long?>("SELECT stars FROM ratings WHERE level_id = @levelId AND player_id = @playerId", new { levelId, playerId }, t);
        if (before is long old)
        {
            await c.ExecuteAsync("UPDATE ratings SET stars = @stars WHERE level_id = @levelId AND player_id = @playerId", new { levelId, playerId, stars }, t);
            // Only the difference is added and the count stays: going from 3 to 5 stars adds 2,
            // and repeating the same rating adds 0.
            await c.ExecuteAsync("UPDATE levels SET rating_sum = rating_sum + @change WHERE id = @levelId", new { levelId, change = stars - old }, t);
        }
        else
        {
            await c.ExecuteAsync("INSERT INTO ratings (level_id, player_id, stars) VALUES (@levelId, @playerId, @stars)", new { levelId, playerId, stars }, t);
            await c.ExecuteAsync("UPDATE levels SET rating_sum = rating_sum + @stars, rating_count = rating_count + 1 WHERE id = @levelId", new { levelId, stars }, t);
        }
        // Read before the commit, so the totals include this rating. With no such level it throws,
        // and the uncommitted changes are rolled back.
        var totals = await c.QuerySingleAsync<(long, long)>("SELECT rating_sum, rating_count FROM levels WHERE id = @levelId", new { levelId }, t);
        await t.CommitAsync();
        return totals;
    }

    /// <summary>Records the player's report (once per player) and hides the level once enough players have reported it.</summary>
    public async Task ReportAsync(long levelId, long playerId, string reason, int reportsToHide)
    {
        await using var c = await db.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        // A second report by the same player changes nothing, so the first reason and time stand
        // and the count below is one of distinct players.
        await c.ExecuteAsync(
            "INSERT INTO reports (level_id, player_id, reason, created_ms) VALUES (@levelId, @playerId, @reason, @now) ON CONFLICT (level_id, player_id) DO NOTHING",
            new { levelId, playerId, reason, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, t);
        long reports = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM reports WHERE level_id = @levelId", new { levelId }, t);
        // Only hidden is set and the status stays as it was, which is what lets ModerateAsync
        // bring the level back by clearing the flag.
        if (reports >= reportsToHide) await c.ExecuteAsync("UPDATE levels SET hidden = 1 WHERE id = @levelId", new { levelId }, t);
        await t.CommitAsync();
    }

    /// <summary>The operator's word on a reported level: shown again (its reports cleared), or removed for good. False when there is no such level.</summary>
    public async Task<bool> ModerateAsync(long levelId, bool restore)
    {
        await using var c = await db.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        // Restoring clears only the flag, so a level already removed keeps that status and stays
        // unlisted.
        int found = restore
            ? await c.ExecuteAsync("UPDATE levels SET hidden = 0 WHERE id = @levelId", new { levelId }, t)
            : await c.ExecuteAsync("UPDATE levels SET hidden = 1, status = @removed WHERE id = @levelId", new { levelId, removed = LevelStatus.Removed }, t);
        // Without this the old reports would still count, and the next new one could hide the
        // level again at once.
        if (restore) await c.ExecuteAsync("DELETE FROM reports WHERE level_id = @levelId", new { levelId }, t);
        await t.CommitAsync();
        // The UPDATE's row count is 0 for an unknown id.
        return found > 0;
    }
}

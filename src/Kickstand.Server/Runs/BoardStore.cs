using Dapper;
using Kickstand.Server.Data;

namespace Kickstand.Server.Runs;

public sealed class BoardRow
{
    public long Rank { get; set; }
    public long PlayerId { get; init; }
    public string Name { get; init; } = "";
    public long TimeMs { get; init; }
    public long RunId { get; init; }
}

/// <summary>
/// A level's board: each player's best verified run, fastest first, an equal time ranked by
/// submission order (run ids grow with it). Ranks are counted off the (level, time, run) index.
/// </summary>
public sealed class BoardStore(Database db)
{
    public const int MaxTop = 100;
    /// <summary>Rows shown on each side of the caller's own.</summary>
    public const int Around = 2;

    private const string Rows =
        "SELECT b.player_id AS PlayerId, p.name AS Name, b.time_ms AS TimeMs, b.run_id AS RunId FROM best_runs b JOIN players p ON p.id = b.player_id WHERE b.level_key = @levelKey ORDER BY b.time_ms, b.run_id";

    public async Task<IReadOnlyList<BoardRow>> TopAsync(string levelKey, int top)
    {
        await using var c = await db.OpenAsync();
        var rows = (await c.QueryAsync<BoardRow>(Rows + " LIMIT @top", new { levelKey, top })).AsList();
        for (int i = 0; i < rows.Count; i++) rows[i].Rank = i + 1;
        return rows;
    }

    /// <summary>The player's row and the rows around it, or nothing when the player has no run on the board.</summary>
    public async Task<(BoardRow? Me, IReadOnlyList<BoardRow> Around)> AroundAsync(string levelKey, long playerId)
    {
        await using var c = await db.OpenAsync();
        var mine = await c.QuerySingleOrDefaultAsync<BoardRow>(
            "SELECT b.player_id AS PlayerId, p.name AS Name, b.time_ms AS TimeMs, b.run_id AS RunId FROM best_runs b JOIN players p ON p.id = b.player_id WHERE b.level_key = @levelKey AND b.player_id = @playerId",
            new { levelKey, playerId });
        if (mine == null) return (null, []);
        mine.Rank = await RankOfAsync(c, levelKey, mine.TimeMs, mine.RunId);
        long first = Math.Max(1, mine.Rank - Around);
        var rows = (await c.QueryAsync<BoardRow>(Rows + " LIMIT @count OFFSET @skip", new { levelKey, count = mine.Rank - first + 1 + Around, skip = first - 1 })).AsList();
        for (int i = 0; i < rows.Count; i++) rows[i].Rank = first + i;
        return (mine, rows);
    }

    /// <summary>The run's rank when it is its player's best on its board; null otherwise.</summary>
    public async Task<long?> RankOfRunAsync(string levelKey, long runId)
    {
        await using var c = await db.OpenAsync();
        long? time = await c.ExecuteScalarAsync<long?>("SELECT time_ms FROM best_runs WHERE level_key = @levelKey AND run_id = @runId", new { levelKey, runId });
        return time is long t ? await RankOfAsync(c, levelKey, t, runId) : null;
    }

    private static async Task<long> RankOfAsync(System.Data.Common.DbConnection c, string levelKey, long timeMs, long runId) =>
        1 + await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM best_runs WHERE level_key = @levelKey AND (time_ms < @timeMs OR (time_ms = @timeMs AND run_id < @runId))",
            new { levelKey, timeMs, runId });
}

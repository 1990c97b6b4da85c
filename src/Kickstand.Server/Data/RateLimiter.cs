using Dapper;

namespace Kickstand.Server.Data;

/// <summary>
/// Per-player limits counted in the database, so every server process behind a balancer sees the
/// same count: one row per player, action and hour, bumped in a single statement.
/// </summary>
public sealed class RateLimiter(Database db, TimeProvider clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    /// <summary>Counts one more action; null when it is within the limit, else how long until the window ends.</summary>
    public async Task<TimeSpan?> TryTakeAsync(long playerId, string action, int perWindow)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long windowMs = (long)Window.TotalMilliseconds;
        long windowStart = now - now % windowMs;
        await using var c = await db.OpenAsync();
        long count = await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO rate_counts (player_id, action, window_start, count) VALUES (@playerId, @action, @windowStart, 1)
            ON CONFLICT (player_id, action, window_start) DO UPDATE SET count = rate_counts.count + 1
            RETURNING count
            """,
            new { playerId, action, windowStart });
        if (count == 1)
            await c.ExecuteAsync("DELETE FROM rate_counts WHERE player_id = @playerId AND action = @action AND window_start < @windowStart", new { playerId, action, windowStart });
        return count <= perWindow ? null : TimeSpan.FromMilliseconds(windowStart + windowMs - now);
    }
}

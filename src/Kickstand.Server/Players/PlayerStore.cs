/*
 * Reads and writes the players table, opening a connection for each call and disposing of it when
 * the call ends. FindAsync gives null for an unknown hash, while FindOrCreateAsync tries the
 * insert first and reads only when that yields no id. Names are stored as they are given, with no
 * check here.
 */
using Dapper;
using Kickstand.Server.Data;

namespace Kickstand.Server.Players;

public sealed class Player
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
}

/// <summary>Players by the hash of their secret.</summary>
public sealed class PlayerStore(Database db, TimeProvider clock)
{
    public async Task<Player?> FindAsync(byte[] secretHash)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<Player>("SELECT id AS Id, name AS Name FROM players WHERE secret_hash = @secretHash", new { secretHash });
    }

    /// <summary>The player of this secret, made with the name when it is new; Created says which.</summary>
    public async Task<(Player Player, bool Created)> FindOrCreateAsync(byte[] secretHash, string name)
    {
        await using var c = await db.OpenAsync();
        // For a known hash the insert does nothing and returns no row, so id is null; the conflict
        // clause keeps two simultaneous first calls from making two players.
        long? id = await c.ExecuteScalarAsync<long?>(
            "INSERT INTO players (secret_hash, name, created_ms) VALUES (@secretHash, @name, @now) ON CONFLICT (secret_hash) DO NOTHING RETURNING id",
            new { secretHash, name, now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
        if (id is long made) return (new Player { Id = made, Name = name }, true);
        // An existing player keeps the stored name, and the name argument is ignored.
        var found = await c.QuerySingleAsync<Player>("SELECT id AS Id, name AS Name FROM players WHERE secret_hash = @secretHash", new { secretHash });
        return (found, false);
    }

    public async Task RenameAsync(long id, string name)
    {
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("UPDATE players SET name = @name WHERE id = @id", new { id, name });
    }
}

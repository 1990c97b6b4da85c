namespace Kickstand.Game.Online;

/// <summary>The server's answers, as read and checked: names are still the server's text (clean them to draw).</summary>
public sealed record PlayerInfo(string PlayerId, string Name);

/// <summary>A run on the server: "pending" until replayed there, then "verified" (with its time and rank) or "refused" (with the reason).</summary>
public sealed record RunStatus(string RunId, string Status, string? LevelKey, string? Reason, long? TimeMs, long? Rank)
{
    public bool Pending => Status == "pending";
}

public sealed record BoardRow(long Rank, string PlayerId, string Name, long TimeMs, string RunId);

/// <summary>A level's board: the top rows, the player's own row (null when not on it) and the rows around it.</summary>
public sealed record Board(string LevelKey, BoardRow[] Top, BoardRow? Me, BoardRow[] Around);

public sealed record CommunityLevel(string LevelId, string LevelKey, string Name, string Author, long Plays, double Rating, long Ratings, DateTimeOffset CreatedAt);

public sealed record LevelPage(CommunityLevel[] Levels, long Page, bool More);

/// <summary>A run just posted: its id, and the board it goes on.</summary>
public sealed record PostedRun(string RunId, string LevelKey);

/// <summary>What a call to the server came to: a value, or why not (unreachable, refused, a bad answer).</summary>
public sealed record Online<T>(T? Value, string Error, bool Reached = true, int Status = 0, TimeSpan? RetryAfter = null)
{
    public bool Succeeded => Error.Length == 0;
}

public static class Online
{
    public static Online<T> Of<T>(T value) => new(value, "");
    public static Online<T> Unreachable<T>(string error) => new(default, error, Reached: false);
    public static Online<T> Failed<T>(string error, int status = 0, TimeSpan? retryAfter = null) => new(default, error, Status: status, RetryAfter: retryAfter);
}

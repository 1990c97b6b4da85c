namespace Kickstand.Game.Online;

public enum PostStage
{
    /// <summary>Nothing posted in this game yet.</summary>
    None,
    Posting,
    /// <summary>Posted; the server is playing it back.</summary>
    Verifying,
    /// <summary>Verified: its time, and its rank when it is the player's best on the board.</summary>
    Verified,
    /// <summary>Kept in the queue: the server could not be reached, or asked to wait.</summary>
    Waiting,
    Refused,
}

/// <summary>Where the last finished run stands with the server, and the line the win card shows for it.</summary>
public sealed record PostStatus(PostStage Stage, string Message, int Waiting = 0, long? Rank = null, string? LevelKey = null)
{
    public static readonly PostStatus Nothing = new(PostStage.None, "");

    /// <summary>Still going: the card shows a progress mark beside it.</summary>
    public bool Busy => Stage is PostStage.Posting or PostStage.Verifying;
}

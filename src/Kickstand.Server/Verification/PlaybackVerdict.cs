namespace Kickstand.Server.Verification;

/// <summary>
/// What a playback came to. Verified with the time it finished at; refused with the reason the run
/// does not prove itself; or failed, when the server could not tell (the program crashed or ran out
/// of time), which is never held against the run on its first attempts.
/// </summary>
public sealed record PlaybackVerdict(bool Verified, long TimeMs, string? Refusal, string? Failure)
{
    public static PlaybackVerdict Pass(long timeMs) => new(true, timeMs, null, null);
    public static PlaybackVerdict Refuse(string reason) => new(false, 0, reason, null);
    public static PlaybackVerdict Fail(string problem) => new(false, 0, null, problem);
}

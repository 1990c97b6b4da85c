namespace Kickstand.Engine.Platform.Http;

/// <summary>
/// How an exchange ended: the status and body the server sent (any status), or, when no answer came
/// in full (no connection, a time-out, a body over the bound), <see cref="Answered"/> false and the
/// reason.
/// </summary>
public sealed record HttpReply(bool Answered, int Status, byte[] Body, string Error, TimeSpan? RetryAfter = null)
{
    public bool Succeeded => Answered && Status is >= 200 and < 300;

    public static HttpReply Of(int status, byte[] body, TimeSpan? retryAfter = null) => new(true, status, body, "", retryAfter);
    public static HttpReply Failed(string error) => new(false, 0, [], error);
}

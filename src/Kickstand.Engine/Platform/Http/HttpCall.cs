namespace Kickstand.Engine.Platform.Http;

/// <summary>
/// One request: a method, an absolute http(s) address, an optional body with its content type, an
/// optional bearer token, and the most the answer's body may hold.
/// </summary>
public sealed record HttpCall(string Method, Uri Address)
{
    public byte[]? Body { get; init; }
    public string ContentType { get; init; } = "application/octet-stream";
    /// <summary>Sent as "Authorization: Bearer …"; never written into a message or a log.</summary>
    public string? Bearer { get; init; }
    public int MaxReplyBytes { get; init; } = HttpFetch.DefaultMaxBodyBytes;

    public static HttpCall Get(Uri address, int maxReplyBytes) => new("GET", address) { MaxReplyBytes = maxReplyBytes };

    public static HttpCall Post(Uri address, byte[] body, string contentType, int maxReplyBytes) =>
        new("POST", address) { Body = body, ContentType = contentType, MaxReplyBytes = maxReplyBytes };

    // The token stays out of every printed form of the call.
    public override string ToString() => $"{Method} {Address.GetLeftPart(UriPartial.Path)}";
}

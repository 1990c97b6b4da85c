namespace Kickstand.Engine.Platform.Http;

/// <summary>How a fetch ended: a body on a success status, or the text of what went wrong.</summary>
public sealed record HttpFetchResult(bool Succeeded, int StatusCode, string Body, string Error)
{
    public static HttpFetchResult Ok(int status, string body) => new(true, status, body, "");
    public static HttpFetchResult Failed(string error, int status = 0) => new(false, status, "", error);
}

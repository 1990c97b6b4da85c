namespace Kickstand.Engine.Platform.Http;

/// <summary>
/// Requests and their answers, for the services that talk to a server of their own. It never
/// throws: every outcome is an <see cref="HttpReply"/>. Called from worker threads.
/// </summary>
public interface IHttpExchange
{
    Task<HttpReply> SendAsync(HttpCall call, CancellationToken cancel = default);
}

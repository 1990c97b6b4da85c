using System.Collections.Concurrent;

namespace Kickstand.Engine.Platform.Http;

/// <summary>An exchange a test answers: each call goes to the answer function, and is kept for the test to read.</summary>
public sealed class ScriptedHttpExchange(Func<HttpCall, HttpReply> answer) : IHttpExchange
{
    private readonly ConcurrentQueue<HttpCall> _calls = new();

    public IReadOnlyCollection<HttpCall> Calls => _calls;

    public Task<HttpReply> SendAsync(HttpCall call, CancellationToken cancel = default)
    {
        _calls.Enqueue(call);
        try
        {
            return Task.FromResult(answer(call));
        }
        catch (Exception e)
        {
            return Task.FromResult(HttpReply.Failed("Request failed: " + e.Message));
        }
    }
}

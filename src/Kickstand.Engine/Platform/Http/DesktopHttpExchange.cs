using System.Net.Http.Headers;

namespace Kickstand.Engine.Platform.Http;

/// <summary>
/// The desktop's exchange over the system's HTTP stack: http and https only, no redirects followed
/// (a server's API has no reason to send one; a redirect is returned as its status), no cookies, one
/// time-out for the whole exchange and a bound on the answer's body that is never read past.
/// </summary>
public sealed class DesktopHttpExchange : IHttpExchange, IDisposable
{
    private readonly HttpClient _client;
    private readonly bool _ownsHandler;

    /// <param name="handler">The stack to send through; the system's own when null (tests pass an in-process server's).</param>
    public DesktopHttpExchange(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        Timeout = timeout ?? HttpFetch.DefaultTimeout;
        if (Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout));
        _ownsHandler = handler == null;
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
        _client = new HttpClient(handler, disposeHandler: _ownsHandler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout { get; }

    public async Task<HttpReply> SendAsync(HttpCall call, CancellationToken cancel = default)
    {
        if (!call.Address.IsAbsoluteUri || (call.Address.Scheme != Uri.UriSchemeHttp && call.Address.Scheme != Uri.UriSchemeHttps))
            return HttpReply.Failed("Not an http or https address");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(call.Method), call.Address);
            if (call.Body != null)
            {
                request.Content = new ByteArrayContent(call.Body);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(call.ContentType);
            }
            if (call.Bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", call.Bearer);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long length && length > call.MaxReplyBytes)
                return HttpReply.Failed($"The answer of {length} bytes is over the limit of {call.MaxReplyBytes}");
            var body = await ReadBoundedAsync(response.Content, call.MaxReplyBytes, deadline.Token).ConfigureAwait(false);
            if (body == null) return HttpReply.Failed($"The answer is over the limit of {call.MaxReplyBytes} bytes");
            return HttpReply.Of(status, body, RetryAfter(response));
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpReply.Failed($"No answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return HttpReply.Failed("Request cancelled");
        }
        catch (HttpRequestException e)
        {
            return HttpReply.Failed(e.HttpRequestError == HttpRequestError.ConnectionError ? "Cannot connect to the server" : "Request failed");
        }
        catch (ObjectDisposedException)
        {
            return HttpReply.Failed("Request cancelled: the game is closing");
        }
        catch (Exception e)
        {
            // Whatever the answer makes the stack throw, the caller gets a reply, never an exception.
            return HttpReply.Failed("Request failed: " + e.GetType().Name);
        }
    }

    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is TimeSpan delta) return delta;
        if (header?.Date is DateTimeOffset date) return date - DateTimeOffset.UtcNow;
        return null;
    }

    // Reads at most one byte past the bound, so an endless body costs no more than the bound.
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, int max, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[Math.Min(max + 1, 64 * 1024)];
        using var kept = new MemoryStream();
        while (true)
        {
            int read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) break;
            if (kept.Length + read > max) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    public void Dispose() => _client.Dispose();
}

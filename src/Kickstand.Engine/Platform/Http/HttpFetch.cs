using System.Net;
using System.Text;

namespace Kickstand.Engine.Platform.Http;

/// <summary>
/// The engine's HTTP GET: http and https addresses only, a time-out for the whole exchange and a
/// bound on the body. It never throws: every outcome is a <see cref="HttpFetchResult"/>. Runs on
/// worker threads; callers on the frame loop wait for the task across frames.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBodyBytes = 64 * 1024;
    private const int MaxRedirects = 5;

    private readonly Lock _gate = new();
    private HttpClient? _client;
    private bool _disposed;

    public HttpFetch(TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        Timeout = timeout ?? DefaultTimeout;
        if (Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        MaxBodyBytes = maxBodyBytes;
    }

    // Made on the first request: most runs fetch nothing, and the HTTP stack costs memory once loaded.
    private HttpClient Client()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_client != null) return _client;
            // Redirects are followed by hand (see GetAsync): the handler's own would take one to any scheme it knows.
            var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
            return _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        }
    }

    public TimeSpan Timeout { get; }
    public int MaxBodyBytes { get; }

    /// <summary>Whether an address is one this facility fetches: absolute http or https.</summary>
    public static bool IsFetchable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Whether a redirect from <paramref name="from"/> may be followed to <paramref name="to"/>:
    /// http and https only, and never from https down to plain http.
    /// </summary>
    public static bool MayRedirect(Uri from, Uri to) =>
        (to.Scheme == Uri.UriSchemeHttps || to.Scheme == Uri.UriSchemeHttp)
        && !(from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp);

    public async Task<HttpFetchResult> GetAsync(string address, CancellationToken cancel = default)
    {
        if (!IsFetchable(address, out var uri))
            return HttpFetchResult.Failed($"Not an http or https address: \"{Shorten(address)}\"");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        try
        {
            var at = uri!;
            for (int redirects = 0; ; redirects++)
            {
                using var response = await Client().GetAsync(at, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    if (response.Headers.Location is not Uri location) return HttpFetchResult.Failed($"HTTP {status} redirect without an address", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(at, location);
                    if (!MayRedirect(at, next))
                        return HttpFetchResult.Failed($"Redirect to \"{Shorten(next.OriginalString)}\" refused: only http and https are followed, never https to http", status);
                    if (redirects == MaxRedirects) return HttpFetchResult.Failed($"More than {MaxRedirects} redirects", status);
                    at = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return HttpFetchResult.Failed($"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), status);
                if (response.Content.Headers.ContentLength is long length && length > MaxBodyBytes)
                    return HttpFetchResult.Failed($"Response body of {length} bytes is over the limit of {MaxBodyBytes}", status);
                var body = await ReadBoundedAsync(response.Content, deadline.Token).ConfigureAwait(false);
                return body == null
                    ? HttpFetchResult.Failed($"Response body is over the limit of {MaxBodyBytes} bytes", status)
                    : HttpFetchResult.Ok(status, body);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpFetchResult.Failed($"Request timed out after {Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return HttpFetchResult.Failed("Request cancelled");
        }
        catch (HttpRequestException e)
        {
            return HttpFetchResult.Failed(e.HttpRequestError == HttpRequestError.ConnectionError
                ? "Cannot connect to destination host" + Detail(e)
                : "Request failed" + Detail(e));
        }
        catch (ObjectDisposedException)
        {
            return HttpFetchResult.Failed("Request cancelled: the game is closing");
        }
        catch (Exception e)
        {
            // Whatever the server's answer makes the stack throw, the caller gets a result, never an exception.
            return HttpFetchResult.Failed("Request failed: " + e.Message);
        }
    }

    // Reads at most one byte past the bound, so an endless body costs no more than the bound.
    private async Task<string?> ReadBoundedAsync(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false);
            if (read == 0) break;
            total += read;
        }
        if (total > MaxBodyBytes) return null;
        var encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        return encoding.GetString(buffer, 0, total).TrimStart('\uFEFF');
    }

    private static string Detail(HttpRequestException e) => string.IsNullOrEmpty(e.Message) ? "" : ": " + e.Message;

    private static string Shorten(string? text) =>
        text == null ? "" : text.Length <= 120 ? text : text[..120] + "…";

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _client?.Dispose();
            _client = null;
        }
    }
}

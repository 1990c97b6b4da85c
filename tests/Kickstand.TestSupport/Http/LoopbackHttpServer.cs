using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kickstand.TestSupport.Http;

/// <summary>
/// A real HTTP server on the loopback address serving canned responses by path, for the fetch
/// tests: any status, a delay before the answer, a body sent with or without its length.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Canned(int Status, string Body, TimeSpan Delay = default, bool Chunked = false, string Reason = "", string? Location = null);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in tests running side by side don't
    /// collide; Port reads the chosen number back once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Canned> _routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _hits = new(StringComparer.Ordinal);

    public LoopbackHttpServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Serve(string path, Canned response)
    {
        lock (_routes) _routes[path] = response;
    }

    /// <summary>
    /// A hit is counted once the path is read, before the delay and the answer, so a request the
    /// client gave up on still counts. Paths without a route are counted too, and one never asked
    /// for gives 0.
    /// </summary>
    public int Hits(string path)
    {
        lock (_routes) return _hits.GetValueOrDefault(path);
    }

    /// <summary>A port nothing listens on: bound, then let go.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes this await throw, which is how
            // the loop ends on Dispose.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a response with a long delay doesn't hold up the next connection.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            Canned? canned;
            lock (_routes)
            {
                _hits[path] = _hits.GetValueOrDefault(path) + 1;
                canned = _routes.GetValueOrDefault(path);
            }
            canned ??= new Canned(404, "not here", Reason: "Not Found");
            if (canned.Delay > TimeSpan.Zero) await Task.Delay(canned.Delay, _stop.Token);
            var body = Encoding.UTF8.GetBytes(canned.Body);
            var head = new StringBuilder();
            head.Append($"HTTP/1.1 {canned.Status} {(canned.Reason.Length > 0 ? canned.Reason : ReasonFor(canned.Status))}\r\n");
            head.Append("Content-Type: application/json\r\nConnection: close\r\n");
            if (canned.Location != null) head.Append($"Location: {canned.Location}\r\n");
            head.Append(canned.Chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {body.Length}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
            if (!canned.Chunked)
            {
                await stream.WriteAsync(body, _stop.Token);
                return;
            }
            for (int at = 0; at < body.Length; at += 8192)
            {
                int n = Math.Min(8192, body.Length - at);
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"), _stop.Token);
                await stream.WriteAsync(body.AsMemory(at, n), _stop.Token);
                await stream.WriteAsync("\r\n"u8.ToArray(), _stop.Token);
            }
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), _stop.Token);
        }
        catch (Exception) { /* the client hung up (a time-out or a refused body): nothing to do */ }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int total = 0;
        while (total < buffer.Length)
        {
            // One read may bring just part of the request, so bytes gather until the blank line
            // that ends the headers, the client closing, or a full buffer.
            int n = await stream.ReadAsync(buffer.AsMemory(total));
            if (n == 0) break;
            total += n;
            if (Encoding.ASCII.GetString(buffer, 0, total).Contains("\r\n\r\n")) break;
        }
        var firstLine = Encoding.ASCII.GetString(buffer, 0, total).Split("\r\n")[0];
        var parts = firstLine.Split(' ');
        // "GET /a?x=1 HTTP/1.1" gives "/a?x=1": the query stays in the key, so a route must be
        // registered with it.
        return parts.Length >= 2 ? parts[1] : "/";
    }

    private static string ReasonFor(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

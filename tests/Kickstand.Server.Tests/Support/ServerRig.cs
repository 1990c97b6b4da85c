using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Kickstand.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Kickstand.Server.Tests.Support;

/// <summary>
/// The server's whole HTTP pipeline in process (the test host), on its own data folder and
/// database. Verification runs when a test says so (<see cref="VerifyPendingAsync"/>), through the
/// same queue and child processes as the server's own pool, so no test waits on a timer.
/// </summary>
public sealed class ServerRig : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dataDir;

    private ServerRig(WebApplication app, string dataDir, ServerSettings settings)
    {
        _app = app;
        _dataDir = dataDir;
        Settings = settings;
    }

    public ServerSettings Settings { get; }
    public IServiceProvider Services => _app.Services;

    public static async Task<ServerRig> StartAsync(bool postgres, Func<ServerSettings, ServerSettings>? tweak = null)
    {
        string dataDir = Directory.CreateTempSubdirectory("kickstand-server-").FullName;
        var settings = new ServerSettings
        {
            DataDir = dataDir,
            LevelsDir = RecordedRuns.LevelsDir,
            GameProgram = RecordedRuns.GameProgram,
            PostgresConnection = postgres ? await TestDatabases.NewPostgresAsync() : null,
            Verifiers = 0,
        };
        settings = tweak?.Invoke(settings) ?? settings;
        var app = await ServerApp.BuildAsync(settings, [], b => b.WebHost.UseTestServer());
        await app.StartAsync();
        return new ServerRig(app, dataDir, settings);
    }

    public HttpClient Anonymous() => _app.GetTestClient();

    public HttpClient As(string secret)
    {
        var client = _app.GetTestClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        return client;
    }

    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A new registered player's client and id.</summary>
    public async Task<(HttpClient Client, long PlayerId)> PlayerAsync(string name)
    {
        var client = As(NewSecret());
        var reply = await client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, reply.StatusCode);
        return (client, (await Json(reply)).GetProperty("playerId").GetInt64());
    }

    /// <summary>Plays every pending run, as the pool would; returns how many.</summary>
    public async Task<int> VerifyPendingAsync()
    {
        var verifier = _app.Services.GetRequiredService<Verifier>();
        int count = 0;
        while (await verifier.VerifyOneAsync("test-verifier", CancellationToken.None)) count++;
        return count;
    }

    public static async Task<JsonElement> Json(HttpResponseMessage reply)
    {
        string text = await reply.Content.ReadAsStringAsync();
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.Clone();
    }

    public static HttpContent Replay(byte[] file)
    {
        var content = new ByteArrayContent(file);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return content;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A folder in the temp area left behind is no fault of the server's.
        }
    }
}

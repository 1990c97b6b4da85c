/*
 * Measures the server under HTTP load and real playback work, once on SQLite and, when a
 * connection is given, once more on a new PostgreSQL database. One replay is ridden first by a
 * child process and serves as the body of every submission on both. For each database, RunOn
 * starts a server in this process, seeds players and boards, then runs paced reads, unpaced reads,
 * paced submissions and verifications in that order. The order matters: reads need the seeded
 * boards and secrets, and the verifications consume the runs that the submissions left in the
 * queue.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;
using Kickstand.Server;
using Kickstand.Server.Levels;
using Kickstand.Server.Players;
using Kickstand.Server.Runs;
using Kickstand.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Kickstand.Bench.Server;

/// <summary>
/// A real server on a loopback port, on SQLite and then on PostgreSQL: seeded boards of many
/// players, board reads at a fixed rate (latency counted from each request's scheduled start, so a
/// stall is not hidden by the requests it holds back) and as fast as they go, run submissions,
/// and real playbacks by a pool of verifiers, whose CPU time gives verifications per core.
/// PostgreSQL is the server named by --postgres or KICKSTAND_BENCH_POSTGRES (.ci/postgres starts
/// one); a fresh database is made on it.
/// </summary>
public static class ServerBench
{
    private const int Players = 2000;
    private const int Boards = 5;
    private const double ReadRate = 500;
    private static readonly TimeSpan ReadSeconds = TimeSpan.FromSeconds(10);
    /// <summary>
    /// 100 a second for 5 seconds leaves 500 runs, more than the 192 that Verify plays at the upper
    /// limit of 64 jobs. Lowering the rate or the length too far would leave Verify without work,
    /// and it throws then.
    /// </summary>
    private const double SubmitRate = 100;
    private static readonly TimeSpan SubmitSeconds = TimeSpan.FromSeconds(5);
    private const int ClosedLoopClients = 32;
    private static readonly TimeSpan ClosedLoopSeconds = TimeSpan.FromSeconds(5);

    public static int Run(string[] args)
    {
        string? postgres = Environment.GetEnvironmentVariable("KICKSTAND_BENCH_POSTGRES");
        int jobs = 4;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last without its value fails the length check and falls through to
            // the usage message. A job count out of range is clamped, so 0 becomes 1 and 100
            // becomes 64.
            if (args[i] == "--postgres" && i + 1 < args.Length) postgres = args[++i];
            else if (args[i] == "--jobs" && i + 1 < args.Length) jobs = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 64);
            else
            {
                Console.Error.WriteLine("Usage: server [--postgres CONNECTION] [--jobs N]");
                return 2;
            }
        }
        byte[] replay = RideLevelOne();
        Console.WriteLine($"cores: {Environment.ProcessorCount}, verifiers: {jobs}, players: {Players}, boards: {Boards}");
        RunOn("sqlite", null, replay, jobs).GetAwaiter().GetResult();
        if (postgres == null) Console.WriteLine("postgresql: skipped (no --postgres CONNECTION and no KICKSTAND_BENCH_POSTGRES)");
        else RunOn("postgresql", FreshDatabase(postgres).GetAwaiter().GetResult(), replay, jobs).GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>
    /// A null connection selects SQLite. The server and HTTP client are disposed on leaving the try
    /// block, before the finally block removes the data folder they work with.
    /// </summary>
    private static async Task RunOn(string name, string? postgres, byte[] replay, int jobs)
    {
        string dataDir = Directory.CreateTempSubdirectory("kickstand-server-bench-").FullName;
        // Verifiers is zero because the bench works the queue itself: Seed claims each run right
        // after adding it, and Verify counts on the submissions still being there.
        var settings = new ServerSettings
        {
            DataDir = dataDir,
            LevelsDir = Path.Combine(AppContext.BaseDirectory, "levels"),
            GameProgram = Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"),
            PostgresConnection = postgres,
            Verifiers = 0,
            RunsPerHour = 100_000,
        };
        try
        {
            // Port 0 lets the system choose a free port, so the real address is known only after
            // StartAsync and is read from the server's address feature.
            await using var app = await ServerApp.BuildAsync(settings, ["--urls", "http://127.0.0.1:0"], b => b.Logging.SetMinimumLevel(LogLevel.Warning));
            await app.StartAsync();
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { BaseAddress = address };
            var seed = Stopwatch.StartNew();
            var (secrets, keys) = await Seed(app.Services, http);
            Console.WriteLine($"{name}: seeded {Players} players and {Players * Boards} board rows in {seed.Elapsed.TotalSeconds:F1} s");

            // The multiplier 7919 shares no factor with 2000, so the first 2000 reads come from
            // 2000 different players in a scattered order: request 1 uses secret 1919, request 2
            // uses 1838. The boards simply take turns.
            var reads = await OpenLoop(ReadRate, ReadSeconds, i => BoardRead(http, keys[i % keys.Count], secrets[i * 7919 % secrets.Count]));
            Print(name, $"board reads at {ReadRate:F0}/s", reads, ReadSeconds);
            var (count, elapsed, latencies) = await ClosedLoop(ClosedLoopClients, ClosedLoopSeconds, i => BoardRead(http, keys[i % keys.Count], secrets[i * 7919 % secrets.Count]));
            Print(name, $"board reads, {ClosedLoopClients} clients flat out", latencies, elapsed, count);
            var submits = await OpenLoop(SubmitRate, SubmitSeconds, i => Submit(http, secrets[i % secrets.Count], replay));
            Print(name, $"run submissions at {SubmitRate:F0}/s", submits, SubmitSeconds);
            await Verify(name, app.Services, settings, jobs, replay);
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after they are closed, so the
            // pools are emptied before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Players registered over HTTP, and each one's best on every board settled straight in the queue (no playback).</summary>
    private static async Task<(List<string> Secrets, List<string> Keys)> Seed(IServiceProvider services, HttpClient http)
    {
        // The fingerprints come from the same levels folder that the server's settings name, so
        // the seeded keys and the server's view of those levels rest on the same files.
        var keys = Enumerable.Range(1, Boards)
            .Select(n => LevelKeys.Of(LevelKeys.BuiltIn, n, LevelFingerprint.Of(Path.Combine(AppContext.BaseDirectory, "levels", LevelLibrary.FileName(n))))).ToList();
        var secrets = new List<string>();
        var ids = new List<long>();
        // The fixed seed gives both databases the same sequence of board times, which keeps their
        // results comparable. The secrets below come from the cryptographic generator and differ
        // on every run.
        var random = new Random(31);
        for (int i = 0; i < Players; i++)
        {
            // The client makes up the secret and registers it by sending it as the bearer token;
            // later requests identify the player with the same text. The replacements turn plain
            // base64 into its URL-safe alphabet without padding.
            string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(BearerSecret.SecretBytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = JsonContent.Create(new { name = $"Rider {i}" }) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
            using var reply = await http.SendAsync(request);
            var body = await reply.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>();
            secrets.Add(secret);
            ids.Add(body.GetProperty("playerId").GetInt64());
        }
        var runs = services.GetRequiredService<RunStore>();
        var queue = services.GetRequiredService<VerificationQueue>();
        foreach (string key in keys)
        {
            foreach (long id in ids)
            {
                // Times run from 30,000 to 89,999, since the upper bound of Next is exclusive.
                // Add, claim and verify go strictly one run at a time, because VerifyAsync is
                // given this run's time for whatever job the claim returned; batching the adds
                // could pair a time with another player's run.
                long time = 30_000 + random.Next(60_000);
                await runs.AddAsync(id, key, null, 1, [0], time, 1);
                var job = await queue.ClaimAsync("seed", TimeSpan.FromMinutes(1), TimeSpan.Zero, CancellationToken.None);
                await queue.VerifyAsync(job!, "seed", time);
            }
        }
        return (secrets, keys);
    }

    /// <summary>
    /// SendAsync buffers the whole body by default, so the measured latency covers the complete
    /// reply and not just its headers. A status outside 2xx gives false, on which both load loops
    /// throw.
    /// </summary>
    private static async Task<bool> BoardRead(HttpClient http, string key, string secret)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{key}?top=10");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        using var reply = await http.SendAsync(request);
        await reply.Content.ReadAsByteArrayAsync();
        return reply.IsSuccessStatusCode;
    }

    /// <summary>
    /// Posts the replay bytes for built-in level 1. The latency covers the server's answer to the
    /// upload; playing the run back is measured separately in Verify.
    /// </summary>
    private static async Task<bool> Submit(HttpClient http, string secret, byte[] replay)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs?level=builtin:1") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        using var reply = await http.SendAsync(request);
        await reply.Content.ReadAsByteArrayAsync();
        return reply.IsSuccessStatusCode;
    }

    /// <summary>Requests started on a fixed schedule whatever the server does; each latency runs from its scheduled start.</summary>
    private static async Task<List<double>> OpenLoop(double rate, TimeSpan length, Func<int, Task<bool>> request)
    {
        int total = (int)(rate * length.TotalSeconds);
        var tasks = new List<Task<double>>(total);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < total; i++)
        {
            // At 500 requests a second, request 250 is due at 500 ms. The loop sleeps only when it
            // is more than 1 ms early; when late it starts requests at once until it has caught
            // up, so the total stays rate times length.
            double due = i / rate * 1000;
            double wait = due - clock.Elapsed.TotalMilliseconds;
            if (wait > 1) await Task.Delay(TimeSpan.FromMilliseconds(wait));
            // The lambda needs its own copy, because a for loop has one variable for all its
            // iterations and a task that starts late would see a later number.
            int n = i;
            tasks.Add(Task.Run(async () =>
            {
                bool ok = await request(n);
                if (!ok) throw new InvalidOperationException("a request failed");
                // A request due at 500 ms, started at 520 and answered at 530 counts as 30 ms, not
                // 10.
                return clock.Elapsed.TotalMilliseconds - due;
            }));
        }
        return [.. await Task.WhenAll(tasks)];
    }

    /// <summary>Clients that each send the next request as soon as the last is answered.</summary>
    private static async Task<(int Count, TimeSpan Elapsed, List<double> Latencies)> ClosedLoop(int clients, TimeSpan length, Func<int, Task<bool>> request)
    {
        var clock = Stopwatch.StartNew();
        int next = 0;
        var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            var mine = new List<double>();
            // The time limit is checked only before a request is sent, so the last ones finish
            // after it. That is why the measured elapsed time is returned for the throughput
            // instead of the requested length.
            while (clock.Elapsed < length)
            {
                double start = clock.Elapsed.TotalMilliseconds;
                // The shared counter gives each request of all clients its own number, starting at
                // 1, which spreads them over boards and players.
                if (!await request(Interlocked.Increment(ref next))) throw new InvalidOperationException("a request failed");
                mine.Add(clock.Elapsed.TotalMilliseconds - start);
            }
            return mine;
        })));
        var latencies = all.SelectMany(l => l).ToList();
        return (latencies.Count, clock.Elapsed, latencies);
    }

    /// <summary>Real playbacks: runs posted, then played by a pool of verifiers; the children's CPU time is read from the kernel.</summary>
    private static async Task Verify(string name, IServiceProvider services, ServerSettings settings, int jobs, byte[] replay)
    {
        var queue = services.GetRequiredService<VerificationQueue>();
        // The submissions above are still queued; the pool plays a batch of them.
        int count = jobs * 3;
        var verifier = services.GetRequiredService<Verifier>();
        double recordedSeconds = ReplayCodec.Read(replay).FrameDeltas.Sum();
        // The kernel's counter is cumulative and already holds the ride and any earlier database's
        // playbacks, so only the difference from here on is used. It includes a child only once
        // that child has ended and been waited for.
        double cpuBefore = ChildrenCpuSeconds();
        var clock = Stopwatch.StartNew();
        int done = 0;
        await Task.WhenAll(Enumerable.Range(0, jobs).Select(slot => Task.Run(async () =>
        {
            // Each worker takes a ticket before it plays a run. With 4 jobs, tickets 1 to 12 are
            // played, and each worker stops on its first ticket above 12.
            while (Interlocked.Increment(ref done) <= count)
                if (!await verifier.VerifyOneAsync($"bench/{slot}", CancellationToken.None)) throw new InvalidOperationException("the queue ran dry");
        })));
        double wall = clock.Elapsed.TotalSeconds, cpu = ChildrenCpuSeconds() - cpuBefore;
        // For example, 12 runs of 30 s that cost 24 s of CPU give 0.50 verifications per second
        // per core and 15.0x real time.
        Console.WriteLine($"{name}: verifications: {count} runs of {recordedSeconds:F1} s in {wall:F1} s by {jobs} verifiers; {count / wall:F2}/s; "
            + $"CPU {cpu:F1} s: {count / cpu:F2} verifications per second per core, {count * recordedSeconds / cpu:F1}x real time per core");
        long pending = await queue.PendingCountAsync();
        Console.WriteLine($"{name}: runs still queued: {pending}");
    }

    private static void Print(string name, string what, List<double> latencies, TimeSpan elapsed, int? count = null)
    {
        int n = count ?? latencies.Count;
        var sorted = latencies.Order().ToArray();
        // Nearest-rank percentile: with 500 samples, p99 is rank 495, index 494. The list must
        // hold at least one sample, or the indexing throws.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        Console.WriteLine($"{name}: {what}: {n / elapsed.TotalSeconds:F0} requests/s, p50 {P(0.50):F1} ms, p99 {P(0.99):F1} ms, max {sorted[^1]:F1} ms ({n} requests)");
    }

    /// <summary>User and system CPU of this process's children that have ended (Linux: /proc/self/stat).</summary>
    private static double ChildrenCpuSeconds()
    {
        string stat = File.ReadAllText("/proc/self/stat");
        // The program name in parentheses may itself contain spaces or parentheses, so the split
        // starts after the last one. Index 0 is then field 3 of the line, which puts fields 16 and
        // 17 at indexes 13 and 14.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields from the state on: cutime and cstime are the 16th and 17th of the whole line.
        long ticks = long.Parse(fields[13], CultureInfo.InvariantCulture) + long.Parse(fields[14], CultureInfo.InvariantCulture);
        // Counts 100 clock ticks to the second, the usual Linux value, so 250 ticks are 2.5 s.
        return ticks / 100.0;
    }

    /// <summary>
    /// Plays level 1 on autopilot in a child process and returns the replay it saved. The exit code
    /// is not consulted: a ride that saved nothing surfaces as an exception from reading the file.
    /// </summary>
    private static byte[] RideLevelOne()
    {
        string dataDir = Directory.CreateTempSubdirectory("kickstand-bench-ride-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment.Remove("DISPLAY");
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"), "--data-dir", dataDir, "--level", "1", "--autopilot", "--headless", "--until-result" })
                psi.ArgumentList.Add(a);
            using var process = Process.Start(psi)!;
            // Both pipes are drained although the text is dropped, because a child that fills an
            // unread pipe blocks and WaitForExit would then never return.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            return File.ReadAllBytes(Path.Combine(dataDir, "replays", "best-level1.replay"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task<string> FreshDatabase(string server)
    {
        // A database name cannot be a command parameter, so it goes into the SQL text. The fixed
        // prefix and 32 hex digits need no quoting and, at 48 characters, fit PostgreSQL's limit
        // of 63.
        string database = "kickstand_bench_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = database }.ConnectionString;
    }
}

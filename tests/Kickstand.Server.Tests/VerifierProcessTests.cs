/*
 * Exercises verification with real child processes, where the server's pool, a time budget or a
 * separate worker settles a run. Recorded runs are posted to an in-process server; a test then
 * polls the status over HTTP when something in the background verifies, or calls
 * VerifyPendingAsync itself. Operator commands and the worker are launched from the server program
 * on the rig's data folder, so both processes meet in the same database. RunServerFully waits for
 * a command to end, while the worker runs on until its test kills it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using Kickstand.Server.Tests.Support;
using Kickstand.Server.Verification;

namespace Kickstand.Server.Tests;

/// <summary>The pool, the child process's budget and the operator's commands as the server program runs them.</summary>
public sealed class VerifierProcessTests
{
    [Fact]
    public async Task The_servers_own_pool_verifies_a_posted_run_while_the_API_goes_on_answering()
    {
        // Verifiers = 2 replaces the rig's usual 0, so the app verifies by itself and nothing here
        // calls VerifyPendingAsync.
        await using var rig = await ServerRig.StartAsync(postgres: false, s => s with { Verifiers = 2, QueuePoll = TimeSpan.FromSeconds(30) });
        var (client, _) = await rig.PlayerAsync("Pooled");
        long runId = (await ServerRig.Json(await client.PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(RecordedRuns.Level1)))).GetProperty("runId").GetInt64();
        // The nudge wakes a slot at once (the poll alone would take 30 s); the playback takes about a second.
        var watch = Stopwatch.StartNew();
        string status = "pending";
        // On a timeout the status is still "pending", and the last assertion reports it.
        while (status == "pending" && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            var answer = Stopwatch.StartNew();
            status = (await ServerRig.Json(await client.GetAsync($"/v1/runs/{runId}"))).GetProperty("status").GetString()!;
            // Each answer is timed alone, so one request held up by the playback fails the test
            // even if the run ends up verified.
            Assert.True(answer.Elapsed < TimeSpan.FromSeconds(5), "a request waited on the playback");
            if (status == "pending") await Task.Delay(50);
        }
        Assert.Equal("verified", status);
    }

    [Fact]
    public async Task A_playback_past_its_budget_is_killed_and_the_run_refused_after_its_last_attempt()
    {
        // Zero per frame keeps the budget at 50 ms however long the replay is, which a playback of
        // about a second overruns.
        await using var rig = await ServerRig.StartAsync(postgres: false,
            s => s with { PlaybackBaseBudget = TimeSpan.FromMilliseconds(50), PlaybackBudgetPerFrame = TimeSpan.Zero });
        var (client, _) = await rig.PlayerAsync("Slowpoke");
        long runId = (await ServerRig.Json(await client.PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(RecordedRuns.Level1)))).GetProperty("runId").GetInt64();
        // A killed playback leaves the run pending until its attempts are used up, so this single
        // run is counted MaxAttempts times.
        Assert.Equal(VerificationQueue.MaxAttempts, await rig.VerifyPendingAsync());
        var run = await ServerRig.Json(await client.GetAsync($"/v1/runs/{runId}"));
        Assert.Equal("refused", run.GetProperty("status").GetString());
        Assert.Contains("took longer than its", run.GetProperty("reason").GetString());
    }

    [Fact]
    public async Task The_operator_restores_and_removes_a_level_with_the_server_programs_commands()
    {
        // One report is enough to hide a level here, so a single player can bring it about.
        await using var rig = await ServerRig.StartAsync(postgres: false, s => s with { ReportsToHide = 1 });
        var (author, _) = await rig.PlayerAsync("Maker");
        byte[] level1 = File.ReadAllBytes(Path.Combine(RecordedRuns.LevelsDir, "Level1.json"));
        long levelId = (await ServerRig.Json(await author.PostAsync("/v1/levels", ServerApiSuite.Publish(level1, RecordedRuns.Level1)))).GetProperty("levelId").GetInt64();
        await rig.VerifyPendingAsync();
        Assert.Equal(HttpStatusCode.Accepted, (await author.PostAsJsonAsync($"/v1/levels/{levelId}/report", new { reason = "test" })).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);

        // The command changes the database from another process while the API stays up, and the
        // next request must see the change without a restart. Exit code and text are compared
        // together.
        Assert.Equal((0, $"level {levelId} is shown again"), RunServer("restore-level", levelId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", rig.Settings.DataDir));
        Assert.Equal(HttpStatusCode.OK, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);
        Assert.Equal((0, $"level {levelId} is removed"), RunServer("remove-level", levelId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", rig.Settings.DataDir));
        Assert.Equal(HttpStatusCode.NotFound, (await rig.Anonymous().GetAsync($"/v1/levels/{levelId}")).StatusCode);
        // The fresh database has no such level: the command must fail with 1, whatever it prints.
        Assert.Equal(1, RunServer("remove-level", "999999", "--data-dir", rig.Settings.DataDir).Code);
    }

    [Fact]
    public async Task A_worker_process_on_the_same_database_verifies_what_the_API_queued()
    {
        // The rig keeps Verifiers at 0, so only the worker can move the run on from "pending".
        await using var rig = await ServerRig.StartAsync(postgres: false);
        var (client, _) = await rig.PlayerAsync("Remote");
        long runId = (await ServerRig.Json(await client.PostAsync("/v1/runs?level=builtin:1", ServerRig.Replay(RecordedRuns.Level1)))).GetProperty("runId").GetInt64();
        using var worker = Process.Start(ServerProgram("worker", "--data-dir", rig.Settings.DataDir, "--verifiers", "1"))!;
        // The output is read and dropped, only so that a full pipe cannot stall the worker.
        _ = worker.StandardOutput.ReadToEndAsync();
        _ = worker.StandardError.ReadToEndAsync();
        try
        {
            var watch = Stopwatch.StartNew();
            string status = "pending";
            // Watching HasExited ends the wait early when the worker dies at the start, instead of
            // polling for the full minute.
            while (status == "pending" && watch.Elapsed < TimeSpan.FromSeconds(60) && !worker.HasExited)
            {
                await Task.Delay(100);
                status = (await ServerRig.Json(await client.GetAsync($"/v1/runs/{runId}"))).GetProperty("status").GetString()!;
            }
            Assert.Equal("verified", status);
        }
        finally
        {
            // Disposing a Process does not end it, so the worker is killed here, before the rig is
            // disposed and deletes the data folder they share.
            if (!worker.HasExited) worker.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void The_server_will_not_start_without_level_files_or_the_game_program_to_verify_with()
    {
        string empty = Directory.CreateTempSubdirectory("kickstand-nothing-").FullName;
        try
        {
            // The same empty folder serves as data folder and levels folder, so the missing level
            // files are what stops the start.
            var (code, _, errors) = RunServerFully("--data-dir", empty, "--levels", empty);
            Assert.Equal(2, code);
            Assert.Contains("no level files", errors);
            (code, _, errors) = RunServerFully("worker", "--data-dir", empty, "--game", Path.Combine(empty, "Kickstand.dll"));
            // Exit code 2 stands for a refusal to start, apart from the 1 of a command that ran
            // but found no such level.
            Assert.Equal(2, code);
            Assert.Contains("is not there to verify runs with", errors);
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    private static ProcessStartInfo ServerProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The child inherits the test process's environment; a database set there must not take
        // the place of the one in --data-dir.
        psi.Environment.Remove(ServerSettings.DatabaseVariable);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstand.Server.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (int Code, string Output) RunServer(params string[] args)
    {
        var (code, output, _) = RunServerFully(args);
        return (code, output);
    }

    private static (int Code, string Output, string Errors) RunServerFully(params string[] args)
    {
        using var process = Process.Start(ServerProgram(args))!;
        // Both reads start before the wait, since a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the server program did not finish");
        // Output is trimmed because callers compare it whole, and the line ending would break
        // equality; errors are only searched for a phrase.
        return (process.ExitCode, output.Result.Trim(), errors.Result);
    }
}

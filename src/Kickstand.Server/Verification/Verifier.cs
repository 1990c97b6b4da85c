using Kickstand.Server.Levels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kickstand.Server.Verification;

/// <summary>
/// A bounded pool of playbacks: each slot claims the oldest pending run, plays it in a child process
/// and settles it. The API only queues runs and never waits for this, so a slow playback holds up no
/// request. A nudge from this process's API wakes an idle slot at once; work queued by other
/// processes is found by polling.
/// </summary>
public sealed partial class Verifier(VerificationQueue queue, GamePlayback playback, BuiltInLevels builtIn, ServerSettings settings,
    VerificationNudge nudge, ILogger<Verifier> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var slots = Enumerable.Range(0, settings.Verifiers).Select(i => Task.Run(() => SlotAsync($"{settings.WorkerName}/{i}", stoppingToken), stoppingToken));
        return Task.WhenAll(slots);
    }

    private async Task SlotAsync(string owner, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            bool worked;
            try
            {
                worked = await VerifyOneAsync(owner, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The database away for a moment: wait a poll and try again.
                SlotFailed(log, e, owner);
                worked = false;
            }
            if (!worked) await nudge.WaitAsync(settings.QueuePoll, stop);
        }
    }

    /// <summary>Claims and settles one run; false when the queue had none.</summary>
    public async Task<bool> VerifyOneAsync(string owner, CancellationToken stop)
    {
        var job = await queue.ClaimAsync(owner, settings.PlaybackBaseBudget, settings.PlaybackBudgetPerFrame, stop);
        if (job == null) return false;
        PlaybackVerdict verdict;
        try
        {
            verdict = await PlayAsync(job, stop);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // No program to start, no room for the scratch files: the run is not at fault.
            verdict = PlaybackVerdict.Fail(e.Message);
        }
        if (verdict.Verified) await queue.VerifyAsync(job, owner, verdict.TimeMs);
        else if (verdict.Refusal != null) await queue.RefuseAsync(job, owner, verdict.Refusal);
        else await queue.GiveBackAsync(job, owner, verdict.Failure!);
        if (verdict.Verified) RunVerified(log, job.RunId, job.LevelKey, verdict.TimeMs);
        else if (verdict.Refusal != null) RunRefused(log, job.RunId, job.LevelKey, verdict.Refusal);
        else RunNotPlayed(log, job.RunId, job.LevelKey, verdict.Failure!);
        return true;
    }

    private async Task<PlaybackVerdict> PlayAsync(VerificationJob job, CancellationToken stop)
    {
        byte[] levelFile;
        if (job.LevelFile is byte[] stored) levelFile = stored;
        else if (job.BuiltinNumber is long builtinNumber && builtIn.TryGet(builtinNumber, out string path, out _))
            levelFile = await File.ReadAllBytesAsync(path, stop);
        else
            return PlaybackVerdict.Fail("this worker has no file of the run's level");
        return await playback.PlayAsync(job.Replay, levelFile, job.ClaimedMs, settings.PlaybackBudget(job.Frames), stop);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Verification slot {Owner} failed")]
    private static partial void SlotFailed(ILogger log, Exception e, string owner);

    [LoggerMessage(Level = LogLevel.Information, Message = "Run {RunId} on {LevelKey}: verified at {TimeMs} ms")]
    private static partial void RunVerified(ILogger log, long runId, string levelKey, long timeMs);

    [LoggerMessage(Level = LogLevel.Information, Message = "Run {RunId} on {LevelKey}: refused, {Reason}")]
    private static partial void RunRefused(ILogger log, long runId, string levelKey, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Run {RunId} on {LevelKey}: not played, {Problem}")]
    private static partial void RunNotPlayed(ILogger log, long runId, string levelKey, string problem);
}

using System.Globalization;
using System.Threading.Channels;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Online;

/// <summary>
/// Posts finished runs off the frame thread. A run is queued on disk first (<see cref="RunQueue"/>),
/// so one the server never hears of waits for the next chance; then the queue is posted oldest first.
/// The server answers at once with a run id and replays the run in its own time: the poster asks
/// after it every <c>pollEvery</c> until it is verified or refused. One worker does it all in order;
/// where the last run stands reaches the frame thread through <c>toFrame</c>.
/// </summary>
public sealed class RunPoster : IDisposable
{
    private readonly Func<ServerClient?> _client;
    private readonly RunQueue _queue;
    private readonly Func<PlayerSecret?, string> _name;
    private readonly Action<Action> _toFrame;
    private readonly Log _log;
    private readonly TimeSpan _pollEvery, _pollFor;
    private readonly Channel<Work> _work = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private Uri? _registeredOn;
    private int _pending;

    private abstract record Work;
    private sealed record Run(byte[] Replay, string Level, long EndedUtcTicks) : Work;
    private sealed record Flush : Work;
    private sealed record Rename(string Name) : Work;

    /// <param name="client">The client of the SERVER set now; null while offline.</param>
    /// <param name="name">The name to register with, given the identity.</param>
    public RunPoster(Func<ServerClient?> client, RunQueue queue, Func<PlayerSecret?, string> name, Action<Action> toFrame, Log log,
        TimeSpan pollEvery, TimeSpan pollFor)
    {
        _client = client;
        _queue = queue;
        _name = name;
        _toFrame = toFrame;
        _log = log;
        _pollEvery = pollEvery;
        _pollFor = pollFor;
        _worker = Task.Run(WorkLoop);
    }

    /// <summary>Where the last run stands; set on the frame thread.</summary>
    public PostStatus Status { get; private set; } = PostStatus.Nothing;
    public event Action<PostStatus>? StatusChanged;

    /// <summary>Queues a finished run's replay file and posts it (from any thread).</summary>
    public void Submit(byte[] replay, string level, long endedUtcTicks) => Enqueue(new Run(replay, level, endedUtcTicks));

    /// <summary>Posts what waits in the queue.</summary>
    public void PostWaiting() => Enqueue(new Flush());

    /// <summary>Tells the server the player's new name.</summary>
    public void SendName(string name) => Enqueue(new Rename(name));

    private void Enqueue(Work work)
    {
        lock (_gate) _pending++;
        if (!_work.Writer.TryWrite(work)) Done();
    }

    private void Done()
    {
        lock (_gate)
        {
            if (--_pending == 0) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every piece of work handed over is done; for tests.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _pending == 0;
            }
        }
        return true;
    }

    private readonly object _gate = new();

    private async Task WorkLoop()
    {
        try
        {
            await foreach (var work in _work.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                try
                {
                    await Do(work).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    _log.Error("Posting to the server failed: " + e.GetType().Name + ": " + OnlineText.ForDrawing(e.Message, 200));
                }
                finally
                {
                    Done();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task Do(Work work)
    {
        switch (work)
        {
            case Run run:
                if (!_queue.Add(run.Replay, run.Level, run.EndedUtcTicks))
                {
                    Show(new PostStatus(PostStage.Refused, "This run cannot be posted: it is longer than the server takes"));
                    return;
                }
                await PostQueue(announce: true).ConfigureAwait(false);
                break;
            case Flush:
                await PostQueue(announce: false).ConfigureAwait(false);
                break;
            case Rename rename:
                if (_client() is ServerClient client && await Register(client).ConfigureAwait(false))
                {
                    var renamed = await client.RenameAsync(rename.Name).ConfigureAwait(false);
                    if (!renamed.Succeeded) _log.Info("The server did not take the new name: " + renamed.Error);
                }
                break;
        }
    }

    // Oldest first; an unreachable server or a "wait" stops the round and keeps the rest.
    private async Task PostQueue(bool announce)
    {
        var client = _client();
        var entries = _queue.Entries();
        if (client == null)
        {
            if (announce) Show(new PostStatus(PostStage.Waiting, WaitingText("The game is offline (no SERVER set)", entries.Count), entries.Count));
            return;
        }
        if (entries.Count == 0) return;
        if (announce) Show(new PostStatus(PostStage.Posting, "Posting your run", entries.Count));
        if (!await Register(client).ConfigureAwait(false))
        {
            if (announce) Show(new PostStatus(PostStage.Waiting, WaitingText(_lastProblem, entries.Count), entries.Count));
            return;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            bool newest = i == entries.Count - 1;
            if (_queue.Read(entry) is not byte[] bytes) continue;
            var posted = await client.PostRunAsync(bytes, entry.Level).ConfigureAwait(false);
            // Not reached, asked to wait, or the server's own trouble: the runs stay for the next round.
            if (!posted.Reached || posted.Status is 429 or >= 500)
            {
                int waiting = entries.Count - i;
                if (announce) Show(new PostStatus(PostStage.Waiting, WaitingText(posted.Reached ? "The server asked to wait" : "The server cannot be reached", waiting), waiting));
                _log.Info($"Runs wait to be posted ({waiting}): {posted.Error}");
                return;
            }
            // Taken or refused, the file has been answered for: it never goes again.
            _queue.Remove(entry);
            if (!posted.Succeeded)
            {
                _log.Info($"The server refused a run ({entry.Level}): {posted.Error}");
                if (announce && newest) Show(new PostStatus(PostStage.Refused, posted.Error));
                continue;
            }
            if (announce && newest) await Follow(client, posted.Value!).ConfigureAwait(false);
        }
    }

    private async Task Follow(ServerClient client, PostedRun run)
    {
        Show(new PostStatus(PostStage.Verifying, "The server is checking your run", LevelKey: run.LevelKey));
        var until = DateTime.UtcNow + _pollFor;
        while (DateTime.UtcNow < until)
        {
            await Task.Delay(_pollEvery, _stop.Token).ConfigureAwait(false);
            var status = await client.RunStatusAsync(run.RunId).ConfigureAwait(false);
            if (!status.Succeeded) continue;
            var s = status.Value!;
            if (s.Pending) continue;
            if (s.Status == "refused")
                Show(new PostStatus(PostStage.Refused, "The server refused your run: " + OnlineText.ForDrawing(s.Reason, 120), LevelKey: run.LevelKey));
            else
            {
                // The time is the win card's own, just above: the board's rank is what is new.
                string text = s.Rank is long rank ? $"On the board: #{rank.ToString(CultureInfo.InvariantCulture)}" : "Verified: your best on the board stays";
                Show(new PostStatus(PostStage.Verified, text, Rank: s.Rank, LevelKey: run.LevelKey));
            }
            return;
        }
        Show(new PostStatus(PostStage.Verified, "Posted: the server checks it soon", LevelKey: run.LevelKey));
    }

    private string _lastProblem = "";

    // The identity is made, and the player introduced to the server, the first time a run goes.
    private async Task<bool> Register(ServerClient client)
    {
        if (_registeredOn == client.Server) return true;
        var registered = await client.RegisterAsync(_name(client.Secret)).ConfigureAwait(false);
        if (!registered.Succeeded)
        {
            _lastProblem = registered.Reached ? registered.Error : "The server cannot be reached";
            _log.Info("The game could not introduce itself to the server: " + registered.Error);
            return false;
        }
        _registeredOn = client.Server;
        return true;
    }

    private static string WaitingText(string why, int count) =>
        $"{why}: your run waits to be posted ({count.ToString(CultureInfo.InvariantCulture)} waiting)";

    private void Show(PostStatus status) => _toFrame(() => Announce(status));

    /// <summary>Sets where the last run stands, from any thread: it reaches the frame thread's next frame.</summary>
    public void Say(PostStatus status) => Show(status);

    /// <summary>Sets where the last run stands, on the frame thread.</summary>
    public void Announce(PostStatus status)
    {
        Status = status;
        StatusChanged?.Invoke(status);
    }

    public void Dispose()
    {
        _work.Writer.TryComplete();
        // A post under way is given a moment; the queue keeps what did not go.
        if (!_worker.Wait(TimeSpan.FromSeconds(3))) _stop.Cancel();
        _stop.Cancel();
        _stop.Dispose();
    }
}

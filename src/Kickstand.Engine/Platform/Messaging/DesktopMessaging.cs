/*
 * Turns files in a local folder into events raised on a single background thread. Adding a handler
 * to either event starts that thread, whose loop in Watch first serves waiting token listeners,
 * then goes through the inbox and hands each eligible file to Take, which raises it, sets it aside
 * or leaves it. The handlers, the token queue and the thread's start are guarded by _gate. The
 * token and the set of stuck files are used by the watcher thread alone and so need no lock.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;

namespace Kickstand.Engine.Platform.Messaging;

/// <summary>
/// Messaging on the desktop: JSON files dropped into "inbox" in the data folder are picked up by a
/// watcher thread and raised as messages, then removed; a file that is not a message is moved to
/// "inbox/rejected" with an error line. The watcher starts with the first listener and sleeps
/// between looks (it wakes at once when asked to).
/// </summary>
public sealed class DesktopMessaging : IMessagingService, IDisposable
{
    public const string InboxFolderName = "inbox";
    public const string RejectedFolderName = "rejected";
    public static readonly TimeSpan DefaultPollInterval = TimeSpan.FromMilliseconds(500);
    /// <summary>A file changed more recently than this may still be being written; it waits for the next look.</summary>
    public static readonly TimeSpan DefaultSettleTime = TimeSpan.FromMilliseconds(250);

    private readonly string _dataFolder;
    private readonly Log _log;
    private readonly TimeSpan _pollInterval;
    private readonly TimeSpan _settleTime;
    /// <summary>
    /// Auto-reset: a signal given while the watcher is busy stays set until its next wait, so it is
    /// not lost, and several such signals lead to one extra look.
    /// </summary>
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _gate = new();
    private readonly Queue<EventHandler<TokenReceivedEventArgs>> _tokenWaiters = new();
    /// <summary>
    /// Paths already complained about. Files in it are skipped on later looks, which stops the same
    /// error line coming back at every poll; entries stay for the life of this object, so a new
    /// file under a stuck name is skipped too.
    /// </summary>
    private readonly HashSet<string> _stuck = new(StringComparer.Ordinal);
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private Thread? _watcher;
    private volatile bool _stopping;
    private string? _token;

    public DesktopMessaging(string dataFolder, Log log, TimeSpan? pollInterval = null, TimeSpan? settleTime = null)
    {
        _dataFolder = dataFolder;
        _log = log;
        _pollInterval = pollInterval ?? DefaultPollInterval;
        _settleTime = settleTime ?? DefaultSettleTime;
    }

    public string InboxFolder => Path.Combine(_dataFolder, InboxFolderName);
    public string RejectedFolder => Path.Combine(InboxFolder, RejectedFolderName);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value == null) return;
            lock (_gate)
            {
                _tokenReceived += value;
                // Queued once per add, so a handler added twice gets the token twice. The watcher
                // makes the call, not the thread that subscribes.
                _tokenWaiters.Enqueue(value);
            }
            StartWatcher();
        }
        remove { lock (_gate) _tokenReceived -= value; }
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            lock (_gate) _messageReceived += value;
            StartWatcher();
        }
        remove { lock (_gate) _messageReceived -= value; }
    }

    /// <summary>Asks the watcher to look at the inbox now.</summary>
    public void Wake() => _wake.Set();

    private void StartWatcher()
    {
        lock (_gate)
        {
            // Check and start share one lock, so two listeners added at the same moment still get
            // one thread.
            if (_watcher != null || _stopping) return;
            _watcher = new Thread(Watch) { IsBackground = true, Name = "messaging inbox watcher" };
            _watcher.Start();
        }
        _wake.Set();
    }

    private void Watch()
    {
        while (!_stopping)
        {
            try
            {
                DeliverToken();
                LookAtInbox();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"The message inbox cannot be read: {e.Message}");
            }
            _wake.WaitOne(_pollInterval);
        }
    }

    private void DeliverToken()
    {
        while (true)
        {
            EventHandler<TokenReceivedEventArgs> waiter;
            lock (_gate)
            {
                if (_tokenWaiters.Count == 0) return;
                waiter = _tokenWaiters.Dequeue();
            }
            // Loaded for the first waiter and kept, so later listeners get the same token without
            // another read of the disk.
            _token ??= RegistrationToken.LoadOrCreate(_dataFolder, _log);
            // Called outside the lock, so a slow listener does not hold up threads that add or
            // remove handlers.
            Guarded("token listener", () => waiter(this, new TokenReceivedEventArgs(_token)));
        }
    }

    private void LookAtInbox()
    {
        var inbox = InboxFolder;
        // An inbox that is a link out of the data folder is not ours to empty.
        if (!DataFolderBounds.IsOwnFolder(_dataFolder, inbox))
        {
            ReportOnce(inbox, $"The message inbox {inbox} is not a folder inside the data folder; it is not read.");
            return;
        }
        Directory.CreateDirectory(inbox);
        var files = Directory.GetFiles(inbox, "*.json");
        // The file system promises no order, so names decide it, compared character by character:
        // "10.json" comes before "9.json", and senders that need an order must pad their numbers.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (_stopping) return;
            if (_stuck.Contains(file)) continue;
            // Only plain files are taken: a link, a fifo or a device is left as it is, once said.
            if (SafeFile.KindOf(file) != FileKind.Regular)
            {
                ReportOnce(file, $"Message file \"{LogText.Clean(Path.GetFileName(file))}\" is not a plain file; it is left in the inbox.");
                continue;
            }
            // With the default times, a file last written 100 ms ago is passed over, and at the
            // next look 500 ms later its age of 600 ms lets it through.
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < _settleTime) continue;
            Take(file);
        }
    }

    private void ReportOnce(string path, string line)
    {
        if (_stuck.Add(path)) _log.Error(line);
    }

    private void Take(string file)
    {
        var name = Path.GetFileName(file);
        var read = SafeFile.Read(file, MessageFile.MaxBytes, _dataFolder);
        // The file went away between the listing and the read; nothing is left to report or to
        // mark as stuck.
        if (read.Failure is FileReadFailure.Missing) return;
        if (read.Failure is FileReadFailure.NotAFile or FileReadFailure.LeadsOut or FileReadFailure.Unreadable)
        {
            ReportOnce(file, $"Message file \"{LogText.Clean(name)}\" cannot be read ({read.Reason}); it is left in the inbox.");
            return;
        }
        // Too large to be a message: rejected like any other file that is not one.
        string error = read.Reason;
        // The message id is the file name without its extension: "order-7.json" gives "order-7".
        // After a failed read the parser is not run, and error keeps the read's reason for
        // SetAside.
        var message = read.Succeeded ? MessageFile.Parse(Path.GetFileNameWithoutExtension(name), read.Bytes!, out error) : null;
        if (message == null)
        {
            SetAside(file, name, error);
            return;
        }
        // Removed before it is raised, so a listener that throws does not get the same message
        // again at the next look.
        Remove(file);
        EventHandler<MessageReceivedEventArgs>? listeners;
        lock (_gate) listeners = _messageReceived;
        if (listeners != null) Guarded("message listener", () => listeners(this, new MessageReceivedEventArgs(message)));
    }

    private void SetAside(string file, string name, string reason)
    {
        string shown = LogText.Clean(name);
        try
        {
            // Thrown into this method's own catch, so a rejected folder that leads elsewhere is
            // handled like a failed move.
            if (!DataFolderBounds.IsOwnFolder(_dataFolder, RejectedFolder)) throw new IOException("the rejected folder is not a folder inside the data folder");
            Directory.CreateDirectory(RejectedFolder);
            var target = Path.Combine(RejectedFolder, name);
            // A name already taken gets the UTC time down to the millisecond added. File.Move does
            // not overwrite, so an earlier rejected file is kept even if that name is taken as
            // well.
            if (SafeFile.KindOf(target) != FileKind.Missing) target = Path.Combine(RejectedFolder, $"{Path.GetFileNameWithoutExtension(name)}-{DateTime.UtcNow:yyyyMMddHHmmssfff}.json");
            File.Move(file, target);
            _log.Error($"Message file \"{shown}\" is not a valid message ({LogText.Clean(reason)}); moved to {InboxFolderName}/{RejectedFolderName}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place and marked, otherwise each look would parse and report it again.
            _stuck.Add(file);
            _log.Error($"Message file \"{shown}\" is not a valid message ({LogText.Clean(reason)}) and cannot be moved aside: {e.Message}");
        }
    }

    private void Remove(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not raised again on the next look.
            _stuck.Add(file);
            _log.Error($"Message file \"{LogText.Clean(Path.GetFileName(file))}\" cannot be removed from the inbox: {e.Message}");
        }
    }

    /// <summary>
    /// An exception that escaped a listener here would end the watcher thread and the process with
    /// it, so every kind is caught and logged.
    /// </summary>
    private void Guarded(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { _log.Error($"A messaging {what} failed: {e.GetType().Name}: {e.Message}"); }
    }

    public void Dispose()
    {
        // The flag must be set before the signal: a sleeping watcher then wakes, sees it and
        // leaves its loop. The wait for the thread is bounded, so a busy listener delays closing
        // by two seconds at most.
        _stopping = true;
        _wake.Set();
        _watcher?.Join(TimeSpan.FromSeconds(2));
        _wake.Dispose();
    }
}

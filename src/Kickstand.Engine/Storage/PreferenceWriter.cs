namespace Kickstand.Engine.Storage;

/// <summary>
/// Puts snapshots of the preferences on disk from a thread of its own, so the frame never waits
/// on the disk. Snapshots that arrive while one is being written are coalesced: only the newest
/// is written next, so a later state is never overwritten by an earlier one. Each write is an
/// atomic replace: a temporary file private to this process, flushed, then renamed over the file.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly string _path;
    private readonly string _tempPath;
    private readonly Action<Exception?> _onResult;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private byte[]? _pending;
    private long _requested;
    private long _finished;
    private bool _stopping;

    /// <param name="onResult">Called on the writer's thread after each write: null when it worked.</param>
    public PreferenceWriter(string path, Action<Exception?> onResult)
    {
        _path = path;
        _tempPath = $"{path}.{Environment.ProcessId}.tmp";
        _onResult = onResult;
        _thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
        _thread.Start();
    }

    /// <summary>Hands a snapshot over; returns at once.</summary>
    public void Enqueue(byte[] snapshot)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _pending = snapshot;
            _requested++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every snapshot handed over so far is on disk (or failed); false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            long target = _requested;
            while (_finished < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_thread.IsAlive) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] snapshot;
            long generation;
            lock (_gate)
            {
                while (_pending == null && !_stopping) Monitor.Wait(_gate);
                if (_pending == null) return;
                snapshot = _pending;
                generation = _requested;
                _pending = null;
            }
            Exception? failure = null;
            try
            {
                WriteAtomically(snapshot);
            }
            catch (Exception e)
            {
                failure = e;
                TryDelete(_tempPath);
            }
            try { _onResult(failure); }
            catch (Exception) { /* reporting must never stop the writer */ }
            lock (_gate)
            {
                _finished = generation;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteAtomically(byte[] bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        Directory.CreateDirectory(directory);
        // A link planted under the temporary name would be written through: it is renamed aside first.
        DataFolderBounds.ClearForPlainFile(_tempPath);
        using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(_tempPath, _path, overwrite: true);
        // The shared temporary name of older builds can be left by a save cut short; it is never read.
        TryDelete(_path + ".tmp");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(10));
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}

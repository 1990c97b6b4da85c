using System.Text;

namespace Kickstand.Engine.Core;

/// <summary>
/// The log's file, written by a thread of its own so that no frame waits for the disk. Past
/// <see cref="MaxBytes"/> the file is rotated: "name.1" becomes "name.2" and so on up to
/// <see cref="Keep"/>, the file becomes "name.1" and a new one starts; the oldest goes. A file may
/// pass the cap by one line, since lines are never split.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int DefaultKeep = 2;
    /// <summary>Lines waiting past this are dropped (and counted) rather than held without bound.</summary>
    public const int QueueLimit = 20_000;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private static readonly int NewLineBytes = Utf8.GetByteCount(Environment.NewLine);

    private readonly object _gate = new();
    private Queue<string> _pending = new();
    private Queue<string> _writing = new();
    private readonly Thread _thread;
    private StreamWriter? _writer;
    private long _size;
    private long _queued;
    private long _done;
    private long _dropped;
    private bool _closing;
    private bool _failed;

    public LogFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        Open(FileMode.Append);
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "log file" };
        _thread.Start();
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int Keep { get; }

    /// <summary>The name of the <paramref name="n"/>th older file.</summary>
    public static string OlderName(string path, int n) => path + "." + n;

    /// <summary>Queues a line; returns at once.</summary>
    public void Append(string line)
    {
        lock (_gate)
        {
            if (_closing) return;
            if (_pending.Count >= QueueLimit)
            {
                _dropped++;
                return;
            }
            _pending.Enqueue(line);
            _queued++;
            if (_pending.Count == 1) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every line queued before the call is written and flushed.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _queued;
            while (_done < target && _thread.IsAlive) Monitor.Wait(_gate);
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            long dropped;
            lock (_gate)
            {
                while (_pending.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_pending.Count == 0) return;
                (_pending, _writing) = (_writing, _pending);
                dropped = _dropped;
                _dropped = 0;
            }
            int count = _writing.Count;
            if (dropped > 0) WriteLine($"[error] {dropped} log lines were dropped: the disk did not keep up.");
            while (_writing.Count > 0) WriteLine(_writing.Dequeue());
            try { _writer?.Flush(); }
            catch (IOException e) { Fail(e); }
            lock (_gate)
            {
                _done += count;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteLine(string line)
    {
        if (_writer == null) return;
        long bytes = Utf8.GetByteCount(line) + NewLineBytes;
        if (_size > 0 && _size + bytes > MaxBytes) Rotate();
        if (_writer == null) return;
        try
        {
            _writer.WriteLine(line);
            _size += bytes;
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Rotate()
    {
        try
        {
            _writer!.Dispose();
            _writer = null;
            File.Delete(OlderName(Path, Keep));
            for (int i = Keep - 1; i >= 1; i--)
                if (File.Exists(OlderName(Path, i))) File.Move(OlderName(Path, i), OlderName(Path, i + 1));
            File.Move(Path, OlderName(Path, 1));
            Open(FileMode.Append);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the file bounded even when the old ones cannot be moved: start it afresh.
            Console.Error.WriteLine($"[error] The log file {Path} could not be rotated ({e.Message}); it starts again empty.");
            try { Open(FileMode.Create); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { Fail(again); }
        }
    }

    private void Open(FileMode mode)
    {
        // Appending through a link could write anywhere; a fifo would hold the game up. Only a
        // plain file of the log's own is opened: anything else in its place is renamed aside.
        Storage.DataFolderBounds.ClearForPlainFile(Path);
        var stream = new FileStream(Path, mode, FileAccess.Write, FileShare.ReadWrite);
        if (Storage.NativeFiles.KindOf(stream.SafeFileHandle) != Storage.FileKind.Regular)
        {
            stream.Dispose();
            throw new IOException("the log is not a plain file");
        }
        _size = stream.Length;
        _writer = new StreamWriter(stream, Utf8);
    }

    /// <summary>A disk that fails stops the file, once and with a line on standard error; the game goes on.</summary>
    private void Fail(Exception e)
    {
        if (!_failed) Console.Error.WriteLine($"[error] The log file {Path} stopped: {e.Message}");
        _failed = true;
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    /// <summary>Writes what is queued, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        _writer?.Dispose();
        _writer = null;
    }
}

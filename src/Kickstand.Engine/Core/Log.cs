namespace Kickstand.Engine.Core;

/// <summary>
/// The engine log: information and error lines, kept exactly as written (colour markup included),
/// to standard error and to a log file when one is set.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<string> _recent = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    public const int RecentLimit = 2000;

    /// <summary>Whether lines are echoed to standard error (tests turn it off).</summary>
    public bool EchoToStandardError { get; set; } = true;

    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The last lines written, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    private void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _recent.Add(text);
            if (_recent.Count > RecentLimit) _recent.RemoveRange(0, _recent.Count - RecentLimit);
            string prefix = level == LogLevel.Error ? "[error] " : "[info] ";
            if (EchoToStandardError) Console.Error.WriteLine(prefix + text);
            _file?.WriteLine(prefix + text);
        }
        LineWritten?.Invoke(level, text);
    }

    public bool Contains(string text)
    {
        lock (_gate) return _recent.Contains(text);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

public enum LogLevel { Info, Error }

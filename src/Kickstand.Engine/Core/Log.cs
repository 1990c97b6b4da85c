namespace Kickstand.Engine.Core;

/// <summary>
/// The engine log: debug, information and error lines, kept exactly as written (colour markup
/// included), to standard error and to a log file when one is set. Debug lines are dropped at once
/// unless <see cref="Verbose"/> is on.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<string> _recent = new();
    private readonly object _gate = new();
    private LogFile? _file;

    public const int RecentLimit = 2000;

    /// <summary>Whether lines are echoed to standard error (tests turn it off).</summary>
    public bool EchoToStandardError { get; set; } = true;

    /// <summary>Whether debug lines are kept; off, they cost nothing beyond building their text.</summary>
    public bool Verbose { get; set; }

    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The last lines written, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>
    /// Appends to the file at <paramref name="path"/> from now on, from a writer thread of its own;
    /// the file is rotated past <paramref name="maxBytes"/>, keeping <paramref name="keep"/> older ones.
    /// </summary>
    public void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes, int keep = LogFile.DefaultKeep)
    {
        var file = new LogFile(path, maxBytes, keep);
        LogFile? old;
        lock (_gate)
        {
            old = _file;
            _file = file;
        }
        old?.Dispose();
    }

    /// <summary>Waits until every line written so far is in the file.</summary>
    public void Flush()
    {
        LogFile? file;
        lock (_gate) file = _file;
        file?.Flush();
    }

    /// <summary>A line for developers; check <see cref="Verbose"/> first where building the text costs.</summary>
    public void Debug(string text)
    {
        if (Verbose) Write(LogLevel.Debug, text);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    private void Write(LogLevel level, string text)
    {
        // No line may move the terminal's cursor, clear it or turn text round, whatever it quotes.
        text = LogText.CleanLine(text);
        lock (_gate)
        {
            _recent.Add(text);
            if (_recent.Count > RecentLimit) _recent.RemoveRange(0, _recent.Count - RecentLimit);
            string line = Prefix(level) + text;
            if (EchoToStandardError) Console.Error.WriteLine(line);
            _file?.Append(line);
        }
        LineWritten?.Invoke(level, text);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "[error] ",
        LogLevel.Debug => "[debug] ",
        _ => "[info] ",
    };

    public bool Contains(string text)
    {
        lock (_gate) return _recent.Contains(text);
    }

    public void Dispose()
    {
        LogFile? file;
        lock (_gate)
        {
            file = _file;
            _file = null;
        }
        file?.Dispose();
    }
}

public enum LogLevel { Debug, Info, Error }

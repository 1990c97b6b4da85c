using System.Diagnostics;

namespace Kickstand.Tests;

/// <summary>
/// The game's program in a process of its own, as a player starts it, its output read as it comes
/// so a full pipe never stalls it. Left unfinished (a failed test), it is killed on dispose.
/// </summary>
internal sealed class ProgramRun : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout, _stderr;

    private ProgramRun(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Starts the program on <paramref name="display"/>, or with no display at all when it is null.</summary>
    public static ProgramRun Start(string? display, params string[] args) => Start(display, environment: null, args);

    /// <summary>The same, with more environment variables set for the program.</summary>
    public static ProgramRun Start(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new ProgramRun(Process.Start(psi)!);
    }

    /// <summary>Runs the program to its end and returns its exit code and output.</summary>
    public static (int Code, string Stdout, string Stderr) Run(string? display, TimeSpan timeout, params string[] args)
    {
        using var run = Start(display, args);
        return run.Finish(timeout);
    }

    public (int Code, string Stdout, string Stderr) Finish(TimeSpan timeout, string notFinished = "the program did not finish")
    {
        Assert.True(_process.WaitForExit(timeout), notFinished);
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/*
 * Checks that the real program turns down an unwritable screenshot path, a data folder already in
 * use and an unreadable replay, each with its own message and exit code. Start launches a child
 * without a display and Finish waits for it and returns its exit code and error text. The tests
 * share one temporary folder per case, which serves as the data folder or holds the replay.
 */
using System.Diagnostics;

namespace Kickstand.Tests;

/// <summary>The real program refusing what it cannot do, with a message and its exit code, before any window.</summary>
public sealed class ProgramExitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-exit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: had the program got as far as a window, it would say so with exit code 3.
        psi.Environment.Remove("DISPLAY");
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Reading of both streams begins before the wait, since a child stuck on a full pipe would
    /// never exit. Standard output is drained but not returned.
    /// </summary>
    private static (int Code, string Stderr) Finish(Process p)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the program did not finish");
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    [Theory]
    [InlineData("/proc/kickstand-shots/frame.png")]  // a folder that cannot be made
    [InlineData("/")]                                 // a folder, not a file
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_window_opens(string shot)
    {
        using var p = Start("--frames", "10", "--screenshot", shot, "--data-dir", _dir);
        var (code, stderr) = Finish(p);
        // Code 2 rather than 3 shows that the path was refused before the program tried to open a
        // window.
        Assert.Equal(2, code);
        Assert.Contains("cannot write the screenshot", stderr);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_the_first_alone()
    {
        // The ride limit is set far beyond the second copy's ten frames, so the first still holds
        // the folder when the second arrives.
        using var first = Start("--headless", "--max-seconds", "3600", "--data-dir", _dir);
        var lockFile = Path.Combine(_dir, Engine.Storage.DataFolderLock.FileName);
        // The log file serves as the sign that the first copy is up. After 60 seconds the loop
        // gives up, and the lock file check decides.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(Path.Combine(_dir, Program.LogFileName)) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.True(File.Exists(lockFile));

        using var second = Start("--headless", "--frames", "10", "--data-dir", _dir);
        var (code, stderr) = Finish(second);
        Assert.Equal(Program.AlreadyRunningExitCode, code);
        Assert.Contains("another copy of the game is using the data folder", stderr);
        Assert.False(first.HasExited);
        first.Kill();
        // Kill does not wait for the process to end, and the folder is deleted right after the
        // test.
        first.WaitForExit();
    }

    [Theory]
    [InlineData(new byte[0], "the file is empty")]
    [InlineData(new byte[] { 0x4B, 0x53, 0x52, 0x50, 9, 0 }, "its format version 9 is unknown")]
    public void A_replay_that_cannot_be_played_is_refused_with_its_reason_and_exit_code_2(byte[] file, string reason)
    {
        var path = Path.Combine(_dir, "bad.replay");
        File.WriteAllBytes(path, file);
        using var p = Start("--replay", path, "--headless", "--summary");
        var (code, stderr) = Finish(p);
        Assert.Equal(2, code);
        Assert.Contains($"the replay {path} cannot be played: {reason}", stderr);
        // The replay is still the folder's only entry, so the refusal left nothing beside it.
        Assert.Equal(["bad.replay"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}

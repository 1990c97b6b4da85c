/*
 * Starts the program as a child process without a display and checks how it ends. Unwritable
 * screenshots, a data folder already in use and unplayable replays must each give an exit code and
 * a reason on the error stream, while a data folder full of odd entries must still allow a normal
 * run. Start launches the process and leaves the caller to dispose of it; Finish drains its
 * output, waits and returns the result. Tests work in a temporary folder that exists from
 * construction until Dispose.
 */
using System.Diagnostics;

namespace Kickstand.Tests;

/// <summary>The real program refusing what it cannot do, with a message and its exit code, before any window.</summary>
public sealed class ProgramExitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-exit-").FullName;

    /// <summary>
    /// Recursive deletion removes a symbolic link itself without following it, which matters for
    /// the links the last test plants.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// ArgumentList passes each argument whole, so paths with spaces need no quoting. Both output
    /// streams are redirected, and Finish is what reads them.
    /// </summary>
    private static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: had the program got as far as a window, it would say so with exit code 3.
        psi.Environment.Remove("DISPLAY");
        return Process.Start(psi)!;
    }

    private static (int Code, string Stderr) Finish(Process p)
    {
        // Both reads begin before the wait. A child that fills a pipe nobody reads blocks on its
        // next write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the program did not finish");
        // Waits for the standard output to close; its text is not used.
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
        Assert.Equal(2, code);
        Assert.Contains("cannot write the screenshot", stderr);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_the_first_alone()
    {
        // The hour's limit keeps the first copy running, and holding the folder, while the second
        // one tries.
        using var first = Start("--headless", "--max-seconds", "3600", "--data-dir", _dir);
        var lockFile = Path.Combine(_dir, Engine.Storage.DataFolderLock.FileName);
        // The log file is taken as the sign that the first copy is up. After 60 seconds the loop
        // simply ends, and the assertion on the lock file decides.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(Path.Combine(_dir, Program.LogFileName)) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.True(File.Exists(lockFile));

        using var second = Start("--headless", "--frames", "10", "--data-dir", _dir);
        var (code, stderr) = Finish(second);
        Assert.Equal(Program.AlreadyRunningExitCode, code);
        Assert.Contains("another copy of the game is using the data folder", stderr);
        Assert.False(first.HasExited);
        // The first copy has to be gone before Dispose deletes the folder it is using.
        first.Kill();
        first.WaitForExit();
    }

    /// <summary>
    /// An empty file and one with an unknown version fail for different reasons; the 9 in the
    /// second is the version its message names.
    /// </summary>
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
        // The replay must still be the only entry, so the refusal left nothing beside it.
        Assert.Equal(["bad.replay"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Reading a named pipe without a writer blocks, and /dev/zero never ends, so both must be
    /// turned down before their content is read. The third is an ordinary file whose clock value is
    /// absurd.
    /// </summary>
    public enum HandedReplay { Fifo, Device, OwesABillionSeconds }

    [Theory]
    [InlineData(HandedReplay.Fifo, "not a plain file")]
    [InlineData(HandedReplay.Device, "not a plain file")]
    [InlineData(HandedReplay.OwesABillionSeconds, "the clock owes 1000000000 s")]
    public void A_hostile_replay_is_refused_at_once_with_exit_code_2(HandedReplay handed, string reason)
    {
        string path = handed == HandedReplay.Device ? "/dev/zero" : Path.Combine(_dir, "handed.replay");
        if (handed == HandedReplay.Fifo) TestSupport.Files.HostileFiles.MakeFifo(path);
        if (handed == HandedReplay.OwesABillionSeconds) File.WriteAllBytes(path, Game.Replays.ReplayCodec.Write(OwingReplay()));
        // The watch starts before the process does, so the limit below covers start-up as well.
        var watch = Stopwatch.StartNew();
        using var p = Start("--replay", path, "--headless", "--max-seconds", "5");
        var (code, stderr) = Finish(p);
        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
        // The program's own start-up is most of this; reading the file is no part of it.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"took {watch.Elapsed}");
    }

    /// <summary>
    /// The simulation version and level fingerprint are the current ones, which leaves the clock as
    /// the thing to refuse: its 1e9 is the 1000000000 s in the message. There are 120 frames of
    /// 1/60 s, two seconds in all, with one flag byte for each.
    /// </summary>
    private static Game.Replays.Replay OwingReplay() => new()
    {
        SimulationVersion = Game.SimulationVersion.Current,
        Level = 1,
        Bike = 0,
        Mode = 1,
        LevelHash = Game.Replays.LevelFingerprint.Of(Game.Content.Levels.LevelLibrary.Find().PathOf(1)),
        Clock = new Engine.Core.ClockPhase(10, 9.99, 1e9),
        Outcome = Game.Replays.RunOutcome.Crashed,
        FinalTimer = 1f,
        Flips = 0,
        CoinsTaken = 0,
        FinalPoseHash = 0,
        FrameDeltas = Enumerable.Repeat(1 / 60.0, 120).ToArray(),
        Flags = new byte[120],
    };

    /// <summary>
    /// A data folder planted with every hostile form at once: the game starts, runs and ends as
    /// usual, and nothing outside the folder is read, written, moved or deleted.
    /// </summary>
    [Fact]
    public void A_data_folder_full_of_fifos_devices_and_links_out_still_starts_and_touches_nothing_outside()
    {
        string data = Path.Combine(_dir, "data"), outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        TestSupport.Files.HostileFiles.MakeFifo(Path.Combine(data, "preferences.json"));
        TestSupport.Files.HostileFiles.MakeFifo(Path.Combine(data, Program.LogFileName));
        Directory.CreateDirectory(Path.Combine(data, Engine.Storage.DataFolderLock.FileName));
        File.CreateSymbolicLink(Path.Combine(data, Engine.Platform.Messaging.RegistrationToken.FileName), "/dev/zero");
        // Sixty distinct names shaped like replays: i = 37 gives
        // run-20200103T00007000Z-level1.replay. Deleting or moving any through the link would
        // lower the count checked below.
        for (int i = 0; i < 60; i++) File.WriteAllText(Path.Combine(outside, $"run-2020010{i / 10}T0000{i % 10}000Z-level1.replay"), "theirs");
        File.CreateSymbolicLink(Path.Combine(data, "replays"), outside);
        File.CreateSymbolicLink(Path.Combine(data, "inbox"), outside);
        File.WriteAllText(Path.Combine(outside, "note.json"), "{\"from\": \"someone\"}");

        using var p = Start("--headless", "--level", "1", "--autopilot", "--max-seconds", "20", "--data-dir", data);
        var (code, stderr) = Finish(p);

        Assert.Equal(0, code);
        // Sixty replays and note.json make 61. A file added through a link would raise the count,
        // and one removed would lower it.
        Assert.Equal(61, Directory.GetFiles(outside).Length);
        // This was planted as a pipe, so a regular file here means the program put a real one in
        // its place.
        Assert.Equal(Engine.Storage.FileKind.Regular, FileKind(Path.Combine(data, "preferences.json")));
        Assert.Contains("kickstand.log", Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.DoesNotContain("Unhandled", stderr);
    }

    private static Engine.Storage.FileKind FileKind(string path) => Engine.Storage.SafeFile.KindOf(path);
}

/*
 * Checks the on-disk queue of runs by adding to it, listing it and tampering with its folder
 * between calls. A run's time and level are held in its file name, and Entries lists only files
 * whose names and kind fit, so the tests plant near misses beside real entries. Each test has its
 * own folder, deleted in Dispose.
 */
using Kickstand.Engine.Core;
using Kickstand.Game.Online;

namespace Kickstand.Game.Tests.Online;

/// <summary>The runs waiting for the server: bounded, whole or absent, and blind to what is not its own.</summary>
public sealed class RunQueueTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-queue-").FullName;
    private readonly Log _log = new() { EchoToStandardError = false };

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Runs_come_out_oldest_first_and_past_the_bound_the_oldest_go()
    {
        var queue = new RunQueue(_dir, _log);
        // Three more than fit, each with a later time: runs 0, 1 and 2 are dropped, so the oldest
        // left is run 3, whose level is 3 % 45 + 1 = 4.
        for (int i = 0; i < RunQueue.MaxRuns + 3; i++)
            Assert.True(queue.Add([(byte)i], "builtin:" + (i % 45 + 1), endedUtcTicks: 1000 + i));
        var entries = queue.Entries();
        Assert.Equal(RunQueue.MaxRuns, entries.Count);
        Assert.Equal([3], queue.Read(entries[0])!);
        Assert.Equal("builtin:4", entries[0].Level);
        Assert.Equal([(byte)(RunQueue.MaxRuns + 2)], queue.Read(entries[^1])!);
        // No half-written temporary file may remain after the adds.
        Assert.Empty(Directory.GetFiles(queue.Folder, "*.tmp"));
    }

    /// <summary>
    /// The level becomes part of a file name in which dots separate the fields, so path characters,
    /// dots, unknown kinds and a missing id are refused.
    /// </summary>
    [Theory]
    [InlineData("player:ab-12_c", true)]
    [InlineData("builtin:7", true)]
    [InlineData("player:../../x", false)]
    [InlineData("player:a.b", false)]
    [InlineData("other:1", false)]
    [InlineData("builtin", false)]
    public void Only_a_checked_level_goes_into_a_files_name(string level, bool kept)
    {
        var queue = new RunQueue(_dir, _log);
        Assert.Equal(kept, queue.Add([1, 2], level, 5));
        // The level is read back from the queue, so an accepted one must survive the trip
        // unchanged.
        Assert.Equal(kept ? [level] : [], queue.Entries().Select(e => e.Level));
    }

    [Fact]
    public void What_is_not_a_queued_run_is_left_alone_and_a_run_too_long_for_the_server_is_not_queued()
    {
        var queue = new RunQueue(_dir, _log);
        Assert.True(queue.Add([1], "builtin:1", 10));
        File.WriteAllText(Path.Combine(queue.Folder, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(queue.Folder, "run-0000000000000000001.builtin.1.replay.tmp"), "cut short");
        File.WriteAllText(Path.Combine(queue.Folder, "run-x.builtin.1.replay"), "odd name");
        // The name is a valid one, so only being a directory rules it out; the symbolic link below
        // is the same kind of case, skipped on Windows, where making links can need extra rights.
        Directory.CreateDirectory(Path.Combine(queue.Folder, "run-0000000000000000002.builtin.2.replay"));
        if (!OperatingSystem.IsWindows())
            File.CreateSymbolicLink(Path.Combine(queue.Folder, "run-0000000000000000003.builtin.3.replay"), "/etc/hostname");
        // One byte over the bound is enough to be refused.
        Assert.False(queue.Add(new byte[RunQueue.MaxReplayBytes + 1], "builtin:1", 11));
        var entry = Assert.Single(queue.Entries());
        Assert.Equal("builtin:1", entry.Level);
        queue.Remove(entry);
        Assert.Empty(queue.Entries());
        Assert.True(File.Exists(Path.Combine(queue.Folder, "notes.txt")));
    }

    [Fact]
    public void A_queued_file_grown_past_the_bound_is_dropped_when_read()
    {
        var queue = new RunQueue(_dir, _log);
        Assert.True(queue.Add([1], "builtin:1", 10));
        var entry = Assert.Single(queue.Entries());
        // Add checks the size only once, so the file is enlarged behind the queue's back to show
        // that Read checks it again.
        File.WriteAllBytes(entry.Path, new byte[RunQueue.MaxReplayBytes + 1]);
        Assert.Null(queue.Read(entry));
        // Read also removed the file, so it will not be met again on a later pass.
        Assert.Empty(queue.Entries());
    }
}

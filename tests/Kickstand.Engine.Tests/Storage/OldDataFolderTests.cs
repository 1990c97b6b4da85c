/*
 * Checks OldDataFolder.MoveOnce, which takes progress from an old data folder to a new one and
 * returns the folder to use, with a message or null. Each test builds a tree under its own
 * temporary root, calls MoveOnce, then compares the outcome with what is on disk. OldProgress lays
 * down the usual old folder, and tests that need another starting state change the tree before the
 * call. Where the move cannot be made, the expected answer is the old folder with its files still
 * in place.
 */
using Kickstand.Engine.Storage;
using Kickstand.TestSupport.Files;

namespace Kickstand.Engine.Tests.Storage;

public sealed class OldDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a root.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("kickstand-move-").FullName;
    /// <summary>
    /// Old and New are only paths: neither folder exists until a test or MoveOnce makes it.
    /// </summary>
    private string Old => Path.Combine(_root, "old", "kickstand");
    private string New => Path.Combine(_root, "new", "Kickstand");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void OldProgress()
    {
        // One file at the top and one in a subfolder, so a move that skipped nested folders would
        // show.
        Directory.CreateDirectory(Path.Combine(Old, "replays"));
        File.WriteAllText(Path.Combine(Old, "preferences.json"), "{\"version\":1}");
        File.WriteAllText(Path.Combine(Old, "replays", "best-3.replay"), "run");
        // A lock file that nobody holds must not count as a folder in use: the move goes ahead
        // with it there.
        File.WriteAllText(Path.Combine(Old, DataFolderLock.FileName), "");
    }

    [Fact]
    public void Old_progress_moves_into_a_new_folder_once_and_the_old_one_goes()
    {
        OldProgress();
        var first = OldDataFolder.MoveOnce(Old, New);
        Assert.Equal(New, first.Folder);
        Assert.Contains("moved the progress from", first.Message);
        Assert.Equal("{\"version\":1}", File.ReadAllText(Path.Combine(New, "preferences.json")));
        Assert.Equal("run", File.ReadAllText(Path.Combine(New, "replays", "best-3.replay")));
        Assert.False(Directory.Exists(Old));
        // The ".moving" folder beside the new one must not outlast the move.
        Assert.False(Directory.Exists(New + ".moving"));

        // Next start: nothing left to move, and the new folder is used as it is.
        Assert.Equal(new OldDataFolder.Outcome(New, null), OldDataFolder.MoveOnce(Old, New));
    }

    [Fact]
    public void A_new_folder_that_already_holds_data_is_never_overwritten()
    {
        OldProgress();
        Directory.CreateDirectory(New);
        File.WriteAllText(Path.Combine(New, "preferences.json"), "{\"version\":1,\"new\":1}");
        // A null message means nothing was moved. The old files stay where they are, so neither
        // set of progress is lost.
        Assert.Equal(new OldDataFolder.Outcome(New, null), OldDataFolder.MoveOnce(Old, New));
        Assert.Equal("{\"version\":1,\"new\":1}", File.ReadAllText(Path.Combine(New, "preferences.json")));
        Assert.True(File.Exists(Path.Combine(Old, "preferences.json")));
    }

    [Fact]
    public void An_empty_new_folder_still_takes_the_old_progress()
    {
        OldProgress();
        Directory.CreateDirectory(New);
        // What the new folder holds decides, not whether it exists.
        Assert.Equal(New, OldDataFolder.MoveOnce(Old, New).Folder);
        Assert.True(File.Exists(Path.Combine(New, "preferences.json")));
    }

    [Fact]
    public void An_old_folder_another_copy_holds_is_used_as_it_is_and_moved_later()
    {
        OldProgress();
        // The lock is held to the end of this block; its release is what lets the second call
        // below move the folder.
        using (DataFolderLock.TryAcquire(Old))
        {
            var busy = OldDataFolder.MoveOnce(Old, New);
            Assert.Equal(Old, busy.Folder);
            Assert.Contains("in use by another copy", busy.Message);
            Assert.False(Directory.Exists(New));
        }
        Assert.Equal(New, OldDataFolder.MoveOnce(Old, New).Folder);
    }

    [Fact]
    public void A_move_that_fails_halfway_leaves_the_old_folder_whole_and_in_use()
    {
        OldProgress();
        // The new folder's parent is a file: nothing can be made there.
        Directory.CreateDirectory(_root);
        // A plain file in place of a parent folder makes the move fail without permission bits, so
        // the test holds for root too.
        File.WriteAllText(Path.Combine(_root, "new"), "not a folder");
        var failed = OldDataFolder.MoveOnce(Old, New);
        Assert.Equal(Old, failed.Folder);
        Assert.Contains("could not move", failed.Message);
        Assert.True(File.Exists(Path.Combine(Old, "preferences.json")));
        Assert.True(File.Exists(Path.Combine(Old, "replays", "best-3.replay")));
    }

    [Theory]
    [InlineData(HostileForm.Fifo)]
    [InlineData(HostileForm.Device)]
    [InlineData(HostileForm.LinkOut)]
    public void A_fifo_a_device_or_a_link_in_the_old_folder_is_left_behind_without_waiting_on_it(HostileForm form)
    {
        OldProgress();
        string planted = Path.Combine(Old, "replays", "odd.replay");
        HostileFiles.Plant(planted, form, Path.Combine(_root, "outside"), "secret"u8.ToArray());
        // Opening a FIFO that has no writer can block forever, so the call runs under a limit
        // instead of hanging the test run.
        var moved = HostileFiles.Within(10, () => OldDataFolder.MoveOnce(Old, New), form == HostileForm.Fifo ? planted : null);
        Assert.Equal(New, moved.Folder);
        Assert.True(File.Exists(Path.Combine(New, "replays", "best-3.replay")));
        // File.Exists is false for a folder, so both are asked: the odd entry must not arrive in
        // either form.
        Assert.False(File.Exists(Path.Combine(New, "replays", "odd.replay")) || Directory.Exists(Path.Combine(New, "replays", "odd.replay")));
    }

    [Fact]
    public void A_file_past_the_size_limit_stops_the_move_and_the_old_folder_stays_in_use()
    {
        OldProgress();
        // One oversized file, even a log, stops the whole move rather than being left behind as
        // the odd entries above are.
        HostileFiles.Plant(Path.Combine(Old, "kickstand.log"), HostileForm.Huge, _root, "x"u8.ToArray());
        var failed = OldDataFolder.MoveOnce(Old, New);
        Assert.Equal(Old, failed.Folder);
        Assert.Contains("could not move", failed.Message);
        Assert.True(File.Exists(Path.Combine(Old, "preferences.json")));
        Assert.False(Directory.Exists(New + ".moving"));
    }

    [Fact]
    public void No_old_folder_or_an_empty_one_is_nothing_to_move()
    {
        Assert.Equal(new OldDataFolder.Outcome(New, null), OldDataFolder.MoveOnce(Old, New));
        Directory.CreateDirectory(Old);
        File.WriteAllText(Path.Combine(Old, DataFolderLock.FileName), "");
        // A folder with nothing but the lock file counts as empty.
        Assert.Equal(new OldDataFolder.Outcome(New, null), OldDataFolder.MoveOnce(Old, New));
    }
}

/*
 * Plants a hostile entry where the engine expects one of its files, then starts the real reader on
 * it under a deadline. The pattern is the same for preferences, token, lock, log and inbox: plant
 * first, open the reader through HostileFiles.Within, check that it still does its job, and last
 * check that a file outside the data folder kept its text. SafeFile is tested directly at the top,
 * and its KindOf later shows whether a regular file has taken the hostile entry's place. Each test
 * works in its own temporary root, with the data folder and the outside folder side by side.
 */
using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Messaging;
using Kickstand.Engine.Storage;
using Kickstand.TestSupport.Files;

namespace Kickstand.Engine.Tests.Storage;

/// <summary>
/// Every reader of the engine's files, given each hostile form in a file's place: a fifo, a link to
/// a device, a link out of the data folder, a gigabyte, a folder. None waits, none runs out of
/// memory, none reads or writes what a link leads to, and the game goes on.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFileTests : IDisposable
{
    // Refused at once in fact; the margin is for a machine busy with other builds.
    private const double Deadline = 1.0;

    private readonly string _root = Directory.CreateTempSubdirectory("kickstand-hostile-").FullName;
    private readonly Log _log = new() { EchoToStandardError = false };
    private string Data => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside");

    /// <summary>
    /// Only the data folder is made here; the test that links the whole inbox creates Outside
    /// itself.
    /// </summary>
    public HostileFileTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        _log.Dispose();
        // The recursive delete removes a symbolic link itself and does not descend into what it
        // leads to.
        Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<HostileForm> Forms => HostileFiles.Forms();

    /// <summary>
    /// Returns the path of the outside file when the form has one, otherwise null. Callers compare
    /// that file's text at the end, which is how a write through a link would show.
    /// </summary>
    private string? Plant(string name, HostileForm form, string outsideText)
    {
        string path = Path.Combine(Data, name);
        return HostileFiles.Plant(path, form, Outside, Encoding.UTF8.GetBytes(outsideText));
    }

    /// <summary>
    /// The first answer is for a read bounded by the data folder, the second for one without a
    /// bound. Only the two link forms differ: bounded, both are refused for leading out; unbounded,
    /// the device is refused for its kind and the ordinary file is read.
    /// </summary>
    [Theory]
    [InlineData(HostileForm.Fifo, FileReadFailure.NotAFile, FileReadFailure.NotAFile)]
    [InlineData(HostileForm.Device, FileReadFailure.LeadsOut, FileReadFailure.NotAFile)]
    [InlineData(HostileForm.LinkOut, FileReadFailure.LeadsOut, FileReadFailure.None)]
    [InlineData(HostileForm.Huge, FileReadFailure.TooLarge, FileReadFailure.TooLarge)]
    [InlineData(HostileForm.Folder, FileReadFailure.NotAFile, FileReadFailure.NotAFile)]
    public void The_shared_read_refuses_each_form_at_once_inside_the_data_folder_and_anywhere(HostileForm form, FileReadFailure inside, FileReadFailure anywhere)
    {
        string path = Path.Combine(Data, "file");
        Plant("file", form, "outside");
        Assert.Equal(inside, HostileFiles.Within(Deadline, () => SafeFile.Read(path, 1024, Data), path).Failure);
        Assert.Equal(anywhere, HostileFiles.Within(Deadline, () => SafeFile.Read(path, 1024), path).Failure);
    }

    [Fact]
    public void A_file_that_claims_no_length_is_read_to_the_cap_and_a_byte_only()
    {
        // /dev/zero reports 0 bytes and never ends; outside the data folder it is still only read to the cap.
        var read = HostileFiles.Within(Deadline, () => SafeFile.Read("/dev/zero", 1 << 20));
        Assert.Equal(FileReadFailure.NotAFile, read.Failure);
        File.WriteAllBytes(Path.Combine(Data, "exact"), new byte[1024]);
        // The cap is inclusive: 1024 bytes pass a cap of 1024 and are too large for 1023.
        Assert.Equal(1024, SafeFile.Read(Path.Combine(Data, "exact"), 1024).Bytes!.Length);
        Assert.Equal(FileReadFailure.TooLarge, SafeFile.Read(Path.Combine(Data, "exact"), 1023).Failure);
    }

    /// <summary>
    /// What counts is where a link ends up, so this one is read even with the data folder as the
    /// bound.
    /// </summary>
    [Fact]
    public void A_link_that_stays_inside_the_data_folder_is_followed()
    {
        Directory.CreateDirectory(Path.Combine(Data, "kept"));
        File.WriteAllText(Path.Combine(Data, "kept", "real"), "inside");
        File.CreateSymbolicLink(Path.Combine(Data, "alias"), Path.Combine(Data, "kept", "real"));
        Assert.Equal("inside", Encoding.UTF8.GetString(SafeFile.Read(Path.Combine(Data, "alias"), 100, Data).Bytes!));
    }

    /// <summary>
    /// Well-formed preferences with a telltale value: 777 coins in the store would mean the outside
    /// file had been read.
    /// </summary>
    private const string GoodPrefs = """{"version":1,"values":{"coins":{"int":777}}}""";

    [Theory]
    [MemberData(nameof(Forms))]
    public void Preferences_in_a_hostile_form_are_kept_aside_never_read_and_saving_goes_on(HostileForm form)
    {
        string path = Path.Combine(Data, PreferenceStore.FileName);
        string? outside = Plant(PreferenceStore.FileName, form, GoodPrefs);
        var store = HostileFiles.Within(Deadline, () => new PreferenceStore(path, _log), path);

        Assert.Equal(0, store.GetInt("coins"));
        Assert.False(store.IsReadOnly);
        // Counts entries of every kind, not just files, because what was moved aside may be a
        // folder, a fifo or a link.
        Assert.Single(Directory.GetFileSystemEntries(Data, PreferenceStore.FileName + ".damaged-*"));
        store.SetInt("coins", 5);
        store.Save();
        // Flush has to report success before the disk is examined; Save alone is not taken as
        // proof that the file is written.
        Assert.True(store.Flush());
        store.Dispose();
        // A regular file at the path shows that saving replaced the planted entry instead of going
        // through it.
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        Assert.Equal(5, new PreferenceStore(path, _log).GetInt("coins"));
        if (outside != null) Assert.Equal(GoodPrefs, File.ReadAllText(outside));
    }

    [Fact]
    public void A_link_planted_under_the_saving_temporary_name_is_not_written_through()
    {
        string path = Path.Combine(Data, PreferenceStore.FileName);
        // Saving goes by way of a temporary name made from the file name and the process id, so
        // the link is planted under exactly that name for this process.
        string? outside = Plant($"{PreferenceStore.FileName}.{Environment.ProcessId}.tmp", HostileForm.LinkOut, "outside file");
        using (var store = new PreferenceStore(path, _log))
        {
            store.SetInt("coins", 9);
            store.Save();
            Assert.True(store.Flush());
        }
        Assert.Equal("outside file", File.ReadAllText(outside!));
        // A second store reads the value back from disk, so the save did succeed despite the
        // planted link.
        Assert.Equal(9, new PreferenceStore(path, _log).GetInt("coins"));
    }

    /// <summary>
    /// Known in advance, so a token taken from the outside file can be told from one the run made
    /// itself.
    /// </summary>
    private const string OutsideToken = "0123456789abcdef0123456789abcdef";

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_hostile_token_file_is_left_be_and_the_run_uses_a_token_of_its_own(HostileForm form)
    {
        string path = Path.Combine(Data, RegistrationToken.FileName);
        string? outside = Plant(RegistrationToken.FileName, form, OutsideToken);
        string token = HostileFiles.Within(Deadline, () => RegistrationToken.LoadOrCreate(Data, _log), path);

        Assert.True(RegistrationToken.IsValid(token));
        Assert.NotEqual(OutsideToken, token);
        if (outside != null) Assert.Equal(OutsideToken, File.ReadAllText(outside));
        // Matches the log's wording, so rephrasing that message means changing this line too.
        Assert.Contains(_log.Recent, l => l.Contains(RegistrationToken.FileName) && l.Contains("token of its own"));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_lock_is_taken_over_a_hostile_lock_file_and_never_writes_through_a_link(HostileForm form)
    {
        string path = Path.Combine(Data, DataFolderLock.FileName);
        string? outside = Plant(DataFolderLock.FileName, form, "outside file");
        using var folderLock = HostileFiles.Within(Deadline, () => DataFolderLock.TryAcquire(Data), path);

        Assert.NotNull(folderLock);
        Assert.Null(folderLock.Problem);
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        // The first lock is still held until the method ends, so a second attempt gets null. This
        // shows the lock is in force and not merely reported as taken.
        Assert.Null(DataFolderLock.TryAcquire(Data));
        if (outside != null) Assert.Equal("outside file", File.ReadAllText(outside));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_log_opens_over_a_hostile_log_file_and_never_appends_through_a_link(HostileForm form)
    {
        string path = Path.Combine(Data, "kickstand.log");
        string? outside = Plant("kickstand.log", form, "outside file");
        // The block closes the log before its text is read back below.
        using (var file = HostileFiles.Within(Deadline, () => new LogFile(path), path))
        {
            file.Append("a line of ours");
            file.Flush();
        }
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        Assert.Contains("a line of ours", File.ReadAllText(path));
        if (outside != null) Assert.Equal("outside file", File.ReadAllText(outside));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public async Task A_hostile_file_in_the_inbox_is_left_alone_and_the_next_message_still_arrives(HostileForm form)
    {
        const string Message = """{"from": "the team"}""";
        string inbox = Path.Combine(Data, DesktopMessaging.InboxFolderName);
        // Planted before messaging starts, so it is already there at the first look into the
        // inbox. Its name sorts ahead of b-good.json, and its text is the same valid message.
        string? outside = Plant(Path.Combine(DesktopMessaging.InboxFolderName, "a-hostile.json"), form, Message);
        using var messaging = new DesktopMessaging(Data, _log, pollInterval: TimeSpan.FromMilliseconds(20), settleTime: TimeSpan.Zero);
        // Continuations run asynchronously so that the rest of the test does not execute inside
        // the event handler's call, on the thread that raised it.
        var got = new TaskCompletionSource<InboxMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        messaging.MessageReceived += (_, e) => got.TrySetResult(e.Message);
        // Written whole and then moved in, as a sender does: with no settle time the watcher, already
        // running, could otherwise take the file while it is still empty and set it aside.
        string written = Path.Combine(inbox, "b-good.json.part");
        File.WriteAllText(written, Message);
        File.Move(written, Path.Combine(inbox, "b-good.json"));
        messaging.Wake();

        var message = await got.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Both files carry the same text, so the id, taken from the file name, is what tells which
        // one arrived.
        Assert.Equal("b-good", message.MessageId);
        // The huge file is moved to the rejected folder, possibly after the good message has
        // arrived, hence the wait of up to 5 s. The other forms must still be in the inbox.
        if (form == HostileForm.Huge)
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(messaging.RejectedFolder, "a-hostile.json")), TimeSpan.FromSeconds(5)));
        else Assert.NotEqual(FileKind.Missing, SafeFile.KindOf(Path.Combine(inbox, "a-hostile.json")));
        if (outside != null) Assert.Equal(Message, File.ReadAllText(outside));
    }

    [Fact]
    public async Task An_inbox_linked_out_of_the_data_folder_is_neither_read_nor_emptied()
    {
        Directory.CreateDirectory(Outside);
        // One valid and one broken message, because they would betray a reader differently: the
        // first by raising the event, the second by being set aside.
        File.WriteAllText(Path.Combine(Outside, "valid.json"), """{"from": "someone"}""");
        File.WriteAllText(Path.Combine(Outside, "broken.json"), "{ not json");
        File.CreateSymbolicLink(Path.Combine(Data, DesktopMessaging.InboxFolderName), Outside);
        using var messaging = new DesktopMessaging(Data, _log, pollInterval: TimeSpan.FromMilliseconds(20), settleTime: TimeSpan.Zero);
        int raised = 0;
        messaging.MessageReceived += (_, _) => Interlocked.Increment(ref raised);
        // Waits for the refusal to be logged; before that, a count of zero might only mean that
        // the inbox had not been looked at yet.
        Assert.True(SpinWait.SpinUntil(() => _log.Recent.Any(l => l.Contains("not a folder inside the data folder")), TimeSpan.FromSeconds(10)));
        // Leaves time for about five more polls at 20 ms, in case a later one picks something up.
        await Task.Delay(100);

        Assert.Equal(0, raised);
        // Sorted, since the file system lists entries in no guaranteed order.
        Assert.Equal(["broken.json", "valid.json"], Directory.GetFileSystemEntries(Outside).Select(Path.GetFileName).Order());
    }
}

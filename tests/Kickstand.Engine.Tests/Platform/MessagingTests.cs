/*
 * Tests the file-based inbox: the registration token kept on disk, message files that are picked
 * up and raised as events, and the parsing of those files. DesktopMessaging raises its events on a
 * watcher thread, so the tests pass results back through a TaskCompletionSource and wait for it
 * with a time limit. Drop puts a file into the inbox and wakes the watcher. The parser and the
 * token store are also called directly where no thread is needed.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Messaging;

namespace Kickstand.Engine.Tests.Platform;

public sealed class MessagingTests : IDisposable
{
    /// <summary>
    /// An upper limit for a failing test; a passing one goes on as soon as its event arrives.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickstand-inbox-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { EchoToStandardError = false };
    private readonly DesktopMessaging _messaging;

    /// <summary>
    /// Drop delivers files that are already complete, so the tests can do without a settle time.
    /// </summary>
    public MessagingTests() =>
        _messaging = new DesktopMessaging(_folder, _log, pollInterval: TimeSpan.FromMilliseconds(50), settleTime: TimeSpan.Zero);

    public void Dispose()
    {
        _messaging.Dispose();
        _log.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string Drop(string name, string content)
    {
        Directory.CreateDirectory(_messaging.InboxFolder);
        // Written outside the inbox and then moved in, so that the watcher does not come upon a
        // half-written file.
        var temp = Path.Combine(_folder, name + ".part");
        File.WriteAllText(temp, content);
        var path = Path.Combine(_messaging.InboxFolder, name);
        File.Move(temp, path);
        _messaging.Wake();
        return path;
    }

    [Fact]
    public void A_token_is_made_once_and_kept()
    {
        var first = RegistrationToken.LoadOrCreate(_folder);
        Assert.True(RegistrationToken.IsValid(first));
        Assert.Equal(first, RegistrationToken.LoadOrCreate(_folder));
        // The file holds the token and nothing else, not even a line break.
        Assert.Equal(first, File.ReadAllText(Path.Combine(_folder, RegistrationToken.FileName)));

        // Content that fails IsValid is replaced by a new token instead of being returned or
        // raising an error.
        File.WriteAllText(Path.Combine(_folder, RegistrationToken.FileName), "not a token\n");
        var second = RegistrationToken.LoadOrCreate(_folder);
        Assert.True(RegistrationToken.IsValid(second));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public async Task A_token_listener_gets_the_kept_token_on_the_watcher_thread_and_the_log_never_sees_it()
    {
        // Without RunContinuationsAsynchronously the rest of the test could run on the watcher
        // thread, inside the event handler. That would hold up the watcher and spoil the
        // comparison of thread ids. TrySetResult accepts a repeated event without throwing.
        var got = new TaskCompletionSource<(string Token, int Thread)>(TaskCreationOptions.RunContinuationsAsynchronously);
        _messaging.TokenReceived += (_, e) => got.TrySetResult((e.Token, Environment.CurrentManagedThreadId));
        var (token, thread) = await got.Task.WaitAsync(Patience);
        Assert.Equal(RegistrationToken.LoadOrCreate(_folder), token);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.DoesNotContain(_log.Recent, line => line.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_message_file_is_raised_with_its_sender_off_the_frame_thread_and_removed()
    {
        var got = new TaskCompletionSource<(InboxMessage Message, int Thread)>(TaskCreationOptions.RunContinuationsAsynchronously);
        _messaging.MessageReceived += (_, e) => got.TrySetResult((e.Message, Environment.CurrentManagedThreadId));
        var path = Drop("welcome.json", """{"from": "the Kickstand team", "title": "New levels", "body": "Ride them", "extra": [1, 2]}""");
        var (message, thread) = await got.Task.WaitAsync(Patience);
        // The id is the file name without its extension, and the unknown "extra" property does no
        // harm.
        Assert.Equal(("welcome", "the Kickstand team", "New levels", "Ride them"), (message.MessageId, message.From, message.Title, message.Body));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        // Waits because the event may be raised before the file is deleted.
        Assert.True(SpinWait.SpinUntil(() => !File.Exists(path), Patience), "the message stayed in the inbox");
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"a list\"]")]
    [InlineData("{\"title\": \"no sender\"}")]
    [InlineData("{\"from\": 42}")]
    [InlineData("")]
    public async Task A_file_that_is_not_a_message_is_moved_aside_with_one_error_line(string content)
    {
        int raised = 0;
        var good = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _messaging.MessageReceived += (_, e) =>
        {
            // Runs on the watcher thread while the test reads the counter from another, hence
            // Interlocked.
            if (e.Message.From == "after") good.TrySetResult();
            else Interlocked.Increment(ref raised);
        };
        var bad = Drop("a-bad.json", content);
        // A good message dropped after it still arrives: the bad file stopped nothing.
        Drop("b-good.json", """{"from": "after"}""");
        // The checks below run as soon as the good message arrives, so they count on the bad file
        // having been dealt with first. It is dropped first and also comes first by name.
        await good.Task.WaitAsync(Patience);
        Assert.Equal(0, raised);
        Assert.False(File.Exists(bad));
        Assert.True(File.Exists(Path.Combine(_messaging.RejectedFolder, "a-bad.json")));
        var error = Assert.Single(_log.Recent, line => line.StartsWith("Message file", StringComparison.Ordinal));
        Assert.StartsWith("Message file \"a-bad.json\" is not a valid message", error);
    }

    [Fact]
    public void A_sender_cannot_write_lines_of_its_own_into_the_log()
    {
        // The line break and the bell character are JSON escapes here and appear once the text is
        // decoded, so they must be removed from the decoded value. The message is still accepted.
        var message = MessageFile.Parse("x", System.Text.Encoding.UTF8.GetBytes("{\"from\": \"a\\n[error] forged\\u0007\"}"), out _);
        Assert.NotNull(message);
        Assert.DoesNotContain('\n', message.From);
        Assert.DoesNotContain('\u0007', message.From);
    }

    [Fact]
    public void A_huge_file_is_not_a_message()
    {
        var bytes = new byte[MessageFile.MaxBytes + 1];
        Assert.Null(MessageFile.Parse("big", bytes, out var error));
        // Zero bytes are not valid JSON either, so the error text is what shows that the size was
        // the reason.
        Assert.Contains("larger than", error);
    }
}

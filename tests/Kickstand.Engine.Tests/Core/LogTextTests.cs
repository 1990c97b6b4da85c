/*
 * These tests check that text from outside, such as an inbox file's name or a message's sender,
 * can't add a line to the log or send escapes to the terminal. They work from the inside out:
 * first LogText.Clean alone, then Log, which applies a looser rule because a logged exception has
 * line breaks of its own, then DesktopMessaging reading real files from a temporary inbox.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Messaging;

namespace Kickstand.Engine.Tests.Core;

/// <summary>Outside text reaches a line of the log or the terminal without line breaks, escapes or direction marks.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain name.json", "plain name.json")]
    [InlineData("a\n[error] forged", "a [error] forged")]
    [InlineData("clear\u001b[2J", "clear [2J")]
    [InlineData("line\u2028sep\u2029para", "line sep para")]
    [InlineData("gnp.exe\u202Egepj", "gnp.exe gepj")]
    [InlineData("iso\u2066late\u2069", "iso late ")]
    [InlineData("c1\u009b31m", "c1 31m")]
    [InlineData("tab\there\r", "tab here ")]
    public void Clean_turns_each_unsafe_character_into_a_space(string text, string clean) =>
        Assert.Equal(clean, LogText.Clean(text));

    [Fact]
    public void Clean_cuts_a_long_text()
    {
        // The limit counts the kept characters and the ellipsis comes on top, so 50 characters cut
        // at 10 give a string of 11.
        Assert.Equal(new string('x', 10) + "…", LogText.Clean(new string('x', 50), 10));
    }

    [Fact]
    public void The_log_takes_escapes_and_direction_marks_out_of_every_line_and_keeps_its_own_line_breaks()
    {
        using var log = new Log { EchoToStandardError = false };
        log.Error("quoted \u001b[2J\u202Ethere");
        log.Error("Unhandled exception: boom\n   at Somewhere()");
        // The escape and the direction mark each become one space: "quoted " plus the escape's
        // space gives the two before "[2J". The line break in the second entry stays.
        Assert.Equal(["quoted  [2J there", "Unhandled exception: boom\n   at Somewhere()"], log.Recent);
    }

    [Fact]
    public async Task An_inbox_file_named_to_forge_a_line_and_a_sender_with_direction_marks_reach_the_log_clean()
    {
        string folder = Directory.CreateTempSubdirectory("kickstand-clean-").FullName;
        try
        {
            using var log = new Log { EchoToStandardError = false };
            using var messaging = new DesktopMessaging(folder, log, pollInterval: TimeSpan.FromMilliseconds(20), settleTime: TimeSpan.Zero);
            var got = new TaskCompletionSource<InboxMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Subscribed before the files are written and the inbox is woken, so the message can't
            // arrive unheard.
            messaging.MessageReceived += (_, e) => got.TrySetResult(e.Message);
            Directory.CreateDirectory(messaging.InboxFolder);
            File.WriteAllText(Path.Combine(messaging.InboxFolder, "a\n[error] forged\u001b[2J.json"), "{ not json");
            File.WriteAllText(Path.Combine(messaging.InboxFolder, "b.json"), "{\"from\": \"team\u2028[error] forged \u202Eevil\"}");
            messaging.Wake();

            var message = await got.Task.WaitAsync(TimeSpan.FromSeconds(10));
            // U+2028 gives the space after "team"; U+202E gives the second of the two before
            // "evil".
            Assert.Equal("team [error] forged  evil", message.From);
            // The broken file's log line may come after the other file's message, so it is waited
            // for separately.
            Assert.True(SpinWait.SpinUntil(() => log.Recent.Any(l => l.Contains("is not a valid message")), TimeSpan.FromSeconds(10)));
            Assert.All(log.Recent, l => Assert.DoesNotContain(l, c => c == '\n' || c == '\u001b' || c == '\u2028' || c == '\u202E'));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

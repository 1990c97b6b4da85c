using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Game.Replays;
using Kickstand.Game.Tests.Levels;

namespace Kickstand.Game.Tests.Replays;

/// <summary>A level's fingerprint covers what the ride depends on: every byte of its file but the course notes.</summary>
public sealed class LevelFingerprintTests
{
    private const string Notes = """
          "courseNotes": [
            // Slow for the catwalk.
            { "from": 30, "speed": 11 },
            { "from": 45 }
          ],

        """;

    private static string WithNotes(string notes) => LevelFixture.Json.Replace("  \"terrain\"", notes + "  \"terrain\"", StringComparison.Ordinal);

    private static byte[] Print(string text) => LevelFingerprint.OfText(Encoding.UTF8.GetBytes(text));

    public static TheoryData<string, string> SameRide => new()
    {
        { "notes on lines of their own", WithNotes(Notes) },
        { "other notes", WithNotes(Notes.Replace("11", "13.5", StringComparison.Ordinal).Replace("{ \"from\": 45 }", "{ \"from\": 45, \"speed\": 9 }, { \"from\": 80 }", StringComparison.Ordinal)) },
        { "an empty list", WithNotes("  \"courseNotes\": [],\n") },
        { "notes on one line with a comment inside", WithNotes("  \"courseNotes\": [ /* a hop */ { \"from\": 30, \"speed\": 11 } ],\n") },
    };

    [Theory]
    [MemberData(nameof(SameRide))]
    public void Adding_or_changing_the_notes_leaves_the_fingerprint_as_the_file_had_it(string what, string text)
    {
        Assert.NotEqual(LevelFixture.Json, text);
        Assert.True(Print(LevelFixture.Json).AsSpan().SequenceEqual(Print(text)), what);
    }

    [Fact]
    public void Windows_line_ends_are_cut_with_their_lines()
    {
        string crlf = LevelFixture.Json.ReplaceLineEndings("\r\n");
        Assert.Equal(Print(crlf), Print(WithNotes(Notes).ReplaceLineEndings("\r\n")));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_has_its_notes_cut_too()
    {
        static byte[] Marked(string text) => [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)];
        Assert.Equal(LevelFingerprint.OfText(Marked(LevelFixture.Json)), LevelFingerprint.OfText(Marked(WithNotes(Notes))));
    }

    [Fact]
    public void A_file_without_notes_is_fingerprinted_as_its_bytes_so_earlier_replays_of_it_still_play()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(LevelFixture.Json);
        Assert.Equal(Sha256.HashData(bytes), LevelFingerprint.OfText(bytes));
        byte[] broken = Encoding.UTF8.GetBytes("{ \"courseNotes\": [ not json");
        Assert.Equal(Sha256.HashData(broken), LevelFingerprint.OfText(broken));
    }

    public static TheoryData<string, string> OtherRide => new()
    {
        { "a terrain point moved", WithNotes(Notes).Replace("[50, 0]", "[50, 0.1]", StringComparison.Ordinal) },
        { "a space outside the notes", WithNotes(Notes).Replace("\"name\": \"Fixture\"", "\"name\":  \"Fixture\"", StringComparison.Ordinal) },
        { "notes in a comment", WithNotes("  // \"courseNotes\": [],\n") },
    };

    [Theory]
    [MemberData(nameof(OtherRide))]
    public void Any_other_change_of_the_file_changes_the_fingerprint(string what, string text) =>
        Assert.False(Print(LevelFixture.Json).AsSpan().SequenceEqual(Print(text)), what);
}

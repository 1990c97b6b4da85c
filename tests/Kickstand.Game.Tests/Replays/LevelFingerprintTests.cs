/*
 * Pins down which edits to a level file leave its fingerprint alone and which change it. Both
 * theories start from the fixture's JSON, change its text by string replacement, and compare the
 * two fingerprints. The last two tests cover replays that carry an older kind of hash and files
 * that cannot be parsed.
 */
using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Game.Replays;
using Kickstand.Game.Tests.Levels;

namespace Kickstand.Game.Tests.Replays;

/// <summary>A level's fingerprint covers what the ride depends on: the file's content but its name, star targets and course notes.</summary>
public sealed class LevelFingerprintTests
{
    /// <summary>
    /// The blank line before the closing quotes gives the text a final line break, and the list
    /// ends in a comma, so it can be put in front of another member as it is.
    /// </summary>
    private const string Notes = """
          "courseNotes": [
            // Slow for the catwalk.
            { "from": 30, "speed": 11 },
            { "from": 45 }
          ],

        """;

    /// <summary>
    /// Puts the text right before the terrain member. If the fixture lost that two-space indent,
    /// the replacement would find nothing and return the fixture unchanged.
    /// </summary>
    private static string WithNotes(string notes) => LevelFixture.Json.Replace("  \"terrain\"", notes + "  \"terrain\"", StringComparison.Ordinal);

    private static byte[] Print(string text) => LevelFingerprint.OfText(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Each row pairs a label, shown when the check fails, with a text whose bytes differ from the
    /// fixture's but whose ride is the same.
    /// </summary>
    public static TheoryData<string, string> SameRide => new()
    {
        { "notes on lines of their own", WithNotes(Notes) },
        { "other notes", WithNotes(Notes.Replace("11", "13.5", StringComparison.Ordinal).Replace("{ \"from\": 45 }", "{ \"from\": 45, \"speed\": 9 }, { \"from\": 80 }", StringComparison.Ordinal)) },
        { "an empty list", WithNotes("  \"courseNotes\": [],\n") },
        { "notes on one line with a comment inside", WithNotes("  \"courseNotes\": [ /* a hop */ { \"from\": 30, \"speed\": 11 } ],\n") },
        { "notes as the last member", LevelFixture.Json.TrimEnd().TrimEnd('}').TrimEnd() + ",\n  \"courseNotes\": [ { \"from\": 30 } ]\n}\n" },
        { "a space and a comment", WithNotes("  // a note to the author\n").Replace("\"name\": \"Fixture\"", "\"name\":  \"Fixture\"", StringComparison.Ordinal) },
        { "another name", LevelFixture.Json.Replace("\"name\": \"Fixture\"", "\"name\": \"Renamed\"", StringComparison.Ordinal) },
        { "other star targets", WithNotes("  \"targets\": { \"bronze\": 90, \"silver\": 80, \"gold\": 70 },\n") },
        { "Windows line ends", LevelFixture.Json.ReplaceLineEndings("\r\n") },
        { "a byte order mark", "\uFEFF" + LevelFixture.Json },
    };

    [Theory]
    [MemberData(nameof(SameRide))]
    public void What_no_ride_reads_leaves_the_fingerprint_as_it_was(string what, string text)
    {
        // A replacement that matched nothing would give back the fixture itself, and the
        // comparison below would then pass without testing the row.
        Assert.NotEqual(LevelFixture.Json, text);
        Assert.True(Print(LevelFixture.Json).AsSpan().SequenceEqual(Print(text)), what);
    }

    /// <summary>
    /// An unknown member counts as a change: the fingerprint leaves out certain named parts and
    /// takes in the rest, so new level data is covered without being listed.
    /// </summary>
    public static TheoryData<string, string> OtherRide => new()
    {
        { "a terrain point moved", WithNotes(Notes).Replace("[50, 0]", "[50, 0.1]", StringComparison.Ordinal) },
        { "a member added", WithNotes("  \"extra\": 1,\n") },
    };

    [Theory]
    [MemberData(nameof(OtherRide))]
    public void Any_change_of_the_course_changes_the_fingerprint(string what, string text) =>
        Assert.False(Print(LevelFixture.Json).AsSpan().SequenceEqual(Print(text)), what);

    [Fact]
    public void A_replay_recorded_by_an_earlier_build_still_matches_the_file_it_was_ridden_on()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(WithNotes(Notes));
        // Holds both hashes of one file, and a replay matches when its own equals either. The file
        // has notes, yet its earlier hash equals the plain SHA-256 of the fixture without them.
        var print = new LevelPrint(LevelFingerprint.OfText(bytes), LevelFingerprint.EarlierOfText(bytes));
        // Earlier builds hashed the bytes but the notes.
        Assert.True(print.Matches(Sha256.HashData(Encoding.UTF8.GetBytes(LevelFixture.Json))));
        Assert.True(print.Matches(LevelFingerprint.OfText(bytes)));
        // One trailing space is enough to miss, because the earlier hash goes by bytes and ignores
        // no spacing outside the notes.
        Assert.False(print.Matches(Sha256.HashData(Encoding.UTF8.GetBytes(LevelFixture.Json + " "))));
    }

    [Fact]
    public void A_file_that_is_not_a_level_object_is_fingerprinted_as_its_bytes()
    {
        // The list is never closed, so there is nothing to parse; the plain SHA-256 of the bytes
        // is expected instead of an exception.
        byte[] broken = Encoding.UTF8.GetBytes("{ \"courseNotes\": [ not json");
        Assert.Equal(Sha256.HashData(broken), LevelFingerprint.OfText(broken));
    }
}

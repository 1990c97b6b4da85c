/*
 * Feeds GamePlayback.Judge single output lines and checks which of three outcomes comes back: a
 * pass, a refusal of the run, or a failure to read the line. A false verdict needs no time or
 * reason, but a true one without playedTimerMs is a failure.
 */
using Kickstand.Server.Verification;

namespace Kickstand.Server.Tests;

/// <summary>The game program's verdict line as the server reads it: only a verified playback at the posted time passes.</summary>
public sealed class PlaybackVerdictTests
{
    [Theory]
    [InlineData("""{"verified":true,"timerMs":34566,"playedTimerMs":34566}""", 34566, "pass", "")]
    [InlineData("""{"verified":true,"timerMs":34566,"playedTimerMs":34567}""", 34566, "refuse", "34567 ms, not at the 34566 ms posted")]
    [InlineData("""{"verified":false,"reason":"the playback crashed where the file claims a finish"}""", 34566, "refuse", "crashed where")]
    [InlineData("""{"verified":false}""", 34566, "refuse", "did not verify")]
    [InlineData("""{"verified":true}""", 34566, "fail", "could not be read")]
    [InlineData("""{"verified":"yes","playedTimerMs":34566}""", 34566, "fail", "could not be read")]
    [InlineData("[info] Scene \"Game\" loaded.", 34566, "fail", "could not be read")]
    [InlineData("", 34566, "fail", "could not be read")]
    public void The_verdict_line_is_taken_at_its_word_only_when_whole(string line, long posted, string kind, string words)
    {
        var verdict = GamePlayback.Judge(line, posted);
        // A non-null Refusal speaks against the run; when it is null too, the trouble lies in the
        // line itself.
        Assert.Equal(kind, verdict.Verified ? "pass" : verdict.Refusal != null ? "refuse" : "fail");
        if (kind == "pass") Assert.Equal(posted, verdict.TimeMs);
        else Assert.Contains(words, verdict.Refusal ?? verdict.Failure);
    }
}

/*
 * Starts and stops up to many times the record's limit of voices and checks which starts the back
 * end still lists.
 */
using Kickstand.Engine.Audio;

namespace Kickstand.Engine.Tests.Audio;

public class SilentRecordTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(SilentAudioBackend.RecordLimit)]
    [InlineData(SilentAudioBackend.RecordLimit + 1)]
    [InlineData(20 * SilentAudioBackend.RecordLimit + 7)]
    public void The_record_stays_bounded_and_keeps_the_latest_starts_in_order(int starts)
    {
        var backend = new SilentAudioBackend();
        var clip = new AudioClip("Tick", 8000, new float[80]);
        for (int i = 0; i < starts; i++)
        {
            // The volume carries the start's number, so the record can be checked for gaps and
            // order afterwards.
            int voice = backend.Start(new VoiceStart(clip, i, 1f, false, true, "source"));
            backend.Stop(voice);
        }

        // Trimming may cut the record to half the limit, but no further.
        Assert.InRange(backend.Plays.Count, Math.Min(starts, SilentAudioBackend.RecordLimit / 2), SilentAudioBackend.RecordLimit);
        Assert.Equal(starts - 1, backend.Plays[^1].Volume);
        for (int i = 1; i < backend.Plays.Count; i++)
            Assert.Equal(backend.Plays[i - 1].Volume + 1, backend.Plays[i].Volume);
        Assert.Empty(backend.Voices);
    }
}

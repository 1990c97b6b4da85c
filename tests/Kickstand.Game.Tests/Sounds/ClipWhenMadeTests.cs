/*
 * Checks that an audio source can be set up before its clip exists: ClipWhenMade leaves a
 * behaviour on the source's object, a worker makes the clip, and later frames hand it over and
 * start it. A clip that is already made skips all of that.
 */
using Kickstand.Engine.Audio;
using Kickstand.Game.Content.Sounds;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Game.Tests.Sounds;

public class ClipWhenMadeTests
{
    [Fact]
    public async Task A_scene_built_before_its_music_is_made_gets_it_from_a_worker_and_starts_it_then()
    {
        var rig = new TestRig();
        var backend = new SilentAudioBackend();
        rig.Runtime.InstallAudio(backend);
        var sounds = new GameSounds(); // nothing made yet
        var music = rig.Add<AudioSource>("Music");
        music.Loop = true;
        music.PlayOnEnable = true;
        ClipWhenMade.Give(music, sounds, SoundNames.Swipe);
        Assert.Null(music.Clip);

        rig.Host.RunFrame();
        // Waits for the worker's making of it.
        var made = await music.Object.GetBehaviour<ClipWhenMade>()!.Making.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Same(sounds.Swipe, made);
        // The finished task only means that the clip exists; the source receives it and starts
        // playing as frames run.
        rig.Host.RunFrames(2);
        Assert.Same(made, music.Clip);
        Assert.Same(sounds.Swipe, music.Clip);
        Assert.Contains(backend.Plays, p => p.ClipName == SoundNames.Swipe && p.SourceName == "Music" && p.Loop);

        // Made already: given at once, nothing waits.
        var again = rig.Add<AudioSource>("Again");
        ClipWhenMade.Give(again, sounds, SoundNames.Swipe);
        Assert.Same(sounds.Swipe, again.Clip);
        Assert.Null(again.Object.GetBehaviour<ClipWhenMade>());
    }
}

/*
 * Checks the impact sounds of a landing by filtering the silent audio backend's record of plays
 * down to the names in SoundNames.Impacts.
 */
using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Game.Content.Sounds;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

public sealed class ImpactSoundTests
{
    private static List<PlayRecord> Impacts(VehicleRig rig) =>
        ((SilentAudioBackend)rig.Runtime.GetService<IAudioBackend>()!).Plays
            .Where(p => SoundNames.Impacts.Contains(p.ClipName)).ToList();

    [Fact]
    public void A_hard_landing_sounds_off_once_per_wheel_and_rolling_on_stays_quiet()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        // Only 0.2 s of settling leaves the bike still falling from 3 m, so nothing may have
        // sounded yet.
        var bike = rig.ReadyBike(at: new Vector3(0f, 3f, 0f), settleSeconds: 0.2f);
        Assert.Empty(Impacts(rig));

        rig.Seconds(2);
        var landing = Impacts(rig);
        Assert.Contains(landing, p => p.SourceName == "RearWheel" && p.ClipName == SoundNames.ImpactThud && p.OneShot);
        Assert.Contains(landing, p => p.SourceName == "FrontWheel" && p.ClipName == SoundNames.ImpactThud && p.OneShot);

        bike.accelerate = true;
        rig.Seconds(3);
        // The backend's record keeps growing, so an unchanged count means three seconds of riding
        // added no impact.
        Assert.Equal(landing.Count, Impacts(rig).Count);
    }
}

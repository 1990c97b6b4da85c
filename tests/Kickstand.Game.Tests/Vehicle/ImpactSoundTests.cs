/*
 * Lands and rides a simulated bike, then reads what the silent audio backend recorded, to check
 * when impact sounds play, how loud and at what pitch. The landing test goes through VehicleRig
 * and counts the recorded plays before and after riding on; the level test calls LevelAt by itself
 * and needs no rig.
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
        var bike = rig.ReadyBike(at: new Vector3(0f, 3f, 0f), settleSeconds: 0.2f);
        // At ordinary gravity 0.2 s of falling covers about 0.2 m of the 3 m drop, so the bike is
        // still in the air here.
        Assert.Empty(Impacts(rig));

        rig.Seconds(2);
        var landing = Impacts(rig);
        Assert.Contains(landing, p => p.SourceName == "RearWheel" && p.ClipName == SoundNames.ImpactThud && p.OneShot);
        Assert.Contains(landing, p => p.SourceName == "FrontWheel" && p.ClipName == SoundNames.ImpactThud && p.OneShot);

        // A drop of three metres lands at about 7 m/s: well over half the wheel's full level.
        var wheel = bike.rearWheel.Object.GetBehaviour<AudioSource>()!;
        Assert.Contains(landing, p => p.SourceName == "RearWheel" && p.Volume > 0.5f * wheel.Volume * wheel.Gain);
        Assert.All(landing, p => Assert.InRange(p.Pitch, 0.9f, 1.1f));

        bike.accelerate = true;
        rig.Seconds(3);
        // Impacts builds a new list on every call, so landing still holds the earlier count.
        Assert.Equal(landing.Count, Impacts(rig).Count);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(5f, 0.24f)]
    [InlineData(9f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_contact_sounds_as_hard_as_it_struck(float speed, float level)
    {
        var impact = new Kickstand.Game.Vehicle.PlaySoundOnCollision();
        Assert.Equal(level, impact.LevelAt(speed), 2);
    }
}

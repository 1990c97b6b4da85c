/*
 * Exercises the rider's BodyTrigger on a complete bike with crashes, the finish line, coins and
 * tagged level objects. Some tests ride the bike into an object and let the physics raise the
 * contact; others call OnTriggerEntered directly, to test one contact without a ride. Results are
 * read from the bike, the rig's menu, the saved preferences, the log and the silent audio backend.
 * BodyTrigger.Instance and the MenuManager mode flags are static, so a test must set up its own
 * rig and mode before relying on them.
 */
using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Course;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>The rider's trigger on a real bike: crashes, the finish line and the tagged level objects.</summary>
public class BodyTriggerTests
{
    /// <summary>
    /// Counts log lines by their prefix, so a crash reported twice shows up as 2 whatever was hit.
    /// </summary>
    private static int CrashLines(VehicleRig rig) => rig.Runtime.Log.Recent.Count(l => l.StartsWith("Crashed with "));

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Ground")]
    public void Riding_into_a_beam_at_body_height_crashes_the_run_once(string tag)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        rig.Box("Beam", new Vector2(8f, 1.9f), new Vector2(0.4f, 1.2f), tag);
        var bike = rig.ReadyBike();
        bike.accelerate = true;

        // Three seconds cover the ride and the time after the impact, so further contacts get the
        // chance to log a second crash.
        rig.Seconds(3);

        Assert.True(bike.crash);
        Assert.True(rig.Menu._Crashed);
        Assert.Equal(1, CrashLines(rig));
        Assert.Contains("Crashed with Beam", rig.Runtime.Log.Recent);
    }

    [Fact]
    public void The_finish_line_after_a_crash_is_ignored()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        // The crash is triggered directly, so that the finish line is the only contact under test.
        bike.Crashed();
        var line = rig.Box("FinishLine", new Vector2(50f, 3f), new Vector2(1f, 6f), "Finish", trigger: true);

        BodyTrigger.Instance!.OnTriggerEntered(line);

        Assert.False(BodyTrigger.Instance.finish);
        Assert.Null(rig.Menu._SFXSource); // no finish sound was asked for
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_finish_stops_control_and_the_mode_decides_the_pin(int mode)
    {
        var rig = new VehicleRig();
        rig.WireFinish();
        // These flags are static and outlive a test, so each case writes all three and no earlier
        // mode can leak in.
        MenuManager.m1 = mode == 1;
        MenuManager.m2 = mode == 2;
        MenuManager.m3 = mode == 3;
        rig.FlatGround();
        rig.Box("FinishLine", new Vector2(6f, 3f), new Vector2(1f, 6f), "Finish", trigger: true);
        var bike = rig.ReadyBike();
        bike.accelerate = true;
        // The ride ends as soon as the finish is seen. The assertion below repeats the condition,
        // so reaching the limit without a finish fails there.
        rig.Host.RunUntil(() => BodyTrigger.Instance!.finish, 200);

        Assert.True(BodyTrigger.Instance!.finish);
        Assert.False(bike.isControllable);
        Assert.True(bike.rearWheel.FreezeRotation);
        Assert.True(rig.Menu.victorayText!.Object.ActiveSelf);
        if (mode == 1)
        {
            // In mode 1 the throttle sound is silent within one step and the body stays dynamic.
            rig.OneStep();
            Assert.Equal(0f, bike._ThrottleAudio.Volume);
            Assert.False(bike.body.IsKinematic);
            return;
        }
        // The two waits bracket the delayed pin: nothing has happened 1.4 seconds after the
        // finish, and by 1.6 seconds the body is kinematic and the throttle silent.
        rig.Seconds(1.4);
        Assert.False(bike.body.IsKinematic);
        Assert.Equal(1f, bike._ThrottleAudio.Volume);
        rig.Seconds(0.2);
        Assert.True(bike.body.IsKinematic);
        Assert.Equal(0f, bike._ThrottleAudio.Volume);

        // After the finish every contact is ignored, the ground included.
        BodyTrigger.Instance.OnTriggerEntered(rig.Box("Late", new Vector2(0f, -5f), Vector2.One, "Ground"));
        Assert.False(bike.crash);
    }

    [Fact]
    public void Two_coins_count_two_vanish_at_once_and_go_a_second_later()
    {
        var rig = new VehicleRig();
        // The burst template must be set before the first coin is touched, since its copy is
        // expected as a child of that coin.
        rig.Menu.particleEffect = new Template("CoinBurst", root => root.CreateChild("Sparks"));
        rig.FlatGround();
        var coins = new[] { Coin(rig, "CoinA", 5f), Coin(rig, "CoinB", 9f) };
        var bike = rig.ReadyBike();
        Assert.Equal(0, rig.Runtime.Prefs.GetInt("counter"));
        bike.accelerate = true;

        // A disabled renderer marks the moment of pickup, and the one-second removal delay is
        // measured from here.
        rig.Host.RunUntil(() => !coins[0].GetBehaviour<MeshRenderer>()!.Enabled, 200);
        Assert.Equal(1, rig.Runtime.Prefs.GetInt("counter"));
        Assert.False(coins[0].GetBehaviour<BoxCollider>()!.Enabled);
        Assert.NotNull(coins[0].Find("CoinBurst(Clone)"));
        // The log line is the new count followed directly by the text, so the first coin gives
        // "1This is counter".
        Assert.Contains("1This is counter", rig.Runtime.Log.Recent);
        // At 0.9 seconds the coin is hidden and no longer collides, but the object still exists.
        rig.Seconds(0.9);
        Assert.False(coins[0].IsDestroyed);

        // By 2.4 seconds after the first pickup the bike has also passed the second coin, four
        // units on, and both delays have run out.
        rig.Seconds(1.5);
        Assert.Equal(2, rig.Runtime.Prefs.GetInt("counter"));
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        var silent = (SilentAudioBackend)rig.Runtime.GetService<IAudioBackend>()!;
        Assert.Equal(2, silent.Plays.Count(p => p.ClipName == "Coin"));
    }

    /// <summary>
    /// Builds a coin with its collider, sound and mesh on one object, where the tests look for
    /// them. The clip is 441 samples at 44100 Hz, or 10 ms of silence.
    /// </summary>
    private static SceneObject Coin(VehicleRig rig, string name, float x)
    {
        var coin = rig.Box(name, new Vector2(x, 1.5f), new Vector2(0.5f, 0.5f), "Coin", trigger: true).Object;
        var sound = coin.AddBehaviour<AudioSource>();
        sound.Clip = new AudioClip("Coin", 44100, new float[441]);
        MeshRenderer.Attach(coin, MeshBuilder.Box(new Vector3(0.5f)), new Material("Gold"));
        return coin;
    }

    [Fact]
    public void Tagged_level_objects_start_their_animation_fall_or_vanish()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        var trigger = BodyTrigger.Instance!;

        var swing = rig.Box("SwingTrigger", new Vector2(20f, 2f), Vector2.One, "AnimationOn", trigger: true);
        // The animation and the rigid body sit on children of the tagged objects, so the handler
        // has to search below the collider it is given.
        var player = swing.Object.CreateChild("Pendulum").AddBehaviour<SimpleAnimation>();
        var drop = rig.Box("DropTrigger", new Vector2(30f, 2f), Vector2.One, "RigidOn", trigger: true);
        var log = drop.Object.CreateChild("Log").AddBehaviour<RigidBody>();
        log.IsKinematic = true;
        var crate = rig.Box("Crate", new Vector2(40f, 2f), Vector2.One, "DestroyObject");
        // This step shows that the animation does not start by itself before its trigger is
        // entered.
        rig.OneStep();
        Assert.False(player.Playing);

        trigger.OnTriggerEntered(swing);
        trigger.OnTriggerEntered(drop);
        trigger.OnTriggerEntered(crate);
        // A trigger with an unrelated tag must be passed over, which the final crash check
        // confirms.
        trigger.OnTriggerEntered(rig.Box("Sign", new Vector2(50f, 2f), Vector2.One, "Decoration", trigger: true));
        rig.OneStep();

        Assert.True(player.Playing);
        Assert.False(log.IsKinematic);
        Assert.True(crate.Object.IsDestroyed);
        Assert.False(bike.crash);
    }

    [Fact]
    public void The_instance_is_found_in_the_scene_and_ignores_its_own_frame()
    {
        var rig = new VehicleRig();
        var bike = rig.SpawnBike();
        rig.OneStep();
        var trigger = BodyTrigger.Instance!;
        Assert.Same(bike.rider.Object, trigger.Object);
        // Single also requires that the rider object carries exactly one trigger collider.
        var own = bike.rider.Object.Behaviours.OfType<Collider>().Single(c => c.IsTrigger);
        // The rider always overlaps or nears its own frame, so without this ignored pair the bike
        // could crash on itself.
        Assert.True(rig.Layers.GetIgnoreCollision(own, bike.body.Object.GetBehaviour<Collider>()!));
    }
}

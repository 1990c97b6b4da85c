/*
 * Covers the small contact and motion components: wheel reporters, checkpoints, impact sounds, the
 * rotation pin, the start guide and the simple animation player. Physical tests let a bike fall or
 * ride into things, while the others call a handler directly with a made-up collider or collision.
 * Outcomes are read from the bike's ground flags, the preferences, the silent audio backend and
 * the objects' transforms. Wheel contacts reach the bike through the static
 * Motorcycle_Controller.Instance, so a test without a bike has to clear it.
 */
using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Course;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>Wheel reporters, checkpoints and the small helpers of the level and bike templates.</summary>
public class ContactComponentTests
{
    [Fact]
    public void The_wheels_report_their_ground_contact()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        // The bike starts one unit up, so the first step ends before either wheel has landed and
        // both flags must still be false.
        var bike = rig.SpawnBike(at: new Vector3(0f, 1f, 0f));
        rig.OneStep();
        Assert.False(bike.frontGround || bike.rearGround);
        rig.Seconds(1);
        Assert.True(bike.frontGround && bike.rearGround);
        Assert.True(bike.onGround);

        // The wheels are released before the jump is requested. Two steps later the lift has
        // separated both wheels from the ground and their flags must be cleared.
        bike.UnFreezeWheels();
        bike.jump = true;
        rig.OneStep();
        rig.OneStep();
        Assert.False(bike.frontGround || bike.rearGround);
    }

    [Fact]
    public void A_wheel_on_a_bomb_crashes_lights_its_flame_and_stays_on_the_ground()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bomb = rig.Scene.CreateObject("Bomb");
        bomb.Tag = "bomb";
        // The bomb lies under the front wheel's side of the bike. Its centre is one radius, 0.3,
        // above zero, so its lowest point is at ground height.
        bomb.Position = new Vector3(0.64f, 0.3f, 0f);
        bomb.AddBehaviour<CircleCollider>().Radius = 0.3f;
        var bike = rig.SpawnBike(at: new Vector3(0f, 1.2f, 0f));
        var front = bike.frontWheel.Object.GetBehaviour<SendCollisionToParent>()!;
        var rear = bike.rearWheel.Object.GetBehaviour<SendCollisionToParent>()!;
        Assert.False(front.flame!.ActiveSelf);

        rig.Host.RunUntil(() => bike.crash, 100);

        Assert.True(bike.crash);
        Assert.True(rig.Menu._Crashed);
        Assert.True(front.flame.ActiveSelf);
        // Only the wheel that touched the bomb burns, so the rear flame must stay off.
        Assert.False(rear.flame!.ActiveSelf);
        // Hitting a bomb still counts as ground contact for that wheel, as well as causing the
        // crash.
        Assert.True(bike.frontGround);
        Assert.Contains("Crashed with Bomb", rig.Runtime.Log.Recent);
    }

    [Fact]
    public void Contacts_without_a_bike_set_nothing()
    {
        var rig = new VehicleRig();
        // The instance is static and may still refer to a bike from another test, so it is cleared
        // by hand.
        Motorcycle_Controller.Instance = null;
        var wheel = rig.Scene.CreateObject("Wheel").AddBehaviour<SendCollisionToParent>();
        var bomb = rig.Box("Bomb", Vector2.Zero, Vector2.One, "bomb");
        wheel.flame = rig.Scene.CreateObject("Flame");
        wheel.flame.SetActive(false);

        // The tag alone would light the flame if a bike existed. Without one the handler must
        // return quietly, neither throwing nor switching the flame on.
        wheel.OnCollisionBegan(new Collision(bomb, Vector3.Zero, []));

        Assert.False(wheel.flame.ActiveSelf);
    }

    private static (SceneObject Point, AudioSource Sound) Checkpoint(VehicleRig rig, string name, float x)
    {
        var point = rig.Box(name, new Vector2(x, 2f), new Vector2(1.5f, 4f), "Untagged", trigger: true).Object;
        point.AddBehaviour<CheckPointController>();
        var sound = point.AddBehaviour<AudioSource>();
        // The sound starts disabled because the checkpoint plays it by enabling the source, which
        // the ride test checks.
        sound.Enabled = false;
        // Child order matters: index 0 is shown and index 1 hidden when the checkpoint is reached,
        // so these two lines must not be swapped.
        point.CreateChild("Reached").SetActive(false);
        point.CreateChild("Waiting");
        return (point, sound);
    }

    [Fact]
    public void Riding_through_a_checkpoint_stores_its_name_and_the_timer_and_saves()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        // The level number becomes the suffix of both keys, so level 7 writes CheckPoint7 and
        // CheckPointTime7.
        rig.Menu._LevelNumber = 7;
        rig.Menu._LevelTimer = 12.5f;
        var (point, sound) = Checkpoint(rig, "CheckPoint1", 6f);
        var bike = rig.ReadyBike();
        bike.accelerate = true;

        // The key's appearance marks the moment of contact. If it never appears, the name check
        // below fails.
        rig.Host.RunUntil(() => rig.Runtime.Prefs.HasKey("CheckPoint7"), 200);

        Assert.Equal("CheckPoint1", rig.Runtime.Prefs.GetString("CheckPoint7"));
        Assert.Equal(12.5f, rig.Runtime.Prefs.GetFloat("CheckPointTime7"));
        Assert.True(sound.Enabled);
        Assert.True(point.GetChild(0).ActiveSelf);
        Assert.False(point.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void Every_entry_rewrites_both_keys_and_others_than_the_bike_or_a_crashed_run_are_ignored()
    {
        var rig = new VehicleRig();
        rig.Menu._LevelNumber = 3;
        var a = Checkpoint(rig, "A", 10f).Point.GetBehaviour<CheckPointController>()!;
        var b = Checkpoint(rig, "B", 20f).Point.GetBehaviour<CheckPointController>()!;
        var player = rig.Box("Frame", Vector2.Zero, Vector2.One, "Player");
        var limb = rig.Box("Limb", Vector2.Zero, Vector2.One, "Rider");
        var prefs = rig.Runtime.Prefs;

        rig.Menu._LevelTimer = 1f;
        // An unrelated write makes the preferences dirty first, so finding them clean after the
        // contact proves that the checkpoint saved them.
        prefs.SetInt("unsaved", 1);
        Assert.True(prefs.IsDirty);
        a.OnTriggerEntered(player);
        Assert.False(prefs.IsDirty); // saved explicitly, not left to the end of the frame
        rig.Menu._LevelTimer = 2f;
        b.OnTriggerEntered(player);
        rig.Menu._LevelTimer = 3f;
        // The latest entry wins even at a checkpoint already passed: A at 1, B at 2, then A at 3
        // leaves "A" and 3.
        a.OnTriggerEntered(player);
        Assert.Equal("A", prefs.GetString("CheckPoint3"));
        Assert.Equal(3f, prefs.GetFloat("CheckPointTime3"));

        rig.Menu._LevelTimer = 4f;
        // The timer has moved to 4, so a write by the limb or by the crashed run would change the
        // stored 3 and the name "A".
        b.OnTriggerEntered(limb);
        rig.Menu._Crashed = true;
        b.OnTriggerEntered(player);
        Assert.Equal("A", prefs.GetString("CheckPoint3"));
        Assert.Equal(3f, prefs.GetFloat("CheckPointTime3"));
    }

    [Fact]
    public void An_impact_plays_one_of_its_sounds_on_top()
    {
        var rig = new VehicleRig();
        var obj = rig.Scene.CreateObject("Crate");
        obj.AddBehaviour<AudioSource>();
        var impact = obj.AddBehaviour<PlaySoundOnCollision>();
        impact._AudioToPlay = [new AudioClip("Thud", 44100, new float[441]), new AudioClip("Clank", 44100, new float[441])];
        var other = rig.Box("Ground", Vector2.Zero, Vector2.One, "Ground");

        // Six impacts arrive with no step between them, and each must add its own play rather than
        // replace the one before.
        for (int i = 0; i < 6; i++) impact.OnCollisionBegan(new Collision(other, Vector3.Zero, []));
        rig.OneStep();

        var plays = ((SilentAudioBackend)rig.Runtime.GetService<IAudioBackend>()!).Plays;
        Assert.Equal(6, plays.Count);
        // One-shot plays overlap, so a new impact does not cut off a sound still running.
        Assert.All(plays, p => Assert.True(p.OneShot));
        Assert.All(plays, p => Assert.Contains(p.ClipName, new[] { "Thud", "Clank" }));
        Assert.True(plays.Select(p => p.ClipName).Distinct().Count() == 2, "six draws never picked one of the two sounds");
    }

    [Fact]
    public void Freezrotation_pins_the_local_rotation_every_frame()
    {
        var rig = new VehicleRig();
        var parent = rig.Scene.CreateObject("Parent");
        // The tilted parent separates local from world rotation: the pin must give (0, 90, 0)
        // relative to the parent, whatever the parent's own angle.
        parent.Rotation = Angles.AboutZ(30f);
        var obj = parent.CreateChild("Pinned");
        obj.AddBehaviour<freezrotation>();
        // This rotation is there to be overwritten by the component in the next step.
        obj.LocalRotation = Angles.AboutZ(77f);

        rig.OneStep();

        var e = obj.LocalEulerAngles;
        Assert.Equal(0f, e.X, 1e-3f);
        Assert.Equal(90f, e.Y, 1e-3f);
        Assert.Equal(0f, e.Z, 1e-3f);
    }

    [Fact]
    public void The_start_marker_guide_runs_200_units_along_the_course()
    {
        var rig = new VehicleRig();
        var start = rig.Scene.CreateObject("Start");
        start.Position = new Vector3(3f, 1f, 0f);
        var (from, to) = start.AddBehaviour<StartController>().GuideLine();
        Assert.Equal(new Vector3(3f, 1f, 0f), from);
        // The line keeps the marker's height and depth and adds 200 to X, so 3 becomes 203.
        Assert.Equal(new Vector3(203f, 1f, 0f), to);
    }

    /// <summary>
    /// With a period of 2 seconds, a swing of 30 degrees peaks after a quarter period, 0.5 seconds,
    /// and a rotation of 90 degrees a period reaches 45 after one second.
    /// </summary>
    [Theory]
    [InlineData(SimpleAnimationKind.Swing, 0.5f, 30f)]
    [InlineData(SimpleAnimationKind.Rotate, 1f, 45f)]
    public void The_animation_player_turns_only_once_switched_on(SimpleAnimationKind kind, float seconds, float degrees)
    {
        var rig = new VehicleRig();
        var obj = rig.Scene.CreateObject("Arm");
        obj.Position = new Vector3(2f, 0f, 0f);
        var player = obj.AddBehaviour<SimpleAnimation>();
        player.Kind = kind;
        player.Amplitude = kind == SimpleAnimationKind.Swing ? 30f : 90f;
        player.Period = 2f;
        player.Pivot = Vector3.Zero;
        // The idle second must neither move the arm nor advance its clock. If time were counted,
        // the swing would later be read at 1.5 seconds, on the opposite side at -30 degrees.
        rig.Seconds(1);
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Position);

        player.Playing = true;
        rig.Seconds(seconds);

        Assert.Equal(degrees, obj.EulerAngles.Z, 0.5f);
        float r = degrees * Angles.Deg2Rad;
        // The arm starts 2 units from the pivot and must circle it, not just turn in place: at 30
        // degrees it stands at about (1.73, 1).
        Assert.Equal(2f * MathF.Cos(r), obj.Position.X, 1e-2f);
        Assert.Equal(2f * MathF.Sin(r), obj.Position.Y, 1e-2f);
    }

    [Fact]
    public void The_animation_player_slides_back_and_forth()
    {
        var rig = new VehicleRig();
        var obj = rig.Scene.CreateObject("Platform");
        var player = obj.AddBehaviour<SimpleAnimation>();
        player.Kind = SimpleAnimationKind.Slide;
        player.Amplitude = 3f;
        player.Period = 2f;
        // The direction has length 2, but the peak expected below is 3 and not 6, so only its
        // heading counts and the amplitude sets the distance.
        player.Direction = new Vector2(0f, 2f);
        player.Playing = true;
        rig.Seconds(0.5);
        Assert.Equal(3f, obj.Position.Y, 1e-2f);
        // At 1.5 seconds, three quarters of the period, the slide is at its opposite end.
        rig.Seconds(1);
        Assert.Equal(-3f, obj.Position.Y, 1e-2f);
        Assert.Equal(0f, obj.Position.X, 1e-4f);
    }
}

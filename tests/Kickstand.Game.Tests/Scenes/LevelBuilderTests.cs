/*
 * Checks that level files become playable scenes. Most tests build a fresh headless runtime, have
 * `LevelTemplates` register its templates, load one by name, instantiate it and run frames before
 * looking objects up by name or tag. The scenery tests skip the scene and read the batches
 * straight from a `LevelBuilder`. Two tests write an altered level file to a temporary folder and
 * point a `LevelLibrary` at it. The last test exercises only the outline splitting, with no level
 * at all.
 */
using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Course;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tests.Scenes;

public sealed class LevelBuilderTests
{
    // Building the art takes a moment; the tests share one set (nothing here changes it).
    private static readonly Lazy<LevelArt> Art = new(() => new LevelArt());
    private static readonly GameSounds Sounds = new();

    /// <summary>
    /// Each call makes its own runtime, so registered templates and log lines from one test cannot
    /// turn up in another. The log is kept off standard error; the tests read it through `Recent`
    /// instead.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host, Scene Scene) NewScene()
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var host = new HeadlessHost(runtime);
        return (runtime, host, runtime.Scenes.CreateEmpty("Game"));
    }

    /// <summary>
    /// Only constructs the templates: the caller still has to call `Register` before
    /// `Resources.Load` can find a level. Without a library the shipped level files are used; the
    /// tests with altered files pass one over their own folder.
    /// </summary>
    private static LevelTemplates Templates(Runtime runtime, LevelLibrary? library = null) =>
        new(library ?? LevelLibrary.Find(), Art.Value, Sounds, runtime.Log);

    public static TheoryData<int> ShippedLevels => [1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_level_file_becomes_a_template_with_start_finish_ground_and_checkpoints(int number)
    {
        var (runtime, host, scene) = NewScene();
        Templates(runtime).Register(runtime.Resources);
        LevelData data = LevelLibrary.Find().Load(number);

        var template = runtime.Resources.Load<Template>("Level" + number);
        Assert.NotNull(template);
        var copy = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();

        Assert.Equal("Level" + number + "(Clone)", copy.Name);
        Assert.Equal("Level", copy.Tag);
        var start = scene.Find("Start");
        Assert.NotNull(start);
        // The file holds a 2D position, which lands on the plane z = 0. It can be compared
        // unchanged because the template was instantiated at the origin without rotation.
        Assert.Equal(new Vector3(data.Start.Position, 0), start.Position);

        var finish = scene.FindWithTag("Finish");
        Assert.NotNull(finish);
        Assert.True(finish.GetBehaviour<BoxCollider>()!.IsTrigger);

        // The tag alone is not enough: only tagged objects that also carry a chain collider are
        // counted, and there must be one for each terrain entry of the file.
        var ground = scene.FindAllWithTag("Ground").Where(o => o.GetBehaviour<ChainCollider>() != null).ToList();
        Assert.Equal(data.Terrain.Count, ground.Count);

        var names = data.Checkpoints.Select(c => c.Name).ToList();
        // The loop below finds checkpoints by name, so two with one name would check the same
        // object twice and leave the other unchecked.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (string name in names)
        {
            var checkpoint = scene.Find(name);
            Assert.NotNull(checkpoint);
            Assert.True(checkpoint.GetBehaviour<Collider>()!.IsTrigger);
            // The order of the children matters here: an untouched checkpoint has its first child
            // hidden and its second shown, and its sound source is switched off so that it starts
            // silent.
            Assert.False(checkpoint.GetChild(0).ActiveSelf);
            Assert.True(checkpoint.GetChild(1).ActiveSelf);
            Assert.False(checkpoint.GetBehaviour<AudioSource>()!.Enabled);
        }
        Assert.Equal(data.CoinPositions().Count(), scene.FindAllWithTag("Coin").Count);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_level_draws_in_few_calls(int number)
    {
        var (runtime, host, scene) = NewScene();
        Templates(runtime).Register(runtime.Resources);
        scene.Instantiate(runtime.Resources.Load<Template>("Level" + number)!, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();

        int drawn = RenderRegistry.Of(scene).Renderers.Count(r => r.Visible && r.IsActiveAndEnabled);
        // Coins move and vanish one by one, so each keeps its own mesh; everything static is merged,
        // per material and stretch of course (a few materials stand along it).
        int coins = scene.FindAllWithTag("Coin").Count;
        var level = LevelLibrary.Find().Load(number);
        // The extra one allows for a course that starts in the middle of a stretch. A course 2.3
        // stretches long running from 0.9 to 3.2 touches stretches 0, 1, 2 and 3, and the sum
        // gives 3 + 1 = 4. The limit for it is then 30 + 3 * 4 = 42 renderers besides the coins.
        int stretches = (int)MathF.Ceiling(MathF.Abs(level.Finish.Position.X - level.Start.Position.X) / LevelBuilder.SceneryStretch) + 1;
        Assert.InRange(drawn - coins, 1, 30 + 3 * stretches);
    }

    [Fact]
    public void Scenery_along_the_course_is_merged_in_stretches_the_camera_can_leave_out()
    {
        var builder = new LevelBuilder(LevelLibrary.Find().Load(43), Art.Value, Sounds, () => true);
        var scenery = builder.Scenery();

        // One batch per material and stretch: no two props batches share a stretch.
        var props = scenery.Where(s => ReferenceEquals(s.Material, Art.Value.Props)).Select(s => s.Mesh.Bounds()).ToList();
        // Guards the checks that follow: if everything were merged into one batch, the test for
        // distinct stretches would pass without proving anything.
        Assert.True(props.Count > 3, $"the props are in {props.Count} batches");
        // A batch belongs to the stretch that holds its middle. Rounding down, not towards zero,
        // keeps the two sides of x = 0 apart: a middle at -0.4 stretches gives -1 and one at 0.4
        // gives 0, where a plain cast would give 0 for both.
        var stretches = props.Select(b => (int)MathF.Floor((b.Min.X + b.Max.X) / 2 / LevelBuilder.SceneryStretch)).ToList();
        Assert.Equal(stretches.Count, stretches.Distinct().Count());
        // A batch is as wide as its stretch and the parts that stand over its edges, never the course.
        Assert.All(props, b => Assert.InRange(b.Max.X - b.Min.X, 0f, LevelBuilder.SceneryStretch * 2));
    }

    [Fact]
    public void Only_the_flat_field_below_the_course_is_left_out_of_the_shadow_map()
    {
        var level = LevelLibrary.Find().Load(43);
        var scenery = new LevelBuilder(level, Art.Value, Sounds, () => true).Scenery();

        // Exactly one batch may opt out of shadows; a second one would fail here before its shape
        // is looked at.
        var quiet = Assert.Single(scenery, s => !s.CastsShadows);
        var (min, max) = quiet.Mesh.Bounds();
        Assert.True(max.Y - min.Y < 0.5f, $"the batch that casts no shadow is {max.Y - min.Y} m tall");
        // The lowest point over all terrain outlines. The top of the quiet batch has to be under
        // it, so no part of that batch reaches up to the course.
        float lowestGround = level.Terrain.SelectMany(t => t.Points).Min(p => p.Y);
        Assert.True(max.Y < lowestGround, "the batch that casts no shadow is not below the course");
        // The course's own ground, in the same material, still casts.
        Assert.Contains(scenery, s => s.CastsShadows && ReferenceEquals(s.Material, quiet.Material));
    }

    [Fact]
    public void A_ride_onto_the_ground_rests_on_the_chain_collider()
    {
        var (runtime, host, scene) = NewScene();
        Templates(runtime).Register(runtime.Resources);
        scene.Instantiate(runtime.Resources.Load<Template>("Level1")!, Vector3.Zero, Quaternion.Identity);
        var ball = scene.CreateObject("ball");
        // Dropped from y = 3 with a radius of 0.5, the ball should come to rest with its centre
        // half a unit above ground at height 0. The range 0.4 to 0.6 leaves room for solver
        // tolerance, while a ball that fell through would be far below it.
        ball.Position = new Vector3(0, 3, 0);
        ball.AddBehaviour<RigidBody>();
        ball.AddBehaviour<CircleCollider>().Radius = 0.5f;
        host.RunSeconds(3);
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_broken_level_file_logs_the_file_and_the_fault_and_gives_no_template()
    {
        var folder = Directory.CreateTempSubdirectory("kickstand-broken-");
        try
        {
            string good = File.ReadAllText(LevelLibrary.Find().PathOf(1));
            // Replacing the quoted word renames the key and leaves the JSON well formed, so the
            // fault is in the content and not in the syntax. The log line must then name both the
            // file and the unexpected key.
            File.WriteAllText(Path.Combine(folder.FullName, "Level1.json"), good.Replace("\"start\"", "\"begin\""));
            var (runtime, _, _) = NewScene();
            Templates(runtime, new LevelLibrary(folder.FullName)).Register(runtime.Resources);

            Assert.Null(runtime.Resources.Load<Template>("Level1"));
            Assert.Contains(runtime.Log.Recent, line => line.Contains("Level1.json") && line.Contains("begin"));

            // The folder holds no second level, so this is the missing-file case: it too gives
            // null and a log line with the file name, not an exception.
            Assert.Null(runtime.Resources.Load<Template>("Level2"));
            Assert.Contains(runtime.Log.Recent, line => line.Contains("Level2.json"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Both cases are sampled 0.7 s and 1.0 s after the animation is switched on. With phase 0 the
    /// body has already moved at 0.7 s; with phase 0.8 it is still in place then, and has moved by
    /// 1.0 s.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    public void A_traps_phase_holds_it_still_that_long_after_its_trigger(float phase)
    {
        var (runtime, host, scene) = NewScene();
        var folder = Directory.CreateTempSubdirectory("kickstand-phase-");
        try
        {
            var node = Levels.LevelFixture.Node();
            // Written only for the case above zero, so the other case runs the fixture's animation
            // exactly as the fixture describes it.
            if (phase > 0) node["animated"]![0]!["animation"]!["phase"] = phase;
            File.WriteAllText(Path.Combine(folder.FullName, "Level3.json"), node.ToJsonString());
            Templates(runtime, new LevelLibrary(folder.FullName)).Register(runtime.Resources);
            scene.Instantiate(runtime.Resources.Load<Template>("Level3")!, Vector3.Zero, Quaternion.Identity);
            host.RunFrame();
            // The tagged object is the trigger and its first child is the part that moves.
            // `Single` also requires that the fixture has just one animated object.
            var body = scene.FindAllWithTag("AnimationOn").Single().GetChild(0);
            var start = body.Position;
            // Switched on by hand in place of a rider touching the trigger; the phase is counted
            // from this moment.
            body.GetBehaviour<SimpleAnimation>()!.Playing = true;
            host.RunSeconds(0.7);
            Assert.Equal(phase > 0, body.Position == start);
            host.RunSeconds(0.3);
            Assert.NotEqual(start, body.Position);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Moving_obstacles_wait_for_the_rider_their_first_children_hold_still_and_kinematic()
    {
        var (runtime, host, scene) = NewScene();
        Templates(runtime).Register(runtime.Resources);
        scene.Instantiate(runtime.Resources.Load<Template>("Level5")!, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();

        var animated = scene.FindAllWithTag("AnimationOn");
        Assert.Equal(2, animated.Count);
        foreach (var trigger in animated)
        {
            Assert.True(trigger.GetBehaviour<BoxCollider>()!.IsTrigger);
            var body = trigger.GetChild(0);
            // Position and rotation are compared together, since an obstacle that only turns would
            // look motionless by its position.
            var start = (body.Position, body.Rotation);
            Assert.False(body.GetBehaviour<SimpleAnimation>()!.Playing);
            Assert.True(body.GetBehaviour<RigidBody>()!.IsKinematic);
            // A full second passes with the animation off, which shows that the obstacle does not
            // start by itself.
            host.RunSeconds(1);
            Assert.Equal(start, (body.Position, body.Rotation));
            body.GetBehaviour<SimpleAnimation>()!.Playing = true;
            host.RunSeconds(0.4);
            Assert.NotEqual(start, (body.Position, body.Rotation));
        }

        // One trigger for each falling object of the file (the level has had one and two).
        var falling = scene.FindAllWithTag("RigidOn");
        int inFile = LevelLibrary.Find().Load(5).Falling.Count;
        Assert.True(inFile > 0, "level 5 has no falling object left to test with");
        Assert.Equal(inFile, falling.Count);
        foreach (var trigger in falling)
        {
            var body = trigger.GetChild(0);
            var rigid = body.GetBehaviour<RigidBody>()!;
            Assert.True(rigid.IsKinematic);
            float y = body.Position.Y;
            // Clearing the kinematic flag hands the body over to physics. The drop of more than
            // 0.3 asked for below tells a real fall from a slight settling.
            rigid.IsKinematic = false;
            host.RunSeconds(0.5);
            Assert.True(body.Position.Y < y - 0.3f, $"{trigger.Name} did not fall");
        }
        Assert.All(scene.FindAllWithTag("bomb"), b => Assert.False(b.GetBehaviour<Collider>()!.IsTrigger));
        Assert.Equal(4, scene.FindAllWithTag("DestroyObject").Count);
    }

    [Fact]
    public void A_falling_obstacle_sounds_off_when_it_lands_and_the_start_carries_its_guide()
    {
        var (runtime, host, scene) = NewScene();
        Templates(runtime).Register(runtime.Resources);
        scene.Instantiate(runtime.Resources.Load<Template>("Level5")!, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();
        Assert.NotNull(scene.Find("Start")!.GetBehaviour<StartController>());

        // The silent backend records plays instead of sounding them. The record is fetched once
        // and read again after each run, so it has to be the live collection for the last
        // assertion to see the landing.
        var plays = ((SilentAudioBackend)runtime.GetService<IAudioBackend>()!).Plays;
        var body = scene.FindAllWithTag("RigidOn")[0].GetChild(0);
        Assert.NotEmpty(body.GetBehaviour<PlaySoundOnCollision>()!._AudioToPlay);
        // While the body is still kinematic nothing may sound, so the play found later can only
        // come from the fall.
        host.RunSeconds(1);
        Assert.DoesNotContain(plays, p => p.SourceName == body.Name);

        body.GetBehaviour<RigidBody>()!.IsKinematic = false;
        host.RunSeconds(3);
        Assert.Contains(plays, p => p.SourceName == body.Name && p.OneShot && SoundNames.Impacts.Contains(p.ClipName));
    }

    [Fact]
    public void Outlines_past_the_solver_corner_limit_split_into_convex_fans_covering_every_corner()
    {
        // Thirteen evenly spaced corners on the unit circle, in counter-clockwise order, as a
        // convex outline with too many corners for one polygon collider.
        var circle = Enumerable.Range(0, 13).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 13), MathF.Sin(i * MathF.Tau / 13))).ToArray();
        var parts = LevelBuilder.ConvexParts(circle).ToList();
        Assert.All(parts, p => Assert.InRange(p.Length, 3, PolygonCollider.MaxPoints));
        // Compared as sets because neighbouring parts share corners. The match is exact, so the
        // parts have to reuse the given corners and not compute new ones.
        Assert.Equal(circle.ToHashSet(), parts.SelectMany(p => p).ToHashSet());
        // The areas must add up to that of the whole, about 3.021, to three decimals. Overlaps or
        // gaps would change the sum, and so would a part wound the other way, since the areas are
        // signed.
        float area = parts.Sum(p => LevelGeometry.SignedArea(p));
        Assert.Equal(LevelGeometry.SignedArea(circle), area, 3);
    }
}

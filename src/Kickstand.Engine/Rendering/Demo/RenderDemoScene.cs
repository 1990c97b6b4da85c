/*
 * Fills a scene with code-made content, with no asset files loaded here. Build passes Populate to
 * scene.Build as a callback. Populate sets up sky and sun, then hangs ground and props under one
 * Scenery parent, batches that parent, and finally adds the bike and camera outside it. GroundY
 * ties the course together: the track mesh samples it, the props take their height from it, and
 * Slope is derived from it, so a change there moves them all.
 */
using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering.Demo;

/// <summary>
/// A small showcase of the renderer, shown by the window host until the game's own scenes land:
/// a lit trial bike with its rider rolling over textured hills under a sky, with scenery batched.
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "RenderDemo";

    /// <summary>Ground height of the demo course at x.</summary>
    public static float GroundY(float x) =>
        1.2f * MathF.Sin(x * 0.11f) + 0.6f * MathF.Sin(x * 0.27f + 1.3f) + 2.2f * MathF.Sin(x * 0.031f);

    public static void Build(Scene scene) => scene.Build(() => Populate(scene));

    private static void Populate(Scene scene)
    {
        var sky = SkyPresets.ClearDay();
        sky.SunDirection = Vector3.Normalize(new Vector3(-0.55f, 0.62f, -0.55f));
        var envObj = scene.CreateObject("Environment");
        var env = envObj.AddBehaviour<SceneEnvironment>();
        env.Sky = sky;
        env.FogDensity = 0.0045f;
        var sunObj = scene.CreateObject("Sun");
        // SunDirection points from the ground towards the sun, so the light looks along its
        // negative. Deriving both from one vector keeps the shading in step with the sky.
        sunObj.Rotation = VectorMath.LookRotation(-sky.SunDirection, Vector3.UnitY);
        var sun = sunObj.AddBehaviour<SunLight>();
        sun.Color = sky.SunLight;
        sun.Intensity = 1.05f;

        var scenery = scene.CreateObject("Scenery");
        BuildGround(scene, scenery);
        BuildProps(scene, scenery);
        // Runs after both builders, once all the scenery parts hang under the parent. The bike is
        // created later and outside this parent because it moves.
        StaticBatcher.Combine(scenery);

        var bike = DemoBike.Build(scene);
        var cameraObj = scene.CreateObject("DemoCamera");
        var camera = cameraObj.AddBehaviour<Camera>();
        camera.FieldOfView = 50f;
        var ride = bike.AddBehaviour<DemoRide>();
        ride.CameraObject = cameraObj;
        ride.Place(0f);
    }

    private static void BuildGround(Scene scene, SceneObject parent)
    {
        var grass = new Material("Grass", Rgba.FromHex("#e6efd8"), TextureGenerator.Grass()) { TextureScale = new Vector2(1.5f, 1.5f), Specular = 0.05f };
        var dirt = new Material("Dirt", Rgba.White, TextureGenerator.Dirt()) { TextureScale = new Vector2(1.2f, 1.2f), Specular = 0.04f };

        var surface = new List<Vector2>();
        // One sample per unit, both ends included, gives 341 points. GroundY cannot fall below
        // -(1.2 + 0.6 + 2.2) = -4, so the floor at -12 stays under the surface.
        for (var x = -80f; x <= 260f; x += 1f) surface.Add(new Vector2(x, GroundY(x)));
        var track = TerrainMeshBuilder.Build(surface, floorY: -12f, zNear: -2.5f, zFar: 2.5f);
        MeshRenderer.Attach(parent.CreateChild("TrackBody"), track.Body, dirt);
        MeshRenderer.Attach(parent.CreateChild("TrackTop"), track.Top, grass);

        // Rolling hills behind the track: open height fields whose front edge sinks out of sight.
        for (var layer = 0; layer < 3; layer++)
        {
            // Layers start at z = 8, 34 and 60 and are 30 deep, so each overlaps the next by 4 and
            // leaves no gap between them.
            var z0 = 8f + layer * 26f;
            // A for loop shares one variable across its iterations; the lambda captures this copy,
            // so its layer number cannot change under it.
            var l = layer;
            var mesh = HeightField(-160f, 360f, z0, z0 + 30f, 2.5f, 3f, (x, z) =>
            {
                var rise = Math.Clamp((z - z0) / 14f, 0f, 1f);
                var h = -0.5f + l * 2.8f + 2.6f * MathF.Sin(x * 0.035f + l * 2.1f) + 1.2f * MathF.Sin(x * 0.09f + l) + 0.6f * MathF.Sin(z * 0.3f + x * 0.07f);
                // Smoothstep blend from -6 at the front edge to the full height h from 14 units
                // in; halfway, at z0 + 7, rise is 0.5 and the result lies midway between -6 and h.
                // The -6 is below the track's lowest possible height.
                return -6f + (h + 6f) * rise * rise * (3 - 2 * rise);
            });
            var tint = Rgba.Lerp(Rgba.FromHex("#7fae62"), Rgba.FromHex("#a7c4a0"), layer / 2f);
            var mat = new Material("Hills" + layer, tint, grass.MainTexture) { TextureScale = new Vector2(0.35f, 0.35f), Specular = 0f };
            MeshRenderer.Attach(parent.CreateChild("Hills" + layer), mesh, mat);
        }
    }

    /// <summary>A grid over x0..x1 × z0..z1 lifted by height(x, z), facing up.</summary>
    private static MeshData HeightField(float x0, float x1, float z0, float z1, float dx, float dz, Func<float, float, float> height)
    {
        var m = new MeshData("HeightField");
        // Rounding up means the grid covers the whole range and overshoots x1 or z1 when the step
        // does not divide it. The hills divide evenly: 520 / 2.5 = 208 by 30 / 3 = 10 cells.
        int nx = (int)MathF.Ceiling((x1 - x0) / dx), nz = (int)MathF.Ceiling((z1 - z0) / dz);
        for (var i = 0; i <= nx; i++)
        for (var j = 0; j <= nz; j++)
        {
            float x = x0 + i * dx, z = z0 + j * dz;
            var hx = height(x + 0.1f, z) - height(x - 0.1f, z);
            var hz = height(x, z + 0.1f) - height(x, z - 0.1f);
            // The normal of a height field is (-dh/dx, 1, -dh/dz). The differences above span 0.2
            // units, so the whole vector is scaled by 0.2 instead of dividing; change the 0.1
            // offsets and this 0.2 together. The height function is also sampled 0.1 outside the
            // grid.
            var n = Vector3.Normalize(new Vector3(-hx, 0.2f, -hz));
            var y = height(x, z);
            m.AddVertex(new Vector3(x, y, z), n, new Vector2(x * 0.25f, (z + y) * 0.25f));
        }
        var row = nz + 1;
        for (var i = 0; i < nx; i++)
        for (var j = 0; j < nz; j++)
        {
            // Vertices were added with z running fastest, so one step in x is row indices. With
            // row = 11, cell i = 2, j = 3 gives 25, 26, 37, 36. This order makes the cross product
            // point up; reversing it would turn the hills face down.
            int a = i * row + j, b = a + 1, c = b + row, d = a + row;
            m.AddQuad(a, b, c, d);
        }
        return m;
    }

    private static void BuildProps(Scene scene, SceneObject parent)
    {
        var wood = new Material("Wood", Rgba.White, TextureGenerator.Wood()) { Specular = 0.08f };
        var bark = new Material("Bark", Rgba.FromHex("#7a5a3c"), TextureGenerator.Wood(128, 5)) { TextureScale = new Vector2(1, 3) };
        var leaves = new Material("Leaves", Rgba.FromHex("#4f8f3a"), TextureGenerator.Noise(128, Rgba.FromHex("#3c6e2c"), Rgba.FromHex("#86c25a"), 8, 4, 3)) { Specular = 0.05f };
        var metal = new Material("Metal", Rgba.White, TextureGenerator.Metal()) { Specular = 0.6f, Shininess = 40 };
        var banner = new Material("Banner", Rgba.White, TextureGenerator.Checker(128, 8, Rgba.FromHex("#111111"), Rgba.FromHex("#f4f4f4")));
        var rock = new Material("Rock", Rgba.FromHex("#c9c2b8"), TextureGenerator.Noise(128, Rgba.FromHex("#7d7770"), Rgba.FromHex("#d8d2c8"), 6, 5, 17)) { Specular = 0.1f };

        // Crates beside the track at the near edge.
        float[] crates = [-6f, 14f, 15.2f, 33f, 58f];
        foreach (var x in crates)
        {
            var size = 1.1f;
            var c = parent.CreateChild("Crate");
            // The box is centred on its origin, so it is raised by half its size, less 0.05 to
            // sink it slightly into the ground.
            c.Position = new Vector3(x, GroundY(x) + size / 2 - 0.05f, 1.2f);
            c.Rotation = Angles.AboutZ(MathF.Atan(Slope(x)) * 180f / MathF.PI);
            MeshRenderer.Attach(c, MeshBuilder.Box(new Vector3(size)), wood);
        }
        // A wooden ramp.
        var rampX = 24f;
        var ramp = parent.CreateChild("Ramp");
        ramp.Position = new Vector3(rampX, GroundY(rampX) - 0.3f, 0);
        // The profile starts at its own origin, so the ramp spans x = 24 to 29: it climbs 1.6 over
        // 4.6 units, then stays flat for 0.4.
        MeshRenderer.Attach(ramp, OutlineExtruder.Extrude([new(0, 0), new(5, 0), new(5, 1.6f), new(4.6f, 1.6f)], -1.6f, 1.6f), wood);

        // Trees behind the track and in the middle distance.
        var rng = new Random(4);
        for (var i = 0; i < 36; i++)
        {
            var x = -50f + i * 7.5f + (float)rng.NextDouble() * 4f;
            var z = 5f + (float)rng.NextDouble() * 18f;
            var h = 3f + (float)rng.NextDouble() * 2.5f;
            // Follows the track's height at x, not the hills' height function, with an offset
            // growing with depth from -0.35 at z = 5 towards 0.55 at z = 23.
            var baseY = GroundY(x) - 0.6f + z * 0.05f;
            var trunk = parent.CreateChild("Trunk");
            trunk.Position = new Vector3(x, baseY + h / 2, z);
            MeshRenderer.Attach(trunk, MeshBuilder.Cylinder(0.18f, h, 8), bark);
            // A crown of three overlapping balls reads as foliage rather than a lollipop.
            var k = 0.9f + (float)rng.NextDouble() * 0.4f;
            foreach (var (offset, r) in new[] { (new Vector3(0, 0.6f, 0), 1.5f), (new Vector3(-0.8f, 0f, -0.3f), 1.05f), (new Vector3(0.75f, 0.15f, 0.2f), 1.1f) })
            {
                var crown = parent.CreateChild("Crown");
                crown.Position = new Vector3(x, baseY + h, z) + offset * k;
                crown.LocalScale = new Vector3(r, r * 1.1f, r) * k;
                MeshRenderer.Attach(crown, MeshBuilder.Sphere(1f, 12, 8), leaves);
            }
        }
        // Boulders at the back edge.
        for (var i = 0; i < 14; i++)
        {
            var x = -30f + i * 17f + (float)rng.NextDouble() * 5f;
            var b = parent.CreateChild("Boulder");
            b.Position = new Vector3(x, GroundY(x) + 0.2f, 3.2f);
            // The sphere has radius 1, so the scale gives the half-extents. Even the smallest
            // boulder, 0.48 in half-height, reaches below ground from its centre 0.2 above it.
            b.LocalScale = new Vector3(1.3f, 0.8f, 1f) * (0.6f + (float)rng.NextDouble() * 0.7f);
            MeshRenderer.Attach(b, MeshBuilder.Sphere(1f, 10, 6), rock);
        }
        // Finish gate: two posts and a checkered banner.
        var gateX = 70f;
        foreach (var z in new[] { -2.6f, 2.6f })
        {
            var post = parent.CreateChild("GatePost");
            // Half of the 4.4 post height puts the foot at GroundY. The posts stand just outside
            // the track's edges at ±2.5, and the banner's 5.2 depth spans the distance between
            // them.
            post.Position = new Vector3(gateX, GroundY(gateX) + 2.2f, z);
            MeshRenderer.Attach(post, MeshBuilder.Cylinder(0.12f, 4.4f, 12), metal);
        }
        var flag = parent.CreateChild("GateBanner");
        flag.Position = new Vector3(gateX, GroundY(gateX) + 4.1f, 0);
        MeshRenderer.Attach(flag, MeshBuilder.Box(new Vector3(0.1f, 0.8f, 5.2f), uvPerMetre: 1f), banner);
    }

    /// <summary>
    /// Central difference over 0.1 units, giving rise over run rather than an angle; the crates
    /// pass it through Atan and convert to degrees, so a slope of 1 tilts them by 45.
    /// </summary>
    public static float Slope(float x) => (GroundY(x + 0.05f) - GroundY(x - 0.05f)) / 0.1f;
}

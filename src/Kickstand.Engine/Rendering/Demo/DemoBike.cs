/*
 * Builds a bike and rider as a tree of scene objects and drives it over the demo ground.
 * DemoBike.Build returns the root, whose origin lies at ground level midway between the axles,
 * with +X forward, Y up and Z along the axles. DemoRide poses its own object from a single
 * distance x, taking height, pitch and wheel spin from the same WheelBase and WheelRadius the
 * model is built with. It looks the wheels up by name, so "RearWheel" and "FrontWheel" must stay
 * the same in both classes.
 */
using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering.Demo;

/// <summary>A trial bike and rider assembled from primitives for the render demo.</summary>
internal static class DemoBike
{
    /// <summary>
    /// Sets the height of the axles, the size of the tyres and how fast the wheels turn, so a
    /// change here keeps all three in step. The frame and rider positions are plain numbers and do
    /// not follow it.
    /// </summary>
    public const float WheelRadius = 0.36f;
    public const float WheelBase = 1.38f;

    public static SceneObject Build(Scene scene)
    {
        var paint = new Material("BikePaint", Rgba.FromHex("#d8261c")) { Specular = 0.7f, Shininess = 60 };
        var black = new Material("BikeBlack", Rgba.FromHex("#1b1c1f")) { Specular = 0.25f, Shininess = 20 };
        var rubber = new Material("Tyre", Rgba.FromHex("#26272a"), TextureGenerator.Stripes(64, 16, Rgba.FromHex("#1c1c1e"), Rgba.FromHex("#3a3b3f"), 0.6f)) { Specular = 0.05f };
        var chrome = new Material("Chrome", Rgba.FromHex("#d9dde2"), TextureGenerator.Metal(128)) { Specular = 0.9f, Shininess = 80 };
        var suit = new Material("RiderSuit", Rgba.FromHex("#1f4fa8")) { Specular = 0.2f };
        var helmet = new Material("Helmet", Rgba.FromHex("#f2c230")) { Specular = 0.8f, Shininess = 70 };

        var bike = scene.CreateObject("DemoBike");
        var frame = bike.CreateChild("Frame");
        // Positions are measured from the bike's origin, as Frame gets no offset of its own. A
        // positive tilt lifts the +X end of a box, so the tank's nose points up by 8 degrees.
        Part(frame, "Tank", MeshBuilder.Box(new Vector3(0.55f, 0.22f, 0.3f)), paint, new(0.05f, 0.78f, 0), 8);
        Part(frame, "Seat", MeshBuilder.Box(new Vector3(0.7f, 0.08f, 0.24f)), black, new(-0.42f, 0.86f, 0), 4);
        Part(frame, "RearFender", MeshBuilder.Box(new Vector3(0.6f, 0.05f, 0.2f)), paint, new(-0.86f, 0.8f, 0), 14);
        Part(frame, "FrontFender", MeshBuilder.Box(new Vector3(0.42f, 0.04f, 0.16f)), paint, new(0.78f, 0.6f, 0), -18);
        Part(frame, "SidePanel", MeshBuilder.Box(new Vector3(0.36f, 0.2f, 0.26f)), paint, new(-0.4f, 0.7f, 0), 0);
        Part(frame, "Engine", MeshBuilder.Box(new Vector3(0.4f, 0.32f, 0.26f)), chrome, new(0.02f, 0.5f, 0), 0);
        Part(frame, "DownTube", Rod(0.04f, 0.62f), black, new(0.3f, 0.58f, 0), 58);
        // A rod stands upright at 0 degrees and lies along X at 90. At 100 this one slopes down to
        // the rear, its end reaching about (-0.70, 0.38), close to the rear axle at (-0.69, 0.36).
        Part(frame, "Swingarm", Rod(0.035f, 0.72f), black, new(-0.34f, 0.44f, 0), 100);
        Part(frame, "Exhaust", Rod(0.05f, 0.7f), chrome, new(-0.48f, 0.62f, 0.16f), 75);
        foreach (var z in new[] { -0.1f, 0.1f })
            Part(frame, "Fork", Rod(0.03f, 0.78f), chrome, new(0.55f, 0.62f, z), 23);
        Part(frame, "Handlebar", AxleCylinder(0.022f, 0.62f), black, new(0.44f, 1.0f, 0), 0);

        foreach (var (name, x) in new[] { ("RearWheel", -WheelBase / 2), ("FrontWheel", WheelBase / 2) })
        {
            var wheel = bike.CreateChild(name);
            // Puts the axles at x = -0.69 and 0.69, one radius up, so the tyres touch y = 0. Tyre,
            // hub, rim and spokes are children of this object, and turning it turns them together.
            wheel.LocalPosition = new Vector3(x, WheelRadius, 0);
            MeshRenderer.Attach(wheel.CreateChild("Tyre"), MeshBuilder.Tyre(WheelRadius - 0.07f, 0.07f, 0.08f, 36, 12), rubber);
            MeshRenderer.Attach(wheel.CreateChild("Hub"), AxleCylinder(0.06f, 0.16f), chrome);
            var rim = MeshBuilder.Torus(WheelRadius - 0.14f, 0.018f, 32, 6);
            MeshRenderer.Attach(wheel.CreateChild("Rim"), rim, chrome);
            // Each rod spans the wheel, 2 * (0.36 - 0.15) = 0.42 long, so six of them 30 degrees
            // apart look like twelve spokes. Going on past 150 degrees would draw the same rods
            // again.
            for (var s = 0; s < 6; s++)
            {
                var spoke = wheel.CreateChild("Spoke");
                spoke.LocalRotation = Angles.AboutZ(s * 30f);
                MeshRenderer.Attach(spoke, Rod(0.008f, 2 * (WheelRadius - 0.15f)), chrome);
            }
        }

        var rider = bike.CreateChild("Rider");
        Part(rider, "Torso", MeshBuilder.Box(new Vector3(0.24f, 0.58f, 0.34f)), suit, new(-0.12f, 1.32f, 0), -22);
        Part(rider, "Head", MeshBuilder.Sphere(0.15f, 16, 12), helmet, new(0.02f, 1.72f, 0), 0);
        Part(rider, "Visor", MeshBuilder.Box(new Vector3(0.06f, 0.07f, 0.2f)), black, new(0.15f, 1.72f, 0), 0);
        foreach (var z in new[] { -0.13f, 0.13f })
        {
            Part(rider, "Thigh", Rod(0.065f, 0.5f), suit, new(-0.12f, 0.98f, z), -70);
            Part(rider, "Shin", Rod(0.055f, 0.5f), suit, new(0.08f, 0.72f, z), 18);
            Part(rider, "UpperArm", Rod(0.05f, 0.36f), suit, new(0.08f, 1.38f, z), -55);
            // The wider z, 0.13 * 1.4 = 0.182, spreads the forearms outwards from the shoulders
            // towards the grips.
            Part(rider, "Forearm", Rod(0.045f, 0.32f), suit, new(0.3f, 1.2f, z * 1.4f), 30);
            Part(rider, "Boot", MeshBuilder.Box(new Vector3(0.22f, 0.1f, 0.1f)), black, new(0.12f, 0.5f, z), 0);
        }
        return bike;
    }

    /// <summary>
    /// The tilt turns the part about its own origin and does not shift its position, so the two can
    /// be adjusted separately.
    /// </summary>
    private static void Part(SceneObject parent, string name, MeshData mesh, Material material, Vector3 position, float tiltDegrees)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = position;
        o.LocalRotation = Angles.AboutZ(tiltDegrees);
        MeshRenderer.Attach(o, mesh, material);
    }

    /// <summary>A rod along Y (tilted by the part's Z angle).</summary>
    private static MeshData Rod(float radius, float length) => MeshBuilder.Cylinder(radius, length, 10);

    /// <summary>A cylinder along Z, the axle direction.</summary>
    private static MeshData AxleCylinder(float radius, float length) =>
        MeshMerger.Transformed(MeshBuilder.Cylinder(radius, length, 16), Matrix4x4.CreateRotationX(MathF.PI / 2));
}

/// <summary>Rolls the demo bike along the course and keeps a side camera on it.</summary>
internal sealed class DemoRide : Behaviour
{
    public SceneObject? CameraObject { get; set; }
    public float Speed { get; set; } = 3.5f;
    private float _x;

    /// <summary>
    /// Poses the bike from x alone, with nothing carried over from earlier frames, so the same x
    /// gives the same pose. It also stores x, and Update goes on from there.
    /// </summary>
    public void Place(float x)
    {
        _x = x;
        var rear = x - DemoBike.WheelBase / 2;
        var front = x + DemoBike.WheelBase / 2;
        float yr = RenderDemoScene.GroundY(rear), yf = RenderDemoScene.GroundY(front);
        // The slope between the two ground contacts: a front wheel 0.138 higher over the 1.38
        // wheelbase gives about 5.7 degrees nose up, with the origin at the mean of both heights.
        var pitch = MathF.Atan2(yf - yr, DemoBike.WheelBase);
        Object.Position = new Vector3(x, (yr + yf) / 2, 0);
        Object.Rotation = Angles.AboutZ(pitch * 180f / MathF.PI);
        // Rolling without slip turns a wheel by distance over radius: x = 0.36 gives one radian,
        // about 57.3 degrees. The minus sign makes the top of the wheel move towards +X.
        var spin = Angles.AboutZ(-_x / DemoBike.WheelRadius * 180f / MathF.PI);
        foreach (var name in new[] { "RearWheel", "FrontWheel" })
            if (Object.Find(name) is { } wheel) wheel.LocalRotation = spin;
        if (CameraObject != null)
        {
            // Aims ahead of and above the bike. The camera ends up at x + 0.2, 1.3 above the
            // origin and 9.5 to the side; these are world offsets, so it does not pitch with the
            // bike.
            var target = new Vector3(x + 1.8f, Object.Position.Y + 0.6f, 0);
            CameraObject.Position = target + new Vector3(-1.6f, 0.7f, -9.5f);
            CameraObject.Rotation = VectorMath.LookRotation(target - CameraObject.Position, Vector3.UnitY);
        }
    }

    protected override void Update()
    {
        var x = _x + Speed * Time.DeltaTime;
        // Jumps back to the start of the run once past 62. At the default speed the 66 units take
        // about 19 seconds.
        if (x > 62f) x = -4f;
        Place(x);
    }
}

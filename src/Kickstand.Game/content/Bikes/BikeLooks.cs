/*
 * Builds the visible side of a bike from simple meshes, hung as child objects on parts that
 * already exist. Dress serves the race bike and makes one Palette that bike and rider share; the
 * DressBike overload that takes a tuning serves the showroom, which has no rider. Wheel, Frame and
 * Rider place their pieces through Part, Rod and Disc. The caller must first give each wheel a
 * child named "flame" and, for Dress, build the bones of RiderBuilder, because both are looked up
 * by name.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Content.Bikes;

/// <summary>
/// The bike's and rider's meshes, built in code: tyres, rims and hubs that turn with the wheels;
/// engine, tank, seat, tubes, swing arm, fork, handlebar, lamp, fenders and exhaust on the frame;
/// a suited rider with a helmet in the bike's colour. Each part is a child object with a renderer,
/// so the parts follow the bodies they belong to and no part carries a collider.
/// </summary>
internal static class BikeLooks
{
    /// <summary>
    /// One set of materials per dressing, so pieces given the same field share a material: changing
    /// Seat, for example, alters the saddle, the boots and the gloves. Only Paint, Trim and Suit
    /// follow the tuning.
    /// </summary>
    private sealed class Palette(BikeTuning tuning)
    {
        public readonly Material Paint = new("Paint " + tuning.Name, tuning.Paint) { Specular = 0.7f, Shininess = 60f };
        public readonly Material Trim = new("Trim", tuning.Trim) { Specular = 0.25f };
        public readonly Material Chrome = new("Chrome", new Rgba(0.82f, 0.84f, 0.87f)) { Specular = 0.9f, Shininess = 80f };
        public readonly Material Rubber = new("Rubber", new Rgba(0.12f, 0.12f, 0.13f)) { Specular = 0.05f };
        public readonly Material Engine = new("Engine", new Rgba(0.32f, 0.33f, 0.35f)) { Specular = 0.5f };
        public readonly Material Seat = new("Seat", new Rgba(0.06f, 0.06f, 0.06f)) { Specular = 0.1f };
        public readonly Material Lamp = new("Lamp", new Rgba(1f, 0.97f, 0.8f)) { Emission = new Rgba(0.9f, 0.85f, 0.6f) };
        /// <summary>
        /// Taken from the paint at 0.6 of its strength, so the suit follows the bike's colour yet
        /// stands apart from the helmet and stripe, which use Paint itself.
        /// </summary>
        public readonly Material Suit = new("Suit", tuning.Paint.Scaled(0.6f)) { Specular = 0.2f };
        public readonly Material Trousers = new("Trousers", new Rgba(0.15f, 0.15f, 0.18f)) { Specular = 0.15f };
        public readonly Material Visor = new("Visor", new Rgba(0.05f, 0.06f, 0.08f)) { Specular = 1f, Shininess = 90f };
        public readonly Material Flame = new("Flame", new Rgba(1f, 0.55f, 0.1f)) { Emission = new Rgba(1f, 0.45f, 0.05f), CastsShadows = false };
    }

    public static void Dress(SceneObject root, SceneObject frame, SceneObject front, SceneObject rear, SceneObject torso, BikeTuning tuning)
    {
        var p = new Palette(tuning);
        DressBike(frame, front, rear, p);
        Rider(torso, p);
    }

    /// <summary>The bike alone, without its rider (the garage's showroom models).</summary>
    public static void DressBike(SceneObject frame, SceneObject front, SceneObject rear, BikeTuning tuning) =>
        DressBike(frame, front, rear, new Palette(tuning));

    private static void DressBike(SceneObject frame, SceneObject front, SceneObject rear, Palette p)
    {
        Wheel(front, p, withDisc: true);
        Wheel(rear, p, withDisc: false);
        Frame(frame, p);
    }

    private static SceneObject Part(SceneObject parent, string name, MeshData mesh, Material material, Vector3 at, float degreesZ = 0f, Vector3? scale = null)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = at;
        obj.LocalRotation = Angles.AboutZ(degreesZ);
        if (scale is Vector3 s) obj.LocalScale = s;
        MeshRenderer.Attach(obj, mesh, material);
        return obj;
    }

    /// <summary>A rod of the given radius from a to b (in the parent's plane, at depth z).</summary>
    private static SceneObject Rod(SceneObject parent, string name, Vector2 a, Vector2 b, float radius, Material material, float z = 0f)
    {
        Vector2 d = b - a;
        // Atan2 measures from +X, hence the 90 degrees taken off: a rod pointing straight up
        // measures 90 and stays at 0, one pointing along +X measures 0 and is turned by -90.
        float angle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg - 90f; // cylinders run along their Y axis
        // The mesh is centred on its object, so it sits at the midpoint and its length alone makes
        // it reach both a and b.
        return Part(parent, name, MeshBuilder.Cylinder(radius, d.Length(), 12), material, new Vector3((a + b) / 2f, z), angle);
    }

    /// <summary>A disc facing the camera (its axis along Z).</summary>
    private static SceneObject Disc(SceneObject parent, string name, float radius, float thickness, Material material, Vector3 at)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = at;
        // A quarter turn about X swings the cylinder's Y axis onto Z. Part turns only about Z, so
        // the object is put together here instead.
        obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        MeshRenderer.Attach(obj, MeshBuilder.Cylinder(radius, thickness, 20), material);
        return obj;
    }

    private static void Wheel(SceneObject wheel, Palette p, bool withDisc)
    {
        float r = BikeGeometry.WheelRadius;
        // The radii 0.28 and 0.06 add up to WheelRadius, 0.34, so the visible tyre ends where the
        // wheel's circle collider does, and both follow a change of that constant.
        Part(wheel, "Tyre", MeshBuilder.Tyre(r - 0.06f, 0.06f, 0.075f), p.Rubber, Vector3.Zero);
        Part(wheel, "Rim", MeshBuilder.Torus(r - 0.085f, 0.018f), p.Chrome, Vector3.Zero);
        Disc(wheel, "Hub", 0.05f, 0.18f, p.Engine, Vector3.Zero);
        // Each box runs right through the hub and is 2 × (0.34 - 0.09) = 0.5 long, so four of them
        // at 0, 45, 90 and 135 degrees show as eight spokes.
        for (int i = 0; i < 4; i++)
            Part(wheel, "Spoke" + i, MeshBuilder.Box(new Vector3(2f * (r - 0.09f), 0.014f, 0.014f)), p.Chrome, Vector3.Zero, i * 45f);
        if (withDisc) Disc(wheel, "BrakeDisc", 0.12f, 0.012f, p.Chrome, new Vector3(0f, 0f, -0.06f));
        // The axle is laid along X; its rotation pin turns it across the wheel, along the depth axis.
        Part(wheel, "Axle", MeshBuilder.Box(new Vector3(0.26f, 0.03f, 0.03f)), p.Chrome, Vector3.Zero).AddBehaviour<freezrotation>();

        // The caller makes this child and leaves it inactive, so the fire hung under it stays
        // hidden until the flame is switched on. Without the child, Find gives null and the next
        // line fails.
        var flame = wheel.Find("flame")!;
        Part(flame, "Fire", MeshBuilder.Sphere(0.32f, 12, 8), p.Flame, Vector3.Zero);
        // Stretched to 1.6 × 0.2 = 0.32 around a centre 0.35 up, the tongue reaches 0.67 from the
        // axle, well past the tyre's 0.34.
        Part(flame, "Tongue", MeshBuilder.Sphere(0.2f, 12, 8), p.Flame, new Vector3(0f, 0.35f, 0f), 0f, new Vector3(0.8f, 1.6f, 0.8f));
    }

    /// <summary>
    /// Points are written as heights above the ground line, so they compare directly with
    /// BikeGeometry's wheel positions. The showroom lowers frame and wheels by the same amount, so
    /// the tubes still meet the axles there.
    /// </summary>
    private static void Frame(SceneObject frame, Palette p)
    {
        // Frame coordinates: the template's root coordinates less the frame's height.
        Vector2 At(float x, float y) => new(x, y - BikeGeometry.Frame.Y);
        Vector3 At3(float x, float y, float z = 0f) => new(At(x, y), z);

        // Height 0.52 becomes 0.52 - 0.82 = -0.30 on the frame, which lays the engine block over
        // the solid hull centred at -0.31.
        Part(frame, "Engine", MeshBuilder.Box(new Vector3(0.5f, 0.26f, 0.28f)), p.Engine, At3(0.05f, 0.52f));
        Part(frame, "Cylinder", MeshBuilder.Box(new Vector3(0.2f, 0.2f, 0.22f)), p.Engine, At3(0.2f, 0.7f), -20f);
        // A unit sphere, so the scale gives the half-sizes directly: 0.56 long, 0.24 high and 0.34
        // wide before the tilt.
        Part(frame, "Tank", MeshBuilder.Sphere(1f, 20, 12), p.Paint, At3(0.2f, 1.0f), -6f, new Vector3(0.28f, 0.12f, 0.17f));
        Part(frame, "Seat", MeshBuilder.Box(new Vector3(0.55f, 0.08f, 0.26f)), p.Seat, At3(-0.25f, 0.99f), 3f);
        Part(frame, "Tail", MeshBuilder.Box(new Vector3(0.42f, 0.06f, 0.2f)), p.Paint, At3(-0.64f, 1.0f), 10f);
        Part(frame, "SidePanel", MeshBuilder.Box(new Vector3(0.3f, 0.18f, 0.3f)), p.Paint, At3(-0.28f, 0.86f));
        Rod(frame, "TopTube", At(0.46f, 1.02f), At(-0.2f, 0.92f), 0.03f, p.Trim);
        Rod(frame, "DownTube", At(0.46f, 1.0f), At(0.28f, 0.5f), 0.03f, p.Trim);
        Rod(frame, "SeatTube", At(-0.2f, 0.92f), At(-0.08f, 0.48f), 0.03f, p.Trim);
        Rod(frame, "ShockAbsorber", At(-0.18f, 0.9f), At(-0.36f, 0.5f), 0.035f, p.Chrome);

        // Ends at 0.38 + 0.04 = 0.42, just above the rear axle at rest. Arm and fork belong to the
        // frame, so the wheels move against their ends as the springs work.
        Rod(frame, "SwingArm", At(-0.06f, 0.5f), At(BikeGeometry.RearWheel.X, BikeGeometry.RearWheel.Y + 0.04f), 0.035f, p.Trim, -0.09f);
        foreach (float z in new[] { -0.1f, 0.1f })
            Rod(frame, z < 0 ? "ForkNear" : "ForkFar", At(0.48f, 1.12f), At(BikeGeometry.FrontWheel.X, BikeGeometry.FrontWheel.Y + 0.06f), 0.026f, p.Chrome, z);
        Rod(frame, "Riser", At(0.48f, 1.1f), At(0.46f, 1.34f), 0.02f, p.Trim);
        var bar = Part(frame, "Handlebar", MeshBuilder.Cylinder(0.018f, 0.62f, 10), p.Trim, At3(0.46f, 1.35f));
        // Replaces the rotation Part has just set, since the bar must lie along Z, across the
        // bike.
        bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(frame, "Headlight", MeshBuilder.Sphere(0.07f, 16, 10), p.Lamp, At3(0.58f, 1.1f));
        Part(frame, "NumberPlate", MeshBuilder.Box(new Vector3(0.04f, 0.18f, 0.22f)), p.Paint, At3(0.54f, 1.12f), -20f);
        Part(frame, "FrontFender", MeshBuilder.Box(new Vector3(0.36f, 0.035f, 0.14f)), p.Paint, At3(BikeGeometry.FrontWheel.X + 0.04f, 0.79f), -8f);

        // A bare group left at the frame's origin, so points from At remain valid for its
        // children.
        var exhaust = frame.CreateChild("Exhaust");
        Rod(exhaust, "Header", At(0.12f, 0.5f), At(-0.3f, 0.66f), 0.025f, p.Chrome, -0.16f);
        Rod(exhaust, "Muffler", At(-0.3f, 0.68f), At(-0.72f, 0.8f), 0.055f, p.Chrome, -0.16f);
    }

    /// <summary>
    /// Reads the same bone table that built the rag-doll, so the clothes follow the bodies' lengths
    /// and widths. Each bone object sits at the middle of its bone: -length / 2 is the joint end,
    /// +length / 2 the far end.
    /// </summary>
    private static void Rider(SceneObject torso, Palette p)
    {
        // Each bone's own X axis runs along it from the joint; the meshes are laid along it.
        foreach (RiderBuilder.Bone bone in RiderBuilder.Bones)
        {
            // The bone without a parent is the torso itself. The others are nested at different
            // depths, hence the deep search; it takes the first match, so no dressed part may
            // carry a bone's name.
            SceneObject obj = bone.Parent == null ? torso : torso.Root.FindDeep(bone.Name)!;
            float length = Vector2.Distance(bone.From, bone.To);
            switch (bone.Name)
            {
                case "Torso":
                    Part(obj, "Jersey", MeshBuilder.Box(new Vector3(length + 0.08f, bone.Width - 0.04f, 0.3f)), p.Suit, Vector3.Zero);
                    Part(obj, "Stripe", MeshBuilder.Box(new Vector3(length * 0.8f, 0.06f, 0.31f)), p.Paint, new Vector3(0.02f, 0f, 0f));
                    Part(obj, "Belt", MeshBuilder.Box(new Vector3(0.08f, bone.Width + 0.01f, 0.35f)), p.Trim, new Vector3(-length / 2f, 0f, 0f));
                    break;
                case "Head":
                    Part(obj, "Helmet", MeshBuilder.Sphere(0.16f, 20, 14), p.Paint, new Vector3(0.02f, 0f, 0f));
                    // The face looks along the course (+X of the world), which is the head's −Y here.
                    Part(obj, "Visor", MeshBuilder.Box(new Vector3(0.1f, 0.05f, 0.22f)), p.Visor, new Vector3(0.03f, -0.14f, 0f));
                    Part(obj, "Chin", MeshBuilder.Box(new Vector3(0.08f, 0.1f, 0.2f)), p.Paint, new Vector3(-0.08f, -0.1f, 0f));
                    break;
                default:
                    bool leg = bone.Name.Contains("Leg");
                    // The extra 0.6 of the width makes neighbouring limbs overlap at the joints,
                    // so bending opens no gap: an upper arm of 0.326 gets a cylinder of 0.326 +
                    // 0.06 = 0.386. The -90 degrees turn its Y axis onto the bone's X.
                    var limb = Part(obj, "Limb", MeshBuilder.Cylinder(bone.Width / 2f, length + bone.Width * 0.6f, 12),
                        leg ? p.Trousers : p.Suit, Vector3.Zero, -90f);
                    limb.Name = leg ? "Leg" : "Sleeve";
                    // The seated lower leg points down and slightly back, so its own +Y looks
                    // forward and the 0.04 sets the boot ahead of the shin.
                    if (bone.Name.StartsWith("LowerLeg"))
                        Part(obj, "Boot", MeshBuilder.Box(new Vector3(0.14f, 0.16f, 0.12f)), p.Seat, new Vector3(length / 2f, 0.04f, 0f));
                    if (bone.Name.StartsWith("LowerArm"))
                        Part(obj, "Glove", MeshBuilder.Sphere(0.05f, 10, 8), p.Seat, new Vector3(length / 2f, 0f, 0f));
                    break;
            }
        }
    }

    /// <summary>
    /// Searches depth first: a child is tested, then its whole branch, before the next sibling. The
    /// starting object is not tested, and null means no descendant has the name.
    /// </summary>
    private static SceneObject? FindDeep(this SceneObject obj, string name)
    {
        foreach (var child in obj.Children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }
}

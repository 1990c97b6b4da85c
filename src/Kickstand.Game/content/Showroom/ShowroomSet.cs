using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.Showroom;

/// <summary>
/// The garage's stage, built in code: a wide paved yard under the sky, a stepped plinth with a
/// glowing rim and the turning deck the bike stands on, a ring of floodlight masts and a few
/// crates, cones and a ramp, so the bike is seen in the world it is ridden in.
/// </summary>
public static class ShowroomSet
{
    /// <summary>
    /// The plinth, its step and both rims take their radii from this, at 1.75 and 2.1, and the
    /// stripes sit 0.3 inside it, so the stage scales together.
    /// </summary>
    public const float DeckRadius = 1.55f;
    /// <summary>
    /// Must agree with the heights in Build: the plinth tops out at 0.16 + 0.1 = 0.26, and the 0.06
    /// thick deck brings that to 0.32.
    /// </summary>
    public const float DeckTop = 0.32f;

    // Made once, on first use or by Prepare on a worker at start-up, and shared by every visit:
    // its textures are the slow part of building the garage.
    private static readonly Lazy<Palette> Shared = new(() => new Palette(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Makes the yard's materials and textures now (any thread), so the garage's build does not.</summary>
    public static void Prepare() => _ = Shared.Value;

    /// <summary>
    /// The field initialisers generate the textures, so constructing this class is the slow step.
    /// It should only be reached through Shared, or the work is repeated.
    /// </summary>
    private sealed class Palette
    {
        public readonly Material Paving = new("Paving", Rgba.White, TextureGenerator.Checker(256, 8, Rgba.FromHex("#a6a19a"), Rgba.FromHex("#9a958e")))
        {
            // Slabs about 1.2 m across.
            TextureScale = new Vector2(12f, 12f),
            Specular = 0.05f,
        };
        public readonly Material Plinth = new("Plinth", Rgba.FromHex("#2b2f3a")) { Specular = 0.35f, Shininess = 40f };
        public readonly Material PlinthStep = new("PlinthStep", Rgba.FromHex("#454b5a")) { Specular = 0.3f };
        public readonly Material Deck = new("Deck", Rgba.FromHex("#d6d9de"), TextureGenerator.Metal(256, 43)) { Specular = 0.6f, Shininess = 50f };
        public readonly Material DeckStripe = new("DeckStripe", Rgba.FromHex("#ffb020")) { Specular = 0.3f, Emission = Rgba.FromHex("#3a2400") };
        public readonly Material RimLight = new("RimLight", Rgba.FromHex("#ffd36a")) { Emission = Rgba.FromHex("#ffc640"), CastsShadows = false };
        public readonly Material Mast = new("Mast", Rgba.FromHex("#3c4250")) { Specular = 0.4f };
        public readonly Material Lamp = new("Lamp", Rgba.FromHex("#fff6d8")) { Emission = Rgba.FromHex("#fff0c0"), Unlit = true };
        public readonly Material Crate = new("Crate", Rgba.FromHex("#b7834a"), TextureGenerator.Wood(128, 33)) { Specular = 0.1f };
        public readonly Material Cone = new("Cone", Rgba.FromHex("#ff6a1a")) { Specular = 0.3f };
        public readonly Material ConeBand = new("ConeBand", Rgba.FromHex("#f4f4f4")) { Specular = 0.3f };
        public readonly Material Ramp = new("Ramp", Rgba.FromHex("#c98a3a"), TextureGenerator.Wood(128, 35)) { Specular = 0.1f };
    }

    /// <summary>Builds the yard and the plinth; returns the deck, which turns (the bike stands on it at its top).</summary>
    public static SceneObject Build(Scene scene)
    {
        var set = scene.CreateObject("Showroom");
        var p = Shared.Value;
        // The yard is flat and lowest: it takes every shadow but has nothing beneath to cast one on,
        // and at 60 m across it would fill the whole sun's map.
        var yard = Part(set, "Yard", MeshBuilder.Cylinder(60f, 0.2f, 64), p.Paving, new Vector3(0f, -0.1f, 0f));
        yard.GetBehaviour<MeshRenderer>()!.CastsShadows = false;
        Part(set, "PlinthStep", MeshBuilder.Cylinder(DeckRadius + 0.55f, 0.12f, 64), p.PlinthStep, new Vector3(0f, 0.06f, 0f));
        Part(set, "Plinth", MeshBuilder.Cylinder(DeckRadius + 0.2f, 0.2f, 64), p.Plinth, new Vector3(0f, 0.16f, 0f));
        Part(set, "Rim", Ring(DeckRadius + 0.2f, 0.03f), p.RimLight, new Vector3(0f, 0.22f, 0f));
        Part(set, "StepRim", Ring(DeckRadius + 0.55f, 0.025f), p.RimLight, new Vector3(0f, 0.1f, 0f));

        var deck = set.CreateChild("Turntable");
        deck.LocalPosition = new Vector3(0f, DeckTop, 0f);
        // The deck and its chevrons are flat on the plinth and turn: they would go into the sun's map
        // every frame for a sliver of shadow, so they only take the bike's.
        Part(deck, "Deck", MeshBuilder.Cylinder(DeckRadius, 0.06f, 64), p.Deck, new Vector3(0f, -0.03f, 0f))
            .GetBehaviour<MeshRenderer>()!.CastsShadows = false;
        // Chevrons on the deck show it turning even when the bike seems to stand still.
        for (int i = 0; i < 8; i++)
        {
            var stripe = Part(deck, "Stripe" + i, MeshBuilder.Box(new Vector3(0.5f, 0.012f, 0.09f)), p.DeckStripe, Vector3.Zero);
            stripe.GetBehaviour<MeshRenderer>()!.CastsShadows = false;
            float angle = i * MathF.Tau / 8f;
            stripe.LocalPosition = new Vector3(MathF.Cos(angle) * (DeckRadius - 0.3f), 0.004f, MathF.Sin(angle) * (DeckRadius - 0.3f));
            stripe.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        }

        for (int i = 0; i < 6; i++) Floodlight(set, i, p);
        Props(set, p);
        return deck;
    }

    /// <summary>
    /// The position is relative to the parent, not the world. The object is returned so that
    /// callers can turn or scale it afterwards.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, MeshData mesh, Material material, Vector3 at)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = at;
        MeshRenderer.Attach(obj, mesh, material);
        return obj;
    }

    /// <summary>A flat glowing band round the plinth's edge: a torus laid flat.</summary>
    private static MeshData Ring(float radius, float thickness)
    {
        // The torus is taken to stand upright in the XY plane; the quarter turn about X maps (x,
        // y, z) to (x, -z, y) and lays it level.
        var torus = MeshBuilder.Torus(radius, thickness, 96, 8);
        var flat = new MeshData("Ring");
        var lay = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        for (int v = 0; v < torus.VertexCount; v++)
            flat.AddVertex(Vector3.Transform(torus.Positions[v], lay), Vector3.Transform(torus.Normals[v], lay), torus.Uvs[v]);
        // Vertices were copied in order, so the indices still hold, and a rotation does not
        // mirror, so the triangles keep their facing.
        for (int t = 0; t < torus.Indices.Count; t += 3)
            flat.AddTriangle(torus.Indices[t], torus.Indices[t + 1], torus.Indices[t + 2]);
        return flat;
    }

    // Masts in a wide ring behind the plinth, lamps turned toward it.
    private static void Floodlight(SceneObject set, int index, Palette p)
    {
        // Six masts run from 0.12π to 0.88π, about 22 to 158 degrees, evenly about the +Z axis.
        // The sine stays positive throughout, so they form an arc on the +Z side only; another
        // count needs a new start or step to stay centred.
        float angle = MathF.PI * (0.12f + 0.152f * index);
        var at = new Vector3(MathF.Cos(angle) * 17f, 0f, MathF.Sin(angle) * 17f);
        var mast = set.CreateChild("Floodlight" + index);
        mast.LocalPosition = at;
        Part(mast, "Pole", MeshBuilder.Cylinder(0.09f, 6f, 12), p.Mast, new Vector3(0f, 3f, 0f));
        var head = Part(mast, "Head", MeshBuilder.Box(new Vector3(0.9f, 0.5f, 0.2f)), p.Mast, new Vector3(0f, 6.1f, 0f));
        // The minus applies before the with, so the direction is the horizontal way back to the
        // centre with Y set to -6: 17 in and 6 down, a tilt of about 19 degrees. The mast itself
        // is not rotated, so this works as the head's local rotation.
        head.LocalRotation = VectorMath.LookRotation(-at with { Y = -6f }, Vector3.UnitY);
        // The head reaches 0.1 along Z and the lamp spans 0.085 to 0.135, so it is partly embedded
        // and stands 0.035 proud. As a child of the head it takes on the head's tilt.
        var lamp = Part(head, "Lamp", MeshBuilder.Box(new Vector3(0.8f, 0.4f, 0.05f)), p.Lamp, new Vector3(0f, 0f, 0.11f));
        lamp.LocalRotation = Quaternion.Identity;
    }

    private static void Props(SceneObject set, Palette p)
    {
        // Takes the point under the crate's centre and lifts the box by half its size, so callers
        // give the height of the surface it rests on.
        void CrateAt(Vector3 at, float size, float turn)
        {
            var crate = Part(set, "Crate", MeshBuilder.Box(new Vector3(size, size, size)), p.Crate, at + new Vector3(0f, size / 2f, 0f));
            crate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        }
        CrateAt(new Vector3(-4.2f, 0f, 2.8f), 0.9f, 0.3f);
        CrateAt(new Vector3(-4.9f, 0f, 3.9f), 0.8f, -0.2f);
        // Stacked on the first crate: its height of 0.9 is that crate's size, and the two must
        // change together.
        CrateAt(new Vector3(-4.45f, 0.9f, 2.9f), 0.6f, 0.8f);

        foreach (var at in new[] { new Vector3(3.2f, 0f, -1.4f), new Vector3(3.9f, 0f, 0.4f), new Vector3(2.6f, 0f, -2.9f) })
        {
            var cone = set.CreateChild("Cone");
            cone.LocalPosition = at;
            Part(cone, "Base", MeshBuilder.Box(new Vector3(0.42f, 0.04f, 0.42f)), p.Cone, new Vector3(0f, 0.02f, 0f));
            // Starts at 0.04, the top of the base slab, which also covers the open underside of
            // the frustum.
            Part(cone, "Body", Taper(0.16f, 0.03f, 0.6f), p.Cone, new Vector3(0f, 0.04f, 0f));
            Part(cone, "Band", Taper(0.115f, 0.085f, 0.12f), p.ConeBand, new Vector3(0f, 0.24f, 0f)).LocalScale = new Vector3(1.04f, 1f, 1.04f);
        }

        var ramp = Part(set, "Ramp", Wedge(2.6f, 0.9f, 1.6f), p.Ramp, new Vector3(4.5f, 0f, 5.5f));
        ramp.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
    }

    /// <summary>A cone frustum along +Y from radius <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    private static MeshData Taper(float bottom, float top, float height, int segments = 20)
    {
        var m = new MeshData("Taper");
        // For a side leaning inward the outward normal tilts up by the radius lost per unit of
        // height: 0.13 / 0.6, about 0.22, for the cone's body. Height must not be zero.
        float slope = (bottom - top) / height;
        // Runs one step past the last segment so the seam has two vertex columns at the same
        // place, with u = 0 and u = 1; sharing one would squeeze the whole texture backwards into
        // the last quad.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var normal = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            m.AddVertex(dir * bottom, normal, new Vector2(i / (float)segments, 1f));
            m.AddVertex(dir * top + new Vector3(0f, height, 0f), normal, new Vector2(i / (float)segments, 0f));
        }
        // Each column adds its bottom vertex at an even index and its top at an odd one, so quad 0
        // is 0, 2, 3, 1, counter-clockwise from outside.
        for (int i = 0; i < segments; i++) m.AddQuad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);
        // The lid repeats the top rim with straight-up normals, because sharing the side's
        // vertices would shade the edge as if it were rounded.
        int centre = m.AddVertex(new Vector3(0f, height, 0f), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            m.AddVertex(new Vector3(MathF.Sin(a) * top, height, MathF.Cos(a) * top), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        }
        for (int i = 0; i < segments; i++) m.AddTriangle(centre, first + i, first + i + 1);
        return m;
    }

    /// <summary>A jump ramp: a wedge rising along +X to <paramref name="height"/>.</summary>
    private static MeshData Wedge(float length, float height, float width)
    {
        var m = new MeshData("Wedge");
        float hw = width / 2f, hl = length / 2f;
        // Perpendicular to the incline (length, height, 0): the dot product is -height * length +
        // length * height = 0, and the positive Y makes it point up out of the ramp.
        var slope = Vector3.Normalize(new Vector3(-height, length, 0f));
        // Adds four new vertices per face so each face keeps its own flat normal. Corners must run
        // counter-clockwise as seen from the side the normal points to.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int i = m.AddVertex(a, n, new Vector2(0, 1)), j = m.AddVertex(b, n, new Vector2(1, 1));
            int k = m.AddVertex(c, n, new Vector2(1, 0)), l = m.AddVertex(d, n, new Vector2(0, 0));
            m.AddQuad(i, j, k, l);
        }
        // p is the side at -Z and q the one at +Z; 0 is the low end, 1 the foot of the high end
        // and 2 its top. The origin is the middle of the footprint at ground level, and no
        // underside is made.
        Vector3 p0 = new(-hl, 0, -hw), p1 = new(hl, 0, -hw), p2 = new(hl, height, -hw);
        Vector3 q0 = new(-hl, 0, hw), q1 = new(hl, 0, hw), q2 = new(hl, height, hw);
        Quad(p0, q0, q2, p2, slope);
        Quad(p1, p2, q2, q1, Vector3.UnitX);
        int a0 = m.AddVertex(p0, -Vector3.UnitZ, Vector2.Zero), a1 = m.AddVertex(p2, -Vector3.UnitZ, Vector2.One), a2 = m.AddVertex(p1, -Vector3.UnitZ, Vector2.UnitX);
        m.AddTriangle(a0, a1, a2);
        int b0 = m.AddVertex(q0, Vector3.UnitZ, Vector2.Zero), b1 = m.AddVertex(q1, Vector3.UnitZ, Vector2.UnitX), b2 = m.AddVertex(q2, Vector3.UnitZ, Vector2.One);
        m.AddTriangle(b0, b1, b2);
        return m;
    }
}

/*
 * Builds each mesh by generating primitives centred on the origin and appending them, each under
 * its own transform, to one MeshData. The methods are static, share no state and build new meshes
 * on every call, so a caller that needs a mesh often should keep it. Bomb and Prop tint each part
 * before it is appended, while the other methods return untinted geometry. Prop is the widest
 * user: it reuses FlagPole, FlagCloth and Cone for some of its kinds. Matrices multiply left to
 * right, so the left factor acts first: scale or rotate, then translate.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// The small meshes of a level, built from primitives. Props are tinted by vertex colour so all
/// of them share one material and merge into one batch.
/// </summary>
public static class LevelMeshes
{
    public const float CoinRadius = 0.4f;

    /// <summary>A gold disc facing the camera, turned about Y by i/n of a half turn in frame i.</summary>
    public static IReadOnlyList<MeshData> CoinFrames(int count)
    {
        var disc = MeshBuilder.Cylinder(CoinRadius, 0.08f, 20);
        // The cylinder's axis is Y, so a quarter turn about X points its flat face along Z. This
        // has to come before the Y turn: the other way round, the disc would only spin about its
        // own axis and look the same in each frame.
        var faceCamera = Matrix4x4.CreateRotationX(MathF.PI / 2);
        var frames = new MeshData[count];
        // A half turn is enough because the disc looks alike from both sides. With count 8 the
        // step is 22.5 degrees and the last frame stands at 157.5, so looping back to frame 0
        // continues the spin without a repeated pose. A count of 0 gives an empty list.
        for (int i = 0; i < count; i++)
            frames[i] = MeshMerger.Transformed(disc, faceCamera * Matrix4x4.CreateRotationY(MathF.PI * i / count));
        return frames;
    }

    /// <summary>A flag on a pole standing at the origin: the cloth only (the pole is separate).</summary>
    public static MeshData FlagCloth(float poleHeight) =>
        MeshMerger.Transformed(MeshBuilder.Box(new Vector3(1.1f, 0.7f, 0.05f)),
            Matrix4x4.CreateTranslation(0.6f, poleHeight - 0.4f, 0));

    /// <summary>
    /// The cylinder is centred on the origin, so it is raised by half its height to put the foot at
    /// y = 0.
    /// </summary>
    public static MeshData FlagPole(float height) =>
        MeshMerger.Transformed(MeshBuilder.Cylinder(0.05f, height, 8), Matrix4x4.CreateTranslation(0, height / 2, 0));

    /// <summary>The finish arch standing on the origin: two posts (pole material) and the chequered banner.</summary>
    public static (MeshData Posts, MeshData Banner) FinishArch(float width, float height, float depth)
    {
        // The posts stand half the depth in front of and behind the track's centre line, so the
        // rider passes between them.
        float halfDepth = depth / 2;
        var posts = new MeshData("Arch posts");
        var post = MeshBuilder.Cylinder(0.18f, height, 12);
        MeshMerger.Append(posts, post, Matrix4x4.CreateTranslation(0, height / 2, -halfDepth));
        MeshMerger.Append(posts, post, Matrix4x4.CreateTranslation(0, height / 2, halfDepth));
        // The width has a floor of 0.6 so a very narrow finish still shows a banner. The extra 0.4
        // of depth carries it 0.2 past each post's centre, just over the post radius of 0.18. Its
        // centre lies half of its 1.2 height below the top, which makes it flush with the post
        // tops.
        var banner = MeshMerger.Transformed(MeshBuilder.Box(new Vector3(Math.Max(width, 0.6f), 1.2f, depth + 0.4f)),
            Matrix4x4.CreateTranslation(0, height - 0.6f, 0));
        // A chequered strip on the ground as well, so the line reads from the side.
        MeshMerger.Append(banner, MeshBuilder.Box(new Vector3(Math.Max(width, 0.6f), 0.04f, depth)),
            Matrix4x4.CreateTranslation(0, 0.03f, 0));
        return (posts, banner);
    }

    public static MeshData Bomb(float radius)
    {
        // The body is centred on the origin, unlike the props, which stand on it. All other sizes
        // and offsets are multiples of radius, so the bomb keeps its proportions at any size.
        var m = MeshBuilder.Sphere(radius, 16, 10).Tint(Rgba.FromHex("#2a2a30"));
        var fuse = MeshBuilder.Cylinder(radius * 0.12f, radius * 0.5f, 6).Tint(Rgba.FromHex("#c9a45a"));
        // The fuse spans 0.9 to 1.4 radii above the centre, so its lower end is sunk in the body
        // and no gap shows. The spark below is centred at 1.45 and covers the fuse's tip.
        MeshMerger.Append(m, fuse, Matrix4x4.CreateTranslation(0, radius * 1.15f, 0));
        var spark = MeshBuilder.Sphere(radius * 0.12f, 6, 4).Tint(Rgba.FromHex("#ffb020"));
        MeshMerger.Append(m, spark, Matrix4x4.CreateTranslation(0, radius * 1.45f, 0));
        return m;
    }

    /// <summary>A little burst of gold specks around the origin: the coin pickup sparkle.</summary>
    public static MeshData Sparkle()
    {
        var m = new MeshData("Sparkle");
        var speck = MeshBuilder.Sphere(0.07f, 6, 4);
        for (int i = 0; i < 10; i++)
        {
            // Ten specks stand 36 degrees apart, and their distance cycles through 0.35, 0.55 and
            // 0.75 so they read as a burst and not a ring. The z of -0.2 brings them in front of
            // the coin's plane, toward the camera.
            float a = MathF.Tau * i / 10f;
            float r = 0.35f + 0.2f * (i % 3);
            MeshMerger.Append(m, speck, Matrix4x4.CreateTranslation(MathF.Cos(a) * r, MathF.Sin(a) * r, -0.2f));
        }
        return m;
    }

    /// <summary>A cone along +Y with its base on the origin.</summary>
    public static MeshData Cone(float radius, float height, int segments = 12)
    {
        var m = new MeshData("Cone");
        // The side's normal leans upward by radius / height. For radius 1.5 and height 2 that is
        // 0.75, and (1, 0.75) is at right angles to the side's edge (-1.5, 2). The height must
        // therefore not be zero.
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            // Each segment gets three vertices of its own. Neighbours repeat the same normal on
            // their shared base point, so the shading stays smooth, while the tip takes the normal
            // of the segment's middle angle because a point has no single one. Only the side is
            // built; the base stays open.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments, am = (a0 + a1) / 2;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1)));
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(am), slope, MathF.Sin(am)));
            int b0 = m.AddVertex(new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius), n0, new Vector2(i / (float)segments, 1));
            int b1 = m.AddVertex(new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius), n1, new Vector2((i + 1) / (float)segments, 1));
            int tip = m.AddVertex(new Vector3(0, height, 0), nm, new Vector2((i + 0.5f) / segments, 0));
            // Same winding as the cylinder's walls: bottom edge in ring order, then up.
            m.AddTriangle(b0, b1, tip);
        }
        return m;
    }

    /// <summary>Scenery by kind, standing on the origin, vertex-coloured.</summary>
    public static MeshData Prop(string kind)
    {
        var m = new MeshData("Prop " + kind);
        // Colours a part before merging it, since one merged mesh holds parts of different colours
        // and only the vertices can carry them.
        void Add(MeshData part, Rgba colour, Matrix4x4 at) => MeshMerger.Append(m, part.Tint(colour), at);
        var bark = Rgba.FromHex("#6b4a2b");
        switch (kind)
        {
            case "tree":
                Add(MeshBuilder.Cylinder(0.22f, 2.4f, 8), bark, Matrix4x4.CreateTranslation(0, 1.2f, 0));
                // The crown reaches from y 1.8 to 4.6 and so hides the trunk's top at 2.4.
                Add(MeshBuilder.Sphere(1.4f, 12, 8), Rgba.FromHex("#3f8a2e"), Matrix4x4.CreateTranslation(0, 3.2f, 0));
                Add(MeshBuilder.Sphere(0.9f, 10, 6), Rgba.FromHex("#4e9e37"), Matrix4x4.CreateTranslation(0.8f, 2.7f, -0.3f));
                break;
            case "pine":
                Add(MeshBuilder.Cylinder(0.18f, 1.6f, 8), bark, Matrix4x4.CreateTranslation(0, 0.8f, 0));
                // Three cones with radii 1.5, 1.15 and 0.8 start at y 1.2, 2.3 and 3.4. Each is 2
                // high, so each overlaps the next by 0.9 and no trunk shows between them.
                for (int i = 0; i < 3; i++)
                    Add(Cone(1.5f - 0.35f * i, 2.0f), Rgba.FromHex("#21553a"), Matrix4x4.CreateTranslation(0, 1.2f + 1.1f * i, 0));
                break;
            case "bush":
                // Scaling comes first so that the lift of 0.5 is not scaled too. The squashed
                // sphere is 0.64 in half height and dips 0.14 below the ground, which hides its
                // curved underside; the rock is sunk in the same way.
                Add(MeshBuilder.Sphere(0.8f, 10, 6), Rgba.FromHex("#3b7d2a"), Matrix4x4.CreateScale(1.3f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0, 0.5f, 0));
                break;
            case "rock":
                Add(MeshBuilder.Sphere(0.9f, 7, 5), Rgba.FromHex("#7c7b78"), Matrix4x4.CreateScale(1.4f, 0.8f, 1.1f) * Matrix4x4.CreateTranslation(0, 0.4f, 0));
                break;
            case "fence":
                // Posts stand at x -1.8, -0.6, 0.6 and 1.8, centred on the origin, and the 4 wide
                // rails run 0.2 past the outer post centres.
                for (int i = 0; i < 4; i++)
                    Add(MeshBuilder.Box(new Vector3(0.12f, 1.1f, 0.12f)), Rgba.FromHex("#8a6a45"), Matrix4x4.CreateTranslation(i * 1.2f - 1.8f, 0.55f, 0));
                Add(MeshBuilder.Box(new Vector3(4f, 0.12f, 0.06f)), Rgba.FromHex("#a07c52"), Matrix4x4.CreateTranslation(0, 0.8f, 0));
                Add(MeshBuilder.Box(new Vector3(4f, 0.12f, 0.06f)), Rgba.FromHex("#a07c52"), Matrix4x4.CreateTranslation(0, 0.4f, 0));
                break;
            case "flag":
                // Both calls must get the same height: at 3 the cloth spans y 2.25 to 2.95, just
                // below the pole's top.
                Add(FlagPole(3f), Rgba.FromHex("#d0d4d8"), Matrix4x4.Identity);
                Add(FlagCloth(3f), Rgba.FromHex("#f0c020"), Matrix4x4.Identity);
                break;
            case "sign":
                Add(MeshBuilder.Box(new Vector3(0.12f, 1.6f, 0.12f)), Rgba.FromHex("#7a5a3a"), Matrix4x4.CreateTranslation(0, 0.8f, 0));
                Add(MeshBuilder.Box(new Vector3(1.4f, 0.8f, 0.08f)), Rgba.FromHex("#e0c070"), Matrix4x4.CreateTranslation(0, 1.5f, -0.08f));
                // The mark lies directly on the board's front face at z -0.12 and stands 0.02 out
                // of it, so the two front faces do not coincide and flicker.
                Add(MeshBuilder.Box(new Vector3(0.8f, 0.12f, 0.02f)), Rgba.FromHex("#3a2a1a"), Matrix4x4.CreateTranslation(0.1f, 1.5f, -0.13f));
                break;
            case "cactus":
                Add(MeshBuilder.Cylinder(0.3f, 2.6f, 10), Rgba.FromHex("#4f8a3a"), Matrix4x4.CreateTranslation(0, 1.3f, 0));
                Add(MeshBuilder.Cylinder(0.2f, 0.9f, 8), Rgba.FromHex("#4f8a3a"), Matrix4x4.CreateTranslation(0.55f, 1.6f, 0));
                // Turned to lie along X, this piece runs from x 0.1 to 0.6 and joins the trunk to
                // the upright arm.
                Add(MeshBuilder.Cylinder(0.2f, 0.5f, 8), Rgba.FromHex("#4f8a3a"), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.35f, 1.2f, 0));
                break;
            case "lamp":
                Add(MeshBuilder.Cylinder(0.08f, 3.2f, 8), Rgba.FromHex("#3a3d42"), Matrix4x4.CreateTranslation(0, 1.6f, 0));
                Add(MeshBuilder.Sphere(0.28f, 10, 6), Rgba.FromHex("#fff0b0"), Matrix4x4.CreateTranslation(0, 3.35f, 0));
                break;
            default:
                // An unknown kind fails loudly here; names must match exactly, including case.
                throw new KeyNotFoundException($"no prop kind \"{kind}\"");
        }
        return m;
    }
}

using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// A small scene of every kind of surface the renderer draws: plain and vertex-coloured meshes, smooth
/// repeating and crisp clamped textures, dull, shiny, see-through and unlit materials, under a sky and a sun. A
/// software GL compiles a pipeline variant the first time each such combination is drawn, tens of
/// milliseconds apiece, so drawing this once while a title card is up spares the next scene's first
/// frame from them. It belongs to no scene list and is never run, only drawn.
/// </summary>
internal static class RenderRehearsal
{
    public static Scene Build(Runtime runtime)
    {
        var scene = new Scene(runtime, "Rehearsal", -1);
        scene.Build(() =>
        {
            var environment = scene.CreateObject("Environment").AddBehaviour<SceneEnvironment>();
            environment.Sky = SkyPresets.ClearDay();
            var sun = scene.CreateObject("Sun");
            sun.Rotation = VectorMath.LookRotation(-environment.Sky.SunDirection, Vector3.UnitY);
            sun.AddBehaviour<SunLight>();

            var eye = scene.CreateObject("Camera");
            eye.Position = new Vector3(0f, 1.5f, -6f);
            eye.Rotation = VectorMath.LookRotation(new Vector3(0f, -1.5f, 6f), Vector3.UnitY);
            eye.AddBehaviour<Camera>();

            var box = MeshBuilder.Box(new Vector3(1f, 1f, 1f), uvPerMetre: 1f);
            var tinted = MeshBuilder.Box(new Vector3(1f, 1f, 1f)).Tint(new Rgba(0.8f, 0.4f, 0.2f));
            var smooth = Texture(smooth: true, repeat: true);
            var crisp = Texture(smooth: false, repeat: false);
            var materials = new[]
            {
                // First a mesh that casts no shadow: the lit pass's variant compiles in its frame,
                // and the shadow pass's in the next one's, instead of both in one.
                new Material("PlainNoShadow", Rgba.White) { CastsShadows = false },
                new Material("Plain", Rgba.White),
                new Material("Smooth", Rgba.White, smooth),
                new Material("Crisp", Rgba.White, crisp),
                new Material("Shiny", Rgba.White) { Specular = 0.8f, Shininess = 60f },
                new Material("ShinyTextured", Rgba.White, smooth) { Specular = 0.8f, Shininess = 60f },
                new Material("SeeThrough", new Rgba(1f, 1f, 1f, 0.5f), smooth),
                new Material("SeeThroughPlain", new Rgba(1f, 1f, 1f, 0.5f)),
                new Material("Unlit", Rgba.White) { Unlit = true, CastsShadows = false },
            };
            for (int i = 0; i < materials.Length; i++)
            {
                foreach (var (mesh, z) in new[] { (box, 0f), (tinted, 1.5f) })
                {
                    var obj = scene.CreateObject(materials[i].Name);
                    obj.Position = new Vector3((i - materials.Length / 2) * 1.2f, 0.5f, z);
                    MeshRenderer.Attach(obj, mesh, materials[i]);
                }
            }
            var ground = scene.CreateObject("Ground");
            ground.Position = new Vector3(0f, -0.5f, 0f);
            MeshRenderer.Attach(ground, MeshBuilder.Box(new Vector3(20f, 1f, 20f), uvPerMetre: 0.5f), materials[2]);
        });
        return scene;
    }

    private static TextureData Texture(bool smooth, bool repeat)
    {
        var t = new TextureData(8, 8, smooth ? "RehearsalSmooth" : "RehearsalCrisp") { Smooth = smooth, Repeat = repeat };
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = (byte)(i * 7);
            t.Pixels[i + 1] = (byte)(i * 3);
            t.Pixels[i + 2] = 200;
            t.Pixels[i + 3] = 255;
        }
        return t;
    }
}

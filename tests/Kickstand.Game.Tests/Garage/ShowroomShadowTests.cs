using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Showroom;

namespace Kickstand.Game.Tests.Garage;

public sealed class ShowroomShadowTests
{
    [Fact]
    public void Only_the_flat_yard_under_everything_is_left_out_of_the_sun_s_map()
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var scene = runtime.Scenes.CreateEmpty("Garage");
        ShowroomSet.Build(scene);
        var renderers = new List<MeshRenderer>();
        foreach (var root in scene.Roots) root.GetBehavioursInChildren(renderers);
        var solid = renderers.Where(r => r.Material!.CastsShadows && !r.Material.Unlit).ToList();

        var quiet = Assert.Single(solid, r => !r.CastsShadows);
        var (min, max) = WorldBounds(quiet);
        Assert.True(max.Y - min.Y < 0.5f, $"the part that casts no shadow is {max.Y - min.Y} m tall");
        Assert.True(max.X - min.X > 50f, $"the part that casts no shadow is only {max.X - min.X} m wide");
        // Nothing stands below its top, so there is nothing its shadow could fall on.
        foreach (var r in solid.Where(r => r.CastsShadows))
            Assert.True(WorldBounds(r).Min.Y >= max.Y - 0.01f, $"{r.Object.Name} reaches below the yard's top");
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in r.Mesh!.Positions)
        {
            var w = r.Object.TransformPoint(p);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

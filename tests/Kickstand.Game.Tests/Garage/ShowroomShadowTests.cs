/*
 * Guards the choice of showroom parts that cast no shadow, so that leaving one out of the shadow
 * map cannot be seen. It builds the set in an empty scene, gathers every mesh renderer below the
 * roots, and sorts them by their CastsShadows flags. World-space bounds then show that the parts
 * left out are flat and are either the yard or on the deck.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Showroom;

namespace Kickstand.Game.Tests.Garage;

public sealed class ShowroomShadowTests
{
    [Fact]
    public void Only_flat_parts_are_left_out_of_the_sun_s_map_the_yard_under_everything_and_the_turning_deck()
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var scene = runtime.Scenes.CreateEmpty("Garage");
        var deck = ShowroomSet.Build(scene);
        var renderers = new List<MeshRenderer>();
        foreach (var root in scene.Roots) root.GetBehavioursInChildren(renderers);
        // Parts whose material casts no shadow or is unlit are dropped first, so what remains in
        // quiet is switched off on the renderer itself.
        var solid = renderers.Where(r => r.Material!.CastsShadows && !r.Material.Unlit).ToList();

        var quiet = solid.Where(r => !r.CastsShadows).ToList();
        foreach (var r in quiet)
        {
            var (lo, hi) = WorldBounds(r);
            Assert.True(hi.Y - lo.Y < 0.5f, $"{r.Object.Name} casts no shadow but is {hi.Y - lo.Y} m tall");
        }
        // The yard is recognised by its width alone, over 50 m along X. A second quiet part that
        // wide would fail here.
        var yard = Assert.Single(quiet, r => WorldBounds(r).Max.X - WorldBounds(r).Min.X > 50f);
        var (_, max) = WorldBounds(yard);
        // Nothing stands below the yard's top, so there is nothing its shadow could fall on.
        foreach (var r in solid.Where(r => r.CastsShadows))
            Assert.True(WorldBounds(r).Min.Y >= max.Y - 0.01f, $"{r.Object.Name} reaches below the yard's top");
        // The rest turn with the deck: the deck and its chevrons.
        Assert.All(quiet.Where(r => r != yard), r => Assert.True(r.Object == deck || r.Object.Parent == deck, $"{r.Object.Name} is not on the deck"));
        Assert.Contains(quiet, r => r.Object.Parent == deck && r.Object.Name == "Deck");
    }

    /// <summary>
    /// Transforms every vertex, so rotation and scale of the parents are included. The start values
    /// are reversed extremes, so the first vertex sets both corners; a mesh without vertices would
    /// leave min above max.
    /// </summary>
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

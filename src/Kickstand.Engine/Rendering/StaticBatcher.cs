using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// Merges every visible mesh under a static object tree into one mesh per material, so scenery costs a
/// few draw calls instead of one per part. The parts stay in the scene (for finding and physics) but
/// stop drawing; the batches hang under the root and follow it if it ever moves.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Returns the batch objects created (one per material).</summary>
    public static List<SceneObject> Combine(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetBehavioursInChildren(renderers);
        if (!Matrix4x4.Invert(DrawPose.WorldMatrix(root), out var toRoot)) toRoot = Matrix4x4.Identity;

        var groups = new Dictionary<Material, MeshData>();
        var order = new List<Material>();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Material == null || !r.Visible || r.Batched || !r.IsActiveAndEnabled) continue;
            if (!groups.TryGetValue(r.Material, out var merged))
            {
                merged = new MeshData("Batch " + r.Material.Name);
                groups.Add(r.Material, merged);
                order.Add(r.Material);
            }
            MeshMerger.Append(merged, r.Mesh, DrawPose.WorldMatrix(r.Object) * toRoot);
            r.Visible = false;
            r.Batched = true;
        }

        var created = new List<SceneObject>(order.Count);
        foreach (var material in order)
        {
            var obj = root.CreateChild("StaticBatch " + material.Name);
            MeshRenderer.Attach(obj, groups[material], material);
            created.Add(obj);
        }
        return created;
    }
}

using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshData? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Hides the mesh without switching the component off.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Whether this mesh is drawn into the sun's shadow map (its material must cast too).</summary>
    public bool CastsShadows { get; set; } = true;
    /// <summary>Set by <see cref="StaticBatcher"/> on parts it has merged into a batch.</summary>
    public bool Batched { get; internal set; }

    // Where the window's renderer last drew this mesh and in which of its frames (see FrameStep).
    internal Vector3 DrawnAt;
    internal long DrawnFrame = long.MinValue;
    // Its pose that frame, and the frame from which it has kept it.
    internal Matrix4x4 DrawnModel;
    internal long StillSince;
    // The sun's still layer it was last drawn into, and at which pose (see the renderer's shadow pass).
    internal int ShadowLayer;
    internal Matrix4x4 ShadowPose;

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(Scene).Remove(this);
    protected override void OnDestroyed() => RenderRegistry.Of(Scene).Remove(this);

    /// <summary>Adds a renderer to <paramref name="obj"/> in one line.</summary>
    public static MeshRenderer Attach(SceneObject obj, MeshData mesh, Material material)
    {
        var r = obj.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}

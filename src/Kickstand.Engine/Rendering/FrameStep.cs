using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// How far a mesh moved between the renderer's last two frames, so something drawn once for several
/// frames (the sun's shadow map) can put it where it is about to be.
/// </summary>
internal static class FrameStep
{
    /// <summary>A jump further than this in one frame is a placement (a restart at a checkpoint), not movement.</summary>
    public const float MaxStep = 1.5f;

    /// <summary>
    /// Records that <paramref name="renderer"/> is drawn with <paramref name="model"/> in frame
    /// <paramref name="frame"/> (noting from which frame it has kept that pose) and returns its step
    /// since the frame before: zero if it was not drawn then, or if it jumped.
    /// </summary>
    public static Vector3 Take(MeshRenderer renderer, in Matrix4x4 model, long frame)
    {
        if (renderer.DrawnFrame != frame - 1 || renderer.DrawnModel != model) renderer.StillSince = frame;
        renderer.DrawnModel = model;
        return Take(renderer, model.Translation, frame);
    }

    /// <summary>As above, for where the mesh is; its turn is not followed.</summary>
    public static Vector3 Take(MeshRenderer renderer, Vector3 at, long frame)
    {
        var step = renderer.DrawnFrame == frame - 1 ? at - renderer.DrawnAt : Vector3.Zero;
        renderer.DrawnAt = at;
        renderer.DrawnFrame = frame;
        return step.LengthSquared() <= MaxStep * MaxStep ? step : Vector3.Zero;
    }
}

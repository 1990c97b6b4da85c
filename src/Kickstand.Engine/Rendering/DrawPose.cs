using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// Gives the pose to draw an object at between physics steps. A game that wants smooth bodies sets
/// one as a runtime service (the physics layer's interpolation, at <see cref="Clock.FixedAlpha"/>);
/// without it objects are drawn at their world pose.
/// </summary>
public interface IDrawPoseProvider
{
    /// <summary>The interpolated world pose of a body's object, or false when the object has no body.</summary>
    bool TryGetDrawPose(SceneObject obj, out Vector3 position, out Quaternion rotation);
}

/// <summary>World matrices for drawing, in the world frame (row vectors, as System.Numerics composes them).</summary>
public static class DrawPose
{
    public static Matrix4x4 WorldMatrix(SceneObject obj) =>
        Matrix4x4.CreateScale(obj.LossyScale) * Matrix4x4.CreateFromQuaternion(obj.Rotation) * Matrix4x4.CreateTranslation(obj.Position);

    /// <summary>
    /// The matrix to draw <paramref name="obj"/> with: its world matrix, moved with the interpolated pose
    /// of the nearest ancestor (or itself) that the provider knows.
    /// </summary>
    public static Matrix4x4 ForDrawing(SceneObject obj, IDrawPoseProvider? provider)
    {
        var world = WorldMatrix(obj);
        if (provider == null) return world;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (!provider.TryGetDrawPose(o, out var pos, out var rot)) continue;
            var bodyNow = Matrix4x4.CreateFromQuaternion(o.Rotation) * Matrix4x4.CreateTranslation(o.Position);
            var bodyDrawn = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            return Matrix4x4.Invert(bodyNow, out var inv) ? world * inv * bodyDrawn : world;
        }
        return world;
    }
}

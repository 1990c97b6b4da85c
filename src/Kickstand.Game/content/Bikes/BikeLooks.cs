using Kickstand.Engine.Core;

namespace Kickstand.Game.Content.Bikes;

/// <summary>The bike's and rider's meshes.</summary>
internal static class BikeLooks
{
    public static void Dress(SceneObject root, SceneObject frame, SceneObject front, SceneObject rear, SceneObject torso, BikeTuning tuning)
    {
    }
}

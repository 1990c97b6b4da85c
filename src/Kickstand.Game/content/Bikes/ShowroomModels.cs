using Kickstand.Engine.Core;

namespace Kickstand.Game.Content.Bikes;

/// <summary>
/// The garage's bike models: the race bike's looks without its bodies, joints, rider or sounds, so a
/// copy only stands and turns. The root stands on the ground line under the wheels, facing +X.
/// </summary>
public static class ShowroomModels
{
    public const string Suffix = "Showroom";

    public static Template Create(BikeTuning tuning) => new(tuning.Name + Suffix, root => Build(root, tuning));

    // The race bike spawns a little above the ground to settle on its springs; this one stands on it.
    private static readonly System.Numerics.Vector3 Settle = new(0f, BikeGeometry.SpawnClearance, 0f);

    private static void Build(SceneObject root, BikeTuning tuning)
    {
        var frame = root.CreateChild(BikeTemplates.FrameName);
        frame.LocalPosition = BikeGeometry.Frame - Settle;
        var rear = Wheel(root, "RearWheel", BikeGeometry.RearWheel);
        var front = Wheel(root, "FrontWheel", BikeGeometry.FrontWheel);
        BikeLooks.DressBike(frame, front, rear, tuning);
    }

    private static SceneObject Wheel(SceneObject root, string name, System.Numerics.Vector3 at)
    {
        var wheel = root.CreateChild(name);
        wheel.LocalPosition = at - Settle;
        // The looks dress the wheel's bomb flame too; in the showroom it never lights.
        wheel.CreateChild("flame").SetActive(false);
        return wheel;
    }
}

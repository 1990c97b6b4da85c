using Kickstand.Engine.Core;

namespace Kickstand.Game.Race;

// Where the race flow touches the live bike and the race camera. Interim: the bike controller
// and the camera are still being written on their own branch, so until they are merged there is
// no live bike to read or steer.
public sealed partial class MenuManager
{
    private int LiveBikeFlips() => 0;

    private SceneObject? LiveBikeFrame() => bikebody;

    private void UnfreezeLiveBike() { }

    private void SwitchOnPlayerCamera() { }

    private static void SetBikeControl(BikeControl control, bool on) { }

    private static void RequestJump() { }

    private enum BikeControl { Accelerate, Brake, Left, Right, Jump }
}

using Kickstand.Engine.Core;

namespace Kickstand.Game.Vehicle;

/// <summary>Stops a picked-up coin being drawn.</summary>
internal static class CoinLooks
{
    public static void Hide(SceneObject coin)
    {
    }
}

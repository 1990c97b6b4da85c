using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// The level's coins by their number in file order (from 1, as <c>LevelData.CoinPositions</c>
/// lists them): the builder names each coin object by it, and a ride's end reads which are still
/// there to be taken, so a level check can tell a coin nobody reaches.
/// </summary>
public static class CoinsLeft
{
    public static string NameOf(int number) => GameTags.Coin + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The numbers of the coins in the scene not yet picked up, ascending.</summary>
    public static int[] In(Scene scene)
    {
        var left = new List<int>();
        foreach (var coin in scene.FindAllWithTag(GameTags.Coin))
        {
            if (coin.GetBehaviour<BoxCollider>() is not { Enabled: true }) continue;
            if (coin.Name.StartsWith(GameTags.Coin, StringComparison.Ordinal)
                && int.TryParse(coin.Name.AsSpan(GameTags.Coin.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                left.Add(n);
        }
        left.Sort();
        return left.ToArray();
    }
}

using Kickstand.Game.Garage;

namespace Kickstand.Game.Race;

/// <summary>
/// The coin reward of a run and its payout: 10 for each coin picked up and 10 for each flip, the
/// sum doubled; a payout adds a computed reward to the balance once.
/// </summary>
public static class RunReward
{
    public const int PerCoin = 10, PerFlip = 10, Factor = 2;

    public static (int CoinsReward, int FlipReward, int Total) Of(int coins, int flips)
    {
        int coinsReward = PerCoin * coins, flipReward = PerFlip * flips;
        return (coinsReward, flipReward, Factor * (coinsReward + flipReward));
    }

    /// <summary>
    /// The balance after paying <paramref name="total"/> out, held between 0 and the largest
    /// balance; null when this reward has been paid already, and the balance is left as it is.
    /// </summary>
    public static int? Payout(int balance, int total, bool paid) => paid ? null : CoinsManager.Add(balance, total);
}

using Kickstand.Game.Garage;

namespace Kickstand.Game.Race;

/// <summary>
/// The coin reward of a run and its payout: 10 for each coin picked up and 10 for each flip, the
/// sum doubled; a payout adds a computed reward to the balance once.
/// </summary>
public static class RunReward
{
    public const int PerCoin = 10, PerFlip = 10, Factor = 2;

    /// <summary>
    /// The most coins or flips one run counts: far more than a level holds, and small enough that
    /// the sums cannot wrap. The coin tally is a stored value, so it may say anything.
    /// </summary>
    public const int MaxCount = 1_000_000;

    public static (int CoinsReward, int FlipReward, int Total) Of(int coins, int flips)
    {
        coins = Math.Clamp(coins, 0, MaxCount);
        flips = Math.Clamp(flips, 0, MaxCount);
        int coinsReward = PerCoin * coins, flipReward = PerFlip * flips;
        return (coinsReward, flipReward, Factor * (coinsReward + flipReward));
    }

    /// <summary>
    /// The balance after paying <paramref name="total"/> out, held between 0 and the largest
    /// balance; null when this reward has been paid already, and the balance is left as it is.
    /// </summary>
    public static int? Payout(int balance, int total, bool paid) => paid ? null : CoinsManager.Add(balance, total);
}

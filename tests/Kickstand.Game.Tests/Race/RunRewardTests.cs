using Kickstand.Game.Race;

namespace Kickstand.Game.Tests.Race;

public sealed class RunRewardTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(3, 2, 30, 20, 100)]
    [InlineData(1, 0, 10, 0, 20)]
    [InlineData(0, 5, 0, 50, 100)]
    [InlineData(60, 1, 600, 10, 1220)]
    // A tally no run can reach (a hand-edited "counter") is held at the most a run counts, never wrapped.
    [InlineData(int.MaxValue, 0, 10 * RunReward.MaxCount, 0, 20 * RunReward.MaxCount)]
    [InlineData(429_496_730, int.MaxValue, 10 * RunReward.MaxCount, 10 * RunReward.MaxCount, 40 * RunReward.MaxCount)]
    [InlineData(-5, -1, 0, 0, 0)]
    [InlineData(int.MinValue, 3, 0, 30, 60)]
    public void The_reward_is_ten_a_coin_and_ten_a_flip_doubled(int coins, int flips, int coinsReward, int flipReward, int total) =>
        Assert.Equal((coinsReward, flipReward, total), RunReward.Of(coins, flips));

    [Theory]
    [InlineData(1000, 100, false, 1100)]
    [InlineData(1000, 0, false, 1000)]
    [InlineData(0, 20, false, 20)]
    // The balance is held at the largest one rather than wrapping round to a negative.
    [InlineData(int.MaxValue - 10, 100, false, int.MaxValue)]
    // Paid already: the balance is not touched at all.
    [InlineData(1000, 100, true, null)]
    [InlineData(0, 0, true, null)]
    public void A_payout_adds_a_reward_once(int balance, int total, bool paid, int? after) =>
        Assert.Equal(after, RunReward.Payout(balance, total, paid));
}

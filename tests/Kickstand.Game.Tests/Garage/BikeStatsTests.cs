/*
 * Checks how a bike's figures become ratings and how the garage card draws them. The first test
 * calls BikeStats.Rating directly on plain arrays; the second drives a whole garage through
 * GarageRig and reads the card's bars as text after each arrow.
 */
using Kickstand.Game.Garage;

namespace Kickstand.Game.Tests.Garage;

public class BikeStatsTests
{
    /// <summary>
    /// With 1, 2, 3 the low rates 3, the high 5 and the midpoint 4. Equal values have no spread to
    /// divide by, and both rate 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4f, 4.4f, 4f, 4f }, new[] { 3, 5, 3, 3 })]
    [InlineData(new[] { 1f, 2f, 3f }, new[] { 3, 4, 5 })]
    [InlineData(new[] { 2f, 2f }, new[] { 3, 3 })]
    public void Each_bike_is_rated_from_three_squares_for_the_catalogue_low_to_five_for_its_high(float[] values, int[] ratings)
    {
        Assert.Equal(ratings, values.Select((_, i) => BikeStats.Rating(values, i)).ToArray());
    }

    [Fact]
    public void The_card_shows_the_bike_on_show_and_follows_the_arrows()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        var card = rig.Canvas.Find(Kickstand.Game.Scenes.GarageUi.AllUiName + "/Stats")!;
        // Looks the labels up again on each call, so a frame must run after an arrow before the
        // bars are compared.
        string Bars() => string.Join("|", new[] { "Grip", "Comfort", "Weight" }.Select(n => card.Find(n)!.GetBehaviour<Kickstand.Engine.Ui.UiText>()!.Text));
        Assert.Equal("■■■□□|■■■□□|■■■□□", Bars());
        rig.Garage.Next();                 // the red bike: grippier
        rig.Frames(1);
        Assert.Equal("■■■■■|■■■□□|■■■□□", Bars());
        rig.Garage.Next();                 // the green bike: softer, longer springs
        rig.Frames(1);
        Assert.Equal("■■■□□|■■■■■|■■■□□", Bars());
        rig.Garage.Next();                 // the purple bike: heavier
        rig.Frames(1);
        Assert.Equal("■■■□□|■■■□□|■■■■■", Bars());
    }
}

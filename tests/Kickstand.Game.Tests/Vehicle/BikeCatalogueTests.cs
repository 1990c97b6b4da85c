/*
 * Pins the order, names and valid indices of the shipped bikes, since a bike is picked by its
 * index and a changed order would hand out another one.
 */
using Kickstand.Game.Content.Bikes;

namespace Kickstand.Game.Tests.Vehicle;

public sealed class BikeCatalogueTests
{
    [Fact]
    public void The_four_bikes_come_in_showroom_order_with_their_names()
    {
        Assert.Equal(["MotoCS", "MotoCSRed", "MotoCSGreen", "MotoCSPurple"], BikeCatalogue.Shipped.Entries.Select(b => b.TemplateName));
        Assert.Equal(["BLUE", "RED", "GREEN", "PURPLE"], BikeCatalogue.Shipped.Entries.Select(b => b.DisplayName));
        // The copy's name is the template's name with (Clone) added.
        Assert.Equal("MotoCSGreen(Clone)", BikeCatalogue.Shipped.Entries[2].CopyName);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Only_indices_of_the_catalogue_name_a_bike(int index, bool has) =>
        Assert.Equal(has, BikeCatalogue.Shipped.Has(index));
}
